/*
 * Builds soldier figures from primitives and the animation data that drives them. Build maps a
 * spawner family to a kind, takes the mesh for that kind and side from ModelMeshes under a text
 * key, and hangs it on a new scene object inside a SoldierVisual. When the mesh has to be made,
 * Figure assembles the body and head, then Headgear and Weapon add to the same Shapes, which
 * scales the result by SizeOf. Controller is a separate path that makes one AnimatorController per
 * kind and hands the same instance to later callers. Both static dictionaries are used only under
 * their own lock.
 */
using System.Numerics;
using Brixvale.Platform.Animation;
using Brixvale.Platform.Rendering;
using Brixvale.Platform.Scene;
using Brixvale.Platform;

namespace Brixvale.Content;

/// <summary>The soldier each spawner family sends.</summary>
public enum SoldierKind
{
    /// <summary>
    /// Member names become part of mesh keys ("Soldier/Knight/...") and controller names
    /// ("SoldierKnight"), so renaming one changes both strings.
    /// </summary>
    Soldier,
    Scout,
    Knight,
    Archer,
    Giant,
    Ninja,
}

/// <summary>A soldier's model: one mesh on <see cref="Root"/>, the object to put the animator on.</summary>
public sealed class SoldierVisual
{
    internal SoldierVisual(SceneObject root, SoldierKind kind, float height)
    {
        Root = root;
        Kind = kind;
        Height = height;
    }

    /// <summary>"Model", standing on the ground and facing +Z; the renderer poses it from its animator.</summary>
    public SceneObject Root { get; }

    public SoldierKind Kind { get; }

    /// <summary>Top of the head in the parent's units; the hit-point bar floats above it.</summary>
    public float Height { get; }
}

/// <summary>
/// Capsule soldiers with a head, coloured by side; each kind has its own size, proportions and weapon. The
/// player's wear round helmets, the opponent's spiked ones.
/// </summary>
public static class SoldierModels
{
    /// <summary>
    /// Repeats the enum by hand in its declared order, so a new kind has to be added here as well.
    /// It also needs an arm in KindOf; SizeOf would quietly give it 1, and Weapon would draw it
    /// empty-handed.
    /// </summary>
    public static readonly SoldierKind[] Kinds =
    {
        SoldierKind.Soldier, SoldierKind.Scout, SoldierKind.Knight, SoldierKind.Archer, SoldierKind.Giant, SoldierKind.Ninja,
    };

    /// <summary>
    /// One controller per kind, filled on first request by Controller, which holds the lock on this
    /// dictionary for both the lookup and the insertion.
    /// </summary>
    private static readonly Dictionary<SoldierKind, AnimatorController> Controllers = new();

    /// <summary>
    /// Generators, turrets, big generators and mortars fall to the last arm and throw, so check the
    /// family before calling this or the Build overload that takes a StructureName.
    /// </summary>
    public static SoldierKind KindOf(StructureName spawner) => spawner switch
    {
        StructureName.Barracks => SoldierKind.Soldier,
        StructureName.Tents => SoldierKind.Scout,
        StructureName.BigBarracks => SoldierKind.Knight,
        StructureName.WatchTowers => SoldierKind.Archer,
        StructureName.GiantBarracks => SoldierKind.Giant,
        StructureName.Ninjarracks => SoldierKind.Ninja,
        _ => throw new ArgumentOutOfRangeException(nameof(spawner), spawner, "This family sends no soldiers."),
    };

    /// <summary>Overall size of a kind: a ninja is small, a giant large.</summary>
    public static float SizeOf(SoldierKind kind) => kind switch
    {
        SoldierKind.Scout => 0.9f,
        SoldierKind.Knight => 1.2f,
        SoldierKind.Archer => 0.95f,
        SoldierKind.Giant => 1.9f,
        SoldierKind.Ninja => 0.75f,
        _ => 1f,
    };

    public static SoldierVisual Build(StructureName spawner, Side side, Transform? parent = null) =>
        Build(KindOf(spawner), side, parent);

    public static SoldierVisual Build(SoldierKind kind, Side side, Transform? parent = null)
    {
        // The mesh is shared by kind and side while the scene object is new on each call. Height
        // comes from the mesh's upper bound, already scaled, so finials and raised weapons count:
        // a player's scout has its spear tip near 1.39 before scaling, above the ball finial at
        // about 1.32.
        var mesh = MeshOf(kind, side);
        var root = ModelNodes.Part("Model", parent, mesh, Vector3.Zero);
        return new SoldierVisual(root, kind, mesh.BoundsMax.Y);
    }

    /// <summary>Builds the figure's mesh without any scene object, so a later soldier finds it made.</summary>
    public static void WarmMesh(SoldierKind kind, Side side) => MeshOf(kind, side);

