/*
 * Overfills a small log chained to a second one, then compares what each retains.
 */
using TankBattle.Platform.Services;

namespace TankBattle.Platform.Tests;

public sealed class MemoryLogTests
{
    [Fact]
    public void A_full_log_lets_its_oldest_lines_go_and_still_passes_every_line_on()
    {
        var forwarded = new MemoryLog();
        var log = new MemoryLog(forwarded, capacity: 4);
        for (int i = 1; i <= 9; i++) log.Warning($"line {i}");

        // Nine warnings against a capacity of four leave three: dropping old lines can take the
        // log below its capacity.
        Assert.Equal(["line 7", "line 8", "line 9"], log.Lines);
        Assert.Equal(9, forwarded.Lines.Count());
    }
}
