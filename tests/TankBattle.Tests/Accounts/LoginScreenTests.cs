/*
 * Drives the game's login screen in a headless host, frame by frame, and checks its texts, log
 * lines, panels, scene changes and calls to the identity service. Tests about real refusals use
 * the SDK on the shared local backend: Screen makes an account and opens the device, and Until
 * runs frames until the network has answered. Tests about odd or held answers give the device a
 * ScriptedIdentity whose tasks they control, so Open presses the button and a fixed number of
 * frames is enough. The last tests leave the screen out and check the panel switcher and the SDK's
 * dependency check directly.
 */
using System.Net;
using System.Net.Sockets;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Services.Identity;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// xUnit does not run the tests of one collection in parallel with each other, which matters here
/// because UIManagerLog.instance is static and the backend is shared.
/// </summary>
[Collection(AccountsCollection.Name)]
public sealed class LoginScreenTests(LocalBackend backend)
{
    private const string Password = "tank-driver-7";
    /// <summary>
    /// Attribute arguments must be constants, but the addresses are made anew for each case, so the
    /// rows carry these marks and Resolve puts the real addresses in.
    /// </summary>
    private const string Known = "{known}";
    private const string Unknown = "{unknown}";

    /// <summary>
    /// Cuts the text to the name, the dot and 12 hex digits: "known" has 5 letters, so 18
    /// characters stay, "known." and 12 digits. The random part keeps cases on the same backend
    /// from meeting each other's accounts.
    /// </summary>
    private static string NewEmail(string who) => $"{who}.{Guid.NewGuid():N}"[..(who.Length + 13)] + "@example.com";

    /// <summary>
    /// The known address gets a verified account before the device opens, while the unknown one is
    /// just a fresh address that is never signed up. The caller owns the returned device and must
    /// dispose it.
    /// </summary>
    private async Task<(LoginDevice Device, AuthManager Manager, string Known, string Unknown)> Screen()
    {
        string known = NewEmail("known");
        await backend.Account(known, Password);
        LoginDevice device = await new LoginDevice(backend).OpenLogin();
        return (device, device.Manager, known, NewEmail("nobody"));
    }

    /// <summary>
    /// A text without a mark, such as "" or "not an address", comes back unchanged.
    /// </summary>
    private static string Resolve(string email, string known, string unknown) => email.Replace(Known, known).Replace(Unknown, unknown);