    private static Mesh MeshOf(SoldierKind kind, Side side)
    {
        // The key doubles as the mesh's name. The static lambda captures nothing and gets its
        // inputs through the tuple, so no closure is allocated per call; anything new that alters
        // the figure must join both the tuple and the key.
        var key = MeshKey(kind, side);
        return ModelMeshes.Current.Get(key, (kind, side, key), static k => Figure(k.kind, SideLook.Of(k.side)).Build(k.key));
    }

    /// <summary>
    /// Holds at most twelve strings, six kinds by two sides, and is touched only inside MeshKey
    /// under its own lock because Dictionary does not support concurrent writes.
    /// </summary>
    private static readonly Dictionary<(SoldierKind, Side), string> MeshKeys = new();

    // "Soldier/<kind>/<side>", made once: a soldier is built many times a battle.
    private static string MeshKey(SoldierKind kind, Side side)
    {
        lock (MeshKeys)
        {
            if (MeshKeys.TryGetValue((kind, side), out var key)) return key;
            key = "Soldier/" + kind + "/" + ModelNodes.SideKey(side);
            MeshKeys[(kind, side)] = key;
            return key;
        }
    }

    /// <summary>
    /// The animation every soldier of a kind plays: "Idle", "Walk" while the bool "Walk" is on, "Attack" on its
    /// trigger (calling "Hit" at the moment the lunge lands) and "Die" on its trigger. A giant's clips are slow,
    /// a ninja's quick. Shared by all worlds; it is plain data.
    /// </summary>
    public static AnimatorController Controller(SoldierKind kind)
    {
        lock (Controllers)
        {
            if (Controllers.TryGetValue(kind, out var made))
                return made;
            // Stretches the Idle, Walk and Attack lengths; Die keeps a length of 1 for each kind.
            // A giant's attack lasts 0.6 * 1.6 = 0.96, and as the hit is set as a share of the
            // clip it moves along to 0.4 * 0.96 = 0.384.
            var pace = kind switch { SoldierKind.Giant => 1.6f, SoldierKind.Ninja => 0.7f, SoldierKind.Knight => 1.15f, _ => 1f };
            // Nothing leads out of "Die", so a dead soldier stays there unless the "Die" trigger
            // is set again. "Attack" can be entered by its trigger only from "Idle" and "Walk",
            // and leaves at the clip's end: to "Walk" if that bool is on, else to "Idle".
            // Parameter and state names are matched as text, so keep the spellings equal.
            made = new AnimatorController
            {
                Name = "Soldier" + kind,
                Parameters = new[]
                {
                    AnimatorParameter.Bool("Walk"), AnimatorParameter.Trigger("Attack"), AnimatorParameter.Trigger("Die"),
                },
                States = new[]
                {
                    new AnimatorState("Idle", 1.2f * pace, Loop: true),
                    new AnimatorState("Walk", 0.55f * pace, Loop: true),
                    new AnimatorState("Attack", 0.6f * pace)
                    {
                        Events = new[] { AnimationEvent.AtNormalized(AttackImpact, "Hit") },
                    },
                    new AnimatorState("Die", 1f),
                },
                Transitions = new[]
                {
                    new AnimatorTransition(null, "Die") { Conditions = new[] { AnimatorCondition.If("Die") } },
                    Strike("Idle"),
                    Strike("Walk"),
                    new AnimatorTransition("Idle", "Walk") { Conditions = new[] { AnimatorCondition.If("Walk") } },
                    new AnimatorTransition("Walk", "Idle") { Conditions = new[] { AnimatorCondition.IfNot("Walk") } },
                    new AnimatorTransition("Attack", "Walk") { ExitTime = 1f, Conditions = new[] { AnimatorCondition.If("Walk") } },
                    new AnimatorTransition("Attack", "Idle") { ExitTime = 1f },
                },
            };
            // Runs before the controller is stored, so one that throws here is not kept and the
            // next request builds it afresh.
            made.Validate();
            Controllers.Add(kind, made);
            return made;
        }
    }

    /// <summary>Share of the attack clip at which the blow lands; the renderer's lunge peaks there.</summary>
    public const float AttackImpact = 0.4f;

    private static AnimatorTransition Strike(string from) =>
        new(from, "Attack") { Conditions = new[] { AnimatorCondition.If("Attack") } };

