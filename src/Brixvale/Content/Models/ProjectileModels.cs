/*
 * Makes projectile models, one shared mesh per kind and side. Build and WarmMesh both go through
 * MeshOf, so a mesh warmed earlier in a world is the one a later launch shows. Shape stacks the
 * primitives along Y around the origin, and Fins adds the side's own fin style.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale.Content;

/// <summary>
/// The member's name becomes part of the mesh key, as in "Projectile/Rocket/P". A new member also
/// needs a case in Shape, which throws without one, and an entry in Kinds.
/// </summary>
public enum ProjectileKind
{
    Rocket,
    Missile,
    MortarShell,
    Gem,
}

/// <summary>
/// Rockets, missiles, mortar shells and gem projectiles. Each is one mesh on a "Model" object centred on the
/// projectile with its nose along +Y, the way a launcher stands it before it tips towards the target. The
/// player's fins are square, the opponent's swept.
/// </summary>
public static class ProjectileModels
{
    public static readonly ProjectileKind[] Kinds =
    {
        ProjectileKind.Rocket, ProjectileKind.Missile, ProjectileKind.MortarShell, ProjectileKind.Gem,
    };

    public static SceneObject Build(ProjectileKind kind, Side side, Transform? parent = null) =>
        ModelNodes.Part("Model", parent, MeshOf(kind, side), Vector3.Zero);

    /// <summary>Builds the projectile's mesh without any scene object, so a later launch finds it made.</summary>
    public static void WarmMesh(ProjectileKind kind, Side side) => MeshOf(kind, side);

    /// <summary>
    /// WarmMesh can drop the result because the current world keeps the mesh under its key.
    /// </summary>
    private static Mesh MeshOf(ProjectileKind kind, Side side)
    {
        var look = SideLook.Of(side);
        var key = "Projectile/" + kind + "/" + ModelNodes.SideKey(side);
        return ModelMeshes.Current.Get(key, () => Shape(kind, look).Build(key));
    }

    private static Shapes Shape(ProjectileKind kind, SideLook side)
    {
        var s = new Shapes();
        switch (kind)
        {
            case ProjectileKind.Rocket:
                // The body spans -0.45 to 0.45 and the nose cone starts exactly there; changing
                // one length means moving the parts beyond it.
                s.Cylinder(Vector3.Zero, 0.34f, 0.9f, side.Main)
                    .Cylinder(new Vector3(0f, 0.25f, 0f), 0.36f, 0.1f, Paint.Wall)
                    .Cone(new Vector3(0f, 0.64f, 0f), 0.34f, 0.38f, Paint.Wall)
                    .Cylinder(new Vector3(0f, -0.5f, 0f), 0.24f, 0.12f, Paint.Metal)
                    .Ball(new Vector3(0f, -0.58f, 0f), 0.2f, Paint.Energy, 8);
                Fins(s, side, -0.34f, 0.34f, 0.3f, side.Dark);
                break;
            case ProjectileKind.Missile:
                s.Cylinder(Vector3.Zero, 0.2f, 1.1f, Paint.Wall)
                    .Cone(new Vector3(0f, 0.69f, 0f), 0.2f, 0.28f, side.Main)
                    .Cylinder(new Vector3(0f, 0.3f, 0f), 0.22f, 0.08f, side.Main)
                    .Ball(new Vector3(0f, -0.6f, 0f), 0.14f, Paint.Energy, 8);
                Fins(s, side, -0.42f, 0.2f, 0.24f, side.Main);
                // A second, smaller ring of fins further forward, half as long as the tail's.
                Fins(s, side, 0.12f, 0.2f, 0.12f, side.Dark);
                break;
            case ProjectileKind.MortarShell:
                s.Ball(Vector3.Zero, 0.5f, Paint.Metal)
                    .Cylinder(Vector3.Zero, 0.52f, 0.1f, side.Main)
                    .Cylinder(new Vector3(0f, 0.25f, 0f), 0.16f, 0.1f, Paint.Gold, 10)
                    .Ball(new Vector3(0f, 0.33f, 0f), 0.12f, Paint.Energy, 8);
                // The spike on the fuse marks the pointed side, as a shell has no fins to tell the
                // sides apart.
                if (side.Cue == SideCue.Pointed)
                    s.Cone(new Vector3(0f, 0.42f, 0f), 0.08f, 0.14f, Paint.Gold, 6);
                break;
            case ProjectileKind.Gem:
                // The wider, flatter gem makes a girdle around the tall one.
                s.Gem(Vector3.Zero, 0.5f, 0.72f, side.Gem)
                    .Gem(Vector3.Zero, 0.64f, 0.22f, Shapes.Shade(side.Gem, 0.8f))
                    .Ball(new Vector3(-0.06f, 0.12f, -0.06f), 0.12f, Paint.Glow, 6);
                break;
            default:
                // Thrown while the shared geometry is being built, which keeps the failure: asking
                // again for that key throws again without a retry.
                throw new ArgumentOutOfRangeException(nameof(kind), kind, "Unknown projectile.");
        }

        return s;
    }

    /// <summary>Four fins around the body: square plates, or swept triangles.</summary>
    private static void Fins(Shapes s, SideLook side, float y, float body, float length, Brixvale.Platform.Rendering.Color color)
    {
        for (var i = 0; i < 4; i++)
        {
            var turn = Turn.Y(90f * i);
            var outward = StableMath.Rotate(Vector3.UnitX, turn);
            // Half the body's width plus half the plate's (0.7 / 2 = 0.35 of length). For the
            // rocket that is 0.17 + 0.105 = 0.275, so the plate's inner edge touches the body.
            var at = new Vector3(0f, y, 0f) + outward * (body / 2f + length * 0.35f);
            // The cone is flattened to 0.04, so it reads as a triangle. It is 0.8 of length wide,
            // so its base sinks slightly into the body.
            if (side.Cue == SideCue.Rounded)
                s.Box(at, new Vector3(length * 0.7f, length, 0.04f), color, turn);
            else
                s.Cone(at, new Vector3(length * 0.8f, length * 1.3f, 0.04f), color, turn, 12);
        }
    }
}
