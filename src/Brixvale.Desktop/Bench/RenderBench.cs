using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brixvale.Desktop.Rendering;
using Raylib_cs;

namespace Brixvale.Desktop.Bench;

/// <summary>
/// The "render" scenario: our full frame (scene step, draw list, renderer, overlays) against a bare Raylib loop
/// that draws the same meshes, particles and text with plain Raylib calls, in the same window and run.
/// Blocks of the two alternate so drift in the machine's load hits both alike.
/// </summary>
internal static class RenderBench
{
    private const int Objects = 300;
    private const int Particles = 200;
    private const int Frames = 600;
    private const int Block = 50;
    private const int WarmUp = 120;
    private const float Step = 1f / 60f;

    /// <summary>The stand-in battlefield of the renderer's own tests.</summary>
    public const string TestSceneName = "test";

    /// <summary>A real battle of the game, ten seconds in, played by the built-in player, with the battle screen over it.</summary>
    public const string BattleSceneName = "battle";

    public static int Run(LaunchOptions options, string scene = TestSceneName)
    {
        var size = options.Window ?? new WindowSize(540, 1166);
        using var host = WindowHost.Open(size, vsync: false);
        var font = App.LoadFont();
        var world = scene == BattleSceneName ? GameBench.Quiet(options) : App.CreateWorld(options);
        using var dir = new GameBench.ScratchDirectory();
        Brixvale.Platform.Storage.IKeyValueStore? store = null;
        IOverlayLayer overlay;
        if (scene == BattleSceneName)
        {
            var gameOptions = GameOptions.OpenDataDirectory(dir.Path, world.Log) with { Seed = 1, ContentFolder = App.ContentFolder };
            store = gameOptions.Store;
            GameScene.Build(world, gameOptions);
            AutoPlayer.Attach(world, 1);
            var ui = new Ui.UiOverlay(world, font);
            host.AddOverlay(ui);
            overlay = ui;
        }
        else
        {
            TestScene.Build(world, Objects, Particles);
            host.AddOverlay(new TestOverlay(font));
            overlay = new TestOverlay(font);
        }
        var game = new SceneGame(world);
        if (scene == BattleSceneName)
        {
            // Into the battle at full speed without drawing, then ten seconds of it.
            for (var i = 0; i < 60 * 60 && !IsPlaying(world); i++)
                game.Step(Step);
            for (var i = 0; i < 600; i++)
                game.Step(Step);
        }

        for (var i = 0; i < WarmUp; i++)
            OurFrame(host, game);
        var bare = BareScene.Snapshot(host, game);
        for (var i = 0; i < 10; i++)
            bare.Frame(overlay);

        var ours = new double[Frames];
        var theirs = new double[Frames];
        long allocated = 0;
        var clock = new Stopwatch();
        for (var done = 0; done < Frames; done += Block)
        {
            // A full frame is measured end to end: from one frame's swap to the next.
            var before = GC.GetAllocatedBytesForCurrentThread();
            clock.Restart();
            for (var i = done; i < done + Block; i++)
            {
                OurFrame(host, game);
                ours[i] = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
            }

            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            clock.Restart();
            for (var i = done; i < done + Block; i++)
            {
                bare.Frame(overlay);
                theirs[i] = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
            }
        }

        var particles = bare.ParticleCount;
        var objects = bare.ObjectCount;
        var drawCalls = host.Renderer.LastDrawCalls;
        var heap = GC.GetTotalMemory(false);
        bare.Dispose();
        if (store != null)
        {
            GameScene.Shutdown(world);
            store.Dispose();
        }
        App.UnloadFont(font);

        Array.Sort(ours);
        Array.Sort(theirs);
        double oursMedian = Percentile(ours, 0.5), oursP99 = Percentile(ours, 0.99);
        double bareMedian = Percentile(theirs, 0.5), bareP99 = Percentile(theirs, 0.99);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"scenario\":\"render\",\"scene\":\"{scene}\",\"frames\":{Frames},\"window\":\"{size.Width}x{size.Height}\"," +
            $"\"objects\":{objects},\"particles\":{particles},\"drawCalls\":{drawCalls}," +
            $"\"oursMedianMs\":{oursMedian:F3},\"oursP99Ms\":{oursP99:F3}," +
            $"\"bareMedianMs\":{bareMedian:F3},\"bareP99Ms\":{bareP99:F3}," +
            $"\"ratioMedian\":{oursMedian / bareMedian:F3},\"ratioP99\":{oursP99 / bareP99:F3}," +
            $"\"allocatedBytesPerFrame\":{allocated / (double)Frames:F1}," +
            $"\"managedHeapMB\":{heap / 1048576.0:F1},\"peakResidentMB\":{System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1}," +
            $"\"targetRatio\":1.25}}");
        Console.WriteLine(line);
        return 0;
    }

    private static bool IsPlaying(Brixvale.Platform.Scene.World world)
    {
        using var _ = Brixvale.Platform.Scene.World.Enter(world);
        return BVBehaviour.game?.state == Game.States.Playing;
    }

    private static void OurFrame(WindowHost host, SceneGame game)
    {
        game.Step(Step);
        Raylib.BeginDrawing();
        host.DrawFrame(game);
        Raylib.EndDrawing();
    }

    private static double Percentile(double[] sorted, double p)
    {
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>The same picture drawn the way a plain Raylib program would: its own camera, DrawMesh, DrawBillboard.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly WindowHost _host;
        private readonly Raylib_cs.Mesh[] _meshes;
        private readonly Matrix4x4[] _matrices;
        private readonly Vector3[] _particlePositions;
        private readonly float[] _particleSizes;
        private readonly Raylib_cs.Color[] _particleColors;
        private readonly Raylib_cs.Mesh _ground;
        private readonly Matrix4x4 _groundMatrix;
        private readonly Camera3D _camera;
        private readonly Raylib_cs.Color _sky;
        private readonly Raylib_cs.Color _groundColor;
        private readonly Platform.Rendering.RenderSettings _settings;

        private BareScene(WindowHost host, DrawList list)
        {
            _host = host;
            _settings = list.Settings;
            var draws = list.Meshes;
            _meshes = new Raylib_cs.Mesh[draws.Length];
            _matrices = new Matrix4x4[draws.Length];
            for (var i = 0; i < draws.Length; i++)
            {
                _meshes[i] = host.Renderer.GpuMeshOf(draws[i].Mesh);
                _matrices[i] = Matrix4x4.Transpose(draws[i].LocalToWorld);
            }

            var count = 0;
            var systems = list.ParticleSystems;
            for (var s = 0; s < systems.Length; s++)
                count += systems[s].ParticleCount;
            _particlePositions = new Vector3[count];
            _particleSizes = new float[count];
            _particleColors = new Raylib_cs.Color[count];
            var n = 0;
            for (var s = 0; s < systems.Length; s++)
            {
                var system = systems[s];
                var particles = system.Particles;
                for (var i = 0; i < particles.Length; i++, n++)
                {
                    _particlePositions[n] = system.SimulationSpace == Platform.Rendering.ParticleSimulationSpace.Local
                        ? Vector3.Transform(particles[i].Position, system.EmitterToWorld)
                        : particles[i].Position;
                    _particleSizes[n] = system.SizeOf(particles[i]) * system.EmitterScale;
                    _particleColors[n] = SceneRenderer.ToRaylib(system.ColorOf(particles[i]));
                }
            }

            _ground = host.Renderer.GpuMeshOf(host.Renderer.GroundMesh);
            var extent = _settings.GroundExtent * 2f;
            _groundMatrix = Matrix4x4.Transpose(Matrix4x4.CreateScale(extent, 1f, extent));
            // Any camera: its place from the inverse of its view, its vertical field of view from its projection.
            var view = list.Camera?.View ?? Matrix4x4.Identity;
            Matrix4x4.Invert(view, out var placed);
            var position = placed.Translation;
            var forward = Vector3.Normalize(new Vector3(placed.M31, placed.M32, placed.M33));
            var projection = list.Camera?.Projection ?? Matrix4x4.Identity;
            var fov = projection.M22 > 0f ? 2f * MathF.Atan(1f / projection.M22) * 180f / MathF.PI : 60f;
            _camera = new Camera3D(position, position + forward, Vector3.UnitY, fov, CameraProjection.Perspective);
            _sky = SceneRenderer.ToRaylib(_settings.SkyColor);
            _groundColor = SceneRenderer.ToRaylib(_settings.GroundColor);
        }

        public int ObjectCount => _meshes.Length;
        public int ParticleCount => _particlePositions.Length;

        public static BareScene Snapshot(WindowHost host, SceneGame game)
        {
            var list = new DrawList();
            game.Collect(list);
            return new BareScene(host, list);
        }

        public unsafe void Frame(IOverlayLayer overlay)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var screen = _host.Screen;
            Raylib.DrawRectangle(screen.X, screen.Y, screen.Width, screen.Height, _sky);
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(screen.X, Raylib.GetRenderHeight() - screen.Y - screen.Height, screen.Width, screen.Height);
            Raylib.BeginMode3D(_camera);
            var material = _host.Renderer.LitMaterial;
            _host.Renderer.SetLight(_settings);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = _groundColor;
            Raylib.DrawMesh(_ground, material, _groundMatrix);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            for (var i = 0; i < _meshes.Length; i++)
                Raylib.DrawMesh(_meshes[i], material, _matrices[i]);
            Rlgl.DisableDepthMask();
            var sprite = _host.Renderer.ParticleSprite;
            for (var i = 0; i < _particlePositions.Length; i++)
                Raylib.DrawBillboard(_camera, sprite, _particlePositions[i], _particleSizes[i], _particleColors[i]);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            overlay.Draw(new OverlayFrame(screen, WindowHost.ReferenceWidth, WindowHost.ReferenceHeight));
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
        }
    }
}
