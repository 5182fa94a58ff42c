/*
 * Runs the game against a backend on a loopback port and follows the tie between the device's push
 * registration and the signed-in account. Accounts are made and deleted through PushBackend or the
 * game itself, while RunUntil steps frames until the expected sign appears: a line in the game's
 * log or a change in the kept token. Two tests use a GameDevice; the third goes through the
 * account screen of an AccountDevice, with the same services registered in it. Polls are held for
 * ten minutes, so each test needs something that wakes them.
 */
using System.Net;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services.Identity;
using TankBattle.Services.Push;
using TankBattle.Tests.Accounts;

namespace TankBattle.Tests.Push;

/// <summary>
/// The game's push device belongs to the account signed in on it: deleting the account removes the device, and the
/// game registers afresh, tied to no account; after a sign-out the device is nobody's and outlives the account.
/// </summary>
[Collection(AccountsCollection.Name)]
public sealed class PushAccountTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines, so a line that went on with the token itself would not count.
    /// </summary>
    private const string TokenLine = "Received Reg Token:";
    private const string RegisteringAgainLine = "Push messages: the service does not know this device; registering it again.";
    private const string Email = "gunner@example.com";
    /// <summary>
    /// Contains a quote and a backslash, which JSON has to escape, so the sign-in requests are
    /// tried with characters that break if pasted in raw.
    /// </summary>
    private const string Password = "Tr4ck\"and\\turret";
    /// <summary>Longer than any wait of a test: a device's poll comes back only when something wakes it.</summary>
    private static readonly TimeSpan HeldPolls = TimeSpan.FromMinutes(10);

    private readonly string _root = Directory.CreateTempSubdirectory("push-account-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    private static IIdentityAuth Auth(GameDevice device) => device.Host.Engine.Services.Get<IIdentitySdk>()!.DefaultInstance;

    /// <summary>
    /// Steps the game while the request is under way and awaits the task only once it has
    /// completed; awaiting it at once would leave the game standing still. A failed sign-in
    /// surfaces as an exception at that await.
    /// </summary>
    private static async Task SignIn(GameDevice device)
    {
        Task<IIdentityUser?> signIn = Auth(device).SignInWithEmailAndPasswordAsync(Email, Password);
        await device.RunUntil(() => signIn.IsCompleted, "the sign-in");
        Assert.NotNull(await signIn);
    }

    public enum SignedInBy
    {
        SignIn,
        SignUp,
        /// <summary>
        /// Signed in during an earlier run on the same folder, and found there by the next one.
        /// </summary>
        KeptSignIn,
    }

    [Theory]
    [InlineData(SignedInBy.SignIn)]
    [InlineData(SignedInBy.SignUp)]
    [InlineData(SignedInBy.KeptSignIn)]
    public async Task The_device_of_a_signed_in_player_goes_with_the_deleted_account_and_the_game_registers_afresh_tied_to_no_account(SignedInBy by)
    {
        await using PushBackend backend = await PushBackend.StartAsync(HeldPolls);
        string folder = Folder("device");
        // In the sign-up case the game creates the account itself, so it must not exist yet.
        if (by != SignedInBy.SignUp) await backend.AccountAsync(Email, Password);
        // The earlier run is closed before the device under test opens the folder, as in a
        // restart. Waiting for its tie makes sure that the sign-in and the registration both went
        // through first.
        if (by == SignedInBy.KeptSignIn)
            using (GameDevice earlierRun = GameDevice.Of(backend, folder))
            {
                earlierRun.Host.Start("Menu");
                await SignIn(earlierRun);
                await earlierRun.RunUntil(() => earlierRun.Count(PushClient.TiedLine) == 1, "the tie of the earlier run");
            }

        using GameDevice device = GameDevice.Of(backend, folder);
        device.Host.Start("Menu");
        if (by == SignedInBy.SignIn) await SignIn(device);
        if (by == SignedInBy.SignUp)
        {
            Task<IIdentityUser?> signUp = Auth(device).CreateUserWithEmailAndPasswordAsync(Email, Password);
            await device.RunUntil(() => signUp.IsCompleted, "the sign-up");
            Assert.NotNull(await signUp);
        }
        // In the KeptSignIn case nothing has signed in during this run, so the tie has to come
        // from the sign-in kept in the folder.
        await device.RunUntil(() => device.Count(PushClient.TiedLine) == 1 && device.KeptToken != "", "the device tied to the account");
        string tied = device.KeptToken;

        await backend.DeleteAccountAsync(Email, Password);
        // A message to the devices left answers the deleted device's waiting poll; the next one is refused.
        await backend.SendAsync("Wake", "Not for the deleted device");
        await device.RunUntil(() => device.KeptToken != tied && device.Lines.Contains(PushClient.RefusedSignInLine), "a new registration, tied to none");

        // The old token is refused from elsewhere too, which shows that the backend dropped the
        // device and not merely that the game replaced its token.
        Assert.Equal(HttpStatusCode.Unauthorized, await backend.PollWithCopyAsync(tied));
        Assert.Contains(RegisteringAgainLine, device.Lines);
        // The wake-up message went out after the account was deleted, so up to here neither the
        // old nor the new registration may have shown a message.
        Assert.DoesNotContain(device.Lines, l => l.StartsWith("Received a new Message from:", StringComparison.Ordinal));
        await backend.SendAsync("HQ", "To the new registration");
        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "a message to the new registration");
        // The deleted account's sign-in was given up once, not tried at every poll.
        Assert.Single(device.Lines, l => l == PushClient.RefusedSignInLine);
        // Neither the old token, the new one nor the password may appear inside any line of the
        // log.
        string[] secrets = [tied, device.KeptToken, Password];
        Assert.DoesNotContain(device.Lines, l => secrets.Any(s => l.Contains(s, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task After_a_sign_out_the_device_is_tied_to_no_account_and_outlives_the_deleted_account()
    {
        await using PushBackend backend = await PushBackend.StartAsync(HeldPolls);
        await backend.AccountAsync(Email, Password);
        using GameDevice device = GameDevice.Of(backend, Folder("device"));
        device.Host.Start("Menu");
        // Waiting here, before the sign-in, gives the token of a registration tied to no account.
        // The same token must then last through the tie, the sign-out and the deletion.
        await device.RunUntil(() => device.Count(TokenLine) == 1, "the token line");
        string token = device.KeptToken;
        await SignIn(device);
        await device.RunUntil(() => device.Count(PushClient.TiedLine) == 1, "the device tied to the account");

        Auth(device).SignOut();
        // The account may be deleted only after this line: while the device is still tied, the
        // deletion would take it along.
        await device.RunUntil(() => device.Count(PushClient.UntiedLine) == 1, "the device tied to no account");
        await backend.DeleteAccountAsync(Email, Password);
        await backend.SendAsync("HQ", "Still here");

        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "a message to the same registration");
        // An unchanged token, a single token line and no line about registering again together
        // show that the first registration was kept throughout.
        Assert.Equal(token, device.KeptToken);
        Assert.Equal(1, device.Count(TokenLine));
        Assert.DoesNotContain(RegisteringAgainLine, device.Lines);
    }

    [Fact]
    public async Task Deleting_the_account_on_the_account_screen_removes_the_device_it_signed_in_and_the_game_registers_afresh_at_once()
    {
        await using PushBackend backend = await PushBackend.StartAsync(HeldPolls);
        await backend.AccountAsync(Email, Password);
        string folder = Folder("garage");
        using var device = new AccountDevice(folder, null, (engine, data, _) =>
        {
            // Gives the account screen's device the same settings as GameDevice.Of, so that its
            // accounts and its push messages both go to this test's backend.
            GameServices.Register(engine, GameDevice.Line(folder, GameDevice.Using(backend)), data);
            Accounts.ServicesUp.Wait(engine, AccountDevice.Frame);
            return null;
        });
        try
        {
            await device.OpenGarage();
            await device.Press("SignIn", Email, Password);
            Assert.NotEqual("", device.Scores.idToken);
            await GameDevice.RunUntil(device.Host, () => device.Host.Log.Lines.Contains(PushClient.TiedLine), "the device tied to the account");
            // Kept to tell the new registration from the old one: the wait below accepts only a
            // token that is not empty and differs from this.
            string tied = device.Credentials.Read(PushClient.TokenCredential);

            // Looks the button up afresh at each call and includes inactive objects, so a button
            // is found even while the screen is not showing it.
            Button control(string name) => device.Host.Scene.Find(name, includeInactive: true)!.GetComponent<Button>()!;
            device.Host.Click(control(Content.Accounts.AccountScreen.DeleteButtonName));
            // Deleting takes two clicks, the delete button and then its confirmation.
            device.Host.Click(control(Content.Accounts.AccountScreen.ConfirmDeleteName));
            await device.Settle();
            Assert.Contains(PlayerScores.DeletedLine, device.Host.Log.Lines);

            // No message wakes the waiting poll here: the screen's sign-out does, and the service no longer knows the device.
            await GameDevice.RunUntil(device.Host, () => device.Credentials.Read(PushClient.TokenCredential) is { Length: > 0 } now && now != tied,
                "a new registration");
            Assert.Equal(HttpStatusCode.Unauthorized, await backend.PollWithCopyAsync(tied));
            Assert.Contains(RegisteringAgainLine, device.Host.Log.Lines);
            // The screen said the account is gone, so the game did not try its sign-in on the new registration.
            Assert.DoesNotContain(PushClient.RefusedSignInLine, device.Host.Log.Lines);
        }
        finally
        {
            // The test registered the services itself, so it stops them itself, also after a
            // failed check, and before the device is disposed at the end of the method.
            GameServices.Stop(device.Host.Engine);
        }
    }
}
