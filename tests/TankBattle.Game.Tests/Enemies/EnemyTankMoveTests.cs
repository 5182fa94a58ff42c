/*
 * Covers the wandering drive of enemy tanks: its speed, backing away, choice of destination,
 * turning and tilt, and its end when the tank is destroyed. Most tests put a plain box tank from
 * EnemyKit on flat ground and pin its destination with HeadingFor, which takes the randomness out
 * of the route. GameTestKit.Run has already played the first frame when it returns, so starting
 * values are read after that frame and compared with later ones.
 */
using TankBattle.Content.Enemies;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Physics;

namespace TankBattle.Game.Tests.Enemies;

public class EnemyTankMoveTests
{
    /// <summary>
    /// Heading in radians: 0 along +z and positive towards +x.
    /// </summary>
    private static float Yaw(SceneObject tank) => MathF.Atan2(tank.Forward.X, tank.Forward.Z);

    [Fact]
    public void A_fresh_tank_drives_forward_at_once_by_its_distance_per_physics_step()
    {
        EnemyTankMove? drive = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            EnemyKit.Ground(s);
            // The destination lies 200 units ahead, beyond the repick distance, so the tank
            // neither turns nor chooses again.
            drive = EnemyKit.WanderingTank(s, Vector3.Zero, EnemyKit.HeadingFor(0f, 200f));
        });
        Assert.False(drive!.IsReversing);
        Assert.True(drive.Owner.Position.Z > 0f);
        float start = drive.Owner.Position.Z;
        host.Step(100);
        // 100 physics steps of 0.05 units.
        Assert.Equal(start + 5f, drive.Owner.Position.Z, 0.02f);
        Assert.Equal(0f, drive.Owner.Position.X, 0.01f);
        Assert.False(drive.IsReversing);
    }

    [Theory]
    [InlineData("Untagged", true)]
    [InlineData("Player", true)]
    [InlineData("Ground", false)]
    public void Bumping_into_anything_but_the_ground_backs_the_tank_away_for_five_seconds(string wallTag, bool backsAway)
    {
        EnemyTankMove? drive = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            EnemyKit.Ground(s);
            drive = EnemyKit.WanderingTank(s, Vector3.Zero, EnemyKit.HeadingFor(0f, 200f));
            // The wall's near face is at z = 3.5 and the tank's nose is 1.5 ahead of its centre,
            // so they meet with the tank at about z = 2. At 0.05 a step that takes some 40 steps,
            // well under the 100 frames allowed.
            SceneObject wall = s.CreateObject("Wall", new Vector3(0f, 1f, 4f));
            wall.Tag = wallTag;
            wall.AddComponent(new BoxCollider { Size = new Vector3(10f, 2f, 1f) });
        });
        // For the wall tagged as ground the wait must run out without a reversal, and nothing is
        // left to check after it.
        Assert.True(host.StepUntil(() => drive!.IsReversing, maxFrames: 100) == backsAway);
        if (!backsAway) return;

        float atContact = drive!.Owner.Position.Z;
        host.StepSeconds(4.8);
        Assert.True(drive.IsReversing);
        // At 2.5 units a second, 4.8 s in reverse cover 12 units.
        Assert.InRange(drive.Owner.Position.Z, atContact - 12.2f, atContact - 11.6f);
        // This brings the total to 5.2 s, just past the five seconds of backing away.
        host.StepSeconds(0.4);
        Assert.False(drive.IsReversing);
        float turned = drive.Owner.Position.Z;
        host.StepSeconds(1);
        // One second forward covers about 2.5 units, so more than 2 shows that the tank drives
        // ahead again.
        Assert.True(drive.Owner.Position.Z > turned + 2f);
    }

    [Fact]
    public void A_destination_within_50_is_replaced_in_the_next_frame_and_one_at_50_or_more_is_kept()
    {
        EnemyTankMove? drive = null;
        // Destinations between 40 and 60 units to the right: about half of them are too near.
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            EnemyKit.Ground(s);
            drive = EnemyKit.WanderingTank(s, Vector3.Zero, new EnemyTankMove { posMinX = 40f, posMaxX = 60f, posMinZ = 0f, posMaxZ = 0f });
        });
        int replaced = 0, kept = 0;
        for (int frame = 0; frame < 150; frame++)
        {
            // The destination and distance are read before the step, because the drive's choice in
            // the coming frame depends on them.
            Vector3 before = drive!.TargetPosition;
            bool tooNear = Vector3.Distance(drive.Owner.Position, before) < EnemyTankMove.RepickDistance;
            host.Step();
            Assert.Equal(0f, drive.TargetPosition.Z);
            // A new destination must again lie within the configured bounds.
            Assert.InRange(drive.TargetPosition.X, 40f, 60f);
            if (tooNear) Assert.NotEqual(before, drive.TargetPosition);
            else Assert.Equal(before, drive.TargetPosition);
            if (tooNear) replaced++;
            else kept++;
        }
        // Without both counts the loop could pass having seen only one of the two cases.
        Assert.True(replaced > 0 && kept > 0);
    }

    [Theory]
    [InlineData(0.5, 0.05)]
    [InlineData(1.0, 0.1)]
    [InlineData(3.0, 0.3)]
    public void A_destination_straight_behind_is_turned_towards_at_a_tenth_of_a_radian_a_second(double seconds, float radians)
    {
        EnemyTankMove? drive = null;
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            EnemyKit.Ground(s);
            drive = EnemyKit.WanderingTank(s, Vector3.Zero, EnemyKit.HeadingFor(0f, -200f));
        });
        float start = Yaw(drive!.Owner);
        // A frame turns the hull by only 0.002 radians, so the one frame taken off here stays
        // within the tolerance of 0.003.
        host.StepSeconds(seconds - GameTestKit.Frame);
        // Straight behind is equally far by either side, so only the size of the turn is checked,
        // not its direction.
        Assert.Equal(radians, MathF.Abs(Yaw(drive.Owner) - start), 0.003f);
        Assert.Equal(0f, drive.Owner.Forward.Y, 0.001f);
    }

    [Theory]
    [InlineData(true, 15f)]
    [InlineData(false, 0f)]
    public void The_hull_tilts_with_the_ground_under_it_and_without_ground_keeps_the_world_s_up(bool ground, float expectedTilt)
    {
        EnemyTankMove? drive = null;
        // The tank starts with this lean in both cases, so a final tilt of 0 without ground means
        // it was set upright, not merely left alone.
        Quaternion slope = Angles.AxisAngle(Vectors.Forward, 15f);
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            if (ground)
            {
                // A side slope: the ground leans 15 degrees across the tank's way.
                SceneObject hill = s.CreateObject("Hill");
                hill.Tag = EnemyTankMove.GroundTag;
                hill.Rotation = slope;
                hill.AddComponent<GroundCollider>();
            }
            // Stood a little above the slope so the ray, not the body, does the work.
            drive = EnemyKit.WanderingTank(s, new Vector3(0f, 0.5f, 0f), EnemyKit.HeadingFor(0f, 300f), slope, gravity: false);
        });
        host.StepSeconds(1);
        Vector3 up = drive!.Owner.Up;
        // Rounding can push the dot product slightly above 1, where Acos gives NaN, hence the
        // clamp.
        float tilt = MathF.Acos(Math.Clamp(Vector3.Dot(up, Vectors.Up), -1f, 1f)) * Angles.RadiansToDegrees;
        // Every frame the turn puts the world's up back and the blend takes 15 % of the way to the slope again.
        float expected = ground ? expectedTilt * 0.15f : 0f;
        // On the slope that is 15 * 0.15 = 2.25 degrees, not the full 15.
        Assert.Equal(expected, tilt, 0.6f);
        Assert.True(Vectors.IsFinite(drive.Owner.Position) && Vectors.IsFinite(drive.Owner.Rotation));
    }

    [Fact]
    public void A_destroyed_enemy_tank_stops_where_it_is()
    {
        using HeadlessHost host = GameTestKit.Run(s =>
        {
            // The high rating lets one TakeHit destroy the tank.
            s.Engine.Preferences.SetInt(Game.Combat.DMG.Dmg, 1000);
            EnemyKit.Ground(s);
            s.Clone(EnemyTanks.Template(EnemyTanks.Light), Vector3.Zero, Quaternion.Identity);
        });
        EnemyHealth enemy = host.Scene.FindComponent<EnemyHealth>()!;
        host.StepSeconds(1);
        enemy.TakeHit();
        Vector3 wreck = enemy.Owner.Position;
        host.StepSeconds(2);
        Assert.False(enemy.GetComponent<EnemyTankMove>()!.Enabled);
        // Only the ground plane is compared; the height of the wreck is left open.
        Assert.Equal(wreck.X, enemy.Owner.Position.X, 0.01f);
        Assert.Equal(wreck.Z, enemy.Owner.Position.Z, 0.01f);
    }
}
