/*
 * Checks how GameServices.Register sets up accounts with no settings, with a hosted service set up
 * in part, and with one set up in full. Start builds a headless host over a temporary folder,
 * registers the services and waits for them, and the tests then read what the engine's service
 * collection holds. The last test registers through an AccountDevice instead, so that the garage
 * can open before anything has waited. Where accounts come up, the test itself calls
 * GameServices.Stop before the host goes away, and Dispose deletes the folder afterwards.
 */
using TankBattle.Accounts;
using TankBattle.Backend;
using TankBattle.Game.Accounts;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Identity;
using TankBattle.Platform.Storage;

namespace TankBattle.Tests.Accounts;

[Collection(AccountsCollection.Name)]
public sealed class AccountServicesTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("services-").FullName;

    /// <summary>
    /// Each setting is split at its first '=' only, so a value may itself contain one, but a
    /// setting without any would throw. The key folder is placed under the temporary folder, so the
    /// keys go when Dispose deletes it. The caller owns the returned host and must dispose it.
    /// </summary>
    private (HeadlessHost Host, AccountServices? Services) Start(params string[] settings)
    {
        var host = new HeadlessHost(new SceneList([new SceneDefinition("Empty", _ => { })]), new HeadlessHostOptions { DataFolder = _data });
        var line = new CommandLine
        {
            Settings = [new("Accounts:KeyFolder", Path.Combine(_data, "keys")), .. settings.Select(s => new KeyValuePair<string, string?>(s.Split('=', 2)[0], s.Split('=', 2)[1]))],
        };
        GameServices.Register(host.Engine, line, host.DataFolder);
        // Register can return before the services are up, so they are awaited here; otherwise the
        // lookup below could run too early.
        ServicesUp.Wait(host.Engine);
        return (host, host.Engine.Services.Get<AccountServices>());
    }

    /// <summary>The push command run with no folder must reach the devices of the game's own backend.</summary>
    [Fact]
    public void The_backend_run_alone_keeps_its_store_where_the_games_embedded_backend_does()
    {
        Assert.Equal(Path.Combine(DataFolders.Default(), AccountServices.BackendFolder), BackendConfiguration.DefaultDataFolder);
    }

    [Theory]
    [InlineData("Accounts:IdentityBaseUrl=https://accounts.example.org")]
    [InlineData("Accounts:IdentityBaseUrl=https://accounts.example.org", "Accounts:DatabaseBaseUrl=https://db.example.org")]
    [InlineData("Accounts:IdentityBaseUrl=https://accounts.example.org", "Accounts:WebApiKey=k")]
    public void A_hosted_service_set_up_in_part_turns_accounts_off_with_one_line(params string[] settings)
    {
        (HeadlessHost host, AccountServices? services) = Start(settings);
        using (host)
        {
            // AccountServices is still registered when accounts are off; it is its null Settings
            // that says so.
            Assert.Null(services!.Settings);
            Assert.Null(host.Engine.Services.Get<AccountSettings>());
            Assert.Null(host.Engine.Services.Get<IIdentitySdk>());
            // Exactly one error line may match, and it names both settings even when only one of
            // them is missing, as in the third case.
            Assert.Single(host.Log.Errors, l => l.Contains("Accounts:DatabaseBaseUrl and Accounts:WebApiKey", StringComparison.Ordinal));
            // A half-configured hosted service must not fall back to the embedded backend, whose
            // folder would then exist.
            Assert.False(Directory.Exists(Path.Combine(host.DataFolder, AccountServices.BackendFolder)));
        }
    }

    [Fact]
    public void A_hosted_service_is_used_as_set_and_no_backend_starts()
    {
        (HeadlessHost host, AccountServices? services) = Start("Accounts:IdentityBaseUrl=https://accounts.example.org/",
            "Accounts:DatabaseBaseUrl=https://db.example.org", "Accounts:WebApiKey=key-1");
        using (host)
        {
            Assert.NotNull(services);
            Assert.Null(services.Backend);
            // The trailing slash of the identity address has to come through as typed.
            Assert.Equal(new AccountSettings("https://accounts.example.org/", "https://db.example.org", "key-1"), host.Engine.Services.Get<AccountSettings>());
            GameServices.Stop(host.Engine);
        }
    }

    [Fact]
    public void By_default_the_backend_starts_on_loopback_in_the_data_folder_and_stops_with_the_game()
    {
        (HeadlessHost host, AccountServices? services) = Start();
        using (host)
        {
            Uri address = services!.Backend!.BaseAddress;
            Assert.Equal("127.0.0.1", address.Host);
            AccountSettings settings = host.Engine.Services.Get<AccountSettings>()!;
            Assert.Equal((address.ToString().TrimEnd('/'), address.ToString().TrimEnd('/'), services.Backend.WebApiKey),
                (settings.IdentityBaseUrl, settings.DatabaseBaseUrl, settings.WebApiKey));
            Assert.True(File.Exists(Path.Combine(host.DataFolder, AccountServices.BackendFolder, "backend.db")));
            GameServices.Stop(host.Engine);
            using var http = new HttpClient();
            // Any HTTP answer, even a 404, would return normally here, so only a port that no
            // longer listens passes.
            Assert.ThrowsAny<HttpRequestException>(() => http.GetAsync(address).GetAwaiter().GetResult());
        }
    }

    [Fact]
    public async Task A_garage_open_before_the_services_are_up_signs_in_by_itself_once_they_are()
    {
        using var device = new AccountDevice(_data, views => views.Set(PlayerScores.emailPref, "nobody@example.com"), (engine, data, root) =>
        {
            GameServices.Register(engine, new CommandLine
            {
                Settings = [new("Accounts:KeyFolder", Path.Combine(root, "keys")), new("Accounts:PasswordHashIterations", "1000")],
            }, data);
            return null;
        });
        try
        {
            device.Host.Start("Seleccion");
            // Read before the wait below, which would make it true; the assertion further down
            // proves that the garage really opened first.
            bool upAtTheFirstFrame = StartingServices.Settled(device.Host.Engine.Services);
            ServicesUp.Wait(device.Host.Engine, AccountDevice.Frame);
            await device.Settle();
            Assert.False(upAtTheFirstFrame);
            // The address has no account: the sign-in went out, and its refusal shows as it does for a player's own.
            Assert.Contains(device.Client.Sent, s => s.Target.Contains("/v1/accounts:signInWithPassword", StringComparison.Ordinal));
            Assert.Contains("ErrorAlert", device.ShownAlerts);
        }
        finally
        {
            // Runs even after a failed assertion, and before the using declaration disposes the
            // device.
            GameServices.Stop(device.Host.Engine);
        }
    }

    /// <summary>
    /// xUnit builds a new instance for each test case, so each one has its own folder to delete.
    /// </summary>
    public void Dispose() => Directory.Delete(_data, recursive: true);
}
