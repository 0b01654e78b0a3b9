using System.Numerics;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;

namespace Brixvale.Tests.Ui;

/// <summary>
/// The game's screens laid out only when something changed look exactly as when laid out every frame: two copies
/// of the game play the same session side by side (home, the gold offer, a landscape window, a battle played by the
/// built-in player with its HUD and health bars, the pause panel, wins, the arena list scrolled by a finger, the
/// loot), one of them invalidating its layout before every frame, and every rectangle of every canvas is compared
/// after every frame.
/// </summary>
public sealed class LayoutTrackingSessionTests
{
    private const int Seed = 11;

    private sealed class Copy : IDisposable
    {
        private readonly List<float> _placements = new();
        private readonly List<string> _names = new();

        public Copy(bool everyFrame)
        {
            Game = new GameFixture(contentFolder: TestContent.Shipped);
            if (everyFrame)
            {
                var world = Game.World;
                world.AddSystem(FramePhase.Input, () => UiSystem.Of(world).InvalidateLayout());
            }

            Game.In(() =>
            {
                Game.World.Screen.Width = 624;
                Game.World.Screen.Height = 1344;
            });
        }

        public GameFixture Game { get; }

        public void Dispose() => Game.Dispose();

        /// <summary>Every rectangle of every canvas as the layout left it, read without letting any catch up on its own.</summary>
        public (List<float> Values, List<string> Names) Placements()
        {
            _placements.Clear();
            _names.Clear();
            using (Game.Host.Enter())
            {
                var canvases = UiSystem.Of(Game.World).Canvases;
                for (var i = 0; i < canvases.Count; i++)
                    if (canvases[i].LaidOutAsRoot) Collect(canvases[i].Transform);
            }

            return (_placements, _names);
        }

