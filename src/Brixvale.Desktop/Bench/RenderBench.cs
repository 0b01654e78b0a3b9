/*
 * Plays a world forward, freezes it, then times two ways of drawing that one state and prints the
 * result as a JSON line. Run builds the test scene or a real battle, warms up, times the game's
 * steps and takes a BareScene snapshot of the draw list; from then on the game must not be
 * stepped, or the two pictures would part. The timed blocks then switch between OurFrame, which
 * goes through the window host, and BareScene.Frame, which borrows the same renderer's meshes,
 * material and sprite. Both report their 3D and flat times through one small shared array.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brixvale.Desktop.Rendering;
using Raylib_cs;

namespace Brixvale.Desktop.Bench;

/// <summary>
/// The "render" scenario: our drawn frame (draw list, renderer, screens) against a bare Raylib loop that draws the
/// same meshes, particles and text with plain Raylib calls, in the same window and run, on the same frozen state:
/// the game is stepped before, not between, so both draw one picture. The 3D part and the flat part are reported
/// apart (the flat part is the same screens code in both loops); a step of the game is timed on its own. Blocks of
/// the two alternate so drift in the machine's load hits both alike.
/// </summary>
internal static class RenderBench
{
    private const int Objects = 300;
    private const int Particles = 200;
    private const int Frames = 600;
    /// <summary>
    /// Must divide Frames evenly, since the timed loops run to done + Block without a bounds check
    /// of their own: 600 / 50 gives 12 blocks for each side.
    /// </summary>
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
        // Vertical sync is off because a swap that waits for the display would hide the cost of
        // both loops behind the refresh interval.
        using var host = WindowHost.Open(size, vsync: false);
        var font = App.LoadFont();
        var world = scene == BattleSceneName ? GameBench.Quiet(options) : App.CreateWorld(options);
        using var dir = new GameBench.ScratchDirectory();
        // Stays null for the test scene; at the end this tells whether there is a game to shut
        // down.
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
            // The bare loop draws this very object, so the flat part is the same screen in the
            // same state on both sides.
            overlay = ui;
        }
        else
        {
            TestScene.Build(world, Objects, Particles);
            host.AddOverlay(new TestOverlay(font));
            overlay = new TestOverlay(font);
        }
        var game = new SceneGame(world);
        // The wait is capped at 60 * 60 steps, one minute of game time; after that the run goes on
        // in whatever state the game has reached.
        if (scene == BattleSceneName)
        {
            // Into the battle at full speed without drawing, then ten seconds of it.
            for (var i = 0; i < 60 * 60 && !IsPlaying(world); i++)
                game.Step(Step);
            // 600 steps of 1/60 s make the ten seconds.
            for (var i = 0; i < 600; i++)
                game.Step(Step);
        }

        // Steps and draws together, untimed, so that first-use costs of both fall outside the
        // figures.
        for (var i = 0; i < WarmUp; i++)
        {
            game.Step(Step);
            OurFrame(host, game, null);
        }
        // What a step of the game itself costs, for comparison; from here on the state stays frozen, so both loops
        // draw exactly the same picture.
        var steps = new double[Frames];
        var stepClock = new Stopwatch();
        // Nothing is drawn here, so the figure is the step alone. It also moves the game on by
        // another 600 / 60 = 10 seconds, which is why the snapshot has to come after it.
        for (var i = 0; i < Frames; i++)
        {
            stepClock.Restart();
            game.Step(Step);
            steps[i] = stepClock.Elapsed.TotalMilliseconds;
        }
        var bare = BareScene.Snapshot(host, game);
        // Ten untimed frames of each loop, so the bare one has also run before it is measured.
        for (var i = 0; i < 10; i++)
        {
            OurFrame(host, game, null);
            bare.Frame(overlay, null);
        }

        var ours = new double[Frames];
        var theirs = new double[Frames];
        var ours3d = new double[Frames];
        var oursHud = new double[Frames];
        var bare3d = new double[Frames];
        var bareHud = new double[Frames];
        // One array reused for each frame: a new one per frame would show up in the allocation
        // count.
        var parts = new double[2];
        long allocated = 0;
        var clock = new Stopwatch();
        for (var done = 0; done < Frames; done += Block)
        {
            // A full frame is measured end to end: from one frame's swap to the next. The parts are the processor
            // time spent issuing each, inside that frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Restarted at the head of each block, so the first frame is not charged with the
            // other loop's block.
            clock.Restart();
            for (var i = done; i < done + Block; i++)
            {
                OurFrame(host, game, parts);
                ours[i] = clock.Elapsed.TotalMilliseconds;
                // Restarted straight after the reading, so copying the parts counts towards the
                // next frame and the frames follow each other almost without a gap.
                clock.Restart();
                ours3d[i] = parts[0];
                oursHud[i] = parts[1];
            }

            // Taken before the bare block starts, so the sum covers our frames alone, and just
            // what this thread allocates.
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;

            clock.Restart();
            for (var i = done; i < done + Block; i++)
            {
                bare.Frame(overlay, parts);
                theirs[i] = clock.Elapsed.TotalMilliseconds;
                clock.Restart();
                bare3d[i] = parts[0];
                bareHud[i] = parts[1];
            }
        }

        var particles = bare.ParticleCount;
        var objects = bare.ObjectCount;
        var drawCalls = host.Renderer.LastDrawCalls;
        // No collection is forced, so garbage not yet collected is included.
        var heap = GC.GetTotalMemory(false);
        bare.Dispose();
        // The game and its store are closed here because the scratch folder is deleted when the
        // method returns.
        if (store != null)
        {
            GameScene.Shutdown(world);
            store.Dispose();
        }
        App.UnloadFont(font);

        // Percentile needs ascending values. After sorting, an index no longer names a frame, so
        // the ratios below compare percentiles, not pairs of frames.
        foreach (var list in new[] { ours, theirs, ours3d, oursHud, bare3d, bareHud, steps }) Array.Sort(list);
        double oursMedian = Percentile(ours, 0.5), oursP99 = Percentile(ours, 0.99);
        double bareMedian = Percentile(theirs, 0.5), bareP99 = Percentile(theirs, 0.99);
        double o3 = Percentile(ours3d, 0.5), oh = Percentile(oursHud, 0.5), b3 = Percentile(bare3d, 0.5), bh = Percentile(bareHud, 0.5);
        // The invariant culture keeps the decimal point a point, as JSON requires; doubled braces
        // come out as single ones.
        var line = string.Create(CultureInfo.InvariantCulture,
            $"{{\"scenario\":\"render\",\"scene\":\"{scene}\",\"frames\":{Frames},\"window\":\"{size.Width}x{size.Height}\"," +
            $"\"objects\":{objects},\"particles\":{particles},\"drawCalls\":{drawCalls}," +
            $"\"oursMedianMs\":{oursMedian:F3},\"oursP99Ms\":{oursP99:F3}," +
            $"\"bareMedianMs\":{bareMedian:F3},\"bareP99Ms\":{bareP99:F3}," +
            $"\"ratioMedian\":{oursMedian / bareMedian:F3},\"ratioP99\":{oursP99 / bareP99:F3}," +
            $"\"ours3dMs\":{o3:F3},\"bare3dMs\":{b3:F3},\"ratio3d\":{o3 / b3:F3},\"oursHudMs\":{oh:F3},\"bareHudMs\":{bh:F3}," +
            $"\"stepMedianMs\":{Percentile(steps, 0.5):F3}," +
            $"\"allocatedBytesPerFrame\":{allocated / (double)Frames:F1}," +
            $"\"managedHeapMB\":{heap / 1048576.0:F1},\"peakResidentMB\":{System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F1}," +
            $"\"targetRatio\":1.1}}");
        Console.WriteLine(line);
        // BenchCommand goes on to the battle scene only after a zero from the test scene.
        return 0;
    }

    private static bool IsPlaying(Brixvale.Platform.Scene.World world)
    {
        // The static game is looked up with this world entered; the using leaves it again on
        // return. No game counts as not playing.
        using var _ = Brixvale.Platform.Scene.World.Enter(world);
        return BVBehaviour.game?.state == Game.States.Playing;
    }

    // The frame the window draws, without the step: the scene, then the screens over it. Parts: 3D, flat (ms).
    private static void OurFrame(WindowHost host, SceneGame game, double[]? parts)
    {
        Raylib.BeginDrawing();
        var start = Stopwatch.GetTimestamp();
        host.DrawScene(game);
        var scene = Stopwatch.GetTimestamp();
        host.DrawOverlays();
        var flat = Stopwatch.GetTimestamp();
        // The swap comes after the last timestamp, so it is part of the full frame time but of
        // neither part.
        Raylib.EndDrawing();
        if (parts == null) return;
        parts[0] = (scene - start) * 1000.0 / Stopwatch.Frequency;
        parts[1] = (flat - scene) * 1000.0 / Stopwatch.Frequency;
    }

    private static double Percentile(double[] sorted, double p)
    {
        // Nearest rank, without interpolation: for 600 values, 0.5 gives index 299 and 0.99 gives
        // index 593, leaving six slower frames above it. The array must be sorted and not empty.
        var index = (int)Math.Ceiling(p * sorted.Length) - 1;
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    /// <summary>The same picture drawn the way a plain Raylib program would: its own camera, DrawMesh, DrawBillboard.</summary>
    private sealed class BareScene : IDisposable
    {
        private readonly WindowHost _host;
        /// <summary>
        /// Entry i is drawn with entry i of _matrices; the three particle arrays below are matched
        /// by index in the same way.
        /// </summary>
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

        /// <summary>
        /// Works out positions, sizes, colours and matrices once, so that Frame has nothing left to
        /// do but issue the draws.
        /// </summary>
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
                // System.Numerics keeps the translation in the fourth row, Raylib expects it in
                // the fourth column, hence the transpose.
                _matrices[i] = Matrix4x4.Transpose(draws[i].LocalToWorld);
            }

            var count = 0;
            var systems = list.ParticleSystems;
            for (var s = 0; s < systems.Length; s++)
                count += systems[s].ParticleCount;
            _particlePositions = new Vector3[count];
            _particleSizes = new float[count];
            _particleColors = new Raylib_cs.Color[count];
            // Runs on across the systems: with 3 and 5 particles, the second system fills 3 to 7.
            var n = 0;
            for (var s = 0; s < systems.Length; s++)
            {
                var system = systems[s];
                var particles = system.Particles;
                for (var i = 0; i < particles.Length; i++, n++)
                {
                    // Local particles are stored relative to their emitter and must be moved into
                    // the world; the others are there already.
                    _particlePositions[n] = system.SimulationSpace == Platform.Rendering.ParticleSimulationSpace.Local
                        ? Vector3.Transform(particles[i].Position, system.EmitterToWorld)
                        : particles[i].Position;
                    _particleSizes[n] = system.SizeOf(particles[i]) * system.EmitterScale;
                    _particleColors[n] = SceneRenderer.ToRaylib(system.ColorOf(particles[i]));
                }
            }

            _ground = host.Renderer.GpuMeshOf(host.Renderer.GroundMesh);
            // The setting is half a side: an extent of 20 scales the ground to 40 along X and Z.
            var extent = _settings.GroundExtent * 2f;
            _groundMatrix = Matrix4x4.Transpose(Matrix4x4.CreateScale(extent, 1f, extent));
            // Any camera: its place from the inverse of its view, its vertical field of view from its projection.
            var view = list.Camera?.View ?? Matrix4x4.Identity;
            Matrix4x4.Invert(view, out var placed);
            var position = placed.Translation;
            // The third row of the inverted view is the camera's own Z axis in the world, taken
            // here as the direction it looks in.
            var forward = Vector3.Normalize(new Vector3(placed.M31, placed.M32, placed.M33));
            var projection = list.Camera?.Projection ?? Matrix4x4.Identity;
            // M22 is 1 / tan(fov / 2), so 1.732 gives 60 degrees. With no camera the identity's
            // M22 of 1 gives 90; the fixed 60 serves a value of zero or less.
            var fov = projection.M22 > 0f ? 2f * MathF.Atan(1f / projection.M22) * 180f / MathF.PI : 60f;
            _camera = new Camera3D(position, position + forward, Vector3.UnitY, fov, CameraProjection.Perspective);
            _sky = SceneRenderer.ToRaylib(_settings.SkyColor);
            _groundColor = SceneRenderer.ToRaylib(_settings.GroundColor);
        }

        /// <summary>
        /// The ground is drawn apart and is not counted.
        /// </summary>
        public int ObjectCount => _meshes.Length;
        public int ParticleCount => _particlePositions.Length;

        public static BareScene Snapshot(WindowHost host, SceneGame game)
        {
            var list = new DrawList();
            game.Collect(list);
            return new BareScene(host, list);
        }

        public unsafe void Frame(IOverlayLayer overlay, double[]? parts)
        {
            Raylib.BeginDrawing();
            var start = Stopwatch.GetTimestamp();
            // Black covers the whole window and the sky just the screen's rectangle, so any
            // margins stay black.
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            var screen = _host.Screen;
            Raylib.DrawRectangle(screen.X, screen.Y, screen.Width, screen.Height, _sky);
            // The rectangle is still waiting in Raylib's batch; unless flushed now, it would be
            // drawn under the new viewport.
            Rlgl.DrawRenderBatchActive();
            // OpenGL counts from the bottom: in a window 1166 high, a screen at Y 100 and 900 high
            // starts at 166.
            Rlgl.Viewport(screen.X, Raylib.GetRenderHeight() - screen.Y - screen.Height, screen.Width, screen.Height);
            Raylib.BeginMode3D(_camera);
            var material = _host.Renderer.LitMaterial;
            _host.Renderer.SetLight(_settings);
            // Maps is a pointer, so this writes into the renderer's own material. The colour goes
            // back to white after the ground, or the objects would be tinted too.
            material.Maps[(int)MaterialMapIndex.Albedo].Color = _groundColor;
            Raylib.DrawMesh(_ground, material, _groundMatrix);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            for (var i = 0; i < _meshes.Length; i++)
                Raylib.DrawMesh(_meshes[i], material, _matrices[i]);
            // Particles are still tested against depth but do not write it, so one transparent
            // quad cannot cut out another behind it.
            Rlgl.DisableDepthMask();
            var sprite = _host.Renderer.ParticleSprite;
            for (var i = 0; i < _particlePositions.Length; i++)
                Raylib.DrawBillboard(_camera, sprite, _particlePositions[i], _particleSizes[i], _particleColors[i]);
            // Billboards are batched, so they must be flushed while depth writing is still off.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableDepthMask();
            Raylib.EndMode3D();
            // The flat part is laid out over the whole window, so the full viewport has to be back
            // before the overlay draws.
            Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            var scene = Stopwatch.GetTimestamp();
            overlay.Draw(new OverlayFrame(screen, WindowHost.ReferenceWidth, WindowHost.ReferenceHeight));
            var flat = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (parts == null) return;
            parts[0] = (scene - start) * 1000.0 / Stopwatch.Frequency;
            parts[1] = (flat - scene) * 1000.0 / Stopwatch.Frequency;
        }

        /// <summary>
        /// Nothing to release: the meshes, material and sprite belong to the renderer, and the rest
        /// is managed memory.
        /// </summary>
        public void Dispose()
        {
        }
    }
}
