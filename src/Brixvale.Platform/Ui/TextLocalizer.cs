namespace Brixvale.Platform.Ui;

/// <summary>
/// Turns the text a label is set to into the text the player reads in the current language. Labels keep their
/// own text; they draw and lay out the translation, asked again only when their text or the localiser changes.
/// </summary>
public interface ITextLocalizer
{
    /// <summary>The text to show for <paramref name="source"/>; the same reference when there is nothing to translate.</summary>
    string Translate(string source);
}
