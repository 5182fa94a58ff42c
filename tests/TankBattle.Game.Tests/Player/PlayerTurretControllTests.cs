/*
 * Drives a PlayerTurretControll through its button methods and LayTowards on a headless host, then
 * reads back the elevation it counts, the direction its barrel really points and the yaw of its
 * object. The Turret helper builds the usual scene, while tests that need another frame length or
 * two turrets build their own. Motion happens at physics steps, so a test presses, steps the host
 * and only then asserts. The raise flag is static and shared between turrets; the flags for
 * lowering and traverse belong to the instance.
 */
using TankBattle.Game.Player;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tests.Player;

public class PlayerTurretControllTests
{
    /// <summary>A turret with its barrel as a child; every frame of the host runs one physics step.</summary>
    private static (HeadlessHost Host, PlayerTurretControll Turret) Turret(float rotspeedBarrel = 0.5f)
    {
        // Filled in by the scene callback, so Run has to have called it before the tuple below is
        // returned. The caller owns the host and disposes it.
        PlayerTurretControll turret = null!;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            SceneObject t = scene.CreateObject("Turret");
            SceneObject barrel = scene.CreateObject("Barrel", new Vector3(0f, 0.5f, 1f), t);
            turret = t.AddComponent(new PlayerTurretControll { barrel = barrel, rotspeedBarrel = rotspeedBarrel });
        });
        return (host, turret);
    }

    /// <summary>How far the barrel points above the horizontal, in degrees.</summary>
    private static float Elevation(PlayerTurretControll turret) =>
        MathF.Asin(Math.Clamp(turret.barrel!.Forward.Y, -1f, 1f)) * Angles.RadiansToDegrees;

    /// <summary>
    /// Wrapped so that a turn to the left reads as a negative angle, -5 rather than 355.
    /// </summary>
    private static float Yaw(PlayerTurretControll turret) => Angles.Wrap180(turret.Owner.EulerAngles.Y);

    /// <summary>
    /// Rounded rather than cut off, because a float quotient a hair below a whole number would
    /// otherwise lose a step.
    /// </summary>
    private static int Steps(float seconds) => (int)MathF.Round(seconds / GameTestKit.Frame);

    [Fact]
    public void A_tap_moves_the_barrel_one_small_step_even_when_let_go_before_the_next_physics_step()
    {
        PlayerTurretControll turret = null!;
        // Frames of 0.005 s: the press and the release both come between two physics steps.
        using HeadlessHost host = GameTestKit.Run(scene =>
            turret = scene.CreateObject("Turret").AddComponent(new PlayerTurretControll { barrel = scene.CreateObject("Barrel") }), frameSeconds: 0.005f);
        turret.BarrelUp();
        turret.RotateStop();
        // Twenty frames of 0.005 s span five physics steps of 0.02 s, yet the counter must show a
        // single tap: the press outlives its release and is used up once.
        host.Step(20);
        Assert.Equal(ElevationHold.TapDegrees, turret.counter, 4);
        turret.BarrelDown();
        host.Step();
        // One frame lies between this press and its release. The tap down is as large as the tap
        // up, so the counter returns to 0.
        turret.RotateStop();
        host.Step(20);
        Assert.Equal(0f, turret.counter, 4);
        Assert.Equal(0f, Elevation(turret), 3);
    }

    [Fact]
    public void Held_the_barrel_waits_a_moment_after_the_tap_then_moves_on_smoothly_gathering_speed_up_to_its_full_rate()
    {
        var (host, turret) = Turret(rotspeedBarrel: 0.2f);
        using (host)
        {
            turret.BarrelDown();
            host.Step();
            Assert.Equal(-ElevationHold.TapDegrees, turret.counter, 4);
            // The first step of the hold has already run, hence one less here; until the delay is
            // over the barrel stays where the tap left it.
            host.Step(Steps(ElevationHold.HoldDelay) - 1);
            Assert.Equal(-ElevationHold.TapDegrees, turret.counter, 4);

            var moves = new List<float>();
            // Ends 0.2 degrees short of the limit, which is also the full rate set above. Each
            // recorded step therefore starts with more than a full step of room, and the limit
            // cannot shorten the last one.
            while (turret.counter > PlayerTurretControll.maxBarrelDown + 0.2f)
            {
                float before = turret.counter;
                host.Step();
                moves.Add(before - turret.counter);
            }
            // One step without movement is tolerated, since Steps rounds the delay to whole steps.
            Assert.True(moves.TakeWhile(m => m == 0f).Count() <= 1, "the barrel stood still past the hold delay");
            Assert.Equal(ElevationHold.SlowRate * GameTestKit.Frame, moves.First(m => m > 0f), 2);
            // Compares each move with the one after it; the 1e-4 absorbs float rounding in the
            // differences of the counter.
            Assert.True(moves.Zip(moves.Skip(1)).All(p => p.Second >= p.First - 1e-4f), "the barrel slowed while held");
            Assert.All(moves, m => Assert.True(m <= turret.rotspeedBarrel + 1e-4f, $"{m} degrees in one step"));
            // Without this a barrel that kept to the slow rate throughout would pass the checks
            // above.
            Assert.Equal(turret.rotspeedBarrel, moves[^1], 4);
            Assert.Equal(turret.counter, Elevation(turret), 2);
        }
    }

    /// <summary>
    /// The limit must hold for a slow and a fast barrel. As 8 is no multiple of 3, a fast barrel
    /// could overshoot unless its last step is cut short, so the counter is compared without
    /// tolerance.
    /// </summary>
    [Theory]
    [InlineData(0.5f)]
    [InlineData(3f)]
    public void Held_to_either_end_the_barrel_stops_exactly_at_8_degrees(float rotspeedBarrel)
    {
        var (host, turret) = Turret(rotspeedBarrel);
        using (host)
        {
            turret.BarrelUp();
            host.StepSeconds(3);
            Assert.Equal(8f, turret.counter);
            Assert.Equal(8f, Elevation(turret), 3);
            // The raise flag has to be cleared first, because raise and lower held together leave
            // the barrel still.
            turret.RotateStop();
            turret.BarrelDown();
            // Longer than the way up, as the barrel now crosses 16 degrees, from 8 to -8, instead
            // of 8.
            host.StepSeconds(4);
            Assert.Equal(-8f, turret.counter);
            Assert.Equal(-8f, Elevation(turret), 3);
        }
    }

    [Fact]
    public void Raise_and_lower_held_together_hold_the_barrel_still()
    {
        var (host, turret) = Turret();
        using (host)
        {
            turret.BarrelUp();
            turret.BarrelDown();
            host.StepSeconds(2);
            Assert.Equal(0f, turret.counter, 4);
        }
    }

    /// <summary>
    /// Ten steps of 0.5 degrees make 5, negative to the left.
    /// </summary>
    [Theory]
    [InlineData(true, false, -5f)]
    [InlineData(false, true, 5f)]
    [InlineData(true, true, 0f)]
    public void Traverse_turns_half_a_degree_per_step_and_both_directions_cancel(bool left, bool right, float degreesAfter10Steps)
    {
        var (host, turret) = Turret();
        using (host)
        {
            if (left) turret.RotateLeft();
            if (right) turret.RotateRight();
            host.Step(10);
            Assert.Equal(degreesAfter10Steps, Yaw(turret), 3);
        }
    }

    [Fact]
    public void Letting_go_of_any_turret_button_stops_traverse_and_elevation_alike()
    {
        var (host, turret) = Turret();
        using (host)
        {
            // The buttons are pressed in opposing pairs because a tap survives its release: a lone
            // BarrelUp would still move the barrel by one tap, while raise and lower together
            // leave the counter at 0.
            turret.RotateLeft();
            turret.RotateRight();
            turret.BarrelUp();
            turret.BarrelDown();
            turret.RotateStop();
            host.Step(5);
            Assert.False(turret.left || turret.right || turret.barreldown || PlayerTurretControll.barrelup);
            Assert.Equal((0f, 0f), (turret.counter, Yaw(turret)));
        }
    }

    [Fact]
    public void The_raise_flag_is_shared_by_every_turret_control()
    {
        PlayerTurretControll first = null!, second = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            first = scene.CreateObject("A").AddComponent(new PlayerTurretControll { barrel = scene.CreateObject("BarrelA") });
            second = scene.CreateObject("B").AddComponent(new PlayerTurretControll { barrel = scene.CreateObject("BarrelB") });
        });
        first.BarrelUp();
        host.StepSeconds(1);
        Assert.True(second.counter > 1f, $"the second barrel rose only {second.counter} degrees");
        Assert.Equal(first.counter, second.counter, 4);
        // Released on the other turret on purpose: clearing the shared flag must stop the first
        // barrel as well. The exact comparison below also rules out any further movement after the
        // release.
        second.RotateStop();
        float stoppedAt = first.counter;
        host.StepSeconds(0.5);
        Assert.Equal((stoppedAt, stoppedAt), (first.counter, second.counter));
    }

    [Fact]
    public void Turret_motion_runs_at_physics_steps_not_at_frames()
    {
        PlayerTurretControll turret = null!;
        // Frames of 0.01 s: two frames to a physics step.
        using HeadlessHost host = GameTestKit.Run(scene =>
            turret = scene.CreateObject("Turret").AddComponent(new PlayerTurretControll { barrel = scene.CreateObject("Barrel") }), frameSeconds: 0.01f);
        turret.RotateRight();
        // Twenty frames make ten physics steps, so 10 x 0.5 = 5 degrees; turning once a frame
        // would give 10.
        host.Step(20);
        Assert.Equal(5f, Yaw(turret), 3);
    }

    [Fact]
    public void A_laying_order_turns_turret_and_barrel_at_their_own_speeds_and_the_barrel_within_its_limits()
    {
        var (host, turret) = Turret();
        using (host)
        {
            // Asks for 10 degrees of yaw and 20 of elevation, the latter beyond the barrel's limit
            // of 8.
            turret.LayTowards(10f, 20f);
            host.Step();
            // Both move at full speed from the first step; a laying order has no tap or hold
            // delay.
            Assert.Equal((0.5f, 0.5f), (Yaw(turret), turret.counter));
            // Fifty more steps of 0.5 degrees would be enough for all 20 degrees of elevation, so
            // only the limit can hold the barrel at 8.
            host.StepSeconds(1);
            Assert.Equal(10f, Yaw(turret), 3);
            Assert.Equal(8f, turret.counter);
            Assert.Equal(8f, Elevation(turret), 3);
        }
    }

    [Fact]
    public void A_turret_button_held_takes_over_from_a_laying_order_and_the_rest_of_the_order_follows_once_it_is_let_go()
    {
        var (host, turret) = Turret();
        using (host)
        {
            turret.LayTowards(10f, 0f);
            turret.RotateLeft();
            host.Step(4);
            Assert.Equal(-2f, Yaw(turret), 3);
            turret.RotateStop();
            host.StepSeconds(1);
            // The order counts the turn still to be made, not a heading: its 10 degrees were
            // untouched while the button was held, so the turret ends at -2 + 10 = 8.
            Assert.Equal(8f, Yaw(turret), 3);
        }
    }
}