        private void Collect(Transform t)
        {
            var rect = t.SceneObject.GetComponent<UiRect>();
            if (rect != null)
            {
                _names.Add(t.Name);
                var p = t.LocalPosition;
                _placements.Add(p.X);
                _placements.Add(p.Y);
                _placements.Add(rect.SizeDelta.X);
                _placements.Add(rect.SizeDelta.Y);
                _placements.Add(rect.AnchorMin.X);
                _placements.Add(rect.AnchorMin.Y);
                _placements.Add(rect.AnchorMax.X);
                _placements.Add(rect.AnchorMax.Y);
                _placements.Add(t.SceneObject.ActiveInHierarchy ? 1f : 0f);
            }

            for (var i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i));
        }
    }

    private sealed class Session : IDisposable
    {
        private readonly Copy _reference = new(everyFrame: true);
        private readonly Copy _tracked = new(everyFrame: false);
        private int _frame;

        public long NodesLaidOut => _tracked.Game.In(() => UiSystem.Of(_tracked.Game.World).NodesLaidOut);
        public long ReferenceNodesLaidOut => _reference.Game.In(() => UiSystem.Of(_reference.Game.World).NodesLaidOut);

        public void Dispose()
        {
            _reference.Dispose();
            _tracked.Dispose();
        }

        /// <summary>Does the same to both copies, in each one's world.</summary>
        public void Both(Action<GameFixture> act)
        {
            _reference.Game.In(() => act(_reference.Game));
            _tracked.Game.In(() => act(_tracked.Game));
        }

        public T Read<T>(Func<T> read) => _tracked.Game.In(read);

        public void Run(double seconds, Func<bool>? until = null)
        {
            for (var t = 0.0; t < seconds; t += 1.0 / 60.0)
            {
                _reference.Game.Host.Step();
                _tracked.Game.Host.Step();
                _frame++;
                Compare();
                if (until != null && Read(until)) return;
            }
        }

        public void Drag(Vector2 from, Vector2 to, int frames)
        {
            foreach (var copy in new[] { _reference, _tracked }) copy.Game.Host.PointerDown(from);
            for (var i = 1; i <= frames; i++)
            {
                var at = Vector2.Lerp(from, to, i / (float)frames);
                foreach (var copy in new[] { _reference, _tracked }) copy.Game.Host.PointerMove(at);
                Run(1.0 / 60.0);
            }

            foreach (var copy in new[] { _reference, _tracked }) copy.Game.Host.PointerUp(to);
        }

        private void Compare()
        {
            var (expected, expectedNames) = _reference.Placements();
            var (actual, actualNames) = _tracked.Placements();
            Assert.Equal(expectedNames, actualNames);
            for (var i = 0; i < expected.Count; i++)
            {
                if (expected[i].Equals(actual[i])) continue;
                Assert.Fail($"Frame {_frame}: '{expectedNames[i / 9]}' is placed differently ({expected[i]} laid out every frame, {actual[i]} tracked).");
            }
        }
    }

    [Fact]
    public void A_session_of_screens_looks_the_same_as_laid_out_every_frame()
    {
        using var session = new Session();
        // Once the banner has come, nothing on the home screen changes by itself.
        session.Run(2.0);
        var homeIdle = session.NodesLaidOut;
        session.Run(1.0);
        Assert.Equal(homeIdle, session.NodesLaidOut);

        session.Both(_ => BVBehaviour.game!.fullGameController!.popUpGold!.SceneObject.SetActive(true));
        session.Run(1.0);
        session.Both(_ => BVBehaviour.game!.fullGameController!.popUpGold!.SceneObject.SetActive(false));
        session.Both(g =>
        {
            g.World.Screen.Width = 1280;
            g.World.Screen.Height = 720;
        });
        session.Run(0.5);
        session.Both(g =>
        {
            g.World.Screen.Width = 624;
            g.World.Screen.Height = 1344;
        });

        // A battle, its end and what follows, played by the built-in player.
        session.Both(g => AutoPlayer.Attach(g.World, Seed));
        session.Run(10.0, until: () => BVBehaviour.game!.state == Game.States.Playing);
        Assert.Equal(Game.States.Playing, session.Read(() => BVBehaviour.game!.state));
        session.Run(20.0);
        session.Both(_ => PausePanel.Instance!.Open());
        session.Run(0.5);
        session.Both(_ => PausePanel.Instance!.Resume());
        session.Run(120.0, until: () => BVBehaviour.game!.state == Game.States.Home);
        Assert.Equal(Game.States.Home, session.Read(() => BVBehaviour.game!.state));
        session.Both(g => SceneObject.Destroy(g.World.RootObjects.First(o => o.Name == "AutoPlayer")));
        session.Run(0.5);

        // Quick wins until one changes the arena, then its list, scrolled by a finger.
        var listShown = false;
        for (var battle = 0; battle < 12 && !listShown; battle++)
        {
            session.Both(_ => BVBehaviour.game!.state = Game.States.Playing);
            session.Run(3.0);
            session.Both(_ =>
            {
                var g = BVBehaviour.game!;
                g.map?.enemyTeamManager?.nexus?.TakeDamage(int.MaxValue);
                g.Win();
            });
            session.Run(2.5);
            listShown = session.Read(() => BVBehaviour.game!.menuWin!.arenaChanged);
            // On to the arena list after a change of arena, else to the loot.
            session.Both(_ => BVBehaviour.game!.menuWin!.Continue());
            session.Run(0.5);
            if (listShown) break;
            session.Run(3.0);
            session.Both(_ =>
            {
                var g = BVBehaviour.game!;
                g.fullGameController!.menuLootController!.SceneObject.SetActive(false);
                g.state = Game.States.Home;
                g.menuHome?.popupNew?.SetActive(false);
            });
            session.Run(0.2);
        }

        Assert.True(listShown, "No win changed the arena.");
        session.Run(1.0);
        session.Drag(new Vector2(312, 900), new Vector2(312, 500), 10);
        session.Run(2.0);
        session.Drag(new Vector2(312, 500), new Vector2(312, 1100), 6);
        session.Run(2.0);
        session.Both(_ => BVBehaviour.game!.fullGameController!.menuArenaUnlock!.Continue());
        session.Run(3.0);

        // Far less work than laying everything out every frame.
        Assert.True(session.NodesLaidOut * 10 < session.ReferenceNodesLaidOut,
            $"{session.NodesLaidOut} objects laid out, {session.ReferenceNodesLaidOut} every frame");
    }
}
