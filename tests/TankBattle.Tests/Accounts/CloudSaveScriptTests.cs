/*
 * Takes one account from sign-up through mail verification, sign-in and a won level to a restore
 * on a second device, then searches logs and files for the password and tokens used on the way.
 * The first device starts the embedded backend, and the second is given that backend's address and
 * key, so the first has to keep running until the second is finished. Requests and log lines are
 * gathered as the devices are shut down in the finally block, and the search runs only after that.
 */
using System.Text;
using System.Text.RegularExpressions;
using TankBattle.Accounts;
using TankBattle.Game.Accounts;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services;

namespace TankBattle.Tests.Accounts;

/// <summary>
/// The whole road of a cloud save as a player walks it, with the game's own services: the embedded backend on one
/// device, the same backend as a "hosted" service for a second device.
/// </summary>
[Collection(AccountsCollection.Name)]
public sealed partial class CloudSaveScriptTests : IDisposable
{
    /// <summary>
    /// The quote and the backslash need escaping in JSON, so signing in works only if the password
    /// survives being written and read back at each step.
    /// </summary>
    private const string Password = "Sh3rman\"Fury\\42";
    private readonly string _root = Directory.CreateTempSubdirectory("cloud-save-").FullName;

    /// <summary>
    /// Waits for the services inside the set-up callback, so a returned device can be asked for its
    /// AccountServices at once. With no extra settings the device runs the embedded backend.
    /// </summary>
    private static AccountDevice GameDevice(string folder, params string[] settings) =>
        new(folder, null, (engine, data, root) =>
        {
            var line = new CommandLine
            {
                Settings = [new("Accounts:KeyFolder", Path.Combine(root, "keys")), .. settings.Select(s => new KeyValuePair<string, string?>(s.Split('=', 2)[0], s.Split('=', 2)[1]))],
            };
            GameServices.Register(engine, line, data);
            ServicesUp.Wait(engine, AccountDevice.Frame);
            return null;
        });

    [Fact]
    public async Task Sign_up_verify_sign_in_win_a_level_and_restore_it_on_a_new_device_with_no_secret_left_in_a_log_or_a_file()
    {
        // "commander." takes 10 of the 20 characters kept, which leaves 10 random hex digits
        // before the domain.
        string email = $"commander.{Guid.NewGuid():N}"[..20] + "@example.com";
        string first = Directory.CreateDirectory(Path.Combine(_root, "first")).FullName;
        string second = Directory.CreateDirectory(Path.Combine(_root, "second")).FullName;
        var logs = new List<string>();
        var sent = new List<(string Method, string Target, string? Body)>();
        AccountDevice device = GameDevice(first);
        AccountDevice? newDevice = null;
        try
        {
            Backend.RunningBackend backend = device.Host.Engine.Services.Get<AccountServices>()!.Backend!;
            Assert.StartsWith("http://127.0.0.1:", backend.BaseAddress.ToString(), StringComparison.Ordinal);
            Assert.StartsWith(Path.Combine(device.Host.DataFolder, AccountServices.BackendFolder), backend.MailboxFolder, StringComparison.Ordinal);
            await device.OpenGarage();
            await device.Press("SignUp", email, Password);
            Assert.Empty(device.ShownAlerts);

            string mail = Assert.Single(Directory.GetFiles(backend.MailboxFolder, "*.eml"));
            // Fetching the mailed link is what verifies the address, and the sign-in below comes
            // after it for that reason.
            using (var browser = new HttpClient())
                (await browser.GetAsync(LinkPattern().Match(await File.ReadAllTextAsync(mail)).Value)).EnsureSuccessStatusCode();

            await device.Press("SignIn", email, Password);
            Assert.Equal(("Seleccion", "Y"), (device.Host.Scene.Name, device.Prefs.GetString(PlayerScores.logPref)));
            int kills = await WinLevelOne(device);
            int coins = device.Prefs.GetInt("Coins");
            // Holds because the new account starts with no coins, so the balance is exactly the
            // reward for the kills.
            Assert.Equal(kills * EnemyHealth.Reward, coins);
            (string id, string token) = await SignIn(backend, email);
            // Compared as raw text, so field order and spacing count as well as values. It is read
            // straight from the backend with a token of the test's own, not from the device's
            // state.
            Assert.Equal($"{{\"userName\":\"{email}\",\"userScore\":{coins},\"lvls\":1,\"hetzer\":0,\"kv1\":0,\"t34\":0,\"tigerI\":0,\"is1\":0,\"localId\":\"{id}\"}}",
                await Record(backend, id, token));

            string url = backend.BaseAddress.ToString().TrimEnd('/');
            newDevice = GameDevice(second, $"Accounts:IdentityBaseUrl={url}", $"Accounts:DatabaseBaseUrl={url}", $"Accounts:WebApiKey={backend.WebApiKey}");
            Assert.Null(newDevice.Host.Engine.Services.Get<AccountServices>()!.Backend);
            await newDevice.OpenGarage();
            // Nothing has been sent before the sign-in, so the coins and level checked below can
            // only have come with it.
            Assert.Empty(newDevice.Client.Sent);
            await newDevice.Press("SignIn", email, Password);
            Assert.Equal((coins, 1), (newDevice.Prefs.GetInt("Coins"), newDevice.Prefs.GetInt("Lvl")));
            Assert.Equal(Amount.In(Idioma.English, coins), newDevice.CoinText);
            // This token was obtained through a separate HttpClient that the devices do not
            // record, so it is added by hand in the "auth=" form that TokenPattern recognises.
            sent.Add(("GET", "auth=" + token, null));
            // The garage opened anew has the stored password in its field; the state dump shows it masked.
            Assert.Equal(Password, newDevice.Scores.passwordText!.Value);
            logs.Add(Platform.Hosting.StateDump.ToJson(newDevice.Host.Engine));
        }
        finally
        {
            // The second device goes first because the first one hosts the backend. Logs are
            // copied after Stop, to include the lines written while stopping, and before Dispose.
            // OfType drops the null left when a failure comes before the second device exists.
            foreach (AccountDevice d in new[] { newDevice, device }.OfType<AccountDevice>())
            {
                d.Host.Step();
                GameServices.Stop(d.Host.Engine);
                logs.AddRange(d.Host.Log.Lines);
                sent.AddRange(d.Client.Sent);
                d.Dispose();
            }
        }

        // The space keeps the end of the target from running into the body, since a token match
        // stops at whitespace. A null body simply adds nothing.
        string[] tokens = [.. sent.SelectMany(s => TokenPattern().Matches(s.Target + " " + s.Body).Select(m => m.Groups[1].Value)).Distinct()];
        // Without tokens the searches below would cover the password alone. The checks for a
        // backend log line and for backend.db likewise make sure there is something to search.
        Assert.NotEmpty(tokens);
        Assert.Contains(logs, l => l.StartsWith("backend: ", StringComparison.Ordinal));
        string[] secrets = [Password, .. tokens];
        foreach (string line in logs)
            Assert.DoesNotContain(secrets, s => line.Contains(s, StringComparison.Ordinal));
        string[] files = Directory.GetFiles(_root, "*", SearchOption.AllDirectories);
        Assert.Contains(files, f => f.EndsWith("backend.db", StringComparison.Ordinal));
        foreach (string file in files)
        {
            // Latin-1 turns each byte into one character, so an ASCII secret is found even in the
            // middle of a binary database file; the UTF-8 reading covers multi-byte text.
            string text = Encoding.Latin1.GetString(await File.ReadAllBytesAsync(file));
            string utf8 = Encoding.UTF8.GetString(await File.ReadAllBytesAsync(file));
            foreach (string secret in secrets)
                Assert.False(text.Contains(secret, StringComparison.Ordinal) || utf8.Contains(secret, StringComparison.Ordinal), $"{file} holds a secret in clear");
        }
    }

