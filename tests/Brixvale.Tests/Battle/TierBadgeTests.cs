/*
 * Checks tier badges first on loaded templates, with no battle running, then on structures
 * standing in a battle. The template test gathers its faults as strings across families, tiers and
 * sides, so one run reports them together. The battle test sets the window size, starts play, and
 * turns each badge's font size into screen pixels. Both look the badge up by TierBadge.NAME from
 * the structure's root.
 */
using System.Numerics;
using Brixvale.Content;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;
using Brixvale.Platform.Ui;
using Brixvale.Tests.Flow;

namespace Brixvale.Tests.Battle;

/// <summary>A structure's tier reads as a number beside its gems, on both sides, at a size a 720-line window shows.</summary>
public sealed class TierBadgeTests
{
    [Fact]
    public void Every_structure_of_both_sides_wears_its_tier_as_a_number_that_never_takes_the_pointer()
    {
        using var game = new GameFixture(contentFolder: TestContent.Shipped);
        var wrong = game.In(() =>
        {
            var found = new List<string>();
            foreach (var family in AllStructures.Families)
                for (var tier = 1; tier <= 3; tier++)
                    foreach (var enemy in new[] { false, true })
                    {
                        var path = StructureTemplates.StructurePath(family, tier, enemy);
                        // Reads the prototype without making an instance; a path that fails to
                        // load throws here instead of joining the list.
                        var root = game.World.Resources.Load<Template>(path)!.Prototype;
                        var badge = root.Transform.Find(TierBadge.NAME)?.SceneObject;
                        var text = badge?.GetComponentInChildren<UiText>();
                        // A missing badge or missing text gives null, which never equals the
                        // number, so both are reported as "no badge".
                        if (text?.Text != tier.ToString(System.Globalization.CultureInfo.InvariantCulture)) found.Add($"{path}: {text?.Text ?? "no badge"}");
                        if (badge != null && badge.GetComponentsInChildren<UiGraphic>().Any(g => g.RaycastTarget)) found.Add($"{path}: takes the pointer");
                    }
            return found;
        });
        Assert.Empty(wrong);
    }

    // In a 1280 x 720 window the opponent's row is the farthest from the camera: its badges are the smallest drawn.
    [Fact]
    public void Tier_numbers_of_both_sides_are_readable_in_a_720_line_window()
    {
        using var game = new FlowFixture();
        game.Game.In(() =>
        {
            game.World.Screen.Width = 1280f;
            game.World.Screen.Height = 720f;
        });
        game.Step(2);
        game.Play();
        game.RunFor(12);
        var sizes = game.Game.In(() =>
        {
            var found = new List<(bool Enemy, float Pixels)>();
            var builds = BVBehaviour.player!.teamManager!.builds.Concat(BVBehaviour.game!.map!.enemyTeamManager!.builds);
            foreach (var build in builds)
            {
                var canvas = build.Transform.Find(TierBadge.NAME)?.SceneObject.GetComponent<Canvas>();
                // Skipped structures are not failures, and m is only set once the last check
                // succeeds.
                if (canvas == null || !build.SceneObject.ActiveInHierarchy || !canvas.TryRootToScreen(out var m)) continue;
                var text = canvas.SceneObject.GetComponentInChildren<UiText>()!;
                // M11 is the horizontal scale, its sign dropped: size 40 at scale 0.4 gives 16
                // pixels.
                found.Add((build.isEnemy, text.ResolvedFontSize * MathF.Abs(m.M11)));
            }
            return found;
        });
        // Assert.All passes on an empty list, so each side must first prove it had a badge
        // measured.
        Assert.Contains(sizes, s => s.Enemy);
        Assert.Contains(sizes, s => !s.Enemy);
        Assert.All(sizes, s => Assert.True(s.Pixels >= 14f, $"{(s.Enemy ? "opponent" : "player")} badge text {s.Pixels:0.0} px"));
    }
}
