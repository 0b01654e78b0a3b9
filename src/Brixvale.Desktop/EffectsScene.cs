using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Geometry;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Storage;
using Brixvale.Platform.Ui;

namespace Brixvale.Desktop;

/// <summary>
/// The game's effects on a patch of board, played through the real effects catalogue over and over: the drop
/// ring "Nova" on a slot, the merge burst "NovaSpawn" on a structure, an "fxExplosion" on the opponent's side,
/// and a "+200" coin label floating up from a gold counter.
/// </summary>
internal static class EffectsScene
{
    public static readonly Vector3 NovaAt = new(-1.225f, 0.1f, -2.2f);
    public static readonly Vector3 NovaSpawnAt = new(1.225f, 0.1f, -2.2f);
    public static readonly Vector3 ExplosionAt = new(0f, 1.2f, 4.2f);

    public static void Build(World world, List<GalleryScene.Label> labels)
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // No banner: this scene shows the effects and nothing of the publishing layer.
        var config = AdsShowcase.ReadConfig();
        config.BannerDisplayOnInit = false;
        GameScene.Build(world, new GameOptions(new MemoryKeyValueStore()) { ContentFolder = content, Config = config });

        using var _ = World.Enter(world);
        var game = BVBehaviour.game!;
        game.trash ??= game.SceneObject.AddSceneObject("Trash");
        // The overlay's captions follow the test camera, so it stands in for the game's own.
        var gameCamera = Camera.GetMain(world);
        if (gameCamera != null) gameCamera.Enabled = false;
        // Only the effects' own patch of board is shown, not the player's grid.
        BVBehaviour.player?.SceneObject.SetActive(false);

        var root = new SceneObject("Effects");
        var palette = ArenaPalettes.Of(ArenaStyle.Grass);
        palette.ApplyTo(root.AddComponent<RenderSettings>());
        var cam = SceneObject.Create("Camera", new Vector3(0f, 15f, -13f), root.Transform);
        cam.Transform.LookAt(new Vector3(0f, 0f, 0.6f));
        cam.AddComponent<TestCamera>().FieldOfView = 46f;

        for (var z = 0; z < 2; z++)
        {
            for (var x = 0; x < 2; x++)
            {
                var slot = BoardModels.SlotTile(palette, root.Transform);
                slot.Transform.Position = new Vector3((x - 0.5f) * 2.45f, 0f, -2.2f - z * 2.45f);
            }
            for (var x = -1; x <= 1; x++)
            {
                var tile = BoardModels.BoardTile(palette, root.Transform);
                tile.Transform.Position = new Vector3(x * 2.45f, 0f, 4.2f + z * 2.45f);
            }
        }
        var merged = StructureModels.Build(StructureName.Barracks, 2, Side.Player, root.Transform);
        merged.Root.Transform.Position = NovaSpawnAt - new Vector3(0f, 0.1f, 0f);
        var target = StructureModels.Build(StructureName.Turrets, 1, Side.Opponent, root.Transform);
        target.Root.Transform.Position = new Vector3(0f, 0f, 4.2f);
        target.Root.Transform.EulerAngles = new Vector3(0f, 180f, 0f);

        labels.Add(new GalleryScene.Label(EffectTemplates.NOVA, NovaAt + new Vector3(0f, 0f, -1.6f)));
        labels.Add(new GalleryScene.Label(EffectTemplates.NOVA_SPAWN, NovaSpawnAt + new Vector3(0f, 0f, -1.6f)));
        labels.Add(new GalleryScene.Label(EffectTemplates.EXPLOSION, new Vector3(0f, 0f, 2.9f), 5f));

        var canvas = UiFactory.CreateCanvas("Hud");
        var counter = UiFactory.CreateImage("GoldCounter", canvas.Transform, new Vector2(420f, 130f), new Vector4(0.1f, 0.12f, 0.2f, 0.8f), 60f);
        counter.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -300f), new Vector2(420f, 130f));
        var coin = UiFactory.CreateImage("Coin", counter.Transform, new Vector2(110f, 110f), Vector4.One);
        coin.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(110f, 110f));
        coin.Sprite = game.vfxManager!.GetSprite("Coin");
        var gold = UiFactory.CreateText("Amount", counter.Transform, Vector2.Zero, "1250", 84f, Vector4.One);
        gold.Rect.Place(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(140f, 0f), new Vector2(260f, 120f));
        gold.Alignment = TextAnchor.MiddleLeft;
        gold.Bold = true;
        gold.OutlineWidth = 5f;

        var loop = root.AddComponent<EffectsLoop>();
        loop.counter = counter.Transform;
    }
}

/// <summary>Plays each effect at its own moment of a repeating cycle, so every one of them is on screen at once.</summary>
internal sealed class EffectsLoop : BVBehaviour
{
    public const float Cycle = 1.6f;

    private static readonly Quaternion Flat = Transform.EulerToQuaternion(new Vector3(-90f, 0f, 0f));
    private static readonly Color Green = new(0.35f, 0.92f, 0.4f, 1f);

    public Transform? counter;
    private float _phase;

    protected override void Update()
    {
        var before = _phase;
        _phase = (_phase + World.Clock.DeltaTime) % Cycle;
        var g = game;
        if (!g.Exists()) return;
        // The game behind the effects enters its home screen on its own; only the effects are shown here.
        HideScreen(g!.menuHome);
        HideScreen(g.menuGame);
        HideScreen(g.menuWin);
        HideScreen(g.menuLose);
        // So does the next battle's map, which would stand between the camera and the effects' own patch of board.
        if (g.map.Exists() && g.map!.SceneObject.ActiveSelf) g.map.SceneObject.SetActive(false);
        var vfx = g.vfxManager;
        if (!vfx.Exists()) return;
        // Moments of the cycle picked so that at half a second all four are at their fullest.
        if (Crossed(before, _phase, 0.05f)) vfx!.CreateFloatingGui(counter, 200, "Coin", 100f, 1f, Green, "+", -190f, instant: true);
        if (Crossed(before, _phase, 0.22f)) vfx!.GetNPlayVfx(EffectTemplates.NOVA_SPAWN, EffectsScene.NovaSpawnAt, Flat, 6.5f);
        if (Crossed(before, _phase, 0.28f)) vfx!.GetNPlayVfx(EffectTemplates.NOVA, EffectsScene.NovaAt, Flat, 5f);
        if (Crossed(before, _phase, 0.4f)) vfx!.GetNPlayVfx(EffectTemplates.EXPLOSION, EffectsScene.ExplosionAt, Quaternion.Identity, 3f);
    }

    private static void HideScreen(AMenu? menu)
    {
        if (menu.Exists() && menu!.SceneObject.ActiveSelf) menu.Hide();
    }

    /// <summary>Whether the phase passed <paramref name="moment"/> this frame, also across the end of the cycle.</summary>
    private static bool Crossed(float before, float now, float moment) =>
        now >= before ? before < moment && moment <= now : before < moment || moment <= now;
}
