/*
 * Checks the recoil of gun barrels, both in a scene and as a bare curve over time. The scene test
 * clones two guns of one kind, reports a shot from the first one's muzzle to the feed, and
 * compares local positions before, during and after the kick. The curve test samples
 * BarrelRecoil.Kick directly, without a host.
 */
using TankBattle.Content.Enemies;
using TankBattle.Content.Tanks;
using TankBattle.Game.Combat;
using TankBattle.Game.Tanks;

namespace TankBattle.Game.Tests.Tanks;

public class BarrelRecoilTests
{
    public static TheoryData<string> Guns => ["player tank", "enemy tank", "fixed gun"];

    /// <summary>
    /// The last arm serves "fixed gun", but also catches any misspelt kind, which would then
    /// quietly test the bunker.
    /// </summary>
    private static Template Gun(string kind) => kind switch
    {
        "player tank" => PlayerTankTemplates.Deployable(PlayerTankCatalog.TigerI),
        "enemy tank" => EnemyTanks.Template(EnemyTanks.Heavy),
        _ => FixedTurrets.Bunker(),
    };

    [Theory]
    [MemberData(nameof(Guns))]
    public void A_shot_kicks_only_the_tube_of_the_gun_that_fired_and_it_runs_back_out(string kind)
    {
        BattleFeed feed = null!;
        SceneObject gun = null!, other = null!;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            feed = scene.CreateObject("Feed").AddComponent(new BattleFeed());
            gun = scene.Clone(Gun(kind), new Vector3(0f, 0f, 0f), Quaternion.Identity);
            // A twin from the same kind of template shows that a shot moves only the gun owning
            // the muzzle.
            other = scene.Clone(Gun(kind), new Vector3(30f, 0f, 0f), Quaternion.Identity);
        });
        SceneObject muzzle = gun.FindDescendant("Muzzle")!, recoil = gun.FindDescendant("Recoil")!, barrel = recoil.Parent!;
        SceneObject otherRecoil = other.FindDescendant("Recoil")!;
        // The tanks may settle or wander: what must hold is where muzzle and pivot sit on their gun.
        Vector3 muzzleAt = muzzle.LocalPosition, barrelAt = barrel.LocalPosition, rest = recoil.LocalPosition, otherRest = otherRecoil.LocalPosition;

        feed.Fired(muzzle, null, byPlayer: false);
        host.Step(3);
        Vector3 kicked = recoil.LocalPosition - rest;
        // Local z points out of the barrel, so a kick backwards is negative; three frames must
        // bring more than 0.1.
        Assert.True(kicked.Z < -0.1f, $"the tube went back {-kicked.Z}");
        Assert.Equal(0f, kicked.X);
        Assert.Equal(0f, kicked.Y);
        Assert.Equal(muzzleAt, muzzle.LocalPosition);
        Assert.Equal(barrelAt, barrel.LocalPosition);
        Assert.Equal(otherRest, otherRecoil.LocalPosition);

        // With the three frames already run, this passes the end of the recoil, so the tube must
        // be exactly at rest.
        host.StepSeconds(BarrelRecoil.Seconds);
        Assert.Equal(rest, recoil.LocalPosition);
        Assert.Equal(muzzleAt, muzzle.LocalPosition);
    }

    [Fact]
    public void The_tube_slams_back_fast_and_runs_out_gently()
    {
        float peak = BarrelRecoil.Seconds * BarrelRecoil.KickShare;
        Assert.Equal(1f, BarrelRecoil.Kick(peak), 3);
        // Halfway to the peak the tube must already be over 0.4 of the way back.
        Assert.True(BarrelRecoil.Kick(peak / 2f) > 0.4f);
        float previous = 1f;
        for (float t = peak; t <= BarrelRecoil.Seconds; t += 0.02f)
        {
            float kick = BarrelRecoil.Kick(t);
            Assert.True(kick <= previous + 1e-6f, $"the tube went back again at {t} s");
            previous = kick;
        }
        // The loop's 0.02 s steps may not land exactly on the end, so it is checked on its own.
        Assert.Equal(0f, BarrelRecoil.Kick(BarrelRecoil.Seconds));
        Assert.Equal(0f, BarrelRecoil.Kick(0f));
    }
}
