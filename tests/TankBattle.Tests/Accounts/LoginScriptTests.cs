/*
 * Walks whole player journeys through the login screen with the services the game registers for
 * itself, including the backend it runs. Each test has its own root folder, and GameDevice starts
 * a run of the game on it; calling it again after Stop acts as a restart that finds the same data
 * and keys. Stop gathers each run's log, so that what was written can be examined after the
 * services have ended. The long test then searches the logs and the files under the root for
 * secrets in clear.
 */
using System.Text;
using System.Text.RegularExpressions;
using TankBattle.Accounts;
using TankBattle.Content.Accounts;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services;
using TankBattle.Services.Identity;

namespace TankBattle.Tests.Accounts;

/// <summary>The login screen as a player walks it, with the game's own services and the backend it runs itself.</summary>
[Collection(AccountsCollection.Name)]
public sealed partial class LoginScriptTests : IDisposable
{
    /// <summary>
    /// The quote and the backslash must be escaped in JSON, so each request body that carries this
    /// password also tests the escaping.
    /// </summary>
    private const string Password = "Panzer\"Lehr\\1944";
    private readonly string _root = Directory.CreateTempSubdirectory("login-script-").FullName;

    /// <summary>
    /// The device is given a folder, so it does not own it and its Dispose leaves the files for the
    /// next run. It gets no SDK either; GameServices registers the services, with the key folder
    /// kept under the root so that the file search covers it.
    /// </summary>
    private LoginDevice GameDevice()
    {
        var device = new LoginDevice(_root, null);
        GameServices.Register(device.Host.Engine, new CommandLine { Settings = [new("Accounts:KeyFolder", Path.Combine(_root, "keys"))] }, device.Host.DataFolder);
        return device;
    }

    /// <summary>
    /// The log is copied after the services have stopped, so lines written during the shutdown are
    /// included, and before the device is disposed.
    /// </summary>
    private static void Stop(LoginDevice device, List<string> logs)
    {
        device.Host.Step();
        GameServices.Stop(device.Host.Engine);
        logs.AddRange(device.Host.Log.Lines);
        device.Dispose();
    }

    private static LoginStatus Status(LoginDevice device) => device.Host.Scene.FindComponent<LoginStatus>()!;

    /// <summary>Clicks the first field, types, and Tab to each next one; Enter in the last presses the panel's button.</summary>
    private static void TypeInto(LoginDevice device, InputField first, params string[] texts)
    {
        device.Host.Click(first);
        for (int i = 0; i < texts.Length; i++)
        {
            device.Host.Type(texts[i]);
            device.Host.Step();
            // With four texts the first three are followed by Tab and the fourth by Enter, so the
            // caller must give as many texts as the panel has fields.
            device.Host.Tap(i < texts.Length - 1 ? Key.Tab : Key.Enter);
        }
    }

