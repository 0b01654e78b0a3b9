using Brixvale.Platform.Scene;
using Brixvale.Platform.Json;

namespace Brixvale.Ostrel;

/// <summary>One language the game offers, with the name of its flag sprite.</summary>
public sealed class LanguageInfo
{
    public string code = "";
    public string name = "";
    public string flag = "";
}

/// <summary>
/// Localisation: the languages of the content file <see cref="RESOURCE_PATH"/>, the current one (stored in the
/// SDK data as its code) and its flag. A stored code the list does not know reads as the first language.
/// </summary>
public sealed class I18nManager : BaseManager
{
    public const string RESOURCE_PATH = "I18n/Languages";

    private LanguageInfo[] _languages = { new() { code = "EN", name = "English", flag = "EN" } };

    public IReadOnlyList<LanguageInfo> languages => _languages;

    /// <summary>Raised with the new code after the language changed.</summary>
    public event Action<string>? onLanguageChange;

    protected override void Awake()
    {
        base.Awake();
        var asset = World.Resources.Load<TextAsset>(RESOURCE_PATH);
        if (asset == null) return;
        try
        {
            var read = JsonText.FromJson<LanguageInfo[]>(asset.text);
            var valid = Array.FindAll(read ?? Array.Empty<LanguageInfo>(), l => l != null && !string.IsNullOrEmpty(l.code));
            if (valid.Length > 0) _languages = valid;
            else World.Log.Warning("[Ostrel][I18N] " + RESOURCE_PATH + " lists no language; English only.");
        }
        catch (JsonFormatException e)
        {
            World.Log.Error("[Ostrel][I18N] " + RESOURCE_PATH + " is not readable (" + e.Message + "); English only.");
        }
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
        onLanguageChange?.Invoke(_languages[index].code);
        return true;
    }

    private int CurrentIndex()
    {
        var data = bvManager?.dataManager;
        var index = data.Exists() ? IndexOf(data!.GetLanguage()) : -1;
        return index < 0 ? 0 : index;
    }

    private int IndexOf(string code)
    {
        for (var i = 0; i < _languages.Length; i++)
        {
            if (string.Equals(_languages[i].code, code, StringComparison.Ordinal)) return i;
        }
        return -1;
    }
}
