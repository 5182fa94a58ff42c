/*
 * Covers the ground query GroundAt and the bodies that ride on its result instead of resting on
 * contacts. The query is first checked against ray casts and worked-out heights, because the
 * riding tests then use it as their measure of where the surface is. Drop builds the scene for
 * those tests and hands back the running host with the body and its touch log; an empty log is the
 * proof that the ground carried the body without a contact.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class GroundRidingTests
{
    private static float Hills(float x, float z) => 2f + 1.5f * MathF.Sin(x * 0.3f) + 0.8f * MathF.Cos(z * 0.45f);

    /// <summary>
    /// Hills takes coordinates local to this object, so world (x, z) reads Hills(x - 3, z + 2) +
    /// 0.5. The field spans x from -17 to 23 and z from -17 to 13; points used in the tests must
    /// stay inside that.
    /// </summary>
    private static void Terrain(Scene scene) =>
        scene.CreateObject("Terrain", new Vector3(3f, 0.5f, -2f)).AddComponent(new TerrainCollider { Height = Hills, Size = new(40f, 30f), Resolution = 13 });

    /// <summary>The surface the ground reports is the one a ray straight down meets: on cell corners, edges, diagonals and inside triangles.</summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(3f, -2f)]
    [InlineData(-10.384615f, 5.5f)]
    [InlineData(7.1f, -9.3f)]
    [InlineData(-16.9f, 12.9f)]
    [InlineData(22.99f, -16.99f)]
    public void The_ground_s_height_and_normal_are_those_of_the_terrain_s_triangles(float x, float z)
    {
        using HeadlessHost host = Start(Terrain);
        PhysicsWorld world = host.World();
        Assert.True(world.RayCast(new Vector3(x, 50f, z), -Vectors.Up, out RayHit hit));

        // Asked from y = -5, under the surface, to show that the height of the point does not
        // limit the search. The ray is the reference rather than Hills, since between grid corners
        // the flat triangles depart from the curve.
        Assert.True(world.GroundAt(new Vector3(x, -5f, z), out float height, out Vector3 normal));

        Assert.Equal(hit.Point.Y, height, 1e-3f);
        Assert.True(Vector3.Distance(hit.Normal, normal) < 1e-4f, $"normal {normal} against the ray's {hit.Normal}");
    }

    [Fact]
    public void The_highest_ground_wins_and_beyond_every_ground_there_is_none()
    {
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            Terrain(scene);
            // Solid, but not ground.
            Box(scene, "Block", new Vector3(40f, 5f, 0f), new Vector3(4f, 10f, 4f), withBody: false);
            SceneObject tilted = scene.CreateObject("Tilted", new Vector3(60f, 1f, 0f));
            tilted.Rotation = Angles.AxisAngle(Vectors.Forward, 20f);
            tilted.AddComponent(new GroundCollider { Size = new(10f, 10f) });
        });
        PhysicsWorld world = host.World();

        // On a corner of the terrain's grid (cells of 40 / 13 by 30 / 13), above the slab.
        Assert.True(world.GroundAt(new Vector3(3f - 20f + 40f * 5f / 13f, 0f, -2f - 15f + 30f * 7f / 13f), out float onHill, out _));
        // Hills can be used directly because triangles meet the function at grid corners. The
        // result is about 1.72, above the slab's 0, so the higher ground was chosen.
        Assert.Equal(0.5f + Hills(-20f + 40f * 5f / 13f, -15f + 30f * 7f / 13f), onHill, 1e-3f);
        // The block fills y from 0 to 10 at this spot, yet the answer is the slab's top at 0: a
        // plain box collider does not count as ground.
        Assert.True(world.GroundAt(new Vector3(40f, 20f, 0f), out float underBlock, out _));
        Assert.Equal(0f, underBlock);
        // A slab tilted 20 degrees about z through (60, 1): straight down from 2 units along it.
        Assert.True(world.GroundAt(new Vector3(62f, 10f, 0f), out float onSlope, out Vector3 slopeNormal));
        // 1 + 2 * tan 20° is about 1.73, again higher than the slab.
        Assert.Equal(1f + 2f * MathF.Tan(20f * Angles.DegreesToRadians), onSlope, 1e-3f);
        Assert.Equal(MathF.Cos(20f * Angles.DegreesToRadians), slopeNormal.Y, 1e-4f);
        Assert.False(world.GroundAt(new Vector3(900f, 0f, 0f), out _, out _));
    }

    /// <summary>A box body dropped onto the ground; <paramref name="rides"/> or by contacts.</summary>
    private static (HeadlessHost Host, RigidBody Body, TouchLog Log) Drop(Action<Scene> ground, Vector3 at, bool rides)
    {
        RigidBody body = null!;
        TouchLog log = null!;
        // The host is returned running, so the caller must dispose it.
        HeadlessHost host = Start(scene =>
        {
            ground(scene);
            SceneObject tank = scene.CreateObject("Tank", at);
            body = tank.AddComponent(new RigidBody { Mass = 30f, Locks = BodyLocks.Upright, RidesGround = rides });
            // The underside lies at 0.2 - 0.5 = -0.3 from the origin, the offset the tests
            // subtract from the body's height.
            tank.AddComponent(new BoxCollider { Size = new Vector3(2f, 1f, 3f), Center = new Vector3(0f, 0.2f, 0f) });
            log = tank.AddComponent<TouchLog>();
        });
        return (host, body, log);
    }

    [Theory]
    [InlineData("slab", 0f, 0f)]
    [InlineData("terrain", 5f, 3f)]
    [InlineData("terrain", -12f, -8f)]
    public void A_body_riding_the_ground_falls_onto_it_and_stands_on_its_underside_without_touching_it(string kind, float x, float z)
    {
        Action<Scene> ground = kind == "slab" ? s => Ground(s) : Terrain;
        (HeadlessHost host, RigidBody body, TouchLog log) = Drop(ground, new Vector3(x, 12f, z), rides: true);
        using (host)
        {
            host.Step(150);
            Assert.True(host.World().GroundAt(body.Position, out float height, out _));
            // The box's underside is 0.3 under the origin.
            Assert.Equal(height, body.Position.Y - 0.3f, 0.01f);
            Assert.Equal(0f, body.Velocity.Y, 0.01f);
            Assert.Empty(log.Events);
        }
    }

    [Fact]
    public void A_body_that_does_not_ride_touches_the_ground_as_before()
    {
        (HeadlessHost host, RigidBody body, TouchLog log) = Drop(s => Ground(s), new Vector3(0f, 3f, 0f), rides: false);
        using (host)
        {
            host.Step(100);
            Assert.Equal(["touch+ Ground"], log.Events);
            Assert.Equal(0.3f, body.Position.Y, 0.05f);
        }
    }

    [Fact]
    public void Driven_over_a_hill_a_rider_keeps_to_its_surface_and_still_meets_what_stands_on_it()
    {
        (HeadlessHost host, RigidBody body, TouchLog log) = Drop(scene =>
        {
            Terrain(scene);
            // The near face is at z = 9.5 and the tank reaches 1.5 ahead of its origin, so it
            // should stop near z = 8. Unhindered, 200 steps of 0.12 would take it from -14 to 10,
            // outside the range checked at the end.
            Box(scene, "Wall", new Vector3(3f, 4f, 10f), new Vector3(8f, 8f, 1f), withBody: false);
        }, new Vector3(3f, 6f, -14f), rides: true);
        using (host)
        {
            for (int i = 0; i < 200; i++)
            {
                // The target is taken from the current position each time, so a blocked tank does
                // not run up a growing distance to catch up.
                body.MovePosition(body.Position + new Vector3(0f, 0f, 0.12f));
                host.Step();
                Assert.True(host.World().GroundAt(body.Position, out float height, out _));
                // Checks sinking only: the tank starts in the air and may be above the surface
                // while it falls.
                Assert.True(body.Position.Y - 0.3f >= height - 0.05f, $"sunk {height - body.Position.Y + 0.3f} into the hill at z = {body.Position.Z}");
            }
            Assert.Equal(["touch+ Wall"], log.Events);
            Assert.InRange(body.Position.Z, 6f, 9f);
        }
    }
}
