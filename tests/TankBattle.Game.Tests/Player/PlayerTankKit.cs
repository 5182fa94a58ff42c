using TankBattle.Content.Tanks;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Player;

internal static class PlayerTankKit
{
    /// <summary>A deployed tank on flat ground at the origin, left to settle for <paramref name="settleFrames"/> frames of 0.02 s.</summary>
    public static (HeadlessHost Host, PlayerTankParts Parts) Deploy(PlayerTankData data, int settleFrames)
    {
        PlayerTankParts? parts = null;
        HeadlessHost host = GameTestKit.Run(scene =>
        {
            scene.CreateObject("Ground").AddComponent(new GroundCollider());
            scene.Clone(PlayerTankTemplates.Deployable(data, (_, p) => parts = p), Vector3.Zero, Quaternion.Identity);
        });
        host.Step(settleFrames);
        return (host, parts!);
    }
}