    private static Shapes Figure(SoldierKind kind, SideLook side)
    {
        var s = new Shapes(SizeOf(kind));
        // Widens the body without making it taller; SizeOf scales the whole figure afterwards. A
        // giant's body is 0.42 * 1.3 = 0.546 across, then 0.546 * 1.9 = 1.04 in the finished mesh.
        var fat = kind == SoldierKind.Giant ? 1.3f : kind is SoldierKind.Ninja or SoldierKind.Scout ? 0.88f : 1f;
        // A ninja swaps the colours round: dark suit and face, pale eyes, and the side's main
        // colour on the belt and headband, which still show the owner.
        var body = kind == SoldierKind.Ninja ? Paint.Ninja : side.Main;
        var w = 0.42f * fat;
        // The capsule: a cylinder between two balls, a belt, feet.
        s.Cylinder(new Vector3(0f, 0.45f, 0f), w, 0.42f, body)
            .Ball(new Vector3(0f, 0.25f, 0f), w, body)
            .Ball(new Vector3(0f, 0.66f, 0f), w, body)
            .Cylinder(new Vector3(0f, 0.4f, 0f), w + 0.03f, 0.08f, kind == SoldierKind.Ninja ? side.Main : side.Dark)
            .Ball(new Vector3(-0.1f * fat, 0.06f, 0.02f), new Vector3(0.15f, 0.12f, 0.2f), Paint.WoodDark, 8)
            .Ball(new Vector3(0.1f * fat, 0.06f, 0.02f), new Vector3(0.15f, 0.12f, 0.2f), Paint.WoodDark, 8);
        var head = new Vector3(0f, 1.02f, 0f);
        var headSize = kind == SoldierKind.Giant ? 0.4f : 0.36f;
        var skin = kind == SoldierKind.Ninja ? Paint.Ninja : Paint.Skin;
        // The eyes sit at 0.45 of the head's diameter towards +Z, just under its radius of 0.5, so
        // about half of each ball stands out of the face.
        s.Ball(head, headSize, skin)
            .Ball(head + new Vector3(-0.07f, 0.02f, headSize * 0.45f), 0.06f, kind == SoldierKind.Ninja ? Paint.Skin : Paint.Eye, 6)
            .Ball(head + new Vector3(0.07f, 0.02f, headSize * 0.45f), 0.06f, kind == SoldierKind.Ninja ? Paint.Skin : Paint.Eye, 6)
            .Ball(new Vector3(-w * 0.62f, 0.56f, 0.06f), 0.13f, skin, 8)
            .Ball(new Vector3(w * 0.62f, 0.56f, 0.06f), 0.13f, skin, 8);

        Headgear(s, kind, side, head, headSize);
        Weapon(s, kind, side, w);
        return s;
    }

    private static void Headgear(Shapes s, SoldierKind kind, SideLook side, Vector3 head, float size)
    {
        var helmet = kind switch
        {
            SoldierKind.Knight => Paint.Steel,
            SoldierKind.Ninja => side.Main,
            SoldierKind.Archer => side.Dark,
            _ => side.Dark,
        };
        if (kind == SoldierKind.Ninja)
        {
            // A headband with trailing ends stands in for the helmet.
            s.Cylinder(head + new Vector3(0f, 0.06f, 0f), size + 0.02f, 0.08f, helmet, 12)
                .Box(head + new Vector3(0.06f, 0.02f, -size * 0.6f), new Vector3(0.06f, 0.2f, 0.03f), helmet, Turn.Z(25f));
        }
        else if (kind == SoldierKind.Archer)
        {
            // The hood's tip is 0.12 + 0.34 / 2 = 0.29 above the head's centre, higher than a
            // helmet, which is why the finial's height below gets an extra 0.1 for archers.
            s.Cone(head + new Vector3(0f, 0.12f, -0.02f), size + 0.08f, 0.34f, helmet);
        }
        else
        {
            s.Ball(head + new Vector3(0f, 0.05f, -0.01f), new Vector3(size + 0.05f, size * 0.72f, size + 0.05f), helmet)
                .Cylinder(head + new Vector3(0f, 0.02f, 0f), size + 0.07f, 0.04f, helmet);
        }

        if (kind == SoldierKind.Giant)
        {
            // A positive turn about Z leans an upright cone towards -X, so the opposite signs
            // splay the two horns outwards.
            s.Cone(head + new Vector3(-0.2f, 0.16f, 0f), new Vector3(0.1f, 0.26f, 0.1f), Paint.Bone, Turn.Z(35f), 8)
                .Cone(head + new Vector3(0.2f, 0.16f, 0f), new Vector3(0.1f, 0.26f, 0.1f), Paint.Bone, Turn.Z(-35f), 8);
        }

        // The side's shape cue sits on top of every head.
        var top = head + new Vector3(0f, size * 0.55f + (kind == SoldierKind.Archer ? 0.1f : 0f), 0f);
        // Both finials reach a little over 0.02 below this point, so no gap shows above the
        // helmet. A knight's helmet is steel, so its finial takes the side's colour; the others
        // get gold.
        if (side.Cue == SideCue.Rounded)
            s.Ball(top + new Vector3(0f, 0.04f, 0f), 0.13f, kind == SoldierKind.Knight ? side.Main : Paint.Gold, 8);
        else
            s.Cone(top + new Vector3(0f, 0.1f, 0f), 0.1f, 0.24f, kind == SoldierKind.Knight ? side.Main : Paint.Gold, 8);
    }