    /// <summary>
    /// Assert.Single both finds the entry and fails if there are none or several, so a refusal that
    /// is logged twice breaks the test too.
    /// </summary>
    private static string FailedLine(LoginDevice device)
    {
        (LogLevel level, string line) = Assert.Single(device.Host.Log.Entries, e => e.Line.StartsWith("Failed to register task with ", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, level);
        return line;
    }

    [Theory]
    [InlineData("not an address", Password, "Invalid Email")]
    [InlineData(Known, "not-the-password", "Wrong Password")]
    [InlineData(Unknown, Password, "Account does not exist")]
    [InlineData("", Password, "Missing Email")]
    [InlineData(Known, "", "Missing Password")]
    public async Task A_refused_sign_in_shows_its_text_logs_one_warning_and_stays(string email, string password, string expected)
    {
        (LoginDevice device, AuthManager m, string known, string unknown) = await Screen();
        using (device)
        {
            // Fill clears each field before typing, so an empty text in a row leaves that field
            // empty when the button is pressed.
            device.Fill((m.emailLoginField!, Resolve(email, known, unknown)), (m.passwordLoginField!, password));
            device.Press("LogIn");
            // The answer comes over a real connection, so the number of frames is not known
            // beforehand; the first text in the warning ends the wait.
            await device.Until(() => m.warningLoginText!.Value != "");

            Assert.Equal((expected, "", "Login"), (m.warningLoginText!.Value, m.confirmLoginText!.Value, device.Host.Scene.Name));
            string line = FailedLine(device);
            // Each string contains the empty string, so the check would fail for the row without a
            // password and is skipped there.
            if (password.Length > 0) Assert.DoesNotContain(password, line, StringComparison.Ordinal);
            Assert.Null(device.Auth.CurrentUser);
            // A refused sign-in must leave nothing in the device's credential store, or the next
            // start would have something to restore.
            Assert.Equal("", device.Credentials!.Read(RestIdentitySdk.KeptSignInName));
        }
    }

    [Theory]
    [InlineData(Known, Password, "Email Already In Use")]
    [InlineData(Unknown, "abc", "Weak Password")]
    [InlineData("", Password, "Missing Email")]
    [InlineData(Unknown, "", "Missing Password")]
    public async Task A_refused_registration_shows_its_text_and_stays_on_its_panel(string email, string password, string expected)
    {
        (LoginDevice device, AuthManager m, string known, string unknown) = await Screen();
        using (device)
        {
            device.Press("ToRegister");
            // The password goes into both fields, so the screen's own comparison passes and the
            // refusal has to come from further on.
            device.Fill((m.usernameRegisterField!, "Rookie"), (m.emailRegisterField!, Resolve(email, known, unknown)),
                (m.passwordRegisterField!, password), (m.passwordRegisterVerifyField!, password));
            device.Press("Register");
            await device.Until(() => m.warningRegisterText!.Value != "");

            Assert.Equal(expected, m.warningRegisterText!.Value);
            Assert.True(device.Host.Scene.Find("RegisterUI")!.ActiveSelf);
            // The login panel is hidden at this point, so the lookup has to include inactive
            // objects to reach it.
            Assert.False(device.Host.Scene.Find("LoginUI", includeInactive: true)!.ActiveSelf);
            // Called for its assertions alone: one failure line, logged as a warning.
            FailedLine(device);
        }
    }

    /// <summary>
    /// The first row breaks both rules at once, an empty name and two different passwords, and
    /// expects the name's text, which proves the order. The last two rows show that a trailing
    /// space and a change of case each count as a difference.
    /// </summary>
    [Theory]
    [InlineData("", "one-password", "another-one", "Missing Username")]
    [InlineData("", Password, Password, "Missing Username")]
    [InlineData("Rookie", Password, Password + " ", "Password Does Not Match!")]
    [InlineData("Rookie", "Panzer42", "panzer42", "Password Does Not Match!")]
    public async Task The_user_name_is_checked_first_then_the_repeated_password_and_neither_makes_an_account(
        string userName, string password, string repeat, string expected)
    {
        (LoginDevice device, AuthManager m, _, string unknown) = await Screen();
        using (device)
        {
            device.Press("ToRegister");
            device.Fill((m.usernameRegisterField!, userName), (m.emailRegisterField!, unknown), (m.passwordRegisterField!, password),
                (m.passwordRegisterVerifyField!, repeat));
            device.Press("Register");
            // A few frames without waiting for the network are enough, because these checks must
            // be decided on the screen itself.
            device.Host.Step(5);

            Assert.Equal(expected, m.warningRegisterText!.Value);
            Assert.DoesNotContain(device.Host.Log.Lines, l => l.StartsWith("Failed to register task", StringComparison.Ordinal));
            // Asks the backend from outside the game: SignIn throws HttpRequestException on a
            // refused status, so the exception shows that these credentials open no account.
            await Assert.ThrowsAsync<HttpRequestException>(() => backend.SignIn(unknown, password));
        }
    }

    [Fact]
    public async Task The_confirmation_is_set_in_the_frame_that_asks_for_the_garage_and_is_gone_with_the_screen()
    {
        using var device = new LoginDevice(backend);
        string email = NewEmail("ace");
        // The account is made from the garage scene, without the login screen, so that the later
        // sign-in is the first thing the screen does.
        device.Host.Start("Seleccion");
        Task<IIdentityUser?> made = device.Auth.CreateUserWithEmailAndPasswordAsync(email, Password);
        // Until keeps running frames while main-thread work is queued; a bare await on the task
        // would run none.
        await device.Until(() => made.IsCompleted);
        Task rename = (await made)!.UpdateDisplayNameAsync("Ace");
        await device.Until(() => rename.IsCompleted);
        Assert.True(rename.IsCompletedSuccessfully, string.Join("\n", device.Host.Log.Lines) + rename.Exception);
        // Making and renaming an account through the SDK leaves nobody signed in, so the user
        // found at the end must come from the screen.
        Assert.Null(device.Auth.CurrentUser);

        await device.OpenLogin();
        AuthManager m = device.Manager;
        // An old warning is planted so that the empty text expected below proves the sign-in
        // cleared it.
        m.warningLoginText!.Value = "Wrong Password";
        device.Fill((m.emailLoginField!, email), (m.passwordLoginField!, Password));
        device.Press("LogIn");
        // Until tests its condition after each frame, so it stops in the very frame that sets the
        // confirmation. The scene is then still Login with the garage pending, and one more step
        // makes the change.
        await device.Until(() => m.confirmLoginText!.Value != "");

        Assert.Equal(("Logged In Ace", "", "Login"), (m.confirmLoginText!.Value, m.warningLoginText.Value, device.Host.Scene.Name));
        Assert.Equal(device.Host.Engine.Scenes.List.IndexOf("Seleccion"), device.Host.Engine.Scenes.PendingBuildIndex);
        Assert.Contains($"User signed in successfully: Ace ({email})", device.Host.Log.Lines);
        device.Host.Step();
        Assert.Equal("Seleccion", device.Host.Scene.Name);
        Assert.Equal(("Ace", email), (device.Auth.CurrentUser!.DisplayName, device.Auth.CurrentUser.Email));
    }

    [Theory]
    [InlineData("LogIn", 99, "Login Failed!")]
    [InlineData("LogIn", null, "Login Failed!")]
    [InlineData("Register", 99, "Register Failed!")]
    [InlineData("Register", null, "Register Failed!")]
    [InlineData("Rename", IdentityError.Failure, "Username Set Failed!")]
    public async Task A_failure_with_a_code_outside_the_tables_or_without_one_shows_the_general_text(string step, int? code, string expected)
    {
        // A row with a code gives an IdentityException with that code; a row with null gives an
        // exception that has no code to look up.
        Exception cause = code is { } c ? new IdentityException(c, "refused for a reason of its own") : new InvalidOperationException("no code at all");
        // The cause is wrapped in an AggregateException, yet the log line is expected to carry the
        // inner message, so the screen has to unwrap it.
        Task<IIdentityUser?> failing = ScriptedIdentity.Failing(new AggregateException(cause));
        // For "Rename" the creation succeeds and hands back a user built with the failing task, so
        // the failure comes one step later than for "Register".
        var sdk = new ScriptedIdentity
        {
            SignIn = () => failing,
            Create = () => step == "Register" ? failing : Task.FromResult<IIdentityUser?>(new ScriptedIdentity.User("id-1", "a@example.com", null, () => failing)),
        };
        using var device = new LoginDevice(null, sdk);
        (AuthManager m, Text warning) = await Open(device, step == "LogIn" ? "Login" : "Register");
        device.Host.Step(3);

        Assert.Equal(expected, warning.Value);
        Assert.Equal($"Failed to register task with {cause.Message}", FailedLine(device));
        Assert.Equal(("", "Login"), (m.confirmLoginText!.Value, device.Host.Scene.Name));
        // A refused profile update leaves the registration panel up, as any refusal does.
        Assert.Equal(step == "LogIn", device.Host.Scene.Find("LoginUI", includeInactive: true)!.ActiveSelf);
    }

    /// <summary>
    /// The warning is set to a known text before the button is pressed, because an empty one could
    /// not tell "left alone" from "cleared". The call count of 1 shows that the request did go out.
    /// </summary>
    [Fact]
    public async Task A_registration_that_hands_back_no_user_changes_no_text_and_no_panel()
    {
        var sdk = new ScriptedIdentity { Create = () => Task.FromResult<IIdentityUser?>(null) };
        using var device = new LoginDevice(null, sdk);
        (AuthManager m, Text warning) = await Open(device, "Register", before: m => m.warningRegisterText!.Value = "Weak Password");
        device.Host.Step(3);

        Assert.Equal((1, "Weak Password", null), (sdk.Calls, warning.Value, m.User));
        Assert.True(device.Host.Scene.Find("RegisterUI")!.ActiveSelf);
    }

    [Theory]
    [InlineData(DependencyStatus.UnavailableInvalid)]
    [InlineData(DependencyStatus.UnavailableOther)]
    public async Task Before_the_SDK_is_available_the_buttons_say_they_failed_and_send_nothing(DependencyStatus status)
    {
        var sdk = new ScriptedIdentity { Status = status };
        using var device = new LoginDevice(null, sdk);
        device.Host.Start("Login");
        // OpenLogin would time out here, since it waits for an auth object that stays null when
        // the check fails. The logged error marks the end of the check instead, and Open then
        // finds the login scene already active.
        await device.Until(() => device.Host.Log.Errors.Any());
        (AuthManager m, Text loginWarning) = await Open(device, "Login");
        (_, Text registerWarning) = await Open(device, "Register");

        Assert.Equal((status, null), (m.dependencyStatus, m.auth));
        Assert.Equal($"Could not resolve all identity SDK dependencies: {status}", Assert.Single(device.Host.Log.Errors));
        Assert.Equal(("Login Failed!", "Register Failed!", 0), (loginWarning.Value, registerWarning.Value, sdk.Calls));
        // One line for each of the two presses.
        Assert.Equal(2, device.Host.Log.Lines.Count(l => l == AuthManager.NotReadyLine));
    }

    [Theory]
    [InlineData("LogIn")]
    [InlineData("Register")]
    public async Task While_the_service_answers_the_panel_s_button_is_greyed_and_enter_sends_nothing_more(string button)
    {
        // The test holds the answer back through this source, so the request stays under way for
        // as many frames as the checks need.
        var answer = new TaskCompletionSource<IIdentityUser?>();
        var sdk = new ScriptedIdentity { SignIn = () => answer.Task, Create = () => answer.Task };
        using var device = new LoginDevice(null, sdk);
        (AuthManager m, Text warning) = await Open(device, button == "LogIn" ? "Login" : "Register");
        device.Host.Step(2);
        Button pressed = device.Host.Scene.Find(button)!.GetComponent<Button>()!;
        Assert.False(pressed.Interactable);

        // Tries both ways of sending again, Enter in the panel's last field and the button itself;
        // the count must stay at the first call.
        device.Host.Click(button == "LogIn" ? m.passwordLoginField! : m.passwordRegisterVerifyField!);
        device.Host.Tap(Key.Enter);
        device.Press(button);
        Assert.Equal(1, sdk.Calls);

        // A refusal ends the wait and must give the button back. The same code serves both panels,
        // so the warning is merely required not to be empty.
        answer.SetException(new IdentityException(IdentityError.WeakPassword, "refused"));
        device.Host.Step(3);
        Assert.True(pressed.Interactable);
        Assert.NotEqual("", warning.Value);
    }

    /// <summary>
    /// The null row leaves out the click, so no field has been chosen when Escape is tapped; the
    /// other rows have typed text in the field, which must not hold the screen back.
    /// </summary>
    [Theory]
    [InlineData("Email")]
    [InlineData("Password")]
    [InlineData(null)]
    public async Task Escape_goes_back_to_the_garage_from_either_field_or_from_no_field(string? field)
    {
        using var device = new LoginDevice(null, new ScriptedIdentity());
        await device.OpenLogin();
        if (field is not null)
        {
            device.Host.Click(device.Host.Scene.Find(field)!.GetComponent<InputField>()!);
            device.Host.Type("typed");
            device.Host.Step();
        }
        device.Host.Tap(Key.Escape);
        device.Host.Step();

        Assert.Equal("Seleccion", device.Host.Scene.Name);
    }

    [Fact]
    public void A_second_panel_switcher_logs_and_removes_itself_and_the_first_keeps_the_slot()
    {
        // Filled by the scene's build callback, so both are null until the host has started the
        // scene.
        UIManagerLog? first = null, second = null;
        using var host = new HeadlessHost(new SceneList([new SceneDefinition("Test", s =>
        {
            first = s.CreateObject("First").AddComponent<UIManagerLog>();
            second = s.CreateObject("Second").AddComponent<UIManagerLog>();
        })]));
        host.Start("Test");
        host.Step(2);

        Assert.Same(first, UIManagerLog.instance);
        Assert.Equal([UIManagerLog.DuplicateLine], host.Log.Lines);
        Assert.True(second!.IsRemoved);
        // The duplicate takes away its own component but not the object it sits on.
        Assert.NotNull(host.Scene.Find("Second"));
        Assert.False(first!.IsRemoved);
    }

    [Theory]
    [InlineData(true, DependencyStatus.Available)]
    [InlineData(false, DependencyStatus.UnavailableInvalid)]
    public async Task The_dependency_check_asks_the_service_whether_it_takes_the_key(bool rightKey, DependencyStatus expected)
    {
        // Nobody runs this queue, so the await below returns only if the check can finish without
        // the main thread.
        using var sdk = new RestIdentitySdk(new AccountSettings(backend.BaseUrl, backend.BaseUrl, rightKey ? backend.Key : "not-the-key"),
            new MainThreadQueue(), new NoCredentials(), new MemoryLog());
        Assert.Equal(expected, await sdk.CheckDependenciesAsync());
    }

    /// <summary>
    /// The caller is a thread of its own that stays busy, as the frame loop's does; the service holds its answer until
    /// the caller has seen the check under way, so the completion cannot run inline just because the answer came quickly.
    /// </summary>
    [Fact]
    public async Task The_dependency_check_completes_off_the_callers_thread()
    {
        // Port 0 lets the system choose a free port, which can be read from LocalEndpoint once the
        // listener has started.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            string url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
            using var sdk = new RestIdentitySdk(new AccountSettings(url, url, "key"), new MainThreadQueue(), new NoCredentials(), new MemoryLog());
            int caller = 0;
            Task<int>? completedOn = null;
            using var underWay = new ManualResetEventSlim();
            var main = new Thread(() =>
            {
                caller = Environment.CurrentManagedThreadId;
                // ExecuteSynchronously asks for the continuation to run on the thread that
                // completes the check, so the number it returns names that thread. Were the check
                // already complete here, it would run on the caller and spoil the comparison.
                completedOn = sdk.CheckDependenciesAsync()
                    .ContinueWith(_ => Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);
                // Reached only when CheckDependenciesAsync has returned its task; a check that
                // blocked its caller would let the 30-second wait below run out.
                underWay.Set();
                completedOn.Wait();
            });
            main.Start();
            Assert.True(underWay.Wait(TimeSpan.FromSeconds(30)), "the check held its caller until the service answered");
            // Accepts the connection and closes it at once without a reply, which ends the held
            // request; the status that results does not matter here.
            using (TcpClient held = await listener.AcceptTcpClientAsync()) { }
            Assert.NotEqual(caller, await completedOn!);
            main.Join();
        }
        finally
        {
            listener.Stop();
        }
    }

