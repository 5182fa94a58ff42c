/*
 * Checks how a Patrol moves its object between spots: straight lines at a fixed speed, a wait at a
 * spot, and no movement when it has no spots. Start builds the patroller with its spots, and the
 * tests step frame by frame and compare positions.
 */
using TankBattle.Game.Enemies;

namespace TankBattle.Game.Tests.Enemies;

public class PatrolTests
{
    private static Patrol Start(Scene scene, Vector3 at, float speed, float wait, params Vector2[] spots)
    {
        var patrol = new Patrol { speed = speed, startWaitTime = wait };
        // The spots get z = 7 on purpose: the patroller must ignore that depth. The list is filled
        // before the component is attached.
        foreach (Vector2 spot in spots) patrol.moveSpot.Add(scene.CreateObject("Spot", new Vector3(spot, 7f)));
        return scene.CreateObject("Patroller", at).AddComponent(patrol);
    }

    /// <summary>
    /// The spot is 10 units away in the direction (0.6, 0.8). At speed 5, half a second gives 2.5
    /// units, or (1.5, 2); three seconds would give 15, but the object stops on the spot.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1.5f, 2f)]
    [InlineData(1.0f, 3f, 4f)]
    [InlineData(3.0f, 6f, 8f)]
    public void The_object_moves_straight_in_the_x_y_plane_at_its_speed_lands_on_the_spot_and_keeps_z_at_0(float seconds, float x, float y)
    {
        Patrol? patrol = null;
        using HeadlessHost host = GameTestKit.Run(s => patrol = Start(s, new Vector3(0f, 0f, 5f), speed: 5f, wait: 10f, new Vector2(6f, 8f)));
        // Run has already played one frame, hence the one less. Rounding keeps a quotient such as
        // 24.99 from losing a frame.
        host.Step((int)MathF.Round(seconds / GameTestKit.Frame) - 1);
        Vector3 at = patrol!.Owner.Position;
        Assert.Equal(x, at.X, 0.01f);
        Assert.Equal(y, at.Y, 0.01f);
        Assert.Equal(0f, at.Z);
    }

    [Fact]
    public void At_a_spot_the_object_waits_its_wait_time_before_it_heads_for_the_next()
    {
        Patrol? patrol = null;
        using HeadlessHost host = GameTestKit.Run(s => patrol = Start(s, Vector3.Zero, speed: 20f, wait: 1.5f, new Vector2(0f, 0f), new Vector2(10f, 0f)));
        // Follow it through several legs: each time it leaves a spot it has stood there for whole waits.
        int stillFrames = 0, departures = 0;
        Vector3 last = patrol!.Owner.Position;
        for (int frame = 0; frame < 1500; frame++)
        {
            host.Step();
            Vector3 now = patrol.Owner.Position;
            // No frame may carry the object further than its speed allows, so a jump to a spot
            // fails.
            Assert.True(Vector3.Distance(now, last) <= 20f * GameTestKit.Frame + 1e-4f);
            // Exact equality works because a waiting object does not move at all.
            if (now == last)
            {
                stillFrames++;
            }
            else
            {
                if (stillFrames > 0)
                {
                    departures++;
                    float stood = stillFrames * GameTestKit.Frame;
                    // A stay may last several waits, so only the lower bound is checked.
                    Assert.True(stood >= 1.5f - 1e-3f, $"left after {stood} s");
                }
                stillFrames = 0;
            }
            last = now;
        }
        // Makes sure that the check on waiting really ran several times in the 30 s.
        Assert.True(departures >= 3);
    }

    [Fact]
    public void With_no_spots_the_object_stays_where_it_is()
    {
        Patrol? patrol = null;
        using HeadlessHost host = GameTestKit.Run(s => patrol = Start(s, new Vector3(1f, 2f, 3f), speed: 5f, wait: 1f));
        host.StepSeconds(2);
        // Here z stays 3 as well: without a spot the object is not even brought to z = 0.
        Assert.Equal(new Vector3(1f, 2f, 3f), patrol!.Owner.Position);
    }
}
