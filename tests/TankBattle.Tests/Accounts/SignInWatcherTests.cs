/*
 * Puts AuthVelmora on a bare scene inside a simulated device and checks what it does when the
 * signed-in user changes. A test prepares an account or a kept token, opens a LoginDevice, starts
 * the "Watch" scene and advances frames with Step or Until. It then reads the outcome from the
 * host's log lines, the scene name and the pending build index, which is 1 once the watcher has
 * asked for "Next". The backend fixture is shared between the tests, so accounts are kept apart by
 * a fresh e-mail address and device data by a folder per test.
 */
using TankBattle.Game.Accounts;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Services.Accounts;
using TankBattle.Services.Identity;

namespace TankBattle.Tests.Accounts;

/// <summary>The sign-in watcher on a screen of its own (build index 0), with an empty screen at build index 1.</summary>
[Collection(AccountsCollection.Name)]
public sealed class SignInWatcherTests(LocalBackend backend)
{
    private const string Password = "tank-driver-7";

    /// <summary>
    /// The range keeps the name, the dot and the first 12 hex digits of the GUID: for "kept" that
    /// is 4 + 13 = 17 characters before the "@". Tests that share the backend therefore do not meet
    /// each other's accounts.
    /// </summary>
    private static string NewEmail(string who) => $"{who}.{Guid.NewGuid():N}"[..(who.Length + 13)] + "@example.com";

    /// <summary>The watcher's screen; <paramref name="lastSeen"/> is the user it has already seen, as if it had watched before.</summary>
    private static SceneList Screens(Func<IIdentityUser?>? lastSeen = null) => new([
        new SceneDefinition("Watch", s =>
        {
            SceneObject canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var email = s.CreateObject("Email", canvas).AddComponent(new InputField { Layout = RectLayout.Centered(300, 40, 0, 50) });
            var password = s.CreateObject("Password", canvas).AddComponent(new InputField { Layout = RectLayout.Centered(300, 40, 0, -50), Password = true });
            // The fields are made first because the watcher's initializer takes them. lastSeen is
            // invoked while the scene is being built, not when Screens is called, so a test may
            // choose the user after it has created the device.
            s.CreateObject("Watcher").AddComponent(new AuthVelmora { inputFieldEmail = email, inputFieldPasword = password, user = lastSeen?.Invoke() });
        }),
        new SceneDefinition("Next", _ => { }),
    ]);

    private static AuthVelmora Watcher(LoginDevice device) => device.Host.Scene.FindComponent<AuthVelmora>()!;

    /// <summary>
    /// Signs in through the device's auth directly, bypassing the watcher and its input fields. The
    /// task is awaited only after Until has seen it complete, so the await returns at once and
    /// rethrows if the sign-in failed.
    /// </summary>
    private static async Task<string> SignIn(LoginDevice device, string email)
    {
        Task<IIdentityUser?> signIn = device.Auth.SignInWithEmailAndPasswordAsync(email, Password);
        await device.Until(() => signIn.IsCompleted);
        return (await signIn)!.UserId;
    }

