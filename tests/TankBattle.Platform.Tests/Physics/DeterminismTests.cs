/*
 * Checks that the physics scenario gives exactly equal results, compared as integers without
 * tolerance, when run twice in one process and when run in a child process.
 */
using TankBattle.TestChild;

namespace TankBattle.Platform.Tests.Physics;

public class DeterminismTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Two_runs_with_the_same_inputs_end_in_bitwise_the_same_poses(bool multiThreaded)
    {
        List<int> first = PhysicsScenario.Run(multiThreaded);
        List<int> second = PhysicsScenario.Run(multiThreaded);

        Assert.Equal(first, second);
        // Two empty or all-zero runs would be equal too and prove nothing.
        Assert.Contains(first, b => b != 0);
    }

    [Fact]
    public void Another_process_ends_in_bitwise_the_same_poses()
    {
        using var child = new TestChildProcess("physics-poses", "single");
        List<int> there = [.. child.ReadLine().Split(' ').Select(int.Parse)];

        Assert.Equal(PhysicsScenario.Run(multiThreaded: false), there);
    }
}
