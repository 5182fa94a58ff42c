using TankBattle.Services.Push;

namespace TankBattle.Services.Tests.Push;

public sealed class WantedOwnerTests
{
    /// <param name="steps">After "in A t" (account A signs in with ID token t): "in", "out A" or "refused" (the service refused the first owner).</param>
    /// <param name="woken">Whether the token read after the first sign-in was cancelled: the poll is cut short to tie the device anew.</param>
    [Theory]
    [InlineData("in A 1 | out B", "A 1", false)]
    [InlineData("in A 1 | in B 2", "B 2", true)]
    [InlineData("in A 1 | in A 2", "A 2", false)]
    [InlineData("in A 1 | out A", "", true)]
    [InlineData("in A 1 | out A | in A 2", "A 2", true)]
    [InlineData("in A 1 | refused", "", true)]
    [InlineData("in A 1 | in A 2 | refused", "A 2", false)]
    public void Only_the_newest_sign_in_counts_and_a_sign_out_or_refusal_of_another_leaves_it(string steps, string owner, bool woken)
    {
        var wanted = new WantedOwner();
        string[] script = steps.Split(" | ");
        string[] first = script[0].Split(' ');
        wanted.SignedIn(first[1], first[2]);
        (DeviceOwner? firstOwner, CancellationToken changed) = wanted.Read();

        foreach (string[] step in script.Skip(1).Select(s => s.Split(' ')))
        {
            if (step[0] == "in") wanted.SignedIn(step[1], step[2]);
            else if (step[0] == "out") wanted.SignedOut(step[1]);
            else wanted.Refused(firstOwner!);
        }

        (DeviceOwner? now, CancellationToken next) = wanted.Read();
        Assert.Equal(owner, now is null ? "" : now.AccountId + " " + now.IdToken);
        Assert.Equal(woken, changed.IsCancellationRequested);
        Assert.False(next.IsCancellationRequested);
    }
}
