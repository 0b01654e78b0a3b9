using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Ui;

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

/// <summary>A sprite by name, a row of the sprites catalogue.</summary>
public sealed class SpriteDictionary
{
    public string name = "";
    public Sprite? sprite;

    public SpriteDictionary() { }

    public SpriteDictionary(string name, Sprite? sprite)
    {
        this.name = name;
        this.sprite = sprite;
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