    [Fact]
    public async Task Register_verify_log_in_land_in_the_garage_and_after_a_restart_the_watcher_goes_straight_there()
    {
        string email = $"recruit.{Guid.NewGuid():N}"[..20] + "@example.com";
        var logs = new List<string>();
        string kept, renewed = "";
        LoginDevice device = GameDevice();
        try
        {
            device.Host.Start("Seleccion");
            Assert.Equal(LoginStatus.NotSignedIn.English, Status(device).status.Value);
            device.Press(Content.Settings.SettingsMenu.OpenButtonName);
            device.Press("Account");
            device.Press(LoginLink.ButtonName);
            // The scene name has to be tested first, because Manager throws while no login screen
            // is in the scene.
            await device.Until(() => device.Host.Scene.Name == "Login" && device.Manager.auth is not null);

            AuthManager m = device.Manager;
            device.Press("ToRegister");
            TypeInto(device, m.usernameRegisterField!, "Rookie", email, Password, Password);
            // A successful registration shows itself by the return to the login panel; the lookup
            // may find nothing while that panel is hidden, hence the comparison with true.
            await device.Until(() => device.Host.Scene.Find("LoginUI")?.ActiveSelf == true);
            Assert.Equal("", m.warningRegisterText!.Value);
            Assert.Equal("Login", device.Host.Scene.Name);

            Backend.RunningBackend backend = device.Host.Engine.Services.Get<AccountServices>()!.Backend!;
            string mail = Assert.Single(Directory.GetFiles(backend.MailboxFolder, "*.eml"));
            using (var browser = new HttpClient())
            {
                (await browser.GetAsync(LinkPattern().Match(await File.ReadAllTextAsync(mail)).Value)).EnsureSuccessStatusCode();
                // The pattern the files and the log are searched with below does find this service's ID tokens.
                using var body = new StringContent(Encoding.UTF8.GetString(AccountBodies.Credentials(email, Password)), Encoding.UTF8, "application/json");
                // BaseAddress already ends with a slash, so the path is added without one.
                HttpResponseMessage answer = await browser.PostAsync($"{backend.BaseAddress}v1/accounts:signInWithPassword?key={backend.WebApiKey}", body);
                Assert.Matches(IdTokenPattern(), AccountAnswers.ReadSignResponse(await answer.EnsureSuccessStatusCode().Content.ReadAsStringAsync()).idToken);
            }

            TypeInto(device, m.emailLoginField!, email, Password);
            await device.Until(() => device.Host.Scene.Name == "Seleccion");
            string id = device.Host.Engine.Services.Get<Platform.Services.Identity.IIdentitySdk>()!.DefaultInstance.CurrentUser!.UserId;
            Assert.Contains($"User signed in successfully: Rookie ({email})", device.Host.Log.Lines);
            Assert.Contains("Signed in " + id, device.Host.Log.Lines);
            device.Host.Step();
            Assert.Equal("Signed in as Rookie", Status(device).status.Value);
            kept = device.Host.Engine.Services.Get<ICredentialStore>()!.Read(RestIdentitySdk.KeptSignInName);
            // Also guards the search at the end: an empty text would be found in each line and
            // file.
            Assert.NotEqual("", kept);
            Stop(device, logs);

            // The login screen opens before the account services are up: its watcher waits for them, then goes on.
            device = GameDevice();
            device.Host.Start("Login");
            await device.Until(() => device.Host.Scene.Name == "Seleccion");
            Assert.Contains("Signed in " + id, device.Host.Log.Lines);
            // That line belongs to a sign-in through the form, so its absence shows the kept
            // sign-in was used.
            Assert.DoesNotContain(device.Host.Log.Lines, l => l.StartsWith("User signed in", StringComparison.Ordinal));

            // Signed out from the garage, the account is not kept for the next run, and the service revokes its sign-in.
            device.Host.Step();
            // Read again because the second run may keep another value than the first, and before
            // the sign-out, which empties it.
            renewed = device.Host.Engine.Services.Get<ICredentialStore>()!.Read(RestIdentitySdk.KeptSignInName);
            device.Press(Content.Settings.SettingsMenu.OpenButtonName);
            device.Press("Account");
            // The button that led to the login screen in the first run signs out here, since
            // someone is signed in; the scene stays the same.
            device.Press(LoginLink.ButtonName);
            Assert.Equal((LoginStatus.NotSignedIn.English, "Seleccion"), (Status(device).status.Value, device.Host.Scene.Name));
            Assert.Equal("", device.Host.Engine.Services.Get<ICredentialStore>()!.Read(RestIdentitySdk.KeptSignInName));
            // The device forgets the account at once, but the service hears of it over the
            // network, so the test waits for the backend's log line before trying the old token.
            await device.Until(() => device.Host.Log.Lines.Any(l => l.Contains($"Account {id} signed out on one device", StringComparison.Ordinal)));
            Backend.RunningBackend running = device.Host.Engine.Services.Get<AccountServices>()!.Backend!;
            using var client = new HttpClient();
            // With two dollar signs a single brace is plain text and a double one inserts a value,
            // which lets the JSON keep its own braces.
            using var refresh = new StringContent($$"""{"grant_type":"refresh_token","refresh_token":"{{renewed}}"}""", Encoding.UTF8, "application/json");
            HttpResponseMessage refused = await client.PostAsync($"{running.BaseAddress}v1/token?key={running.WebApiKey}", refresh);
            Assert.Equal(System.Net.HttpStatusCode.Unauthorized, refused.StatusCode);
        }
        finally
        {
            // Stops whichever run is current, also after a failed assertion, so the services have
            // ended before the files are read and the root is deleted.
            Stop(device, logs);
        }

        string[] secrets = [Password, kept, renewed];
        foreach (string line in logs)
        {
            Assert.DoesNotContain(secrets, s => line.Contains(s, StringComparison.Ordinal));
            Assert.DoesNotMatch(IdTokenPattern(), line);
        }
        string[] files = Directory.GetFiles(_root, "*", SearchOption.AllDirectories);
        // Shows that the backend's database lies among the files searched; without it the loop
        // could pass by looking at too little.
        Assert.Contains(files, f => f.EndsWith("backend.db", StringComparison.Ordinal));
        foreach (string file in files)
        {
            byte[] bytes = await File.ReadAllBytesAsync(file);
            // Latin-1 turns each byte into one character, so plain ASCII text is found even among
            // binary data; UTF-8 covers text with longer characters.
            foreach (string text in new[] { Encoding.Latin1.GetString(bytes), Encoding.UTF8.GetString(bytes) })
            {
                Assert.False(secrets.Any(s => text.Contains(s, StringComparison.Ordinal)), $"{file} holds a secret in clear");
                Assert.False(IdTokenPattern().IsMatch(text), $"{file} holds an ID token in clear");
            }
        }
    }

