using System.Globalization;
using Brixvale.Platform.Json;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

// Stored or read as JSON here; the build writes the reader and writer.
[assembly: JsonType(typeof(Brixvale.Ostrel.LanguageInfo[]))]
[assembly: JsonType(typeof(Dictionary<string, string>))]

namespace Brixvale.Ostrel;

/// <summary>One language the game offers, with the name of its flag sprite.</summary>
public sealed class LanguageInfo
{
    public string code = "";
    public string name = "";
    public string flag = "";
}

/// <summary>
/// Localisation: the languages of the content file <see cref="RESOURCE_PATH"/>, each with its text table
/// "I18n/" + code, the current one (stored in the SDK data as its code) and its flag. Labels keep the text the game
/// sets (including the Chinese key texts such as "等级" + level); this manager is the world's localiser, so what
/// the player reads is the current language's version. Until a language is chosen it is the device's when the list
/// has it, else the first. A stored code the list does not know reads as the first language.
/// </summary>
public sealed class I18nManager : BaseManager, ITextLocalizer
{
    public const string RESOURCE_PATH = "I18n/Languages";
    public const string TABLE_PATH = "I18n/";
    public const string LOG_PREFIX = "[Ostrel][I18N] ";

    /// <summary>The placeholder of a table entry that stands for a whole number ("等级{0}" → "LEVEL {0}").</summary>
    public const string NUMBER = "{0}";

    private LanguageInfo[] _languages = { new() { code = "EN", name = "English", flag = "EN" } };
    private TextTable[] _tables = { TextTable.Empty };
    private int _current = -1;

    public IReadOnlyList<LanguageInfo> languages => _languages;

    /// <summary>Raised with the new code after the language changed.</summary>
    public event Action<string>? onLanguageChange;

    protected override void Awake()
    {
        base.Awake();
        LoadLanguages();
        UiSystem.Of(World).Localizer = this;
    }

    protected override void OnDestroy()
    {
        var ui = UiSystem.Of(World);
        if (ReferenceEquals(ui.Localizer, this)) ui.Localizer = null;
        base.OnDestroy();
    }

    public int Count => _languages.Length;

    public LanguageInfo GetCurrentLanguage() => _languages[CurrentIndex()];

    /// <summary>The flag sprite of the current language.</summary>
    public string GetCurrentStrite() => GetCurrentLanguage().flag;

    /// <summary>Switches to the next language of the list, after the last back to the first.</summary>
    public void NextLanguages() => SetLanguage(_languages[(CurrentIndex() + 1) % _languages.Length].code);

    /// <summary>Stores <paramref name="code"/> when it is one of the languages; any other code is ignored.</summary>
    public bool SetLanguage(string code)
    {
        var index = IndexOf(code);
        if (index < 0) return false;
        var data = bvManager?.dataManager;
        if (!data.Exists()) return false;
        data!.SetLanguage(_languages[index].code);
        UiSystem.Of(World).LanguageChanged();
        onLanguageChange?.Invoke(_languages[index].code);
        return true;
    }

    /// <summary>
    /// What the player reads for <paramref name="source"/>: the current language's entry, else the first language's,
    /// else the text itself (numbers, names).
    /// </summary>
    public string Translate(string source)
    {
        if (string.IsNullOrEmpty(source)) return source ?? "";
        var index = CurrentIndex();
        if (_tables[index].TryTranslate(source, out var shown)) return shown;
        if (index != 0 && _tables[0].TryTranslate(source, out shown)) return shown;
        return source;
    }

    /// <summary>Whether the current language's table (or the first language's) has an entry for <paramref name="source"/>.</summary>
    public bool Knows(string source) =>
        _tables[CurrentIndex()].TryTranslate(source, out _) || _tables[0].TryTranslate(source, out _);

    private string SystemLanguage()
    {
        try
        {
            return OstrelEnvironment.Of(World).SystemLanguage() ?? "";
        }
        catch (CultureNotFoundException)
        {
            return "";
        }
    }