    /// <summary>From the garage: the level menu, level 1, as many enemies destroyed as its target asks by the player's shells, back at the menu.</summary>
    private static async Task<int> WinLevelOne(AccountDevice device)
    {
        var host = device.Host;
        host.Tap(Key.Enter);
        host.Step();
        Assert.Equal("Menu", host.Scene.Name);
        host.Click(host.Scene.Find("Nivel1")!.GetComponent<Button>()!);
        Assert.True(host.StepUntil(() => host.Scene.Name == "Nivel_1", maxFrames: 200));
        host.Step(5);
        // The target comes from the running level, so the test follows a change to the level's
        // kill count.
        int target = host.Scene.FindComponent<UIManager>()!.lvlKills;
        // Hits are dealt by calling TakeHit directly. The limit of 100 ends the loop for an enemy
        // that never falls, and the wait below then fails instead of the test hanging.
        foreach (EnemyHealth enemy in host.Scene.FindComponents<EnemyHealth>().Take(target))
            for (int shot = 0; shot < 100 && !enemy.IsDestroyed; shot++) enemy.TakeHit();
        Assert.True(host.StepUntil(() => host.Scene.Name == "Menu", maxFrames: 20 * 50), $"still in {host.Scene.Name}");
        // The caller reads the saved record next, so the device is left to settle first.
        await device.Settle();
        return target;
    }

    /// <summary>
    /// Signs in beside the devices, but builds the body and reads the answer with the game's own
    /// AccountBodies and AccountAnswers. BaseAddress ends in a slash, so the path is appended
    /// without one.
    /// </summary>
    private static async Task<(string Id, string Token)> SignIn(Backend.RunningBackend backend, string email)
    {
        using var http = new HttpClient();
        using var body = new StringContent(Encoding.UTF8.GetString(AccountBodies.Credentials(email, Password)), Encoding.UTF8, "application/json");
        HttpResponseMessage answer = await http.PostAsync($"{backend.BaseAddress}v1/accounts:signInWithPassword?key={backend.WebApiKey}", body);
        SignResponse signed = AccountAnswers.ReadSignResponse(await answer.EnsureSuccessStatusCode().Content.ReadAsStringAsync());
        return (signed.localId, signed.idToken);
    }

    /// <summary>
    /// GetStringAsync throws on an error status, so a refused read fails the test rather than
    /// returning an error body.
    /// </summary>
    private static async Task<string> Record(Backend.RunningBackend backend, string id, string token)
    {
        using var http = new HttpClient();
        return await http.GetStringAsync($"{backend.BaseAddress}users/{id}.json?auth={token}");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// The code runs up to the next whitespace, so the link must stand unbroken in the mail.
    /// </summary>
    [GeneratedRegex(@"http://127\.0\.0\.1:\d+/verify\?oobCode=\S+")]
    private static partial Regex LinkPattern();

    /// <summary>
    /// Group 1 is the token alone, from a query or a JSON body: "auth=abc&amp;x=1" gives "abc".
    /// </summary>
    [GeneratedRegex("(?:auth=|\"idToken\":\")([^\"&\\s]+)")]
    private static partial Regex TokenPattern();
}
