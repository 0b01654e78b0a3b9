using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using static Brixvale.Platform.Ui.UiAnchor;
using static Brixvale.Platform.Ui.UiFactory;
using Brixvale.Platform;

namespace Brixvale.Ostrel;

/// <summary>
/// The look and the building blocks of the SDK layer's overlays (ads, waiting veil, consent, rating, no internet,
/// network debugging), on top of the engine's placed builders (UiFactory) and named anchors (UiAnchor). Each
/// overlay is its own screen canvas, sorted above every game screen, on the user-interface layer, so clicks reach it
/// before anything of the game.
/// </summary>
public static class OverlayKit
{
    // Game screens sort in the tens; the SDK's overlays sit far above them, in this order.
    public const int BannerStripOrder = 1000;
    public const int BannerOrder = 1001;
    public const int SettingsOrder = 1050;
    public const int WaitingOrder = 1100;
    public const int FullScreenAdOrder = 1200;
    public const int DialogOrder = 1300;
    public const int NoInternetOrder = 1400;
    public const int DebugOrder = 1500;

    public const string StructureSprites = "Sprites/Structures/";
    public const string ArenaSprites = "Sprites/Arenas/";

    public static readonly Vector4 White = new(1f, 1f, 1f, 1f);
    public static readonly Vector4 Ink = new(0.09f, 0.10f, 0.16f, 1f);
    public static readonly Vector4 Navy = new(0.08f, 0.12f, 0.26f, 1f);
    public static readonly Vector4 Card = new(0.96f, 0.97f, 1f, 1f);
    public static readonly Vector4 CardDark = new(0.13f, 0.16f, 0.27f, 0.97f);
    public static readonly Vector4 Muted = new(0.42f, 0.46f, 0.58f, 1f);
    public static readonly Vector4 Green = new(0.30f, 0.78f, 0.30f, 1f);
    public static readonly Vector4 Blue = new(0.22f, 0.52f, 0.96f, 1f);
    public static readonly Vector4 Gold = new(1f, 0.76f, 0.20f, 1f);
    public static readonly Vector4 Red = new(0.92f, 0.30f, 0.26f, 1f);
    public static readonly Vector4 Grey = new(0.50f, 0.55f, 0.66f, 1f);
    public static readonly Vector4 Veil = new(0.02f, 0.03f, 0.08f, 0.72f);
    public static readonly Vector4 Shadow = new(0f, 0f, 0f, 0.35f);

