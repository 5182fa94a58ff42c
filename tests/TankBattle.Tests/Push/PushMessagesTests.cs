/*
 * Runs a push backend on loopback beside a game device in the test process, and judges the outcome
 * by the device's log lines and the token it keeps. A test starts the backend, builds a device
 * over a data folder and starts a scene, whose listener writes the log. It then alternates backend
 * calls such as sending, rotating or stopping with RunUntil, which waits for the effect of each
 * call. Waiting for the first token line comes before any send, because a message needs a
 * registered device. Where a line must not appear, the test lets the game run for a fixed time and
 * counts afterwards.
 */
using TankBattle.Accounts;
using TankBattle.Backend.Push;
using TankBattle.Content.Accounts;
using TankBattle.Platform.Scenes;

namespace TankBattle.Tests.Push;

/// <summary>
/// Push messages from the backend to the game's log, with the game's own scenes and services on loopback; one test
/// at a time with the account tests, since a new engine resets the class-wide state of every component.
/// </summary>
[Collection(Accounts.AccountsCollection.Name)]
public sealed class PushMessagesTests : IDisposable
{
    /// <summary>
    /// Counted as a measure of how many tokens were announced: a first registration gives one, and
    /// each rotation heard by a listener adds one. The token itself must not stand in the log,
    /// which the tests check separately.
    /// </summary>
    private const string TokenLine = "Received Reg Token:";
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so each has its own root and the
    /// folder name "device" can be used again without tests sharing a token.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("push-").FullName;

    /// <summary>
    /// Runs after the test method has ended, and so after its using locals have let go of the
    /// devices whose files lie in here.
    /// </summary>
    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// CreateDirectory accepts a folder that already exists, so the same name gives the same folder
    /// within one test.
    /// </summary>
    private string Folder(string name) => Directory.CreateDirectory(Path.Combine(_root, name)).FullName;

    [Fact]
    public async Task A_new_device_logs_its_token_once_without_the_token_and_a_restart_keeps_the_device_and_its_waiting_messages()
    {
        await using PushBackend backend = await PushBackend.StartAsync();
        // Both devices of this test use this one folder; that is how the second one finds the
        // token the first one kept.
        string folder = Folder("device");
        string token;
        using (GameDevice device = GameDevice.Of(backend, folder))
        {
            device.Host.Start("Menu");
            // The kept token is read only after its line is logged; before that the registration
            // may still be under way.
            await device.RunUntil(() => device.Count(TokenLine) == 1, "the token line");
            token = device.KeptToken;
            Assert.NotEqual("", token);

            await backend.SendAsync("HQ", "Double coins this weekend");
            await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "the message line");
            // The next screen's listener hears nothing of a token it was not there for.
            device.Host.Start("Seleccion");
            // A second line cannot be waited for if it should not come, so the game runs on for a
            // while to give a wrong duplicate time to show up.
            await device.RunFor(TimeSpan.FromMilliseconds(300));
            Assert.Equal(1, device.Count(TokenLine));
            Assert.Equal(1, device.Count("Received a new Message from:HQ"));
            // Neither the device's token nor the backend's web API key may stand in a log line,
            // not even as part of a longer one.
            Assert.DoesNotContain(device.Lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(backend.Running.WebApiKey, StringComparison.Ordinal));
        }

