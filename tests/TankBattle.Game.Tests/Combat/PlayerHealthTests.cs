/*
 * Checks how the player's tank loses health, dies and comes back, judged by what the scene shows.
 * Hits are given by calling TakeHitPlayer or by a real shell, then frames are stepped so the
 * screens and effects can follow. AssertAlive gathers the visible signs of life and death in one
 * place, and DestructionEffects counts the blasts still in the scene, so a repeated death shows as
 * a second one.
 */
using TankBattle.Content.Combat;
using TankBattle.Content.Controls;
using TankBattle.Game.Combat;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;

namespace TankBattle.Game.Tests.Combat;

public class PlayerHealthTests
{
    private static readonly CombatLevel Range = new() { EnemyDistances = [] };

    /// <summary>
    /// Matches on the owner's name because a shell's explosion carries the same ExplosionBurst
    /// component and must not be counted.
    /// </summary>
    private static int DestructionEffects(HeadlessHost host) =>
        host.Scene.FindComponents<ExplosionBurst>().Count(b => b.Owner.Name == Explosions.TankDestruction.Name);

    /// <summary>
    /// Relies on Find passing over inactive objects unless told otherwise, so a hidden object
    /// counts as not shown.
    /// </summary>
    private static bool Shown(HeadlessHost host, string name) => host.Scene.Find(name) is not null;

    private static void AssertAlive(HeadlessHost host, bool alive)
    {
        Assert.Equal(alive, Shown(host, PlayerControlPanel.ObjectName));
        Assert.Equal(alive, Shown(host, "LifeDisplay"));
        Assert.Equal(alive, Shown(host, "Turret"));
        Assert.Equal(!alive, Shown(host, "DeathScreen"));
        Assert.Equal(!alive, Shown(host, "Exit"));
        // The camera must outlive the tank, or the death screen would have no view behind it.
        Assert.True(Shown(host, "Main Camera"));
    }

    /// <summary>
    /// Health starts at 100: four hits of 20 leave 20 and a fill of 0.2, the fifth reaches exactly
    /// 0 and kills. A hit of 200 leaves -100, which is kept as it is, while the bar stops at 0.
    /// </summary>
    [Theory]
    [InlineData(20, 4, 20f, false, 0.2f)]
    [InlineData(20, 5, 0f, true, 0f)]
    [InlineData(50, 1, 50f, false, 0.5f)]
    [InlineData(200, 1, -100f, true, 0f)]
    public void Hits_take_health_away_and_at_zero_or_below_the_tank_dies(int amount, int hits, float left, bool dead, float fill)
    {
        using HeadlessHost host = CombatKit.Start(Range);
        for (int i = 0; i < hits; i++) CombatKit.Player(host).TakeHitPlayer(amount);
        host.Step();
        Assert.Equal(left, CombatKit.Player(host).CurrentHealth);
        // The bar is hidden with the rest of the life display on death, so the search has to
        // include inactive objects.
        Assert.Equal(fill, host.Scene.Find("HealthBar", includeInactive: true)!.GetComponent<Image>()!.FillAmount, 4);
        AssertAlive(host, !dead);
        Assert.Equal(dead ? 1 : 0, DestructionEffects(host));
    }