    private void LoadLanguages()
    {
        var asset = World.Resources.Load<TextAsset>(RESOURCE_PATH);
        if (asset == null) return;
        LanguageInfo[] read;
        try
        {
            read = JsonText.FromJson<LanguageInfo[]>(asset.text) ?? Array.Empty<LanguageInfo>();
        }
        catch (JsonFormatException e)
        {
            World.Log.Error(LOG_PREFIX + RESOURCE_PATH + " is not readable (" + e.Message + "); English only.");
            return;
        }
        var languages = new List<LanguageInfo>();
        var tables = new List<TextTable>();
        for (var i = 0; i < read.Length; i++)
        {
            var language = read[i];
            if (language == null || string.IsNullOrEmpty(language.code)) continue;
            var table = LoadTable(language.code);
            if (table == null) continue;
            languages.Add(language);
            tables.Add(table);
        }
        if (languages.Count == 0)
        {
            World.Log.Warning(LOG_PREFIX + RESOURCE_PATH + " lists no language with a text table; English only.");
            return;
        }
        _languages = languages.ToArray();
        _tables = tables.ToArray();
    }

    // A language whose table is missing or broken is not offered: half a translation is worse than none.
    private TextTable? LoadTable(string code)
    {
        var path = TABLE_PATH + code;
        var asset = World.Resources.Load<TextAsset>(path);
        if (asset == null)
        {
            World.Log.Error(LOG_PREFIX + path + " is missing; " + code + " is not offered.");
            return null;
        }
        try
        {
            var entries = JsonText.FromJson<Dictionary<string, string>>(asset.text);
            return entries == null ? TextTable.Empty : new TextTable(entries);
        }
        catch (JsonFormatException e)
        {
            World.Log.Error(LOG_PREFIX + path + " is not readable (" + e.Message + "); " + code + " is not offered.");
            return null;
        }
    }

    private int CurrentIndex()
    {
        var data = bvManager?.dataManager;
        // Until the player picks one, the device's language when the game offers it; nothing is written for that.
        var stored = !data.Exists() ? "" : data!.HasLanguage() ? data.GetLanguage() : SystemLanguage();
        // The stored code is read from the store each time; remember where it sits in the list.
        if (_current >= 0 && _current < _languages.Length && string.Equals(_languages[_current].code, stored, StringComparison.Ordinal))
            return _current;
        var index = IndexOf(stored);
        _current = index < 0 ? 0 : index;
        return _current;
    }

    private int IndexOf(string code)
    {
        for (var i = 0; i < _languages.Length; i++)
        {
            if (string.Equals(_languages[i].code, code, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>One language's texts: whole texts, and texts around one whole number.</summary>
    internal sealed class TextTable
    {
        public static readonly TextTable Empty = new(new Dictionary<string, string>());

        private readonly Dictionary<string, string> _exact = new(StringComparer.Ordinal);
        private readonly List<(string Prefix, string Suffix, string Shown)> _numbered = new();

        public TextTable(Dictionary<string, string> entries)
        {
            foreach (var (key, value) in entries)
            {
                if (string.IsNullOrEmpty(key) || value == null) continue;
                var at = key.IndexOf(NUMBER, StringComparison.Ordinal);
                if (at < 0) _exact[key] = value;
                else _numbered.Add((key[..at], key[(at + NUMBER.Length)..], value));
            }
            // The longest frame first, so "UNLOCK Level {0}" wins over a shorter one that also fits.
            _numbered.Sort(static (a, b) => (b.Prefix.Length + b.Suffix.Length).CompareTo(a.Prefix.Length + a.Suffix.Length));
        }

        public bool TryTranslate(string source, out string shown)
        {
            if (_exact.TryGetValue(source, out shown!)) return true;
            for (var i = 0; i < _numbered.Count; i++)
            {
                var (prefix, suffix, template) = _numbered[i];
                if (source.Length <= prefix.Length + suffix.Length) continue;
                if (!source.StartsWith(prefix, StringComparison.Ordinal) || !source.EndsWith(suffix, StringComparison.Ordinal)) continue;
                var number = source.AsSpan(prefix.Length, source.Length - prefix.Length - suffix.Length);
                if (!IsWholeNumber(number)) continue;
                shown = template.Replace(NUMBER, number.ToString(), StringComparison.Ordinal);
                return true;
            }
            shown = source;
            return false;
        }

        private static bool IsWholeNumber(ReadOnlySpan<char> text)
        {
            var start = text.Length > 1 && text[0] == '-' ? 1 : 0;
            for (var i = start; i < text.Length; i++)
            {
                if (text[i] is < '0' or > '9') return false;
            }
            return text.Length > start;
        }
    }
}