        // The first device is disposed by now, so the message has to wait at the backend until a
        // device with the same token asks for it.
        await backend.SendAsync("Quartermaster", "Sent while the game was closed");
        using (GameDevice again = GameDevice.Of(backend, folder))
        {
            again.Host.Start("Menu");
            await again.RunUntil(() => again.Lines.Contains("Received a new Message from:Quartermaster"), "the message sent while away");
            await backend.SendAsync("HQ", "Welcome back");
            await again.RunUntil(() => again.Count("Received a new Message from:HQ") == 1, "a message after the restart");
            // The second device has a log of its own. No token line in it means that the kept
            // token was taken up again, not that a new registration happened to go unnoticed.
            Assert.Equal(0, again.Count(TokenLine));
            Assert.Equal(token, again.KeptToken);
        }
    }

    [Fact]
    public async Task Each_rotation_of_the_token_logs_the_token_line_once_more_and_keeps_the_newest_token()
    {
        await using PushBackend backend = await PushBackend.StartAsync();
        using GameDevice device = GameDevice.Of(backend, Folder("device"));
        device.Host.Start("Menu");
        await device.RunUntil(() => device.Count(TokenLine) == 1, "the first token line");
        var tokens = new List<string> { device.KeptToken };

        for (int refresh = 2; refresh <= 3; refresh++)
        {
            await backend.RotateAsync();
            // A for loop has one variable for all its passes, so the lambda captures a copy that
            // stays at this pass's count.
            int expected = refresh;
            await device.RunUntil(() => device.Count(TokenLine) == expected, $"token line {expected}");
            // Added only once the new line is there, so the list gets the rotated token and not
            // the one before it.
            tokens.Add(device.KeptToken);
        }
        // Leaves time for a surplus fourth line before the exact count is checked.
        await device.RunFor(TimeSpan.FromMilliseconds(300));

        Assert.Equal(3, device.Count(TokenLine));
        // Three different values show that each rotation really replaced the token and did not
        // just announce the old one again.
        Assert.Equal(3, tokens.Distinct().Count());
        Assert.DoesNotContain(device.Lines, l => tokens.Any(t => l.Contains(t, StringComparison.Ordinal)));
        // The newest token is the one the backend knows: a message still arrives.
        await backend.SendAsync("HQ", "After the rotations");
        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "a message after the rotations");
    }

    [Fact]
    public async Task A_copy_of_an_old_token_presented_after_a_rotation_ends_the_registration_and_the_game_registers_anew()
    {
        await using PushBackend backend = await PushBackend.StartAsync();
        using GameDevice device = GameDevice.Of(backend, Folder("device"));
        device.Host.Start("Menu");
        await device.RunUntil(() => device.Count(TokenLine) == 1, "the first token line");
        // Taken before the rotation, so from then on it is an outdated token, while the device
        // itself holds the new one.
        string copy = device.KeptToken;
        await backend.RotateAsync();
        await device.RunUntil(() => device.Count(TokenLine) == 2, "the rotated token line");

        // Presenting the outdated copy does more than fail with 401: it also ends the registration
        // for the device that holds the current token, which the steps below rely on.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, await backend.PollWithCopyAsync(copy));
        // The message wakes the device's waiting poll; its next one is refused, and it registers again.
        await backend.SendAsync("HQ", "Lost with the old registration");
        await device.RunUntil(() => device.Count(TokenLine) == 3, "the token of a new registration");
        Assert.Contains("Push messages: the service does not know this device; registering it again.", device.Lines);
        // The new registration does not bring the old copy back to life.
        Assert.Equal(System.Net.HttpStatusCode.Unauthorized, await backend.PollWithCopyAsync(copy));
        await backend.SendAsync("HQ", "To the new registration");
        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "a message to the new registration");
    }

    [Fact]
    public async Task A_removed_listener_logs_nothing_and_what_came_meanwhile_waits_for_the_next_scene_s_listener()
    {
        await using PushBackend backend = await PushBackend.StartAsync();
        // The scenes themselves build nothing, so the listener that InEveryScene adds is the only
        // thing in them that can log a message.
        SceneList scenes = new(PushListener.InEveryScene([new SceneDefinition("First", _ => { }), new SceneDefinition("Second", _ => { })]));
        using GameDevice device = GameDevice.Of(backend, Folder("device"), scenes);
        device.Host.Start("First");
        await device.RunUntil(() => device.Count(TokenLine) == 1, "the token line");

        // Found by its name in the running scene; the device and its messaging stay alive when
        // only this object goes.
        SceneObject listener = device.Host.Scene.Find(PushListener.ObjectName)!;
        device.Host.Scene.Remove(listener);
        // Steps a frame after the removal, before anything is sent, so that the listener is out of
        // the scene by the time the message and the rotation arrive.
        device.Host.Step();
        // The line break in the sender is there on purpose: written out unchanged, it would split
        // one log entry into two lines.
        await backend.QueueInStoreAsync("Sender\n S", "Nobody listens");
        await backend.RotateAsync();
        // The message has reached the device and is held there, which is different from still
        // waiting at the backend.
        await device.RunUntil(() => device.Messaging.WaitingMessages == 1, "the message kept for a listener");
        await device.RunFor(TimeSpan.FromMilliseconds(300));
        // The rotation happened without a listener, so its token line is still owed; it appears
        // only after the second scene starts.
        Assert.Equal(1, device.Count(TokenLine));
        Assert.DoesNotContain(device.Lines, l => l.StartsWith("Received a new Message from:", StringComparison.Ordinal));

        device.Host.Start("Second");
        // The line break becomes a space and the space after it stays, hence two spaces between
        // "Sender" and "S".
        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:Sender  S"), "the kept message, its sender on one line");
        // One line from the first registration and one for the rotation that nobody heard, now
        // told to the new listener.
        Assert.Equal(2, device.Count(TokenLine));
        // Handing the message over also takes it off the waiting list, so a later listener would
        // not get it again.
        Assert.Equal(0, device.Messaging.WaitingMessages);
    }

    [Fact]
    public async Task A_token_the_backend_does_not_know_is_replaced_by_a_new_registration()
    {
        await using PushBackend backend = await PushBackend.StartAsync();
        await using PushBackend other = await PushBackend.StartAsync();
        // One folder used against two backends in turn: the token kept from the first is unknown
        // to the second.
        string folder = Folder("device");
        string foreign;
        using (GameDevice elsewhere = GameDevice.Of(other, folder))
        {
            elsewhere.Host.Start("Menu");
            await elsewhere.RunUntil(() => elsewhere.Count(TokenLine) == 1, "the token of the other backend");
            foreign = elsewhere.KeptToken;
        }

        using GameDevice device = GameDevice.Of(backend, folder);
        device.Host.Start("Menu");
        // A device that keeps a valid token logs no token line after a restart, so this one line
        // already shows a new registration.
        await device.RunUntil(() => device.Count(TokenLine) == 1, "a token from a new registration");
        Assert.NotEqual(foreign, device.KeptToken);
        await backend.SendAsync("HQ", "Found you");
        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "a message to the new registration");
    }

    [Fact]
    public async Task When_the_backend_goes_away_the_client_retries_quietly_picks_up_again_and_logs_no_secret()
    {
        await using PushBackend backend = await PushBackend.StartAsync();
        using GameDevice device = GameDevice.Of(backend, Folder("device"));
        device.Host.Start("Menu");
        await device.RunUntil(() => device.Count(TokenLine) == 1, "the token line");
        // Kept before the stop, because the backend must come back at the very address the device
        // goes on calling.
        Uri address = backend.Running.BaseAddress;
        string token = device.KeptToken;
        string webApiKey = backend.Running.WebApiKey;

        await backend.StopAsync();
        // Only once the failure is logged is it certain that the client has noticed the outage;
        // restarting sooner could let it pass unseen.
        await device.RunUntil(() => device.Lines.Any(l => l.StartsWith("Push messages: the service failed", StringComparison.Ordinal)), "the failure line");
        // Many retries, one line.
        await device.RunFor(TimeSpan.FromMilliseconds(800));
        Assert.Single(device.Lines, l => l.StartsWith("Push messages: the service failed", StringComparison.Ordinal));

        await backend.RestartAsync(address);
        await backend.SendAsync("HQ", "Back online");
        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "a message after the backend came back");
        Assert.Contains("Push messages: connected again.", device.Lines);
        // The count is still 1 after the outage, so the device went on with its old registration
        // and did not make a new one.
        Assert.Equal(1, device.Count(TokenLine));
        Assert.DoesNotContain(device.Lines, l => l.Contains(token, StringComparison.Ordinal) || l.Contains(webApiKey, StringComparison.Ordinal)
                                                  || l.Contains(backend.Running.OperatorKey, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_message_sent_with_the_push_command_reaches_the_log_of_a_game_running_its_own_backend()
    {
        // The null in place of a backend leaves the game to run its own, which the next assertion
        // confirms.
        using var device = new GameDevice(Folder("game"), null, "Accounts:PasswordHashIterations=1000");
        Assert.NotNull(device.Host.Engine.Services.Get<AccountServices>()?.Backend);
        device.Host.Start("Menu");
        await device.RunUntil(() => device.Count(TokenLine) == 1, "the token line");

        var output = new StringWriter();
        var errors = new StringWriter();
        // The push command is given no address, only this folder inside the game's data, and from
        // it reaches the running backend.
        string backendFolder = Path.Combine(device.Host.DataFolder, AccountServices.BackendFolder);
        // Runs inside the test process with its own writers, so a failing exit code can be
        // reported together with the command's error text.
        int exit = await PushCommand.RunAsync(["push", "Supply drop at the bridge", "--from", "HQ", "--data", backendFolder], output, errors, CancellationToken.None);
        Assert.True(exit == 0, errors.ToString());
        // The count is of registered devices, which is why the token line had to be awaited before
        // the command ran.
        Assert.Equal("Sent to 1 device.", output.ToString().Trim());

        await device.RunUntil(() => device.Lines.Contains("Received a new Message from:HQ"), "the message line");
        string token = device.KeptToken;
        // The token is read while the device still runs, and the log is searched after the stop so
        // that lines written while closing are covered too.
        device.Stop();
        Assert.DoesNotContain(device.Lines, l => l.Contains(token, StringComparison.Ordinal));
    }

    /// <summary>
    /// Four ways to end up without push messages: switched off, an identity address outside the
    /// game's own backend, a scheme other than http or https, and an address that cannot be parsed
    /// because its bracket is never closed.
    /// </summary>
    [Theory]
    [InlineData("Push messages are off (Push:Enabled is false).", "Push:Enabled=false")]
    [InlineData("Push messages are off: there is no account service this run.", "Accounts:IdentityBaseUrl=https://accounts.example.org")]
    [InlineData("Push messages are off: their service address ftp://127.0.0.1:1 is no http or https address.", "Push:BaseUrl=ftp://127.0.0.1:1")]
    [InlineData("Push messages are off: their service address http://[::1 is no http or https address.", "Push:BaseUrl=http://[::1")]
    public void Without_push_messages_the_listener_does_nothing_and_the_log_says_why(string line, string setting)
    {
        using var device = new GameDevice(Folder("off"), null, setting);
        device.Host.Start("Menu");
        device.Host.Step(3);
        // No push client: the listener hears an idle hub, or none at all.
        Assert.Null(device.Host.Engine.Services.Get<Platform.Services.Push.IPushDeviceAccount>());
        // The listener is in the scene even so; it has to cope with having nothing to listen to.
        Assert.NotNull(device.Host.Scene.Find(PushListener.ObjectName));
        // Exactly one such line after three frames, so the reason is given once and not in each
        // frame.
        Assert.Single(device.Lines, l => l == line);
    }
}
