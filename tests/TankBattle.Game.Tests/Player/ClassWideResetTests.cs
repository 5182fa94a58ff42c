/*
 * The drive and turret commands are static and outlive a run, so the test dirties them first and
 * expects a newly run host to have cleared them.
 */
using TankBattle.Game.Player;

namespace TankBattle.Game.Tests.Player;

public class ClassWideResetTests
{
    [Fact]
    public void A_new_run_starts_with_no_drive_command_and_the_raise_flag_clear()
    {
        PlayerTankDrive.forwardBack = 2.5f;
        PlayerTankDrive.leftRight = -10f;
        PlayerTurretControll.barrelup = true;

        using HeadlessHost host = GameTestKit.Run(_ => { });

        Assert.Equal((0f, 0f, false), (PlayerTankDrive.forwardBack, PlayerTankDrive.leftRight, PlayerTurretControll.barrelup));
    }
}
