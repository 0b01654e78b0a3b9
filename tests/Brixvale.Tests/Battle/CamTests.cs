/*
 * Checks the battle camera's shakes and its framing in a headless game. Each test gets its own
 * `GameFixture`, reads and drives the camera through `In`, and lets time pass only by stepping the
 * host. A shake moves the camera's local position around `basePos`, so the tests compare local
 * positions before, during and after it.
 */
using System.Numerics;

namespace Brixvale.Tests.Battle;

public sealed class CamTests : IDisposable
{
    private readonly GameFixture _game = new();

    private Cam Cam => _game.In(() => BVBehaviour.cam!);

    private Vector3 CameraLocal => _game.In(() => Cam.bvCamera!.Transform.LocalPosition);

    [Fact]
    public void The_game_camera_is_the_main_camera_and_its_place_at_creation_is_the_shake_base()
    {
        _game.In(() =>
        {
            Assert.Same(Cam.bvCamera, Platform.Geometry.Camera.Main);
            Assert.Equal(Cam.bvCamera!.Transform.LocalPosition, Cam.basePos);
        });
    }

    [Theory]
    [InlineData("Nano", 0.05f, 0.02f)]
    [InlineData("Micro", 0.15f, 0.05f)]
    [InlineData("Mini", 0.2f, 0.1f)]
    [InlineData("Light", 0.2f, 0.2f)]
    [InlineData("Heavy", 0.5f, 0.5f)]
    public void A_preset_moves_the_camera_within_its_strength_for_its_duration_then_puts_it_back(string preset, float duration, float strength)
    {
        var start = CameraLocal;
        _game.In(() =>
        {
            switch (preset)
            {
                case "Nano": Cam.CamShakeNano(); break;
                case "Micro": Cam.CamShakeMicro(); break;
                case "Mini": Cam.CamShakeMini(); break;
                case "Light": Cam.CamShakeLight(); break;
                default: Cam.CamShakeHeavy(); break;
            }
        });
        var moved = 0f;
        var frames = 0;
        // The clock is compared with the duration itself, not with a start time, so the shake has
        // to begin before the first step. The 1e-4 keeps rounding from adding a frame at the end.
        while (_game.World.Clock.Time < duration - 1e-4)
        {
            _game.Host.Step();
            frames++;
            var offset = Vector3.Distance(CameraLocal, start);
            moved = MathF.Max(moved, offset);
            // The bound allows the full strength on three axes at once: for Heavy that is 0.5 *
            // 1.732, about 0.866.
            Assert.True(offset <= strength * MathF.Sqrt(3f) + 1e-4f, $"offset {offset} beyond strength {strength}");
        }
        Assert.True(moved > 0f, "the camera never moved");
        _game.Host.RunFrames(2);
        Assert.Equal(start, CameraLocal);
        Assert.True(frames <= (int)MathF.Ceiling(duration * 60f) + 1);
    }

    [Fact]
    public void Overlapping_shakes_each_end_on_the_base_position()
    {
        var start = CameraLocal;
        _game.In(() => Cam.CamShakeHeavy());
        _game.Host.RunFor(0.1);
        // The second one starts from a shaken place; it must still come home, not to where it started.
        _game.In(() => Cam.CamShakeLight());
        // At 0.35 s the light shake, which ran from 0.1 to 0.3, is over while the heavy one lasts
        // until 0.5, so the camera is still off its base. At 0.65 s both have ended.
        _game.Host.RunFor(0.25);
        Assert.NotEqual(start, CameraLocal);
        _game.Host.RunFor(0.3);
        Assert.Equal(start, CameraLocal);
    }

    [Fact]
    public void Framing_moves_the_rig_and_leaves_the_shake_base_alone()
    {
        _game.In(() =>
        {
            Cam.Frame(new Vector3(0f, 30f, -20f), new Vector3(0f, 0f, 10f), 45f);
            Assert.Equal(new Vector3(0f, 30f, -20f), Cam.bvCamera!.Transform.Position);
            Assert.Equal(45f, Cam.bvCamera.FieldOfView);
            // The world position changed while the local one still equals the base, so the framing
            // went into a parent and a later shake ends at the framed place.
            Assert.Equal(Cam.basePos, Cam.bvCamera.Transform.LocalPosition);
        });
    }

    public void Dispose() => _game.Dispose();
}
