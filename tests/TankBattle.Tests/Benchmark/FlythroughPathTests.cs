/*
 * Samples the benchmark's camera path at whole frame numbers, with no renderer or running game.
 * One test holds the eye and target of each frame against the level's ground and the field's
 * limits, the other compares neighbouring frames for jumps.
 */
using System.Numerics;
using TankBattle.Benchmark;

namespace TankBattle.Tests.Benchmark;

public sealed class FlythroughPathTests
{
    private const float Clearance = 3f;

    [Fact]
    public void Every_frame_of_the_lap_looks_down_at_the_field_from_clear_of_the_ground()
    {
        var level = FullLevel.Layout;
        for (int frame = 0; frame < FlythroughPath.LapFrames; frame++)
        {
            (Vector3 eye, Vector3 target) = FlythroughPath.At(frame);
            // The ground is measured straight below the eye, so over ground at height 4 the camera
            // must be at 7 or higher.
            Assert.True(eye.Y >= level.GroundHeight(eye.X, eye.Z) + Clearance, $"frame {frame}: the camera at {eye} is in or on the ground");
            Assert.True(target.Y < eye.Y, $"frame {frame}: the camera at {eye} looks up at {target}, into the sky");
            Assert.True(Math.Abs(target.X) < 76f && Math.Abs(target.Z) < 76f, $"frame {frame}: the camera looks at {target}, off the field");
        }
    }

    [Fact]
    public void The_camera_glides_from_frame_to_frame_round_the_whole_lap_and_into_the_next()
    {
        // A jump in what the benchmark draws would show as a long step between two frames (the longest smooth ones
        // are about half a unit).
        const float LongestStep = 1f;
        // The upper bound is inclusive on purpose: the last pair compares LapFrames - 1 with
        // LapFrames, the step over the seam into the next lap.
        for (int frame = 1; frame <= FlythroughPath.LapFrames; frame++)
        {
            (Vector3 eye, Vector3 target) = FlythroughPath.At(frame);
            (Vector3 eyeBefore, Vector3 targetBefore) = FlythroughPath.At(frame - 1);
            Assert.True(Vector3.Distance(eye, eyeBefore) < LongestStep, $"frame {frame}: the camera jumps from {eyeBefore} to {eye}");
            Assert.True(Vector3.Distance(target, targetBefore) < LongestStep, $"frame {frame}: the view jumps from {targetBefore} to {target}");
        }
    }
}
