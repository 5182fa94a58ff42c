using TankBattle.Game.Player;
using TankBattle.Platform.Mathematics;

namespace TankBattle.Game.Tests.Player;

public class PlayerTurretControllTests
{
    /// <summary>A turret with its barrel as a child; every frame of the host runs one physics step.</summary>
    private static (HeadlessHost Host, PlayerTurretControll Turret) Turret(float rotspeedBarrel = 0.5f)
    {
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

    private static float Yaw(PlayerTurretControll turret) => Angles.Wrap180(turret.Owner.EulerAngles.Y);

    [Fact]
    public void Raising_from_level_stops_at_exactly_8_degrees_after_16_steps()
    {
        var (host, turret) = Turret();
        using (host)
        {
            turret.BarrelUp();
            host.Step(15);
            Assert.Equal(7.5f, turret.counter);
            host.Step();
            Assert.Equal(8f, turret.counter);
            Assert.Equal(8f, Elevation(turret), 3);

            host.Step(10);
            Assert.Equal(8f, turret.counter);
            Assert.Equal(8f, Elevation(turret), 3);
        }
    }

    [Fact]
    public void From_the_top_32_steps_of_lowering_bring_the_barrel_to_8_degrees_down_and_no_further()
    {
        var (host, turret) = Turret();
        using (host)
        {
            turret.BarrelUp();
            host.Step(16);
            turret.RotateStop();
            turret.BarrelDown();
            host.Step(32);
            Assert.Equal(-8f, turret.counter);
            Assert.Equal(-8f, Elevation(turret), 3);
            host.Step(5);
            Assert.Equal(-8f, turret.counter);
        }
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(16, 7.5f)]
    public void Raise_and_lower_held_together_hold_the_barrel_still_except_at_the_top_where_it_first_drops_one_step(int raisedFirst, float expected)
    {
        var (host, turret) = Turret();
        using (host)
        {
            turret.BarrelUp();
            host.Step(raisedFirst);
            turret.BarrelDown();
            host.Step(10);
            Assert.Equal(expected, turret.counter);
            Assert.Equal(expected, Elevation(turret), 3);
        }
    }

    [Fact]
    public void A_step_that_does_not_divide_the_limit_passes_it_by_less_than_one_step()
    {
        var (host, turret) = Turret(rotspeedBarrel: 3f);
        using (host)
        {
            turret.BarrelUp();
            host.Step(10);
            Assert.Equal(9f, turret.counter);
        }
    }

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
        host.Step(4);
        Assert.Equal((2f, 2f), (first.counter, second.counter));
        second.RotateStop();
        host.Step(4);
        Assert.Equal((2f, 2f), (first.counter, second.counter));
    }

    [Fact]
    public void Turret_motion_runs_at_physics_steps_not_at_frames()
    {
        PlayerTurretControll turret = null!;
        // Frames of 0.01 s: two frames to a physics step.
        using HeadlessHost host = GameTestKit.Run(scene =>
            turret = scene.CreateObject("Turret").AddComponent(new PlayerTurretControll { barrel = scene.CreateObject("Barrel") }), frameSeconds: 0.01f);
        turret.RotateRight();
        host.Step(20);
        Assert.Equal(5f, Yaw(turret), 3);
    }
}
