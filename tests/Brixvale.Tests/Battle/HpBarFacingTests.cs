/*
 * Spawns one soldier from its template, runs three frames and compares its bar with the direction
 * to the main camera, once with the world marked as drawn and once without. `IsDrawn` is set
 * before the soldier exists, and `before` is read ahead of the frames, so the undrawn case can
 * show that the rotation stayed untouched.
 */
using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Scene;
using Brixvale.Tests.Content;

namespace Brixvale.Tests.Battle;

public sealed class HpBarFacingTests
{
    /// <summary>Turning a soldier's bar is for the eye: done where the world is drawn, skipped headless, the fight the same.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_soldiers_bar_turns_to_the_camera_only_where_the_world_is_drawn(bool drawn)
    {
        using var battle = new TemplateBattle(3);
        battle.Game.World.IsDrawn = drawn;
        var template = battle.Load(StructureTemplates.SoldierPath(StructureName.Barracks, 1, true));
        var soldier = battle.In(() => template.Instantiate<Unit>(new Vector3(0f, 0f, 12f), TemplateBattle.Facing(true), battle.Map.Transform)!);
        var before = battle.In(() => soldier.canvas!.Rotation);
        battle.Host.RunFrames(3);
        battle.In(() =>
        {
            var camera = Platform.Geometry.Camera.Main!.Transform.Position;
            var bar = soldier.canvas!;
            var toCamera = Vector3.Normalize(camera - bar.Position);
            // The dot product of two unit vectors is the cosine of their angle, so 0.999 allows
            // about 2.6 degrees.
            if (drawn) Assert.True(Vector3.Dot(bar.Forward, toCamera) > 0.999f, $"the bar faces {bar.Forward}");
            else Assert.Equal(before, bar.Rotation);
        });
    }
}