    /// <summary>Opens the login screen (if not open) on the given panel and presses its button with the fields as they are.</summary>
    private static async Task<(AuthManager Manager, Text Warning)> Open(LoginDevice device, string panel, Action<AuthManager>? before = null)
    {
        // ActiveScene can be null when no scene has started, and that also counts as "not open".
        if (device.Host.Engine.ActiveScene?.Name != "Login") await device.OpenLogin();
        AuthManager m = device.Manager;
        // Runs after the screen is open but before any press, so a text set here is what the
        // request finds.
        before?.Invoke(m);
        if (panel == "Login")
        {
            device.Press("LogIn");
            return (m, m.warningLoginText!);
        }
        // Pressed only while the registration panel is hidden, so Open also works when that panel
        // is already showing.
        if (!device.Host.Scene.Find("RegisterUI", includeInactive: true)!.ActiveSelf) device.Press("ToRegister");
        device.Fill((m.usernameRegisterField!, "Rookie"), (m.emailRegisterField!, "rookie@example.com"),
            (m.passwordRegisterField!, Password), (m.passwordRegisterVerifyField!, Password));
        device.Press("Register");
        return (m, m.warningRegisterText!);
    }

    /// <summary>
    /// Reads as empty and drops what is written, so an SDK built on it finds no kept sign-in and
    /// leaves none behind.
    /// </summary>
    private sealed class NoCredentials : ICredentialStore
    {
        public string Read(string name) => "";

        public void Write(string name, string value)
        {
        }
    }
}
