/*
 * Fires shells at the highest muzzle speed to see that they strike what they should and ignore
 * each other. The first test aims at a chosen part of a standing enemy tank and reads the place of
 * the explosion; the second sends two shells head on and expects both to survive. In both, the
 * scene is built in the callback given to GameTestKit.Run, and shots are fired only once the host
 * exists.
 */
using TankBattle.Content.Combat;
using TankBattle.Content.Enemies;
using TankBattle.Game.Combat;
using TankBattle.Game.Enemies;
using TankBattle.Game.Tests.Enemies;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Combat;

public class ShellFlightTests
{
    /// <summary>The fastest gun's muzzle speed.</summary>
    private const float FullSpeed = 130f;

    /// <summary>
    /// A player's shell at full speed, fired along +z at an enemy tank standing broadside 30 ahead, at the middle
    /// height of its hull or its turret and <paramref name="across"/> from the part's middle along the tank.
    /// </summary>
    [Theory]
    [InlineData("Light enemy tank", "turret", 0f)]
    [InlineData("Light enemy tank", "turret", 0.6f)]
    [InlineData("Light enemy tank", "hull", -1.5f)]
    [InlineData("Heavy enemy tank", "turret", -0.5f)]
    [InlineData("Tiger enemy tank", "turret", 0.3f)]
    [InlineData("Tiger enemy tank", "hull", 2.4f)]
    public void A_shell_at_full_speed_strikes_a_tank_it_meets_and_does_not_pass_through(string kind, string part, float across)
    {
        // Filled in by the callback, which has run by the time Run returns.
        SceneObject tank = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            EnemyKit.Ground(scene);
            SoundManagers.Add(scene);
            tank = scene.Clone(EnemyTanks.Template(EnemyTanks.All.Single(k => k.Name == kind)), new Vector3(0f, 0f, 30f), Angles.AxisAngle(Vectors.Up, 90f));
        });
        // The tank stands still for the shot.
        tank.GetComponent<EnemyTankMove>()!.Enabled = false;
        // The hull's collider sits on the tank's root object, the turret's on a descendant.
        SceneObject target = part == "hull" ? tank : tank.FindDescendant("Turret")!;
        BoxCollider box = target.GetComponent<BoxCollider>()!;
        // The collider's centre is in the part's own space, so it is turned with the part before
        // being added to its position. Any scale is not taken into account.
        Vector3 middle = target.Position + Vector3.Transform(box.Center, target.Rotation);
        // Raised by what the shell drops over 30 units.
        float drop = 0.5f * 9.81f * (30f / FullSpeed) * (30f / FullSpeed);
        // The tank is turned by 90 degrees, so its length lies along x and across goes there.
        // Thirty units at 130 per second take 0.23 s, in which a shell drops about 0.26.
        SceneObject muzzle = host.Scene.CreateObject("Muzzle", new Vector3(middle.X + across, middle.Y + drop, 0f));

        ShellLauncher.Fire(host.Scene, ShellTemplates.PlayerShell, muzzle, FullSpeed);
        // The result is not checked here: if no explosion comes in 30 frames, the null check below
        // fails.
        host.StepUntil(() => host.Scene.FindComponent<ExplosionBurst>() is not null, maxFrames: 30);

        ExplosionBurst? burst = host.Scene.FindComponent<ExplosionBurst>();
        Assert.NotNull(burst);
        // The tank's middle is at 30 and the shell comes from 0, so a burst within these three
        // units is on the near side.
        Assert.InRange(burst.Owner.Position.Z, 27f, 30f);
    }

    [Fact]
    public void Shells_of_both_sides_meeting_in_the_air_fly_on()
    {
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            // Must be set up in the scene, as this is what the test rests on: without it the
            // shells could collide and explode.
            ShellTemplates.KeepApart(scene);
            SoundManagers.Add(scene);
        });
        SceneObject west = host.Scene.CreateObject("West", new Vector3(-20f, 10f, 0f));
        west.Rotation = Angles.AxisAngle(Vectors.Up, 90f);
        SceneObject east = host.Scene.CreateObject("East", new Vector3(20f, 10f, 0f));
        east.Rotation = Angles.AxisAngle(Vectors.Up, -90f);
        ShellLauncher.Fire(host.Scene, ShellTemplates.PlayerShell, west, FullSpeed);
        ShellLauncher.Fire(host.Scene, ShellTemplates.EnemyShell, east, FullSpeed);

        host.Step(25);

        List<Shell> shells = host.Scene.FindComponents<Shell>();
        Assert.Equal(2, shells.Count);
        // Each shell starts 20 from the middle, so it covers 60 units to be 40 out on the far
        // side, about 0.46 s at this speed.
        Assert.All(shells, s => Assert.True(MathF.Abs(s.Owner.Position.X) > 40f, $"{s.Owner.Name} at {s.Owner.Position}"));
        Assert.Empty(host.Scene.FindComponents<ExplosionBurst>());
    }
}