    [Fact]
    public async Task Forgot_password_asked_again_within_the_minute_is_told_to_wait_by_the_game_s_own_backend()
    {
        var logs = new List<string>();
        LoginDevice device = GameDevice();
        try
        {
            device.Host.Start("Login");
            await device.Until(() => device.Manager.auth is not null);
            AuthManager m = device.Manager;
            device.Host.Click(m.emailLoginField!);
            device.Host.Type("forgetful@example.com");
            device.Host.Step();

            device.Press(LoginScene.ForgotPasswordName);
            // Waits for either text, so a refusal fails at the comparison below with its message
            // instead of running into the timeout.
            await device.Until(() => m.confirmLoginText!.Value != "" || m.warningLoginText!.Value != "");
            Assert.Equal((AuthManager.ResetSent, ""), (m.confirmLoginText!.Value, m.warningLoginText!.Value));
            device.Press(LoginScene.ForgotPasswordName);
            // The warning was just seen to be empty, so any text in it belongs to the second
            // request.
            await device.Until(() => m.warningLoginText!.Value != "");
            Assert.Equal((AuthManager.TooManyResets, ""), (m.warningLoginText!.Value, m.confirmLoginText!.Value));
        }
        finally
        {
            Stop(device, logs);
        }
        // The player sees a plain text, while the service's own code is expected in the log, which
        // is complete only after Stop.
        Assert.Contains(logs, l => l.Contains("TOO_MANY_ATTEMPTS_TRY_LATER", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/verify\?oobCode=\S+")]
    private static partial Regex LinkPattern();

    /// <summary>
    /// Matches "v1." and two parts of at least 20 URL-safe Base64 characters with a dot between
    /// them; shorter parts, as in "v1.2.3", do not count.
    /// </summary>
    [GeneratedRegex(@"v1\.[A-Za-z0-9_-]{20,}\.[A-Za-z0-9_-]{20,}")]
    private static partial Regex IdTokenPattern();
}
