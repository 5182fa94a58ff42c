/*
 * Follows one gate through its opening: the last kill needed hides the wall, a copy without
 * colliders shows a frame later, sinks and is hidden again. The single steps matter, because the
 * wall and its copy are expected to change on successive frames.
 */
using TankBattle.Game.Flow;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Hazards;

public class GateSinkingTests
{
    [Fact]
    public void The_wall_goes_on_the_third_kill_and_a_look_alike_without_colliders_sinks_into_the_ground_in_two_seconds()
    {
        using HeadlessHost host = LevelFlowKit.Host(levels: [LevelFlowKit.Practice(1, 5, gate: true)]);
        host.Start("Nivel_1");
        SceneObject wall = host.Scene.Find("Wall")!;
        SceneObject look = host.Scene.Find("SinkingWall", includeInactive: true)!;
        float standing = wall.Position.Y;
        // Counting from 1 stops one kill short of KillsToOpen, so the gate must still be untouched
        // five frames later.
        for (int kill = 1; kill < lvlmanager.KillsToOpen; kill++) LevelFlowKit.Kill();
        host.Step(5);
        Assert.False(look.ActiveSelf);

        LevelFlowKit.Kill();
        host.Step();
        Assert.False(wall.ActiveSelf);
        host.Step();
        Assert.True(look.ActiveSelf);
        Assert.Empty(look.GetComponentsInChildren<Collider>(includeInactive: true));
        host.StepSeconds(1);
        float halfway = look.Position.Y;
        // The wide range only asks that the copy is on its way down after one second, without
        // fixing its speed.
        Assert.InRange(halfway, standing - 3.5f, standing - 0.5f);
        // Brings the total to 2.1 s, just past the two seconds of sinking.
        host.StepSeconds(1.1);
        Assert.False(look.ActiveSelf);
    }
}
