/*
 * Checks which touch events objects receive and what each contact says about the other side. Shot
 * sets up a shell flying at a tank or a wall; its fields are filled by Build, which runs in the
 * Start callback, so they can be read only after Start. The tests then step the host and read the
 * TouchLog components, where Enters holds contacts and Events a line of text for each start and
 * end of a touch.
 */
using TankBattle.Platform.Physics;
using static TankBattle.Platform.Tests.Physics.PhysicsTestKit;

namespace TankBattle.Platform.Tests.Physics;

public class ContactTests
{
    /// <summary>A shell flying along +z at a tank whose hull is a child collider, or at a fixed wall.</summary>
    private sealed class Shot
    {
        public TouchLog Shell = null!;
        /// <summary>
        /// Sits disabled on the same object as Shell and must stay empty while Shell hears the hit.
        /// </summary>
        public TouchLog ShellDeaf = null!;
        public TouchLog Target = null!;
        public TouchLog? Hull;
        public SceneObject TargetObject = null!;
        /// <summary>
        /// The object a contact should name as struck: the tank that carries the body rather than
        /// its hull, or the wall itself, which has no body.
        /// </summary>
        public SceneObject Struck = null!;

        public void Build(Scene scene, bool atTank)
        {
            if (atTank)
            {
                TargetObject = scene.CreateObject("Tank", new Vector3(0f, 0f, 5f));
                TargetObject.AddComponent(new RigidBody { UseGravity = false, Mass = 50f });
                Target = TargetObject.AddComponent<TouchLog>();
                // Placed at world z = 5 despite the parent, so its near face is at 4 like the
                // wall's and both cases expect the same contact point. Without a body of its own,
                // it collides as part of the tank's.
                SceneObject hull = Box(scene, "Hull", new Vector3(0f, 0f, 5f), new Vector3(2f, 1f, 2f), withBody: false, parent: TargetObject);
                hull.Tag = "Armor";
                Hull = hull.AddComponent<TouchLog>();
                Struck = TargetObject;
            }
            else
            {
                TargetObject = Box(scene, "Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 2f), withBody: false);
                TargetObject.Tag = "Armor";
                Target = TargetObject.AddComponent<TouchLog>();
                Struck = TargetObject;
            }
            SceneObject shell = scene.CreateObject("Shell");
            shell.AddComponent(new RigidBody { UseGravity = false, Velocity = new Vector3(0f, 0f, 20f), Mass = 0.1f });
            shell.AddComponent(new SphereCollider { Radius = 0.1f });
            Shell = shell.AddComponent<TouchLog>();
            ShellDeaf = shell.AddComponent(new TouchLog { Enabled = false });
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Both_sides_hear_a_contact_with_the_other_collider_its_tag_and_the_struck_object(bool atTank)
    {
        var shot = new Shot();
        using HeadlessHost host = Start(scene => shot.Build(scene, atTank));

        host.Step(30);

        Contact seenByShell = Assert.Single(shot.Shell.Enters);
        Assert.Equal(atTank ? "Hull" : "Wall", seenByShell.OtherObject.Name);
        Assert.Equal("Armor", seenByShell.Other.Tag);
        Assert.Same(shot.Struck, seenByShell.Struck);
        Assert.Equal(4f, seenByShell.Point.Z, 0.05f);
        // Each side gets the normal that points towards itself: -z for the shell here, +z for the
        // target below.
        Assert.True(seenByShell.Normal.Z < -0.99f, $"normal {seenByShell.Normal} should push the shell back");
        Assert.True(seenByShell.RelativeVelocity.Z > 15f);

        Contact seenByTarget = Assert.Single(shot.Target.Enters);
        Assert.Equal("Shell", seenByTarget.OtherObject.Name);
        Assert.Equal("Shell", seenByTarget.Struck.Name);
        Assert.True(seenByTarget.Normal.Z > 0.99f);
        if (shot.Hull is not null) Assert.Single(shot.Hull.Enters);
        Assert.Empty(shot.ShellDeaf.Events);
    }

    [Fact]
    public void Removing_one_of_two_touching_objects_tells_the_other_it_left()
    {
        var shot = new Shot();
        using HeadlessHost host = Start(scene => shot.Build(scene, atTank: false));
        // Stops at the first touch, so the shell is removed while the two are still in contact.
        host.StepUntil(() => shot.Target.Events.Count > 0, maxFrames: 60);

        host.Scene.Remove(shot.Shell.Owner);
        host.Step(2);

        Assert.Equal(["touch+ Shell", "touch- Shell"], shot.Target.Events);
        // The removed object is not told of the end of the touch.
        Assert.Equal(["touch+ Wall"], shot.Shell.Events);
    }

    [Fact]
    public void A_resting_body_keeps_one_contact_with_the_ground_until_it_is_lifted_off()
    {
        TouchLog? crate = null;
        using HeadlessHost host = Start(scene =>
        {
            Ground(scene);
            SceneObject o = Box(scene, "Crate", new Vector3(0f, 2f, 0f), Vector3.One);
            crate = o.AddComponent<TouchLog>();
        });
        host.Step(200);
        Assert.Equal(["touch+ Ground"], crate!.Events);

        // The five steps that follow are too few to fall back to the ground, so no second touch+
        // can appear.
        crate.Owner.Position = new Vector3(0f, 5f, 0f);
        host.Step(5);
        Assert.Equal(["touch+ Ground", "touch- Ground"], crate.Events);
    }
}