    private static void Weapon(Shapes s, SoldierKind kind, SideLook side, float w)
    {
        // These repeat the positions of the hand balls in Figure, so move both together. Using w
        // keeps the weapon in the hand of a wide giant and a narrow scout alike.
        var hand = new Vector3(w * 0.62f, 0.56f, 0.06f);
        var off = new Vector3(-w * 0.62f, 0.56f, 0.06f);
        switch (kind)
        {
            case SoldierKind.Soldier:
                s.Box(hand + new Vector3(0f, 0.02f, 0.12f), new Vector3(0.16f, 0.04f, 0.06f), Paint.Gold)
                    .Box(hand + new Vector3(0f, 0.02f, 0.36f), new Vector3(0.06f, 0.02f, 0.42f), Paint.Steel);
                break;
            case SoldierKind.Scout:
                // Shaft and head share one tilt. The shaft's upper end lies 0.2 + 0.55 * cos 20 =
                // 0.72 up and 0.1 + 0.55 * sin 20 = 0.29 forward of the hand, where the head is
                // centred, so a new length or angle means moving the head too.
                s.Cylinder(hand + new Vector3(0f, 0.2f, 0.1f), new Vector3(0.05f, 1.1f, 0.05f), Paint.Wood, Turn.X(20f), 6)
                    .Cone(hand + new Vector3(0f, 0.74f, 0.3f), new Vector3(0.1f, 0.2f, 0.1f), Paint.Steel, Turn.X(20f), 6);
                break;
            case SoldierKind.Knight:
                // The shield is a flat cylinder whose axis starts along Y. The Z turn applies
                // first and tips it towards -X, then the X turn brings the remainder to +Z, so it
                // faces mostly outwards and slightly ahead.
                s.Cylinder(off + new Vector3(-0.06f, 0f, 0.1f), new Vector3(0.4f, 0.05f, 0.4f), side.Light, StableMath.Multiply(Turn.X(90f), Turn.Z(70f)), 14)
                    .Ball(off + new Vector3(-0.08f, 0f, 0.14f), 0.1f, Paint.Gold, 8)
                    .Box(hand + new Vector3(0f, 0.02f, 0.4f), new Vector3(0.07f, 0.03f, 0.52f), Paint.Steel)
                    .Box(hand + new Vector3(0f, 0.02f, 0.12f), new Vector3(0.18f, 0.05f, 0.06f), Paint.Gold);
                break;
            case SoldierKind.Archer:
                // The three pieces stand at z 0.10, 0.16 and 0.10 from the hand, so the grip is
                // furthest forward and the string at 0.08 runs behind them.
                for (var i = -1; i <= 1; i++)
                    s.Box(off + new Vector3(-0.02f, i * 0.2f, 0.16f - MathF.Abs(i) * 0.06f), new Vector3(0.04f, 0.24f, 0.04f),
                        Paint.Wood, Turn.X(i * 30f));
                s.Box(off + new Vector3(-0.02f, 0f, 0.08f), new Vector3(0.01f, 0.56f, 0.01f), Paint.Bone);
                break;
            case SoldierKind.Giant:
                // Turning the cone by 200 degrees points its apex down into the hand, 0.3 - 0.35 *
                // cos 20 = -0.03 from the hand's centre, and leaves the broad end up as the club's
                // head.
                s.Cone(hand + new Vector3(0.02f, 0.3f, 0.08f), new Vector3(0.26f, 0.7f, 0.26f), Paint.Wood, Turn.X(200f), 10)
                    .Ball(hand + new Vector3(0.02f, 0.62f, 0.0f), 0.14f, Paint.WoodDark, 8);
                break;
            case SoldierKind.Ninja:
                // Carried on the back and not in a hand, so it ignores w. At z -0.22 it clears the
                // body, whose radius is 0.42 * 0.88 / 2 = 0.185.
                s.Box(new Vector3(0f, 0.62f, -0.22f), new Vector3(0.05f, 0.8f, 0.03f), Paint.Steel, Turn.Z(40f))
                    .Box(new Vector3(-0.17f, 0.44f, -0.22f), new Vector3(0.12f, 0.05f, 0.05f), side.Main, Turn.Z(40f));
                break;
        }
    }
}
