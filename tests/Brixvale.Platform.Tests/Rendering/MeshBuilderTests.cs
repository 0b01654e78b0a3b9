/*
 * Checks the meshes MeshBuilder makes from primitives and from other meshes: winding, normals,
 * colours, bounds, vertex counts and refused input. Parts are chained through Add and turned into
 * a mesh by Build, with Combine as the shortcut for a list. The winding tests rely on the shapes
 * being convex, so that outward can be judged from the centre. A front face here is one whose
 * cross product points inward.
 */
using System.Numerics;
using Brixvale.Platform.Rendering;

namespace Brixvale.Platform.Tests.Rendering;

public class MeshBuilderTests
{
    public static TheoryData<PrimitiveShape, Vector3, float> Placements => new()
    {
        { PrimitiveShape.Box, new Vector3(1, 2, 3), 0f },
        { PrimitiveShape.Cylinder, new Vector3(0.5f, 2, 0.5f), 30f },
        { PrimitiveShape.Cone, new Vector3(1, 1, 1), 90f },
        { PrimitiveShape.Sphere, new Vector3(2, 0.5f, 1), 45f },
        // A mirroring scale turns the generator's winding over; the builder must turn it back.
        { PrimitiveShape.Box, new Vector3(-1, 1, 1), 0f },
        { PrimitiveShape.Cylinder, new Vector3(1, -2, 1), 10f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_triangle_winds_as_a_front_face_and_every_normal_points_out(PrimitiveShape shape, Vector3 scale, float degrees)
    {
        var centre = new Vector3(4, -1, 2);
        // The axis is tilted between x and y, so a turned part lines up with no world axis and a
        // normal left unrotated would show.
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 1, 0)), degrees * MathF.PI / 180f);
        var mesh = new MeshBuilder("m").Add(new Primitive(shape, centre, rotation, scale, Color.White)).Build();

