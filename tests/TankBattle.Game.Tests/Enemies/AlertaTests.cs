using TankBattle.Game.Enemies;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Enemies;

public class AlertaTests
{
    /// <summary>
    /// The zone's box reaches 5 units from the origin along x and z, so 50 is well outside.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 1f, 50f);

    [Fact]
    public void A_turret_inside_shows_the_warning_any_other_collider_does_not_and_the_first_turret_out_hides_it()
    {
        SceneObject? warning = null, first = null, second = null, stranger = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            warning = s.CreateObject("Warning");
            warning.SetActive(false);
            SceneObject zone = s.CreateObject("Zone");
            zone.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(10f, 4f, 10f) });
            zone.AddComponent(new Alerta { alerta = warning });
            stranger = EnemyKit.PlayerStandIn(s, Away, name: "Stranger");
            first = EnemyKit.PlayerStandIn(s, Away + new Vector3(5f, 0f, 0f), name: "First", tag: Alerta.TurretTag);
            second = EnemyKit.PlayerStandIn(s, Away + new Vector3(10f, 0f, 0f), name: "Second", tag: Alerta.TurretTag);
        });
        stranger!.Position = new Vector3(0f, 1f, 0f);
        host.Step(2);
        Assert.False(warning!.ActiveSelf);

        first!.Position = new Vector3(3f, 1f, 0f);
        host.Step(2);
        Assert.True(warning.ActiveSelf);
        second!.Position = new Vector3(-3f, 1f, 0f);
        host.Step(2);
        first.Position = Away;
        host.Step(2);
        Assert.False(warning.ActiveSelf);

        stranger.Position = Away;
        host.Step(2);
        // The second turret has been inside all along, yet it takes this new entry to show the
        // warning again.
        first.Position = new Vector3(3f, 1f, 3f);
        host.Step(2);
        Assert.True(warning.ActiveSelf);
    }
}
