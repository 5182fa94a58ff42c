/*
 * Checks that combat events turn into particles, camera shake and burnt paint, and that each
 * effect ends when it should. Battle builds one small scene with the feed, the particle system,
 * the effects, a muzzle and a camera; the tests then fire shells, report hits, damage a tank or
 * clone an explosion in it. Results are read from the live particles and the emitter count: a
 * particle is a single puff or spark, while an emitter keeps running until its source goes. Some
 * tests also call Advance on the particle system to move its time on directly.
 */
using TankBattle.Content.Combat;
using TankBattle.Game.Combat;
using TankBattle.Game.Effects;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Rendering.Particles;

namespace TankBattle.Game.Tests.Effects;

public class BattleEffectsTests
{
    /// <summary>
    /// Away from the origin, so effects wrongly placed at the world's centre fail the distance
    /// checks.
    /// </summary>
    private static readonly Vector3 MuzzleAt = new(5f, 1.5f, 2f);

    /// <summary>A battle feed with the particles and the effects listening, a gun's muzzle turned off the axes and a camera with its shake.</summary>
    private static (HeadlessHost Host, ParticleSystem Particles, SceneObject Muzzle) Battle()
    {
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SoundManagers.Add(scene);
            SceneObject code = scene.CreateObject("Code");
            code.AddComponent<BattleFeed>();
            code.AddComponent<ParticleSystem>();
            code.AddComponent<BattleEffects>();
            SceneObject muzzle = scene.CreateObject("Muzzle", MuzzleAt);
            muzzle.Rotation = Angles.FromEuler(-10f, 35f, 0f);
            SceneObject eye = scene.CreateObject("Eye", new Vector3(0f, 3f, -8f));
            eye.AddComponent<Camera>();
            eye.AddComponent<CameraShake>();
        });
        // One more frame before the test acts, so the components are running when the first event
        // arrives.
        host.Step();
        return (host, host.Scene.FindComponent<ParticleSystem>()!, host.Scene.Find("Muzzle")!);
    }

    [Theory]
    [InlineData("PlayerShell", true)]
    [InlineData("EnemyShell", false)]
    public void A_shot_flashes_and_smokes_at_the_muzzle_in_its_side_s_colour_and_its_tracer_rides_on_the_shell_until_it_goes(string kind, bool byPlayer)
    {
        (HeadlessHost host, ParticleSystem particles, SceneObject muzzle) = Battle();
        using (host)
        {
            ShellLauncher.Fire(host.Scene, Combat.ShellRange.Kinds[kind], muzzle, speed: 100f);

            // Taken before any step, so these particles were made by the shot itself and have not
            // yet drifted from the muzzle.
            Particle[] made = particles.Particles.Live.ToArray();
            Assert.NotEmpty(made);
            Assert.All(made, p => Assert.InRange(Vector3.Distance(p.Position, MuzzleAt), 0f, 1.5f));
            // Ahead of the muzzle, not behind it.
            Assert.All(made, p => Assert.True(Vector3.Dot(p.Position - MuzzleAt, muzzle.Forward) > -0.5f));
            Color fire = byPlayer ? EffectLooks.PlayerFire : EffectLooks.EnemyFire;
            Assert.Contains(made, p => p.Blend == ParticleBlend.Additive && p.StartColor == fire);
            // The flash and smoke are single bursts; the one emitter left running is the tracer's.
            Assert.Equal(1, particles.EmitterCount);

            SceneObject shell = host.Scene.Find(Combat.ShellRange.Kinds[kind].Name)!;
            host.StepSeconds(0.1);
            // Advancing the particles after the shell has moved makes the tracer take the shell's
            // present position, which the exact comparison below needs.
            particles.Advance(0.02f);
            // Of the particles alive now, only the tracer is stretched along its path, so this
            // finds it and also proves there is just one.
            Particle tracer = Assert.Single(particles.Particles.Live.ToArray(), p => p.Stretch > 0f);
            Assert.Equal(shell.Position, tracer.Position);
            // A dot product of 0.99 between unit vectors allows about 8 degrees between the tracer
            // and the barrel.
            Assert.True(Vector3.Dot(Vector3.Normalize(tracer.Velocity), muzzle.Forward) > 0.99f);

            // With the 0.1 s above this outlasts the shell's whole lifetime, so the shell is gone
            // and its emitter must be gone too.
            host.StepSeconds(Shell.LifetimeSeconds);
            particles.Advance(0.02f);
            Assert.Equal(0, particles.EmitterCount);
        }
    }

    [Fact]
    public void A_hit_on_the_player_s_armour_jolts_the_picture_then_it_settles_while_rays_stay_steady_throughout()
    {
        (HeadlessHost host, _, SceneObject muzzle) = Battle();
        using (host)
        {
            Camera camera = host.Scene.FindComponent<Camera>()!;
            var screen = new ScreenInfo(1280, 720);
            (Vector3, Vector3) ray = camera.ScreenPointToRay(new Vector2(640f, 360f), screen);

            // A shot alone must not shake the picture; only the reported armour hit below may.
            ShellLauncher.Fire(host.Scene, ShellTemplates.EnemyShell, muzzle, speed: 100f);
            host.Step();
            Assert.Equal(Quaternion.Identity, camera.ShakeTilt);

            BattleFeed.instance!.ArmourHit(MuzzleAt);
            float most = 0f;
            for (int i = 0; i < 10; i++)
            {
                host.Step();
                // W is the cosine of half the turning angle, so 1 - |W| is 0 for a still picture
                // and grows with the tilt. The largest value is kept because a single frame may
                // happen to pass near zero.
                most = MathF.Max(most, 1f - MathF.Abs(camera.ShakeTilt.W));
                // Compared in each shaken frame: aiming through the screen centre must not follow
                // the jolt.
                Assert.Equal(ray, camera.ScreenPointToRay(new Vector2(640f, 360f), screen));
            }
            Assert.True(most > 1e-5f, "the picture never moved");

            host.StepSeconds(1.5);
            Assert.Equal(Quaternion.Identity, camera.ShakeTilt);
            Assert.Equal(Vector3.Zero, camera.ShakeOffset);
        }
    }

    [Fact]
    public void A_destroyed_tank_burns_black_in_copies_of_its_paint_and_an_extra_life_brings_the_paint_back_and_puts_the_fire_out()
    {
        // The test holds on to this material to check later that burning changed a copy and left
        // the shared paint as it was.
        var paint = new Material("Olive") { Color = new Color(110, 120, 70) };
        (HeadlessHost host, ParticleSystem particles, _) = Battle();
        using (host)
        {
            SceneObject tank = host.Scene.CreateObject("Tank", new Vector3(0f, 1f, 10f));
            Health health = tank.AddComponent(new Health { startHealth = 100f });
            // The renderer sits on a child of the tank, so the burning has to reach down the
            // hierarchy from the object that holds Health.
            MeshRenderer hull = host.Scene.CreateObject("Hull", tank).AddComponent(new MeshRenderer { Mesh = Meshes.Box(3f, 1f, 5f), Material = paint });
            host.Step();

            health.TakeHitPlayer(100);
            health.TakeHitPlayer(100);
            Assert.NotSame(paint, hull.Material);
            // Below half of the paint's values, here under 55 red and under 60 green.
            Assert.True(hull.Material!.Color.R < paint.Color.R / 2 && hull.Material.Color.G < paint.Color.G / 2, $"{hull.Material.Color} is not burnt");
            Assert.Equal(new Color(110, 120, 70), paint.Color);
            Assert.Equal(2, particles.EmitterCount);

            particles.Advance(1f);
            Assert.Contains(particles.Particles.Live.ToArray(), p => p.Blend == ParticleBlend.Additive && Vector3.Distance(p.Position, tank.Position) < 4f);

            health.ExtraLife();
            // Same checks the reference: the tank gets its own material back, not a copy in the
            // same colour.
            Assert.Same(paint, hull.Material);
            Assert.Equal(0, particles.EmitterCount);
        }
    }

    [Theory]
    [InlineData("ShellExplosion")]
    [InlineData("EnemyShellExplosion")]
    [InlineData("TankDestruction")]
    public void An_explosion_bursts_into_particles_where_it_stands_and_draws_no_meshes_of_its_own(string name)
    {
        // Single throws when no template or more than one has the name, so a renamed explosion
        // fails here.
        Template template = new[] { Explosions.ShellHit, Explosions.EnemyShellHit, Explosions.TankDestruction }.Single(t => t.Name == name);
        (HeadlessHost host, ParticleSystem particles, _) = Battle();
        using (host)
        {
            var at = new Vector3(-4f, 0.5f, 12f);
            SceneObject explosion = host.Scene.Clone(template, at, Quaternion.Identity);
            host.Step();
            // Inactive children are searched too, so a mesh that is merely hidden also fails.
            Assert.Empty(explosion.GetComponentsInChildren<MeshRenderer>(includeInactive: true));
            Particle[] made = particles.Particles.Live.ToArray();
            Assert.Contains(made, p => p.Blend == ParticleBlend.Additive);
            Assert.Contains(made, p => p.Blend == ParticleBlend.Alpha);
            Assert.All(made, p => Assert.InRange(Vector3.Distance(p.Position, at), 0f, 2.5f));
        }
    }
}
