/*
 * Checks how a trigger volume that waits for one tag behaves when it hangs on a turned child of a
 * body: whom it hears, how it follows its parents, what happens when either side goes away, what
 * it adds to inertia and how a ray meets it. All tests but the inertia one build a Post inside
 * Start, move or switch its objects, step the host and then compare results. Start already runs
 * one physics step, so the steps done are one more than those a test asks for.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

/// <summary>A range volume waiting for one tag on a body's turned child, the way an enemy tank carries its range.</summary>
public class TaggedVolumeTests
{
    private const string Awaited = "Player";

    /// <summary>
    /// A sentry body at the origin, turned half round, whose turret (4 units behind it, so east of the origin, and turned
    /// a quarter back) carries a solid box and, 2 units ahead of it, a volume of radius 3 waiting for
    /// <see cref="Awaited"/>: the volume stands at x = 6 and reaches from x = 3 to 9. Two visitors stand 10 units south
    /// of it, the awaited one at x = 8 and a "Scout" at x = 7, whom a small volume at the sentry's centre waits for.
    /// </summary>
    private sealed class Post
    {
        public RigidBody Sentry = null!;
        public SceneObject Turret = null!;
        public CylinderCollider Volume = null!;
        public TouchLog Heard = null!;
        public SceneObject Awaited = null!;
        public SceneObject Stranger = null!;

        /// <summary>
        /// The two turns add up to 180 - 90 = 90 degrees, which carries the turret's local +Z to
        /// world +X. The half turn alone takes the turret from local x = -4 to world x = 4, and the
        /// volume's centre, 2 ahead, lands at 4 + 2 = 6. Changing either rotation moves the volume
        /// and breaks the distances the tests count on.
        /// </summary>
        public void Build(Scene scene, float visitorSpeed)
        {
            SceneObject sentry = scene.CreateObject("Sentry");
            sentry.Rotation = Quaternion.CreateFromAxisAngle(Vectors.Up, MathF.PI);
            Sentry = sentry.AddComponent(new RigidBody { UseGravity = false });
            // Shares the body with the turret's volume but waits for the other tag. The Scout
            // passes at x = 7, far outside this radius of 1, so a Scout heard on the turret would
            // mean that tags were mixed up between volumes of one body.
            sentry.AddComponent(new SphereCollider { IsTrigger = true, OverlapTag = "Scout", Radius = 1f });
            Turret = scene.CreateObject("Turret", new Vector3(-4f, 0f, 0f), sentry);
            Turret.LocalRotation = Quaternion.CreateFromAxisAngle(Vectors.Up, -MathF.PI / 2f);
            // Covers x = 3.5 to 4.5, clear of both visitors, whose boxes begin at x = 6.5.
            Turret.AddComponent(new BoxCollider { Size = Vector3.One });
            Volume = Turret.AddComponent(new CylinderCollider
            {
                IsTrigger = true,
                OverlapTag = TaggedVolumeTests.Awaited,
                Radius = 3f,
                Height = 2f,
                Center = new Vector3(0f, 0f, 2f),
            });
            Heard = Turret.AddComponent<TouchLog>();

            Awaited = Visitor(scene, "Awaited", new Vector3(8f, 0f, -10f), visitorSpeed);
            Awaited.Tag = TaggedVolumeTests.Awaited;
            Stranger = Visitor(scene, "Stranger", new Vector3(7f, 0f, -10f), visitorSpeed);
            Stranger.Tag = "Scout";
        }

        /// <summary>
        /// Without gravity the visitor keeps y = 0 and a steady speed, so its place is simply z =
        /// -10 + speed * time.
        /// </summary>
        private static SceneObject Visitor(Scene scene, string name, Vector3 at, float speed)
        {
            SceneObject visitor = Box(scene, name, at, Vector3.One);
            RigidBody body = visitor.GetComponent<RigidBody>()!;
            body.UseGravity = false;
            body.Velocity = new Vector3(0f, 0f, speed);
            return visitor;
        }
    }

    /// <summary>
    /// The first step, run by Start, counts too: after Step(60) the visitor has done 61 steps of
    /// 0.1, so its centre is at -10 + 6.1 = -3.9 and its front face half a unit further on.
    /// Comparing whole lists catches repeated events and the Scout alike, since the Scout crosses
    /// the same volume at x = 7.
    /// </summary>
    [Fact]
    public void A_tagged_visitor_crossing_the_volume_enters_once_stays_inside_and_leaves_once_and_a_stranger_is_never_heard()
    {
        var post = new Post();
        using HeadlessHost host = Start(scene => post.Build(scene, visitorSpeed: 5f));
        TouchLog visitor = post.Awaited.AddComponent<TouchLog>();

        // At x = 8 the volume spans z = -2.24 … 2.24; the visitor moves 0.1 a step.
        host.Step(60); // front face at z = -3.4
        Assert.Empty(post.Heard.Events);

        host.Step(20); // centre at z = -1.9
        Assert.Equal(["enter Awaited"], post.Heard.Events);
        Assert.Equal(["enter Turret"], visitor.Events);

        host.Step(40); // centre at z = 2.1: still in
        Assert.Equal(["enter Awaited"], post.Heard.Events);

        host.Step(20); // back face at z = 3.6
        Assert.Equal(["enter Awaited", "leave Awaited"], post.Heard.Events);
        Assert.Equal(["enter Turret", "leave Turret"], visitor.Events);
        // The sentry has a free body without gravity, so the slightest push from a visitor would
        // have moved it off the origin.
        Assert.Equal(Vector3.Zero, post.Sentry.Owner.Position);
    }

    /// <summary>
    /// Moves the volume in two ways, through the turret's local position and through the body,
    /// while the visitor stands still. At first the visitor at x = -4 is 10 units from the volume's
    /// centre at x = 6. Local x = 8 puts the turret at world x = -8, and the volume's centre 2
    /// units nearer the origin, so it then reaches from x = -9 to -3 and holds the visitor.
    /// </summary>
    [Fact]
    public void The_volume_follows_its_turret_turning_and_its_body_moving()
    {
        var post = new Post();
        using HeadlessHost host = Start(scene => post.Build(scene, visitorSpeed: 0f));
        post.Awaited.Position = new Vector3(-4f, 0f, 0f);
        host.Step(2);
        Assert.Empty(post.Heard.Events);

        // Now the volume stands at x = -6.
        post.Turret.LocalPosition = new Vector3(8f, 0f, 0f);
        host.Step(2);
        Assert.Equal(["enter Awaited"], post.Heard.Events);

        // Carries the child volume 20 units along z, well beyond its radius of 3, so the visitor
        // must be reported as gone.
        post.Sentry.MovePosition(new Vector3(0f, 0f, 20f));
        host.Step(2);
        Assert.Equal(["enter Awaited", "leave Awaited"], post.Heard.Events);
    }

    /// <summary>
    /// A removed object cannot return, so the two removal rows end after the leave event; the
    /// others switch the same object back on and expect a second enter.
    /// </summary>
    [Theory]
    [InlineData("visitor removed", false)]
    [InlineData("visitor switched off", true)]
    [InlineData("volume switched off", true)]
    [InlineData("turret deactivated", true)]
    [InlineData("sentry body switched off", true)]
    [InlineData("sentry removed", false)]
    public void A_pair_that_goes_away_inside_leaves_once_and_meets_again_when_it_comes_back(string how, bool comesBack)
    {
        var post = new Post();
        using HeadlessHost host = Start(scene => post.Build(scene, visitorSpeed: 0f));
        post.Awaited.Position = new Vector3(8f, 0f, 0f);
        // The side that stays in the scene, listening, tells.
        bool visitorGoes = how.StartsWith("visitor", StringComparison.Ordinal);
        TouchLog log = visitorGoes ? post.Heard : post.Awaited.AddComponent<TouchLog>();
        // Events name the object that owns the other collider, which is the turret for the volume,
        // not the sentry whose body carries it.
        string other = visitorGoes ? "Awaited" : "Turret";
        host.Step(2);
        Assert.Equal([$"enter {other}"], log.Events);

        Toggle(host.Scene, post, how, on: false);
        host.Step(2);
        Assert.Equal([$"enter {other}", $"leave {other}"], log.Events);
        if (!comesBack) return;

        Toggle(host.Scene, post, how, on: true);
        host.Step(2);
        Assert.Equal([$"enter {other}", $"leave {other}", $"enter {other}"], log.Events);
    }

    /// <summary>
    /// The removal cases ignore the on flag and are called only with false. Any name without a case
    /// of its own removes the sentry, so a new row needs a new case here.
    /// </summary>
    private static void Toggle(Scene scene, Post post, string how, bool on)
    {
        switch (how)
        {
            case "visitor removed": scene.Remove(post.Awaited); break;
            case "visitor switched off": post.Awaited.GetComponent<BoxCollider>()!.Enabled = on; break;
            case "volume switched off": post.Volume.Enabled = on; break;
            case "turret deactivated": post.Turret.SetActive(on); break;
            case "sentry body switched off": post.Sentry.Enabled = on; break;
            default: scene.Remove(post.Sentry.Owner); break;
        }
    }

    /// <summary>
    /// The bodies stand 100 units apart, so their volumes of radius 20 cannot meet. A uniform unit
    /// cube of mass 10 alone has an inertia of 10 / 6, about 1.67, and an impulse of 30 would spin
    /// it at about 18; staying below 1 shows that the trigger volume counts too.
    /// </summary>
    [Fact]
    public void A_tagged_volume_weighs_in_its_body_s_inertia_as_an_untagged_one_does()
    {
        RigidBody? tagged = null, plain = null;
        using HeadlessHost host = Start(scene =>
        {
            tagged = Sentry(scene, "Tagged", new Vector3(-50f, 0f, 0f), Awaited);
            plain = Sentry(scene, "Plain", new Vector3(50f, 0f, 0f), null);
        });

        // The speeds are read with no step in between, so the impulse has to change them at once.
        tagged!.AddTorque(new Vector3(0f, 30f, 0f), ForceMode.Impulse);
        plain!.AddTorque(new Vector3(0f, 30f, 0f), ForceMode.Impulse);

        Assert.Equal(plain.AngularVelocity.Y, tagged.AngularVelocity.Y, 1e-4f);
        Assert.True(tagged.AngularVelocity.Y < 1f, "the wide volume should make the body hard to turn");
    }

    private static RigidBody Sentry(Scene scene, string name, Vector3 at, string? tag)
    {
        SceneObject sentry = scene.CreateObject(name, at);
        RigidBody body = sentry.AddComponent(new RigidBody { UseGravity = false, Mass = 10f });
        sentry.AddComponent(new BoxCollider { Size = Vector3.One });
        sentry.AddComponent(new CylinderCollider { IsTrigger = true, OverlapTag = tag, Radius = 20f, Height = 2f });
        return body;
    }

    /// <summary>
    /// From z = -10 the ray meets the volume's near side at z = 0 - 3 = -3, hence the distance of
    /// 7. It runs along x = 6, past the turret's box, which ends at x = 4.5. The distance in the
    /// rows that expect no hit is not compared.
    /// </summary>
    [Theory]
    [InlineData(-10f, true, "Turret", 7f)]
    [InlineData(-10f, false, null, 0f)]
    [InlineData(0f, true, null, 0f)] // starts inside the volume, which a ray passes through
    public void A_ray_cast_that_includes_triggers_meets_a_tagged_volume(float fromZ, bool triggers, string? expected, float distance)
    {
        var post = new Post();
        using HeadlessHost host = Start(scene => post.Build(scene, visitorSpeed: 0f));
        host.Scene.Remove(post.Awaited);
        host.Scene.Remove(post.Stranger);
        host.Step(1);

        bool found = host.World().RayCast(new Vector3(6f, 0f, fromZ), Vectors.Forward, out RayHit hit, 30f, triggers);

        Assert.Equal(expected, found ? hit.Collider.Owner.Name : null);
        if (found) Assert.Equal(distance, hit.Distance, 1e-2f);
    }
}