    [Fact]
    public void An_enemy_shell_kills_the_tank_whose_wreck_cannot_fire_and_a_hit_on_the_wreck_runs_the_death_again()
    {
        using HeadlessHost host = CombatKit.Start(Range);
        Text figure = host.Scene.Find("HealthFigure")!.GetComponent<Text>()!;
        Assert.Equal("Health 100", figure.Value);

        // Straight at the tank's nose from ten units ahead.
        SceneObject tiger = host.Scene.Clone(ShellTemplates.TigerShell, new Vector3(0f, CombatKit.HullHeight, 10f), Quaternion.Identity);
        tiger.GetComponent<Platform.Physics.RigidBody>()!.Velocity = new Vector3(0f, 0f, -100f);
        // Ten units at 100 per second take 0.1 s, so the shell has landed well within this time.
        host.StepSeconds(0.3);
        Assert.Equal(-100f, CombatKit.Player(host).CurrentHealth);
        AssertAlive(host, false);
        Assert.Equal(1, DestructionEffects(host));

        host.Tap(Key.Space);
        // Calls the gun directly as well, so the wreck is shown to refuse the shot itself and not
        // only the key.
        CombatKit.Player(host).Owner.GetComponent<Game.Player.playerBarrelGun>()!.ShootGun();
        Assert.Equal(0, CombatKit.Gunfire(host));

        // There is no guard for a tank already dead: health goes from -100 to -120 and a second
        // blast joins the first.
        CombatKit.Player(host).TakeHitPlayer(20);
        host.Step();
        Assert.Equal(2, DestructionEffects(host));
        AssertAlive(host, false);
        Assert.Equal("Health -120", host.Scene.Find("HealthFigure", includeInactive: true)!.GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void Either_extra_life_restores_health_turret_screens_and_gun_as_often_as_it_is_granted(bool autoloader, bool atRespawnPoint)
    {
        using HeadlessHost host = CombatKit.Start(Range with { Gun = autoloader ? PlayerGunData.ThreeDrums : PlayerGunData.SingleShot });
        Health health = CombatKit.Player(host);
        SceneObject respawn = host.Scene.CreateObject("Respawn", new Vector3(20f, CombatKit.HullHeight, 5f));
        // The quarter turn gives the rotation check something to measure: against an unturned tank
        // the dot product would be about 0.71.
        respawn.Rotation = Quaternion.CreateFromAxisAngle(Platform.Mathematics.Vectors.Up, MathF.PI / 2f);
        SceneObject respawnCamera = host.Scene.CreateObject("RespawnCamera", new Vector3(20f, 6f, -7f));
        SceneObject camera = Camera.Main(host.Scene)!.Owner;
        // Kept because the respawn moves the camera to the respawn camera's position but must
        // leave its rotation alone.
        Quaternion cameraTurn = camera.Rotation;
        (health.respawnPoint, health.respawnCamera, health.cameraTransform) = (respawn, respawnCamera, camera);
        // One press of the autoloader empties a burst of four shells.
        int shotsPerPress = autoloader ? 4 : 1;

        for (int life = 1; life <= 3; life++)
        {
            // Taken anew for each life, since ExtraLife revives the tank where it was destroyed.
            Vector3 wreckAt = health.Owner.Position;
            health.TakeHitPlayer(200);
            host.Step();
            AssertAlive(host, false);

            if (atRespawnPoint) health.ExtraLifeSpawn();
            else health.ExtraLife();
            host.Step(5);

            Assert.Equal(100f, health.CurrentHealth);
            Assert.Equal(1f, host.Scene.Find("HealthBar")!.GetComponent<Image>()!.FillAmount);
            AssertAlive(host, true);
            if (atRespawnPoint)
            {
                Assert.Equal(respawn.Position.X, health.Owner.Position.X, 2);
                Assert.Equal(respawn.Position.Z, health.Owner.Position.Z, 2);
                // A quaternion and its negative are the same rotation, so the sign of the dot
                // product is dropped.
                Assert.True(MathF.Abs(Quaternion.Dot(respawn.Rotation, health.Owner.Rotation)) > 0.9999f);
                Assert.Equal(respawnCamera.Position, camera.Position);
                Assert.Equal(cameraTurn, camera.Rotation);
            }
            else
            {
                Assert.Equal(wreckAt.X, health.Owner.Position.X, 2);
                Assert.Equal(wreckAt.Z, health.Owner.Position.Z, 2);
            }

            host.Tap(Key.Space);
            // Lets a whole burst go off and the reload finish, so that the press in the next life
            // finds the gun ready.
            host.StepSeconds(7);
            // The count runs on through all lives: with the autoloader it is 4, then 8, then 12.
            Assert.Equal(life * shotsPerPress, CombatKit.Gunfire(host));
        }
    }
}