    [Fact]
    public async Task A_user_kept_from_the_last_run_is_a_sign_in_on_the_first_frame_without_any_input()
    {
        string email = NewEmail("kept");
        (string id, _) = await backend.Account(email, Password);
        string folder = Directory.CreateTempSubdirectory("watcher-").FullName;
        try
        {
            // This device must be disposed before the next one opens the same folder: the folder
            // is what carries the sign-in from one run to the other. "Watch" is not started here,
            // so no watcher takes part in the first run.
            using (var lastRun = new LoginDevice(backend, folder, Screens()))
                await SignIn(lastRun, email);

            using var device = new LoginDevice(backend, folder, Screens());
            // The kept user has to be back before the scene starts; otherwise the sign-in could
            // arrive in a later frame and the test would not cover the first one.
            await device.Until(() => device.Auth.CurrentUser is not null);
            device.Host.Start("Watch");

            Assert.Equal(["Signed in " + id], device.Host.Log.Lines.Where(l => l.StartsWith("Signed", StringComparison.Ordinal)));
            // The change of scene takes two stages: the watcher's request is pending at index 1
            // while "Watch" is still the current scene, and the next Step carries it out.
            Assert.Equal((1, "Watch"), (device.Host.Engine.Scenes.PendingBuildIndex, device.Host.Scene.Name));
            device.Host.Step();
            Assert.Equal("Next", device.Host.Scene.Name);
        }
        finally
        {
            // The device is declared inside the try, so it is disposed before this line deletes
            // the folder it was using.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task A_kept_sign_in_the_service_no_longer_knows_is_forgotten_and_the_watcher_stays()
    {
        string folder = Directory.CreateTempSubdirectory("watcher-").FullName;
        try
        {
            // The token is planted before the device exists, so that the SDK finds it when it
            // starts. The store gets a log of its own, which keeps its messages out of the device
            // log that must hold exactly one line below.
            new FileCredentialStore(Path.Combine(folder, "data"), Path.Combine(folder, "keys"), new MemoryLog())
                .Write(RestIdentitySdk.KeptSignInName, "a-refresh-token-of-another-backend");
            using var device = new LoginDevice(backend, folder, Screens());
            device.Host.Start("Watch");
            await device.Until(() => device.Host.Log.Lines.Any(l => l.StartsWith("The kept sign-in", StringComparison.Ordinal)));
            device.Host.Step(3);

            Assert.StartsWith("The kept sign-in is no longer valid and is forgotten: ", Assert.Single(device.Host.Log.Lines));
            Assert.Equal("", device.Credentials!.Read(RestIdentitySdk.KeptSignInName));
            Assert.Equal(("Watch", null), (device.Host.Scene.Name, device.Auth.CurrentUser));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task The_same_user_again_changes_nothing_a_sign_out_is_only_logged_and_the_next_sign_in_moves_on()
    {
        string email = NewEmail("same");
        (string id, _) = await backend.Account(email, Password);
        IIdentityUser? seen = null;
        using var device = new LoginDevice(backend, scenes: Screens(() => seen));
        await SignIn(device, email);
        // The lambda given to Screens captures this variable, not its value, so the assignment
        // must come before Start builds the scene. The watcher then begins with the current user
        // as already seen.
        seen = device.Auth.CurrentUser;

        device.Host.Start("Watch");
        device.Host.Step(3);
        Assert.DoesNotContain(device.Host.Log.Lines, l => l.StartsWith("Signed", StringComparison.Ordinal));
        Assert.Null(device.Host.Engine.Scenes.PendingBuildIndex);

        device.Auth.SignOut();
        device.Host.Step(3);
        Assert.Equal(["Signed out " + id], device.Host.Log.Lines.Where(l => l.StartsWith("Signed", StringComparison.Ordinal)));
        Assert.Equal(("Watch", null), (device.Host.Scene.Name, device.Host.Engine.Scenes.PendingBuildIndex));
        // Clearing the seen user is what lets the same account count as new when it signs in again
        // below; if the old user stayed, that sign-in would look like no change.
        Assert.Null(Watcher(device).user);

        await SignIn(device, email);
        await device.Until(() => device.Host.Scene.Name == "Next");
        Assert.Equal(["Signed out " + id, "Signed in " + id], device.Host.Log.Lines.Where(l => l.StartsWith("Signed", StringComparison.Ordinal)));

        // The watcher went with its screen: a sign-out now reaches nobody.
        device.Auth.SignOut();
        device.Host.Step(3);
        // The line from the first sign-out is still in the log, so a count of one shows that the
        // second sign-out added nothing.
        Assert.Single(device.Host.Log.Lines, l => l.StartsWith("Signed out", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Its_own_sign_in_only_logs_and_the_scene_change_comes_from_the_notification(bool rightPassword)
    {
        string email = NewEmail("own");
        (string id, _) = await backend.Account(email, Password);
        using var device = new LoginDevice(backend, scenes: Screens());
        device.Host.Start("Watch");
        device.Host.Step();
        AuthVelmora watcher = Watcher(device);
        watcher.inputFieldEmail!.Value = email;
        watcher.inputFieldPasword!.Value = rightPassword ? Password : "not-the-password";
        // Despite its name, this call signs in with the contents of the two fields: the account
        // was already made on the backend, and the wrong password is refused as a sign-in.
        watcher.CreateUserByEmail();

        if (rightPassword)
        {
            string line = $"User signed in successfully:  ({id})";
            // The log line comes from the watcher's own call and the scene change from the
            // notification. Waiting for both keeps the test independent of which is seen first.
            await device.Until(() => device.Host.Scene.Name == "Next" && device.Host.Log.Lines.Contains(line));
            Assert.Contains("Signed in " + id, device.Host.Log.Lines);
        }
        else
        {
            await device.Until(() => device.Host.Log.Errors.Any());
            // The extra frames give a mistaken scene change time to show before the scene and the
            // pending index are checked.
            device.Host.Step(3);
            Assert.Equal("The sign-in ran into an error: The identity service refused the sign-in: HTTP 400 (INVALID_PASSWORD).",
                Assert.Single(device.Host.Log.Errors));
            Assert.Equal(("Watch", null, email), (device.Host.Scene.Name, device.Host.Engine.Scenes.PendingBuildIndex, watcher.inputFieldEmail.Value));
            Assert.DoesNotContain(device.Host.Log.Lines, l => l.Contains("not-the-password", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task A_sign_in_cut_off_by_the_game_closing_is_logged_as_cancelled()
    {
        using var device = new LoginDevice(backend, scenes: Screens());
        device.Host.Start("Watch");
        device.Host.Step();
        AuthVelmora watcher = Watcher(device);
        // No account is made for this address, so a request that did get its answer would end in a
        // refusal and not in the cancellation expected below.
        watcher.inputFieldEmail!.Value = NewEmail("closing");
        watcher.inputFieldPasword!.Value = Password;
        watcher.CreateUserByEmail();
        // Disposed straight after the call, with no frame stepped in between, so that the sign-in
        // is still under way when the SDK goes.
        device.Sdk.Dispose();

        await device.Until(() => device.Host.Log.Errors.Any());
        Assert.Equal(["The sign-in was cancelled."], device.Host.Log.Errors);
        Assert.Equal(LogLevel.Error, device.Host.Log.Entries.Single(e => e.Line == "The sign-in was cancelled.").Level);
    }
}
