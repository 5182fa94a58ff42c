/*
 * Checks the generated meshes and the builder that joins them: winding, normals, bounds,
 * sub-meshes and terrain edges. Three consecutive indices form a triangle, and the tests walk the
 * index list in steps of three to look up positions and normals. Closed shapes are made by name
 * through Make, so one theory covers them all, including a mirrored box. The terrain tests use
 * simple height functions whose slopes and corner heights can be worked out by hand.
 */
using TankBattle.Platform.Rendering;

namespace TankBattle.Desktop.Tests.Model;

public sealed class MeshTests
{
    /// <summary>
    /// Each name needs a matching arm in Make, which throws for an unknown one.
    /// </summary>
    public static TheoryData<string> ClosedShapes => new() { "box", "cylinder", "cylinder with caps apart", "box put through a mirror", "sphere" };

    private static Mesh Make(string shape) => shape switch
    {
        "box" => Meshes.Box(2f, 1f, 3f),
        "cylinder" => Meshes.Cylinder(0.5f, 2f, 10),
        "cylinder with caps apart" => Meshes.Cylinder(0.5f, 2f, 7, capsAsSecondSubMesh: true),
        "box put through a mirror" => Mirrored(),
        "sphere" => Meshes.Sphere(0.8f, 5, 7),
        _ => throw new ArgumentException(shape),
    };

    /// <summary>A box appended through a matrix that mirrors x: the builder must turn the winding round to keep it outward.</summary>
    private static Mesh Mirrored()
    {
        var b = new MeshBuilder();
        b.Append(Meshes.Box(1f, 2f, 3f), Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationY(0.3f));
        return b.Build("Mirrored");
    }

    [Theory]
    [MemberData(nameof(ClosedShapes))]
    public void Every_face_of_a_closed_shape_winds_and_points_outwards(string shape)
    {
        Mesh mesh = Make(shape);
        // These shapes are convex, so a face points outwards exactly when its normal leads away
        // from the centre.
        Vector3 centre = mesh.Bounds.Center;
        // The sub-meshes together must account for the whole index list, or some triangles would
        // belong to no material.
        Assert.Equal(mesh.Indices.Count, mesh.SubMeshes.Sum(s => s.IndexCount));
        for (int i = 0; i < mesh.Indices.Count; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            // This normal follows from the order of the corners alone. Comparing it with the
            // stored one catches a triangle that is lit from one side but wound for the other.
            Vector3 wound = MeshBuilder.FaceNormal(a, b, c);
            Vector3 stored = mesh.Normals[mesh.Indices[i]];
            Assert.True(Vector3.Dot(wound, stored) > 0.99f, $"{shape}: triangle {i / 3} winds against its normal");
            Assert.True(Vector3.Dot(stored, (a + b + c) / 3f - centre) > 0f, $"{shape}: triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void The_front_winding_is_counter_clockwise_as_a_camera_looking_along_z_sees_it()
    {
        // The face of a box nearest a camera at -z looking along +z: x is to the right and y up on screen.
        Mesh box = Meshes.Box(1f, 1f, 1f);
        int near = Enumerable.Range(0, box.TriangleCount).First(t => box.Normals[box.Indices[3 * t]].Z < -0.99f);
        // Dropping Z is enough to project the face, because the camera looks straight along that
        // axis.
        Vector2 Screen(int k) => new(box.Positions[box.Indices[3 * near + k]].X, box.Positions[box.Indices[3 * near + k]].Y);
        Vector2 a = Screen(0), b = Screen(1), c = Screen(2);
        // Twice the signed area: positive is counter-clockwise when y points up. Corners (0,0),
        // (1,0), (0,1) give 1 x 1 - 0 x 0 = 1.
        float signedArea = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        Assert.True(signedArea > 0f);
    }

    [Fact]
    public void A_box_has_its_size_and_twelve_triangles()
    {
        Mesh box = Meshes.Box(2f, 1f, 3f);
        Assert.Equal(12, box.TriangleCount);
        Assert.Equal(new Vector3(-1f, -0.5f, -1.5f), box.Bounds.Min);
        Assert.Equal(new Vector3(1f, 0.5f, 1.5f), box.Bounds.Max);
    }

    [Fact]
    public void A_cylinder_can_give_its_ends_their_own_material()
    {
        Mesh cylinder = Meshes.Cylinder(0.5f, 2f, 9, capsAsSecondSubMesh: true);
        Assert.Equal(2, cylinder.SubMeshes.Count);
        // Sub-mesh 0 holds the side, whose normals are level, and sub-mesh 1 the two ends, whose
        // normals point straight up or down.
        Assert.All(Triangles(cylinder, 0), n => Assert.True(MathF.Abs(n.Y) < 1e-4f));
        Assert.All(Triangles(cylinder, 1), n => Assert.True(MathF.Abs(n.Y) > 0.999f));
        // Each of the 9 sides is a quad of two triangles.
        Assert.Equal(9, Triangles(cylinder, 0).Count() / 2);
    }

    [Fact]
    public void Terrain_corners_stand_at_the_height_function_and_slopes_tilt_their_normals()
    {
        // The ground is centred on the origin, so x runs from -5 to 5 and the lowest corner stands
        // at 0.5 x -5 = -2.5.
        static float Height(float x, float z) => 0.5f * x;
        Mesh ground = Meshes.Terrain(10f, 10f, 5, 4, Height);
        Assert.Equal(5 * 4 * 2, ground.TriangleCount);
        Assert.All(ground.Positions, p => Assert.Equal(Height(p.X, p.Z), p.Y, 4));
        Assert.Equal(new Vector3(-5f, -2.5f, -5f), ground.Bounds.Min);
        // Rising towards +x, the ground faces up and back towards -x.
        Assert.All(ground.Normals, n =>
        {
            // A slope of 0.5 has the normal (-0.5, 1, 0) / 1.118 = (-0.447, 0.894, 0), just inside
            // these limits.
            Assert.True(n.Y > 0.8f && n.X < -0.4f && MathF.Abs(n.Z) < 1e-4f, $"normal {n}");
        });
    }

    [Fact]
    public void Terrain_that_cannot_fit_one_mesh_is_refused_and_bad_heights_read_as_zero()
    {
        // A grid of 300 x 300 cells has 301 x 301 = 90,601 corners.
        Assert.Throws<ArgumentException>(() => Meshes.Terrain(100f, 100f, 300, 300, (_, _) => 0f));
        Mesh ground = Meshes.Terrain(2f, 2f, 1, 1, (_, _) => float.NaN);
        Assert.All(ground.Positions, p => Assert.Equal(0f, p.Y));
    }

    [Fact]
    public void A_terrain_ring_meets_the_terrain_inside_it_vertex_for_vertex_faces_up_and_reaches_its_radius()
    {
        static float Height(float x, float z) => 0.05f * x - 0.03f * z + MathF.Sin(x * 0.3f);
        Mesh field = Meshes.Terrain(20f, 20f, 5, 5, Height);
        Mesh ring = Meshes.TerrainRing(10f, 5, 60f, 4, Height, tileSize: 2f);
        // The field reaches 10 units from the centre, so its edge is where the larger of |x| and
        // |z| is 10; the 0.01 margin absorbs rounding.
        var fieldEdge = field.Positions.Where(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) > 9.99f).Select(Key).ToHashSet();
        var ringInner = ring.Positions.Where(p => MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)) < 10.01f).Select(Key).ToHashSet();
        // A 5 x 5 grid has 36 corners, of which 16 lie inside, leaving 20 on the edge.
        Assert.Equal(4 * 5, fieldEdge.Count);
        Assert.True(fieldEdge.SetEquals(ringInner), "the ring's inner edge and the terrain's edge do not share their vertices: a crack shows between them");
        Assert.InRange(ring.Positions.Max(p => new Vector2(p.X, p.Z).Length()), 59.99f, 60.01f);
        Assert.All(ring.Normals, n => Assert.True(n.Y > 0f, $"a face of the ring looks down ({n})"));
        // The corners of the inner square are 10 x √2 = 14.14 from the centre, so a circle of
        // radius 12 cannot enclose it.
        Assert.Throws<ArgumentException>(() => Meshes.TerrainRing(10f, 5, 12f, 4, Height, tileSize: 2f));
    }

