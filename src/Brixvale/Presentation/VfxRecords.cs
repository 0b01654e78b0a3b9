using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;

namespace Brixvale;

/// <summary>An effect or object template by name, a row of the effects catalogue.</summary>
public sealed class Dictionary
{
    public string name = "";
    public Template? template;

    public Dictionary() { }

    public Dictionary(string name, Template? template)
    {
        this.name = name;
        this.template = template;
    }
}

/// <summary>A colour by name, a row of the effects catalogue.</summary>
public sealed class ColorDictionary
{
    public string name = "";
    public Color color;

    public ColorDictionary() { }

    public ColorDictionary(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }
}
