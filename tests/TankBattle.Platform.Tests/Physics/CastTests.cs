/*
 * Pins down what the physics world's ray and line casts report: which collider is met first, at
 * what distance, point and normal, and which colliders are passed over. The cast tests start the
 * scene from Range anew for each case, so nothing carries over between them, while the terrain
 * test builds a scene of its own. The last test repeats casts to check that they allocate no
 * managed memory.
 */
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Tests.Physics;

public class CastTests
{
    /// <summary>Ground at y = 0, a trigger volume at z = 5, a wall on layer 3 whose near face is at z = 9.5, a switched-off box at z = 2.</summary>
    private static HeadlessHost Range() => Start(scene =>
    {
        Ground(scene);
        Box(scene, "Volume", new Vector3(0f, 1f, 5f), new Vector3(2f, 2f, 2f), withBody: false, trigger: true);
        SceneObject wall = Box(scene, "Wall", new Vector3(0f, 1f, 10f), new Vector3(10f, 4f, 1f), withBody: false);
        wall.Layer = 3;
        // Its near face at z = 1.5 comes before the volume's at 4 and the wall's at 9.5, so a
        // forward ray that reports either of those also proves that a disabled collider is
        // skipped.
        Box(scene, "Off", new Vector3(0f, 1f, 2f), Vector3.One, withBody: false).GetComponent<BoxCollider>()!.Enabled = false;
    });

    /// <summary>
    /// The direction of length 7 must still give 9.5: distances are in world units, not multiples
    /// of the direction. The limit of 9 ends half a unit before the wall, and ~(1 &lt;&lt; 3) masks
    /// out just the wall's layer. Rows that expect a miss carry distance 0, which is not compared.
    /// </summary>
    public static TheoryData<Vector3, Vector3, float, bool, int, string?, float> Rays => new()
    {
        // origin, direction, max distance, triggers, layers, expected object, expected distance
        { new(0f, 1f, 0f), Vectors.Forward, float.PositiveInfinity, false, ~0, "Wall", 9.5f },
        { new(0f, 1f, 0f), new(0f, 0f, 7f), float.PositiveInfinity, false, ~0, "Wall", 9.5f },
        { new(0f, 1f, 0f), Vectors.Forward, float.PositiveInfinity, true, ~0, "Volume", 4f },
        { new(0f, 1f, 0f), Vectors.Forward, 9f, false, ~0, null, 0f },
        { new(0f, 1f, 0f), Vectors.Forward, float.PositiveInfinity, false, ~(1 << 3), null, 0f },
        { new(0f, 1f, 0f), -Vectors.Up, float.PositiveInfinity, false, ~0, "Ground", 1f },
        { new(0f, 1f, 0f), Vectors.Up, float.PositiveInfinity, false, ~0, null, 0f },
        { new(0f, 1f, 10f), Vectors.Forward, float.PositiveInfinity, false, ~0, null, 0f }, // starts inside the wall
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_ray_cast_finds_the_first_collider_it_may_hit(Vector3 origin, Vector3 direction, float maxDistance, bool triggers, int layers, string? expected, float distance)
    {
        using HeadlessHost host = Range();

        bool found = host.World().RayCast(origin, direction, out RayHit hit, maxDistance, triggers, layers);

        Assert.Equal(expected, found ? hit.Object.Name : null);
        if (!found) return;
        Assert.Equal(distance, hit.Distance, 1e-3f);
        Assert.Equal(origin + Vector3.Normalize(direction) * distance, hit.Point);
        // Holds because the rows that hit meet their face head-on; a slanted ray added to Rays
        // would need its own expected normal.
        Assert.Equal(-Vector3.Normalize(direction), hit.Normal);
    }

    [Theory]
    [InlineData(0f, 12f, "Wall")]
    [InlineData(0f, 9f, null)]
    [InlineData(12f, 0f, "Wall")]
    public void A_line_cast_hits_only_what_lies_between_its_ends(float fromZ, float toZ, string? expected)
    {
        using HeadlessHost host = Range();

        // No trigger argument is passed, so the line from 0 to 12 must go through the volume and
        // report the wall.
        bool found = host.World().LineCast(new Vector3(0f, 1f, fromZ), new Vector3(0f, 1f, toZ), out RayHit hit);

        Assert.Equal(expected, found ? hit.Object.Name : null);
    }

    [Theory]
    [InlineData(0f, 0f)]     // a grid corner
    [InlineData(1.25f, 0f)]  // an edge between two cells
    [InlineData(1.25f, 1.25f)] // the diagonal of a cell
    [InlineData(3.3f, -7.1f)]
    [InlineData(-12f, 4.4f)]
    public void A_ray_down_onto_terrain_finds_the_height_function_with_a_normal_facing_up(float x, float z)
    {
        // A plane, so flat triangles match it between grid points too, with a normal along (-0.25,
        // 1, -0.1). At (3.3, -7.1) it gives 0.825 - 0.71 + 2 = 2.115, and the object's y of 1
        // lifts the hit to 3.115.
        static float Height(float x, float z) => 0.25f * x + 0.1f * z + 2f;
        using HeadlessHost host = Start(scene =>
            scene.CreateObject("Terrain", new Vector3(0f, 1f, 0f)).AddComponent(new TerrainCollider { Height = Height, Size = new(40f, 40f), Resolution = 16 /* cells of 2.5 */ }));

        Assert.True(host.World().RayCast(new Vector3(x, 50f, z), -Vectors.Up, out RayHit hit));

        Assert.Equal(1f + Height(x, z), hit.Point.Y, 1e-3f);
        Assert.True(Vector3.Distance(Vector3.Normalize(new Vector3(-0.25f, 1f, -0.1f)), hit.Normal) < 1e-5f, $"normal {hit.Normal}");
        Assert.Equal("Terrain", hit.Object.Name);
    }

    [Fact]
    public void Ray_and_line_casts_allocate_nothing()
    {
        using HeadlessHost host = Range();
        PhysicsWorld world = host.World();
        // One call of each beforehand keeps first-use allocations out of the count.
        world.RayCast(new Vector3(0f, 1f, 0f), Vectors.Forward, out _);
        world.LineCast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 20f), out _, includeTriggers: true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int hits = 0;
        for (int i = 0; i < 100; i++)
        {
            if (world.RayCast(new Vector3(0f, 1f, 0f), Vectors.Forward, out _)) hits++;
            if (world.LineCast(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 20f), out _, includeTriggers: true)) hits++;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Both casts must hit in each of the 100 rounds, or the zero above could come from casts
        // that found nothing.
        Assert.Equal(200, hits);
    }
}