    /// <summary>Makes <paramref name="obj"/> the root canvas of an overlay, on the user-interface layer.</summary>
    public static Canvas MakeCanvas(SceneObject obj, int sortOrder)
    {
        obj.Layer = UiFactory.UiLayer;
        var canvas = obj.GetComponent<Canvas>() ?? obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A full-screen plain colour that also keeps the pointer off what lies beneath.</summary>
    public static UiImage Backdrop(string name, Transform parent, Vector4 color)
    {
        var image = CreateImage(name, parent, Vector2.Zero, color);
        image.Rect.Stretch();
        return image;
    }

    /// <summary>A rounded card with the soft drop shadow of the game's panels.</summary>
    public static UiImage Panel(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        Vector4 color, float radius = 64f)
    {
        var image = CreateImage(name, parent, anchor, pivot, position, size, color, radius);
        image.ShadowColor = Shadow;
        image.ShadowOffset = new Vector2(0f, -14f);
        image.ShadowSoftness = 28f;
        return image;
    }

    /// <summary>A picture that keeps its aspect and lets the pointer through.</summary>
    public static UiImage Picture(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Sprite? sprite)
    {
        var image = CreateIcon(name, parent, anchor, pivot, position, size, sprite, White);
        // Without its art (content not mounted) the picture is left out rather than drawn as a white block.
        if (sprite == null) image.Color = Vector4.Zero;
        return image;
    }

    /// <summary>A big bold label with a dark outline, for titles and numbers.</summary>
    public static UiText Title(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size,
        string text, float fontSize, Vector4 color)
    {
        var label = CreateText(name, parent, anchor, pivot, position, size, text, fontSize, color);
        label.Bold = true;
        label.OutlineWidth = MathF.Max(4f, fontSize * 0.05f);
        label.OutlineColor = new Vector4(0f, 0f, 0f, 0.55f);
        label.AutoSize = true;
        label.Wrap = false;
        return label;
    }

    /// <summary>A round raised button with a white cross: the close button of every overlay.</summary>
    public static UiButton CloseButton(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size)
    {
        var button = CreateButton(name, parent, anchor, pivot, position, new Vector2(size), new Vector4(0.20f, 0.23f, 0.34f, 1f), "");
        var image = button.SceneObject.GetComponent<UiImage>()!;
        image.CornerRadius = size;
        for (var i = 0; i < 2; i++)
        {
            var bar = CreateImage(i == 0 ? "Cross1" : "Cross2", button.Transform, Center, Center, Vector2.Zero,
                new Vector2(size * 0.52f, size * 0.11f), White, size * 0.06f);
            bar.RaycastTarget = false;
            bar.Transform.LocalEulerAngles = new Vector3(0f, 0f, i == 0 ? 45f : -45f);
        }
        return button;
    }

    /// <summary>A rounded bar: the track, and the fill inside it (horizontal, from the left).</summary>
    public static UiImage Gauge(string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Vector4 fill)
    {
        var track = CreateImage(name, parent, anchor, pivot, position, size, new Vector4(0.04f, 0.05f, 0.10f, 0.8f), size.Y * 0.5f);
        track.RaycastTarget = false;
        var bar = CreateImage("Fill", track.Transform, Vector2.Zero, fill, (size.Y - 16f) * 0.5f);
        bar.Rect.Stretch(8f, 8f, 8f, 8f);
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return bar;
    }

    /// <summary>
    /// A picture of the content, or null when there is none. Uses the registry's PNG loader when one is set, and
    /// otherwise reads the file once and keeps it in the registry.
    /// </summary>
    public static Sprite? LoadSprite(World world, string path)
    {
        var resources = world.Resources;
        var sprite = resources.Load<Sprite>(path);
        if (sprite != null) return sprite;
        var file = resources.FilePath(path);
        if (file == null || !file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return null;
        try
        {
            sprite = Sprite.FromFile(path[(path.LastIndexOf('/') + 1)..], file);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            world.Log.Warning("[Ostrel][UI] picture " + path + " is not readable: " + e.Message);
            return null;
        }
        resources.Register(path, sprite);
        return sprite;
    }

    /// <summary>The structure picture a house creative advertises ("house_turret" shows the turret).</summary>
    public static string CreativeSprite(string creativeId) => creativeId switch
    {
        "house_turret" => "Turrets",
        "house_generator" => "Generators",
        "house_mortar" => "Mortars",
        "house_watchtower" => "WatchTowers",
        "house_tent" => "Tents",
        _ => "Barracks",
    };

    /// <summary>A ring with a fading tail, for spinners (drawn once).</summary>
    public static Sprite SpinnerSprite => Spinner.Value;

    /// <summary>A five-pointed star (drawn once).</summary>
    public static Sprite StarSprite => Star.Value;

    /// <summary>A faceted gem, the tier marker of structures (drawn once).</summary>
    public static Sprite GemSprite => Gem.Value;

    /// <summary>A white disc, for round icons and rings.</summary>
    public static Sprite DiscSprite => Disc.Value;

    private static readonly Lazy<Sprite> Spinner = new(() => Sprite.Draw("OverlaySpinner", 128, 128, static (x, y) =>
    {
        var dx = x + 0.5f - 64f;
        var dy = y + 0.5f - 64f;
        var r = MathF.Sqrt(dx * dx + dy * dy);
        if (r < 40f || r > 60f) return Vector4.Zero;
        // Turning anticlockwise on screen, the bright head leads and the tail fades behind it.
        var angle = (StableMath.Atan2(dy, dx) + MathF.PI) / (2f * MathF.PI);
        var edge = Math.Clamp(MathF.Min(r - 40f, 60f - r), 0f, 1.5f) / 1.5f;
        return new Vector4(1f, 1f, 1f, (0.1f + 0.9f * angle) * edge);
    }));

    private static readonly Lazy<Sprite> Star = new(() => Sprite.Draw("OverlayStar", 96, 96, static (x, y) =>
    {
        var p = new Vector2(x + 0.5f - 48f, 48f - (y + 0.5f) - 3f);
        return InStar(p, 46f, 19f) ? White : Vector4.Zero;
    }));

    private static readonly Lazy<Sprite> Gem = new(() => Sprite.Draw("OverlayGem", 64, 64, static (x, y) =>
    {
        var dx = MathF.Abs(x + 0.5f - 32f) / 30f;
        var dy = MathF.Abs(y + 0.5f - 32f) / 30f;
        if (dx + dy > 1f) return Vector4.Zero;
        if (dx + dy > 0.84f) return new Vector4(0.10f, 0.30f, 0.55f, 1f);
        return y < 32 ? new Vector4(0.60f, 0.88f, 1f, 1f) : new Vector4(0.22f, 0.58f, 0.96f, 1f);
    }));

    private static readonly Lazy<Sprite> Disc = new(() => Sprite.Draw("OverlayDisc", 128, 128, static (x, y) =>
    {
        var dx = x + 0.5f - 64f;
        var dy = y + 0.5f - 64f;
        var a = Math.Clamp(63f - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        return new Vector4(1f, 1f, 1f, a);
    }));

    // Inside a star of five points: the point's angle folded into one tenth of a turn against the edge line.
    private static bool InStar(Vector2 p, float outer, float inner)
    {
        var r = StableMath.Length(p);
        if (r > outer) return false;
        if (r < inner) return true;
        var sector = MathF.PI / 5f;
        var a = StableMath.Atan2(p.X, p.Y);
        a = sector - MathF.Abs((a % (2f * sector) + 2f * sector) % (2f * sector) - sector);
        // Tip at a = 0 (radius outer), valley at a = sector (radius inner); the edge is the straight line between.
        var tip = new Vector2(0f, outer);
        var valley = new Vector2(StableMath.Sin(sector) * inner, StableMath.Cos(sector) * inner);
        var q = new Vector2(StableMath.Sin(a) * r, StableMath.Cos(a) * r);
        var edge = valley - tip;
        var cross = edge.X * (q.Y - tip.Y) - edge.Y * (q.X - tip.X);
        return cross <= 0f;
    }
}

/// <summary>Turns its object about the screen's axis in real time, so it spins while the game is frozen.</summary>
public sealed class OverlaySpinner : Behaviour
{
    public float degreesPerSecond = -270f;

    private float _angle;

    protected override void Update()
    {
        _angle = (_angle + degreesPerSecond * World.Clock.UnscaledDeltaTime) % 360f;
        Transform.LocalEulerAngles = new Vector3(0f, 0f, _angle);
    }
}
