/*
 * Checks that GameRandom repeats its draws for a seed and keeps to its ranges. The seeds are
 * fixed, so each run sees the same numbers and cannot fail by chance.
 */
using TankBattle.Platform.Mathematics;

namespace TankBattle.Platform.Tests;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_draws_and_another_seed_other_draws()
    {
        var a = new GameRandom(42);
        var b = new GameRandom(42);
        var c = new GameRandom(43);
        float[] first = [.. Enumerable.Range(0, 50).Select(_ => a.Value())];
        Assert.Equal(first, Enumerable.Range(0, 50).Select(_ => b.Value()));
        Assert.NotEqual(first, Enumerable.Range(0, 50).Select(_ => c.Value()));
    }

    [Fact]
    public void Ranges_stay_inside_their_bounds_and_reach_both_ends_of_an_integer_range()
    {
        var random = new GameRandom(7);
        var ints = new HashSet<int>();
        for (int i = 0; i < 2000; i++)
        {
            float f = random.Range(-2f, 3f);
            Assert.InRange(f, -2f, 3f);
            // The upper end is left out for integers: 5 to 9 draws 5, 6, 7 or 8.
            int n = random.Range(5, 9);
            Assert.InRange(n, 5, 8);
            ints.Add(n);
        }
        Assert.Equal([5, 6, 7, 8], ints.Order());
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(4, random.Range(4, 4));
    }
}
