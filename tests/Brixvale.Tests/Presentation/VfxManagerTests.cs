/*
 * Checks how the effects manager recolours particle effects, looks up templates and colours by
 * name, and places what it plays. The two recolouring tests share the pair of particle systems
 * built by CoreAndSparks and differ in whether a white start colour is changed. The lookup tests
 * compare results and the log lines tagged [VFX]. An effect played without a parent needs the
 * game's trash container, so that test sets it first.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Resources;
using Brixvale.Platform.Scene;

namespace Brixvale.Tests.Presentation;

public sealed class VfxManagerTests
{
    /// <summary>
    /// Orange, Teal and the white core have the different alphas 0.8, 0.5 and 0.6, so a result
    /// shows whose alpha was kept.
    /// </summary>
    private static readonly Color Orange = new(1f, 0.5f, 0.1f, 0.8f);
    private static readonly Color Teal = new(0.1f, 0.8f, 0.7f, 0.5f);

    /// <summary>An effect with a white core and orange sparks, each with a two-key colour over lifetime.</summary>
    private static SceneObject CoreAndSparks()
    {
        var root = new SceneObject("fx");
        var core = new SceneObject("Core", root.Transform).AddComponent<ParticleSystem>();
        core.StartColor = new Color(1f, 1f, 1f, 0.6f);
        var sparks = new SceneObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
        sparks.StartColor = Orange;
        foreach (var s in new[] { core, sparks })
        {
            s.ColorOverLifetimeEnabled = s == sparks; // enabled or not, the gradient is replaced
            // Two colour keys and three alpha keys at other times let a test see whether the two
            // sets are handled apart.
            s.ColorOverLifetime = new Gradient(
                [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.Black, 0.7f)],
                [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.2f, 0.5f), new GradientAlphaKey(0f, 1f)]);
        }
        return root;
    }

    private static ParticleSystem Part(SceneObject fx, string name) => fx.Find(name)!.GetComponent<ParticleSystem>()!;

    [Fact]
    public void SetColorAll_recolours_only_coloured_starts_but_every_gradient()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var fx = CoreAndSparks();
            BVBehaviour.game!.vfxManager!.SetColorAll(fx, Teal);

            // A white start counts as uncoloured and stays as it is. The sparks take Teal's red,
            // green and blue but keep their own alpha of 0.8, not Teal's 0.5.
            Assert.Equal(new Color(1f, 1f, 1f, 0.6f), Part(fx, "Core").StartColor);
            Assert.Equal(new Color(0.1f, 0.8f, 0.7f, 0.8f), Part(fx, "Sparks").StartColor);
            foreach (var name in new[] { "Core", "Sparks" })
            {
                var g = Part(fx, name).ColorOverLifetime;
                // The white and the black key both become Teal at their old times, and the alpha
                // keys are untouched, so the effect fades as before.
                Assert.Equal([new GradientColorKey(Teal, 0f), new GradientColorKey(Teal, 0.7f)], g.ColorKeys);
                Assert.Equal([new GradientAlphaKey(1f, 0f), new GradientAlphaKey(0.2f, 0.5f), new GradientAlphaKey(0f, 1f)], g.AlphaKeys);
            }
        });
    }

    [Fact]
    public void PlayVfxWithColor_sets_every_start_colour_and_keeps_each_start_alpha()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var vfx = BVBehaviour.game!.vfxManager!;
            // The template builds its object through the function it is given, so the effect under
            // test is a fresh CoreAndSparks.
            var template = new Template("fx", CoreAndSparks);
            var parent = new SceneObject("Map").Transform;

            var fx = vfx.PlayVfxWithColorGM(template, new Vector3(1, 2, 3), Quaternion.Identity, 2f, Teal, parent)!;

            Assert.Same(parent, fx.Transform.Parent);
            Assert.Equal(new Vector3(1, 2, 3), fx.Transform.Position);
            Assert.Equal(new Vector3(2f), fx.Transform.LocalScale);
            // Unlike SetColorAll, this call recolours the white core as well, again with the
            // particle system's own alpha, here 0.6.
            Assert.Equal(new Color(0.1f, 0.8f, 0.7f, 0.6f), Part(fx, "Core").StartColor);
            Assert.Equal(new Color(0.1f, 0.8f, 0.7f, 0.8f), Part(fx, "Sparks").StartColor);
            // Only start colours change; the gradients stay as they were.
            Assert.Equal(Color.Black, Part(fx, "Sparks").ColorOverLifetime.ColorKeys[1].Color);
        });
    }

    [Fact]
    public void Names_are_looked_up_in_order_and_the_first_exact_match_wins()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var vfx = BVBehaviour.game!.vfxManager!;
            var first = new Template("a", () => new SceneObject("first"));
            var second = new Template("b", () => new SceneObject("second"));
            // The first entry differs from "Nova" in case alone and must be passed over; of the
            // two exact matches the earlier one wins, though a later one exists.
            vfx.templates = [new Dictionary("nova", second), new Dictionary("Nova", first), new Dictionary("Nova", second)];
            vfx.colors = [new ColorDictionary("Gold", Orange), new ColorDictionary("Gold", Teal)];

            Assert.Same(first, vfx.GetTemplate("Nova"));
            Assert.Equal(Orange, vfx.GetColor("Gold"));
            Assert.Null(vfx.GetTemplate("NOVA"));
            // An unknown colour gives a fixed fallback colour, where an unknown template gives
            // null; both are logged, in the order of the calls.
            Assert.Equal(VfxManager.MissingColor, vfx.GetColor("Silver"));
        });
        Assert.Equal(["[VFX] TEMPLATE NOT FOUND NOVA", "[VFX] COLOR NOT FOUND Silver"], game.Lines("[VFX]"));
    }

    [Fact]
    public void Effects_without_a_parent_go_under_the_trash_container_and_the_catalogue_holds_every_game_effect()
    {
        using var game = new GameFixture();
        game.In(() =>
        {
            var g = BVBehaviour.game!;
            g.trash = g.SceneObject.AddSceneObject("Trash");
            var vfx = g.vfxManager!;

            vfx.GetNPlayVfx("Nova", new Vector3(0, 0.1f, 0), Transform.EulerToQuaternion(new Vector3(-90, 0, 0)), 5f);
            vfx.GetNPlayVfx("fxExplosion", new Vector3(3, 0, 3), Quaternion.Identity, 3f);
            // An unknown name adds no object, so the trash holds two children after three calls.
            vfx.GetNPlayVfx("Missing", Vector3.Zero, Quaternion.Identity, 1f);

            var trash = g.trash.Transform;
            Assert.Equal(["Nova", "fxExplosion"], Enumerable.Range(0, trash.ChildCount).Select(i => trash.GetChild(i).Name));
            // The last argument of the call is the scale: fxExplosion, the second child, was
            // played with 3.
            Assert.Equal(new Vector3(3f), trash.GetChild(1).LocalScale);
            foreach (var name in new[] { "GoldChest", "GemProjectilePlayer", "GemProjectileEnemy", "fxExplosion", "Nova", "NovaSpawn" })
                Assert.NotNull(vfx.GetTemplate(name));
        });
        // Nothing in the test removes the effects, so an empty container after 2.5 s shows that
        // they clear themselves away.
        game.Host.RunFor(2.5);
        Assert.Equal(0, game.In(() => BVBehaviour.game!.trash!.Transform.ChildCount));
    }
}