    /// <summary>
    /// Rounds to thousandths so that tiny float differences do not matter and vertices repeated at
    /// one place merge in a set: 1.2344 becomes 1234.
    /// </summary>
    private static (int, int, int) Key(Vector3 p) => ((int)MathF.Round(p.X * 1000f), (int)MathF.Round(p.Y * 1000f), (int)MathF.Round(p.Z * 1000f));

    [Fact]
    public void Appending_moves_vertices_and_keeps_normals_perpendicular_under_stretching()
    {
        var b = new MeshBuilder();
        // Matrices apply from left to right: stretch, then turn, then lift. The top of the unit
        // box therefore ends at 0.5 + 2 = 2.5.
        b.Append(Meshes.Box(1f, 1f, 1f), Matrix4x4.CreateScale(4f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 4f) * Matrix4x4.CreateTranslation(0f, 2f, 0f));
        Mesh stretched = b.Build("Stretched");
        Assert.Equal(2.5f, stretched.Bounds.Max.Y, 4);
        for (int i = 0; i < stretched.Indices.Count; i += 3)
        {
            Vector3 a = stretched.Positions[stretched.Indices[i]], c = stretched.Positions[stretched.Indices[i + 2]];
            // The edge from a to c lies in the face, so a correct normal has a dot product of 0
            // with it.
            Assert.Equal(0f, Vector3.Dot(stretched.Normals[stretched.Indices[i]], Vector3.Normalize(c - a)), 3);
        }
    }

    [Fact]
    public void A_sub_mesh_target_out_of_range_is_an_error()
    {
        var b = new MeshBuilder(1);
        // The cylinder brings two sub-meshes, and a builder made for one has no place for the
        // second.
        Assert.Throws<ArgumentOutOfRangeException>(() => b.Append(Meshes.Cylinder(1f, 1f, 6, capsAsSecondSubMesh: true), Matrix4x4.Identity));
    }

    /// <summary>
    /// Yields one normal per triangle, taken from its first corner; FirstIndex is a position in the
    /// index list, not a vertex number.
    /// </summary>
    private static IEnumerable<Vector3> Triangles(Mesh mesh, int subMesh)
    {
        SubMesh range = mesh.SubMeshes[subMesh];
        for (int i = range.FirstIndex; i < range.FirstIndex + range.IndexCount; i += 3) yield return mesh.Normals[mesh.Indices[i]];
    }
}
