using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale;

/// <summary>
/// The catalogue of visual assets looked up by name: effect templates, sprites and colours, each a small
/// table where the first row of a name wins. Plays effects at a position (recoloured if asked), makes the
/// floating amount labels, and recolours the particle systems of an effect. Effects made without a parent
/// go under the game's trash container, which the game empties at every return home.
/// </summary>
public sealed partial class VfxManager : BVBehaviour
{
    public Dictionary[] templates = Array.Empty<Dictionary>();
    public SpriteDictionary[] sprites = Array.Empty<SpriteDictionary>();
    public ColorDictionary[] colors = Array.Empty<ColorDictionary>();

    /// <summary>Content values; no operation reads them.</summary>
    public float cdFire;
    public float fireRate = 0.5f;

    /// <summary>Labels made without <c>instant</c>, hidden until something starts them; each leaves the list when it floats.</summary>
    public List<FloatingGUI> floatingGuis = new();

    private readonly List<ParticleSystem> _systems = new();

    public Template? GetTemplate(string name)
    {
        for (var i = 0; i < templates.Length; i++)
        {
            if (string.Equals(templates[i].name, name, StringComparison.Ordinal)) return templates[i].template;
        }
        World.Log.Error("[VFX] TEMPLATE NOT FOUND " + name);
        return null;
    }

    /// <summary>The sprite of the first row named <paramref name="name"/>, or null (an image then shows no sprite).</summary>
    public Sprite? GetSprite(string name)
    {
        for (var i = 0; i < sprites.Length; i++)
        {
            if (string.Equals(sprites[i].name, name, StringComparison.Ordinal)) return sprites[i].sprite;
        }
        World.Log.Error("[VFX] SPRITE NOT FOUND " + name);
        return null;
    }

    /// <summary>The colour of the first row named <paramref name="name"/>; opaque magenta for a missing name, so the content error shows.</summary>
    public Color GetColor(string name)
    {
        for (var i = 0; i < colors.Length; i++)
        {
            if (string.Equals(colors[i].name, name, StringComparison.Ordinal)) return colors[i].color;
        }
        World.Log.Error("[VFX] COLOR NOT FOUND " + name);
        return MissingColor;
    }

    public static readonly Color MissingColor = new(1f, 0f, 1f, 1f);

    public void PlayVfx(Template? template, Vector3 position, Quaternion rotation, float size) =>
        PlayVfxCustomParent(template, position, rotation, Trash(), size);

    public void PlayVfxCustomParent(Template? template, Vector3 position, Quaternion rotation, Transform? parent, float size) =>
        Create(template, position, rotation, parent, size);

    public void GetNPlayVfx(string name, Vector3 position, Quaternion rotation, float size) =>
        PlayVfx(GetTemplate(name), position, rotation, size);

    public void GetNPlayVfxCustomParent(string name, Vector3 position, Quaternion rotation, Transform? parent, float size) =>
        PlayVfxCustomParent(GetTemplate(name), position, rotation, parent, size);

    public void GetNPlayVfxCustomParentWithColor(string name, Vector3 position, Quaternion rotation, Transform? parent, Color color, float size) =>
        PlayVfxWithColor(GetTemplate(name), position, rotation, size, color, parent);

    public void PlayVfxWithColor(Template? template, Vector3 position, Quaternion rotation, float size, Color color, Transform? parent) =>
        PlayVfxWithColorGM(template, position, rotation, size, color, parent);

    /// <summary>Plays the effect with every particle system's start colour set to <paramref name="color"/>, each keeping its own start alpha.</summary>
    public SceneObject? PlayVfxWithColorGM(Template? template, Vector3 position, Quaternion rotation, float size, Color color, Transform? parent)
    {
        var instance = Create(template, position, rotation, parent, size);
        if (instance == null) return null;
        Systems(instance);
        for (var i = 0; i < _systems.Count; i++) SetColorMain(_systems[i], color);
        _systems.Clear();
        return instance;
    }

    /// <summary>
    /// Recolours an effect: coloured start colours take <paramref name="color"/> (keeping their alpha), white
    /// ones stay white; every colour-over-lifetime gradient takes the whole colour at its key times, with its
    /// alpha keys kept.
    /// </summary>
    public void SetColorAll(SceneObject? templateVFX, Color color)
    {
        if (!templateVFX.Exists()) return;
        Systems(templateVFX!);
        for (var i = 0; i < _systems.Count; i++)
        {
            var system = _systems[i];
            var start = system.StartColor;
            if (start.R != 1f || start.G != 1f || start.B != 1f) system.StartColor = new Color(color.R, color.G, color.B, start.A);

            var old = system.ColorOverLifetime;
            var keys = old.ColorKeys;
            for (var k = 0; k < keys.Length; k++) keys[k] = new GradientColorKey(color, keys[k].Time);
            system.ColorOverLifetime = new Gradient(keys, old.AlphaKeys);
        }
        _systems.Clear();
    }

    /// <summary>Sets one particle system's start colour to <paramref name="color"/>, keeping its start alpha.</summary>
    public void SetColorMain(ParticleSystem? templateVFX, Color color)
    {
        if (!templateVFX.Exists()) return;
        templateVFX!.StartColor = new Color(color.R, color.G, color.B, templateVFX.StartColor.A);
    }

    /// <summary>
    /// Makes a floating amount label on <paramref name="pos"/>, <paramref name="offset"/> units above it, prepared
    /// hidden; <paramref name="instant"/> plays it at once, otherwise it waits in <see cref="floatingGuis"/>.
    /// </summary>
    public void CreateFloatingGui(Transform? pos, int amount, string name, float altitude, float duration, Color color,
        string prefix, float offset, bool instant)
    {
        var template = GetTemplate(EffectTemplates.FLOATING_GUI);
        if (template == null || !pos.Exists()) return;
        var label = template.Instantiate<FloatingGUI>(pos!.Position + Vector3.UnitY * offset, Quaternion.Identity, pos);
        if (label == null)
        {
            World.Log.Error("[VFX] " + EffectTemplates.FLOATING_GUI + " carries no FloatingGUI");
            return;
        }
        label.SetUpFloatGui(prefix, amount, name, altitude, duration, color);
        if (instant) label.FloatGui();
        else floatingGuis.Add(label);
    }

    private SceneObject? Create(Template? template, Vector3 position, Quaternion rotation, Transform? parent, float size)
    {
        if (template == null) return null;
        // Effects are short-lived and many: a played-out one is handed out again as the next of its kind.
        var instance = ScenePool.Of(World).Take(template, position, rotation, parent);
        instance.Transform.LocalScale = new Vector3(size);
        return instance;
    }

    private Transform? Trash()
    {
        var g = game;
        return g.Exists() && g!.trash.Exists() ? g.trash!.Transform : null;
    }

    private void Systems(SceneObject obj)
    {
        _systems.Clear();
        obj.GetComponentsInChildren(_systems, includeInactive: true);
    }
}
