/*
 * Checks which colliders a trigger volume reports, and that each visit gives one enter and one
 * leave however the visit ends. Each test builds a scene through Start, which also runs the first
 * step, keeps the TouchLogs and bodies it needs in captured variables, steps the host and compares
 * the events heard. Lists are sorted before comparing where several colliders may arrive in either
 * order. The cases cover compound bodies, terrain, overlap tags, sleeping bodies, colliders that
 * vanish and listeners that are switched off.
 */
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class TriggerTests
{
    /// <summary>A fixed trigger volume at x = 5 and a two-part vehicle at x = 0 driving towards it without gravity.</summary>
    private sealed class Crossing
    {
        public TouchLog Volume = null!;
        public TouchLog Vehicle = null!;
        public TouchLog Front = null!;
        public RigidBody Body = null!;
        public SceneObject FrontPart = null!;

        /// <summary>
        /// Rear and Front have no body of their own and ride on the vehicle's. With logs on both
        /// the vehicle and its front part, a test can tell what the body's object hears from what a
        /// single part hears. The vehicle must stand at the origin here for the parts to sit 0.6
        /// behind and ahead of its centre.
        /// </summary>
        public void Build(Scene scene, bool kinematic)
        {
            SceneObject volume = Box(scene, "Volume", new Vector3(5f, 0f, 0f), new Vector3(2f, 2f, 2f), withBody: false, trigger: true);
            Volume = volume.AddComponent<TouchLog>();

            SceneObject vehicle = scene.CreateObject("Vehicle");
            Body = vehicle.AddComponent(new RigidBody { UseGravity = false, IsKinematic = kinematic, Velocity = new Vector3(5f, 0f, 0f) });
            Vehicle = vehicle.AddComponent<TouchLog>();
            Box(scene, "Rear", new Vector3(-0.6f, 0f, 0f), new Vector3(1f, 1f, 1f), withBody: false, parent: vehicle);
            FrontPart = Box(scene, "Front", new Vector3(0.6f, 0f, 0f), new Vector3(1f, 1f, 1f), withBody: false, parent: vehicle);
            Front = FrontPart.AddComponent<TouchLog>();
        }
    }

    /// <summary>
    /// Runs once with a body that forces can move and once with a kinematic one; both must give the
    /// same events and keep their speed.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Each_collider_crossing_a_trigger_enters_and_leaves_once_and_is_not_pushed(bool kinematic)
    {
        var crossing = new Crossing();
        using HeadlessHost host = Start(scene => crossing.Build(scene, kinematic));

        host.Step(49); // one second at 5 units/s in all: the vehicle's centre reaches x = 5, both parts inside
        // At x = 5 the front part covers 5.1 to 6.1 and the rear one 3.9 to 4.9, so both overlap
        // the volume's 4 to 6.
        Assert.Equal(["enter Front", "enter Rear"], crossing.Volume.Events.Order());
        // The body's object hears one event for each of its two colliders, while the front part
        // hears just its own.
        Assert.Equal(["enter Volume", "enter Volume"], crossing.Vehicle.Events);
        Assert.Equal(["enter Volume"], crossing.Front.Events);

        host.Step(70);
        Assert.Equal(["enter Front", "enter Rear", "leave Front", "leave Rear"], crossing.Volume.Events.Order());
        Assert.Equal(["enter Volume"], crossing.Front.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)));
        Assert.Equal(["leave Volume"], crossing.Front.Events.Where(e => e.StartsWith("leave", StringComparison.Ordinal)));
        // An exact match: any push from the volume would have altered the speed. The position
        // agrees, as 1 + 49 + 70 = 120 steps of 0.1 make 12.
        Assert.Equal(new Vector3(5f, 0f, 0f), crossing.Body.Velocity);
        Assert.Equal(12f, crossing.Body.Owner.Position.X, 0.01f);
    }

    /// <summary>
    /// The sphere moves 0.2 a step, from x = -15 to about 15, and with its radius of 4 around y = 0
    /// it dips into the terrain and the slab and passes through the other volume. Silence about
    /// those three is therefore a result of the rules for pairs, not of distance.
    /// </summary>
    [Fact]
    public void A_trigger_sweeping_over_the_ground_and_through_another_trigger_overlaps_neither_but_meets_a_solid_body()
    {
        TouchLog? sweep = null;
        RigidBody? block = null;
        using HeadlessHost host = Start(scene =>
        {
            SceneObject terrain = scene.CreateObject("Terrain");
            terrain.AddComponent(new TerrainCollider { Size = new Vector2(40f, 40f), Resolution = 8, Height = (x, z) => MathF.Sin(x * 0.3f) });
            SceneObject mover = scene.CreateObject("Mover", new Vector3(-15f, 0f, 0f));
            mover.AddComponent(new RigidBody { UseGravity = false, Velocity = new Vector3(10f, 0f, 0f) });
            mover.AddComponent(new SphereCollider { Radius = 4f, IsTrigger = true });
            sweep = mover.AddComponent<TouchLog>();
            block = Box(scene, "Block", new Vector3(5f, 3f, 0f), new Vector3(1f, 1f, 1f)).GetComponent<RigidBody>()!;
            Box(scene, "OtherVolume", new Vector3(-5f, 2f, 0f), new Vector3(2f, 2f, 2f), withBody: false, trigger: true);
            Ground(scene, y: -2f).Name = "Slab";
        });
        host.Step(150);
        Assert.DoesNotContain(sweep!.Events, e => e.EndsWith("Terrain", StringComparison.Ordinal) || e.EndsWith("Slab", StringComparison.Ordinal)
            || e.EndsWith("OtherVolume", StringComparison.Ordinal));
        Assert.Contains("enter Block", sweep.Events);
        // The block must have fallen from y = 3 without being held up or thrown by the sphere.
        // With a half height of 0.5 it rests at 1.5 on the terrain's highest possible point, 1,
        // and at -1.5 on the slab at -2.
        Assert.InRange(block!.Owner.Position.Y, -1.5f, 1.5f);
    }

    /// <summary>
    /// The sphere travels from x = -15 to about 15, past all the boxes. Without a tag it meets each
    /// of them; with "Player" it must skip Part, because the tag of the parent does not count for a
    /// collider on a child.
    /// </summary>
    [Theory]
    [InlineData(null, new[] { "enter Tagged", "enter Plain", "enter Part" })]
    [InlineData("Player", new[] { "enter Tagged" })]
    [InlineData("Nobody", new string[0])]
    public void A_trigger_with_an_overlap_tag_meets_only_colliders_whose_own_object_carries_it(string? tag, string[] entered)
    {
        TouchLog? sweep = null;
        using HeadlessHost host = Start(scene =>
        {
            SceneObject mover = scene.CreateObject("Mover", new Vector3(-15f, 0f, 0f));
            mover.AddComponent(new RigidBody { UseGravity = false, Velocity = new Vector3(10f, 0f, 0f) });
            mover.AddComponent(new SphereCollider { Radius = 3f, IsTrigger = true, OverlapTag = tag });
            sweep = mover.AddComponent<TouchLog>();
            Box(scene, "Tagged", new Vector3(-5f, 0f, 0f), Vector3.One, withBody: false).Tag = "Player";
            Box(scene, "Plain", new Vector3(0f, 0f, 0f), Vector3.One, withBody: false);
            // Tagged at its root, but its collider sits on an untagged part.
            SceneObject vehicle = scene.CreateObject("Vehicle", new Vector3(5f, 0f, 0f));
            vehicle.Tag = "Player";
            vehicle.AddComponent(new RigidBody { UseGravity = false });
            Box(scene, "Part", Vector3.Zero, Vector3.One, withBody: false, parent: vehicle);
        });
        host.Step(150);
        // Leaves are filtered out, and both sides are sorted so that the order of meeting does not
        // matter.
        Assert.Equal(entered.Order(), sweep!.Events.Where(e => e.StartsWith("enter", StringComparison.Ordinal)).Order());
    }

    /// <summary>
    /// Guards against a sleeping body being dropped from the volume, or entered again when it
    /// wakes. The events are gathered over the whole run, so a leave or a second enter at any
    /// moment fails the last check.
    /// </summary>
    [Fact]
    public void A_body_asleep_inside_a_trigger_that_something_wakes_stays_inside_it()
    {
        TouchLog? volume = null;
        RigidBody? resting = null;
        using HeadlessHost host = Start(scene =>
        {
            volume = Box(scene, "Volume", Vector3.Zero, new Vector3(6f, 6f, 6f), withBody: false, trigger: true).AddComponent<TouchLog>();
            resting = Box(scene, "Resting", Vector3.Zero, new Vector3(1f, 1f, 1f)).GetComponent<RigidBody>()!;
            resting.UseGravity = false;
        });
        Assert.True(host.StepUntil(() => resting!.IsSleeping, maxFrames: 500));

        SceneObject ball = Box(host.Scene, "Ball", new Vector3(0f, 0f, -10f), new Vector3(0.3f, 0.3f, 0.3f));
        RigidBody ballBody = ball.GetComponent<RigidBody>()!;
        ballBody.UseGravity = false;
        // At 0.4 a step the ball needs about 24 steps to cover the 9.35 units between its face and
        // the resting box, so 40 steps include the hit.
        ballBody.Velocity = new Vector3(0f, 0f, 20f);
        host.Step(40);

        Assert.False(resting!.IsSleeping);
        // The ball flies into the volume as well, so the list is narrowed to the resting box.
        Assert.Equal(["enter Resting"], volume!.Events.Where(e => e.EndsWith("Resting", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Four ways to end an overlap without moving out through the volume's side. Each must give
    /// exactly one leave, and undoing it must give a fresh enter; a removed visitor cannot come
    /// back, so that row stops halfway.
    /// </summary>
    [Theory]
    [InlineData("switched off", true)]
    [InlineData("deactivated", true)]
    [InlineData("removed", false)]
    [InlineData("teleported out", true)]
    public void A_collider_that_goes_away_inside_a_trigger_leaves_it_once(string how, bool comesBack)
    {
        TouchLog? volume = null;
        SceneObject? visitor = null;
        using HeadlessHost host = Start(scene =>
        {
            volume = Box(scene, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), withBody: false, trigger: true).AddComponent<TouchLog>();
            visitor = Box(scene, "Visitor", Vector3.Zero, Vector3.One);
            visitor.GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Step(3);
        Assert.Equal(["enter Visitor"], volume!.Events);

        switch (how)
        {
            case "switched off": visitor!.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "deactivated": visitor!.SetActive(false); break;
            case "removed": host.Scene.Remove(visitor!); break;
            default: visitor!.Position = new Vector3(20f, 0f, 0f); break;
        }
        host.Step(3);
        Assert.Equal(["enter Visitor", "leave Visitor"], volume.Events);
        if (!comesBack) return;

        // Undoes the change made above. There is no case for removal, since that row has already
        // returned.
        switch (how)
        {
            case "switched off": visitor!.GetComponent<BoxCollider>()!.Enabled = true; break;
            case "deactivated": visitor!.SetActive(true); break;
            default: visitor!.Position = Vector3.Zero; break;
        }
        host.Step(3);
        Assert.Equal(["enter Visitor", "leave Visitor", "enter Visitor"], volume.Events);
    }

    /// <summary>
    /// The crate drops from y = 1 to rest at 0.5, inside the volume's 0 to 2 all the way, and has
    /// about four seconds to fall asleep. The exact list also shows that the ground, which touches
    /// the volume's lower face, is not reported.
    /// </summary>
    [Fact]
    public void A_body_that_falls_asleep_inside_a_trigger_stays_inside_it()
    {
        TouchLog? volume = null;
        RigidBody? crate = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            volume = Box(scene, "Volume", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f), withBody: false, trigger: true).AddComponent<TouchLog>();
            crate = Box(scene, "Crate", new Vector3(0f, 1f, 0f), Vector3.One).GetComponent<RigidBody>()!;
        });

        host.Step(200);
        Assert.True(crate!.IsSleeping);
        Assert.Equal(["enter Crate"], volume!.Events);

        // Moves the crate while it sleeps: the change of position alone must be enough to end the
        // overlap.
        crate.Owner.Position = new Vector3(10f, 0.5f, 0f);
        host.Step(2);
        Assert.Equal(["enter Crate", "leave Crate"], volume.Events);
    }

    /// <summary>
    /// Both logs sit on the same object, so the event in the enabled one proves that there was
    /// something for the other to miss.
    /// </summary>
    [Fact]
    public void A_switched_off_listener_hears_nothing()
    {
        TouchLog? heard = null, deaf = null;
        using HeadlessHost host = Start(scene =>
        {
            SceneObject volume = Box(scene, "Volume", Vector3.Zero, new Vector3(4f, 4f, 4f), withBody: false, trigger: true);
            heard = volume.AddComponent<TouchLog>();
            deaf = volume.AddComponent(new TouchLog { Enabled = false });
            Box(scene, "Visitor", Vector3.Zero, Vector3.One).GetComponent<RigidBody>()!.UseGravity = false;
        });
        host.Step(2);

        Assert.Equal(["enter Visitor"], heard!.Events);
        Assert.Empty(deaf!.Events);
    }
}
