/*
 * Exercises pooled templates: a removed instance is parked, and a later clone of the same template
 * hands it out again as a new life. The two pooled templates are shared by the tests, while each
 * test builds its own headless host, clones through the scene, removes, and steps the host so that
 * queued removals take effect. A private counting component records how often its lifecycle steps
 * ran, which lets a test tell a reused instance from a fresh one. The later tests check what must
 * not leak between lives: old removal timers, root order, velocity, collision shapes and particle
 * emitters.
 */
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;
using TankBattle.Platform.Rendering.Particles;
using TankBattle.Platform.Tests.Physics;

namespace TankBattle.Platform.Tests;

public class TemplatePoolTests
{
    /// <summary>Counts its steps and carries one piece of state a life changes.</summary>
    private sealed class Lives : Component, IReusable, IContactListener
    {
        /// <summary>
        /// The counters are left alone by the reset, so they add up over all lives of an instance;
        /// the tests rely on that to count lives.
        /// </summary>
        public int Creations, FirstFrames, Removals, Resets, Touches;
        /// <summary>
        /// Stands for state that one life dirties; the reset has to clear it before the next life
        /// is seen.
        /// </summary>
        public bool Spent;

        protected override void OnCreate() => Creations++;
        protected override void OnFirstFrame() => FirstFrames++;
        protected override void OnRemoved() => Removals++;

        public void OnContactEnter(in Contact contact) => Touches++;

        /// <summary>
        /// Clears only Spent and counts itself, so one reuse shows as Resets == 1 while the other
        /// counters keep their totals.
        /// </summary>
        public void ResetForReuse()
        {
            Resets++;
            Spent = false;
        }
    }

    /// <summary>
    /// Lacks IReusable, which is what makes a pooled template holding it unacceptable.
    /// </summary>
    private sealed class NotReusable : Component;

    /// <summary>
    /// Root and child both carry the counting component, so a test can see that reuse reaches the
    /// children and not just the root.
    /// </summary>
    private static readonly Template Burst = new("Burst", root =>
    {
        root.AddComponent<Lives>();
        root.Scene.CreateObject("Spark", new Vector3(0, 1, 0), root).AddComponent<Lives>();
    }) { Pooled = true };

    /// <summary>
    /// Has a body, a collider and a contact listener, so that a reuse must also go through the
    /// physics world.
    /// </summary>
    private static readonly Template Falling = new("Falling", root =>
    {
        root.AddComponent(new RigidBody { Mass = 0.2f });
        root.AddComponent(new SphereCollider { Radius = 0.25f });
        root.AddComponent<Lives>();
    }) { Pooled = true };

    [Fact]
    public void A_removed_instance_waits_out_of_the_scene_and_comes_back_as_the_next_clone_with_every_step_run_again()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Scene scene = host.Scene;
        SceneObject first = scene.Clone(Burst, new Vector3(1, 0, 0), Quaternion.Identity);
        host.Step();
        Lives lives = first.GetComponent<Lives>()!;
        // Dirties the state during the first life; the later check on Spent fails if reuse skips
        // the reset.
        lives.Spent = true;

        scene.Remove(first);
        // Remove without a delay is followed by a step before the test expects the instance to be
        // gone.
        host.Step();
        Assert.True(first.IsRemoved);
        Assert.Null(scene.Find("Burst"));
        Assert.Null(scene.Find("Spark"));
        Assert.Equal(1, lives.Removals);

        SceneObject second = scene.Clone(Burst, new Vector3(5, 0, 0), Quaternion.Identity);
        // The same component object must come back, not an equal new one; this is what proves the
        // instance was reused.
        Assert.Same(lives, second.GetComponent<Lives>());
        Lives spark = second.Find("Spark")!.GetComponent<Lives>()!;
        Assert.Same(first, second);
        // Life counts reuses from zero, so the second life reads 1.
        Assert.Equal(1, second.Life);
        Assert.False(second.IsRemoved);
        Assert.Same(second, scene.Find("Burst"));
        // The child keeps its local offset (0, 1, 0) under the new root position (5, 0, 0), which
        // gives (5, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), second.Find("Spark")!.Position);
        Assert.False(lives.Spent);
        // The creation step has already run again inside Clone (2), while the first-frame step
        // still waits for the next host step (1).
        Assert.Equal((2, 1, 1), (lives.Creations, lives.FirstFrames, lives.Resets));
        Assert.Equal((2, 1, 1), (spark.Creations, spark.FirstFrames, spark.Resets));