        Assert.True(mesh.TriangleCount > 0);
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            Assert.InRange(mesh.Normals[i].Length(), 0.999f, 1.001f);
            // Convex shapes: the outward normal never points back towards the centre (the apex of a cone is on its axis).
            var outward = mesh.Positions[i] - centre;
            // A vertex on the centre itself has no outward direction to compare with.
            if (outward.LengthSquared() > 1e-6f)
                Assert.True(Vector3.Dot(mesh.Normals[i], outward) > -1e-4f, $"{shape} normal {i} points inward");
        }

        for (var t = 0; t < mesh.Indices.Length; t += 3)
        {
            var a = mesh.Positions[mesh.Indices[t]];
            var b = mesh.Positions[mesh.Indices[t + 1]];
            var c = mesh.Positions[mesh.Indices[t + 2]];
            var cross = Vector3.Cross(b - a, c - a);
            // A triangle without area, such as one collapsed at a pole or an apex, has no winding
            // to judge.
            if (cross.LengthSquared() < 1e-10f)
                continue;
            // The sum of three corners over three is the triangle's middle. Seen from the centre
            // of a convex shape it lies outward, so a front face gives a negative dot product with
            // the cross product.
            var fromCentre = (a + b + c) / 3f - centre;
            Assert.True(Vector3.Dot(cross, fromCentre) < 0f, $"{shape} triangle {t / 3} winds as a back face");
        }
    }

    [Fact]
    public void Combining_keeps_each_parts_colour_and_placement()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var mesh = MeshBuilder.Combine("two", new[]
        {
            Primitive.Box(new Vector3(0, 0.5f, 0), new Vector3(2, 1, 2), red),
            Primitive.Sphere(new Vector3(0, 2, 0), 1f, blue),
        });

        Assert.Equal(new Vector3(-1, 0, -1), mesh.BoundsMin);
        // The sphere sits at height 2 and the top is 2.5, so the size given to Primitive.Sphere is
        // its diameter.
        Assert.Equal(2.5f, mesh.BoundsMax.Y, 4);
        // Height alone tells the parts apart: the box ends at 1 and the sphere begins at 1.5, with
        // the small margin there for rounding.
        for (var i = 0; i < mesh.VertexCount; i++)
            Assert.Equal(mesh.Positions[i].Y <= 1.0001f ? red : blue, mesh.Colors[i]);
    }

    [Fact]
    public void Adding_a_mesh_under_a_mirroring_transform_keeps_front_faces_in_front()
    {
        var box = MeshBuilder.Combine("box", new[] { Primitive.Box(Vector3.Zero, Vector3.One, Color.White) });
        var mirrored = new MeshBuilder("m").Add(box, Matrix4x4.CreateScale(-1, 1, 1), new Color(0.5f, 0.5f, 0.5f)).Build();

        // The box is centred on the origin, so the plain sum of the corners already points outward
        // and no centre has to be subtracted. Winding and normals are checked separately because a
        // mirror can spoil either one alone.
        for (var t = 0; t < mirrored.Indices.Length; t += 3)
        {
            var a = mirrored.Positions[mirrored.Indices[t]];
            var b = mirrored.Positions[mirrored.Indices[t + 1]];
            var c = mirrored.Positions[mirrored.Indices[t + 2]];
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), a + b + c) < 0f);
            Assert.True(Vector3.Dot(mirrored.Normals[mirrored.Indices[t]], a + b + c) > 0f);
        }

        Assert.Equal(new Color(0.5f, 0.5f, 0.5f), mirrored.Colors[0]);
    }

    /// <summary>
    /// A box has 6 * 4 = 24 vertices. The cylinder rows fit 4 * segments + 2 and the cone row 4 *
    /// segments + 1. The first sphere row fits segments * (rings + 1) = 40; the last gives 9 = 3 *
    /// 3, which fits a floor of three segments and two rings.
    /// </summary>
    [Theory]
    [InlineData(PrimitiveShape.Box, 16, 8, 24)]
    [InlineData(PrimitiveShape.Cylinder, 4, 8, 18)]
    [InlineData(PrimitiveShape.Cylinder, 16, 8, 66)]
    [InlineData(PrimitiveShape.Cone, 6, 8, 25)]
    [InlineData(PrimitiveShape.Sphere, 8, 4, 40)]
    [InlineData(PrimitiveShape.Sphere, 2, 1, 9)]
    public void Each_part_keeps_its_own_roundness_and_a_placed_part_leaves_the_next_one_unchanged(PrimitiveShape shape, int segments, int rings, int vertices)
    {
        var placed = new Primitive(shape, new Vector3(3, 1, -2), Quaternion.CreateFromYawPitchRoll(0.4f, 0.2f, 0f), new Vector3(-2, 0.5f, 3), Color.White);
        var plain = new Primitive(shape, Vector3.Zero, Quaternion.Identity, Vector3.One, new Color(0, 1, 0));
        Mesh Alone(Primitive p) => new MeshBuilder("one") { RoundSegments = segments, SphereRings = rings }.Add(p).Build();

        // Built before the other parts and again after them, so a shape kept between builders and
        // altered by one of them would show as a difference.
        var first = Alone(plain);
        // Another roundness in between, then a mirrored, moved copy: none of it may leak into the next plain part.
        new MeshBuilder("other") { RoundSegments = segments + 5, SphereRings = rings + 3 }.Add(placed).Build();
        var both = new MeshBuilder("both") { RoundSegments = segments, SphereRings = rings }.Add(placed).Add(plain).Build();
        var again = Alone(plain);

        Assert.Equal(vertices, first.VertexCount);
        Assert.Equal((vertices, first.Indices.Length), MeshBuilder.SizeOf(shape, segments, rings));
        // The placed part has the same shape and roundness as the plain one, so each takes half of
        // the vertices.
        Assert.Equal(2 * vertices, both.VertexCount);
        Assert.Equal(first.Positions, again.Positions);
        Assert.Equal(first.Normals, again.Normals);
        Assert.Equal(first.Indices, again.Indices);
        // The plain part was added second, so its vertices start after those of the placed part,
        // and its indices must be shifted by that same count.
        Assert.Equal(first.Positions, both.Positions[vertices..]);
        Assert.Equal(first.Indices.Select(i => (ushort)(i + vertices)), both.Indices[first.Indices.Length..]);
    }

    [Fact]
    public void Bad_input_is_refused_with_the_mesh_named()
    {
        // Add itself must refuse the zero height; Build is not called.
        var flat = Assert.Throws<ArgumentException>(() =>
            new MeshBuilder("Tent").Add(Primitive.Box(Vector3.Zero, new Vector3(1, 0, 1), Color.White)));
        Assert.Contains("Tent", flat.Message);

        // At this roundness a sphere takes 64 * 65 = 4160 vertices, so twenty would need 83200,
        // more than the 65536 that ushort indices can address. Add has to throw on the way, at
        // about the sixteenth.
        var builder = new MeshBuilder("Huge") { RoundSegments = 64, SphereRings = 64 };
        var tooMany = Assert.Throws<InvalidOperationException>(() =>
        {
            for (var i = 0; i < 20; i++)
                builder.Add(Primitive.Sphere(Vector3.Zero, 1f, Color.White));
        });
        Assert.Contains("Huge", tooMany.Message);
    }
}