        host.Step();
        Assert.Equal(2, lives.FirstFrames);
        // The only parked instance is in use again, so this clone has to be built new.
        Assert.NotSame(second, scene.Clone(Burst, Vector3.Zero, Quaternion.Identity));
    }

    [Fact]
    public void A_timed_removal_asked_for_in_an_earlier_life_does_not_end_the_next_one()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Scene scene = host.Scene;
        SceneObject burst = scene.Clone(Burst, Vector3.Zero, Quaternion.Identity);
        // Leaves a timer of one second pending, then ends the life at once; the timer now outlives
        // the life it was meant for.
        scene.Remove(burst, 1f);
        scene.Remove(burst);
        host.Step();

        Assert.Same(burst, scene.Clone(Burst, Vector3.Zero, Quaternion.Identity));
        scene.Remove(burst, 2f);
        // About 1.5 s in, the stale 1 s timer would have fired by now, but the new 2 s one is not
        // yet due.
        host.Step((int)(1.5f / SceneTestKit.Frame));
        Assert.False(burst.IsRemoved);
        // Brings the total to about 2.5 s, past the new timer, so the removal asked for in this
        // life still works.
        host.Step((int)(1f / SceneTestKit.Frame));
        Assert.True(burst.IsRemoved);
    }

    [Fact]
    public void Timed_removals_due_in_one_frame_park_the_newest_first_so_the_oldest_is_cloned_next()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Scene scene = host.Scene;
        SceneObject a = scene.Clone(Burst, Vector3.Zero, Quaternion.Identity);
        SceneObject b = scene.Clone(Burst, Vector3.Zero, Quaternion.Identity);
        SceneObject c = scene.Clone(Burst, Vector3.Zero, Quaternion.Identity);
        scene.Remove(a, 1f);
        scene.Remove(b, 1f);
        scene.Remove(c, 0.2f);
        // Half a second is past the 0.2 s timer of c and short of the 1 s timers of a and b, so c
        // is parked first.
        host.StepSeconds(0.5);
        Assert.Equal((false, false, true), (a.IsRemoved, b.IsRemoved, c.IsRemoved));
        // At 1.1 s both remaining timers are due in the same frame; b is parked before a.
        host.StepSeconds(0.6);

        SceneObject[] next = [.. Enumerable.Range(0, 3).Select(_ => scene.Clone(Burst, Vector3.Zero, Quaternion.Identity))];
        // The instance parked last is cloned first: parking order c, b, a gives clones a, b, c.
        Assert.Equal([a, b, c], next);
    }

    [Fact]
    public void Roots_keep_the_order_they_became_roots_in_as_roots_leave_from_the_middle_and_come_back()
    {
        using var host = SceneTestKit.Host(_ => { });
        host.Start();
        Scene scene = host.Scene;
        // The scene may hold roots of its own, so the comparisons below skip however many were
        // there at the start.
        int before = scene.Roots.Count;
        SceneObject first = scene.CreateObject("first");
        SceneObject burst = scene.Clone(Burst, Vector3.Zero, Quaternion.Identity);
        SceneObject middle = scene.CreateObject("middle");
        SceneObject last = scene.CreateObject("last");
        scene.Remove(burst);
        scene.Remove(middle);
        host.Step();
        Assert.Equal([first, last], scene.Roots.Skip(before));

        // A reused root joins at the end, after last, and does not return to its former place
        // between first and middle.
        Assert.Same(burst, scene.Clone(Burst, Vector3.Zero, Quaternion.Identity));
        SceneObject tail = scene.CreateObject("tail");
        // Removes and reuses burst with no step between, so it must leave its place before tail
        // and rejoin behind it.
        scene.RemoveNow(burst);
        Assert.Same(burst, scene.Clone(Burst, Vector3.Zero, Quaternion.Identity));
        Assert.Equal([first, last, tail, burst], scene.Roots.Skip(before));

        // Gaining a parent takes an object out of the roots; losing it again puts the object at
        // the end, not back in front.
        first.SetParent(last);
        Assert.Equal([last, tail, burst], scene.Roots.Skip(before));
        first.SetParent(null);
        Assert.Equal([last, tail, burst, first], scene.Roots.Skip(before));
        Assert.Same(first, scene.Find("first"));
    }

    [Fact]
    public void A_pooled_template_whose_components_cannot_be_reused_is_refused_at_its_first_clone()
    {
        var careless = new Template("Careless", root => root.AddComponent<NotReusable>()) { Pooled = true };
        using var host = SceneTestKit.Host(_ => { });
        host.Start();

        // The refusal comes from Clone, not from constructing the template, which succeeded above.
        Assert.Throws<InvalidOperationException>(() => host.Scene.Clone(careless));
    }

    [Fact]
    public void A_reused_body_starts_at_rest_where_it_is_cloned_moves_and_touches_again_and_leaves_its_last_place_empty()
    {
        using HeadlessHost host = PhysicsTestKit.Start(scene => PhysicsTestKit.Ground(scene));
        Scene scene = host.Scene;
        SceneObject? ball = null;
        for (int life = 0; life < 3; life++)
        {
            // Lives start 20 units apart (x = 0, -20, -40), so a body or shape left at an earlier
            // place cannot be mistaken for the new one.
            var from = new Vector3(-20f * life, 1f, 0f);
            SceneObject clone = scene.Clone(Falling, from, Quaternion.Identity);
            if (life > 0) Assert.Same(ball, clone);
            ball = clone;
            RigidBody body = ball.GetComponent<RigidBody>()!;
            // The previous life ended with the ball moving, so a velocity carried over would show
            // here.
            Assert.Equal(Vector3.Zero, body.Velocity);
            body.Velocity = new Vector3(4f, 0f, 0f);
            host.Step(30);

            // At 4 units per second, half a second covers 2 units; the range leaves room for
            // contact effects.
            Assert.InRange(ball.Position.X - from.X, 1.5f, 2.5f);
            // A ball of radius 0.25 resting on the ground has its centre near 0.25.
            Assert.InRange(ball.Position.Y, 0.2f, 0.3f);
            // Touches is not reset, so exactly one landing per life gives life + 1; a contact
            // remembered from the last life would suppress the new one.
            Assert.Equal(life + 1, ball.GetComponent<Lives>()!.Touches);
            Vector3 lastPlace = ball.Position;
            // Taken out at once, the next clone is woken before the physics world has stepped since.
            if (life == 1) scene.RemoveNow(ball);
            else
            {
                scene.Remove(ball);
                host.Step();
            }
            // Casts down from 3 above the last place. Hitting the ground is fine; only a hit on
            // the removed ball means its shape stayed behind.
            Assert.False(host.World().RayCast(lastPlace + new Vector3(0, 3, 0), -Vectors.Up, out RayHit hit, 10f) && hit.Collider.Owner == ball);
        }
    }

    [Fact]
    public void An_emitter_riding_an_instance_ends_with_that_life_even_when_nothing_advanced_before_the_next_clone()
    {
        ParticleSystem? particles = null;
        using var host = SceneTestKit.Host(scene => particles = scene.CreateObject("Effects").AddComponent<ParticleSystem>());
        host.Start();
        SceneObject burst = host.Scene.Clone(Burst, Vector3.Zero, Quaternion.Identity);
        particles!.Attach(burst, new EmitterLook { Particles = new ParticleLook { Life = 1f }, PerUnitTravelled = 1f });
        // Removal and reuse happen with no step between, so the particle system never gets to see
        // the object removed; it must still notice that the life it was attached to is over.
        host.Scene.RemoveNow(burst);

        Assert.Same(burst, host.Scene.Clone(Burst, Vector3.Zero, Quaternion.Identity));
        Assert.Equal(0, particles.EmitterCount);
    }
}
