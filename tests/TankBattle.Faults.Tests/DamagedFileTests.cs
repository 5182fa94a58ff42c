using System.Text;
using TankBattle.Game.Economy;
using TankBattle.Game.Flow;
using TankBattle.Game.Settings;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.Services.Accounts;
using TankBattle.Services.Configuration;

namespace TankBattle.Faults.Tests;

/// <summary>
/// Every file the game reads at start-up, damaged in each way a crash, a full disk or a stray program leaves one: the
/// game starts with one log line about it and that file's defaults, keeps what the other files hold, and the next
/// save puts the damage behind it.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class DamagedFileTests : IDisposable
{
    public enum Damage
    {
        Truncated,
        Empty,
        RandomBytes,
        /// <summary>Well-formed JSON of another program.</summary>
        ForeignJson,
        /// <summary>The first bytes of a picture.</summary>
        ForeignHeader,
        /// <summary>The file's own first bytes, then garbage.</summary>
        OwnHeaderThenGarbage,
        /// <summary>A settings object that names one setting twice, in two spellings (settings' names ignore case).</summary>
        SettingTwice,
    }

    public const string Preferences = PreferencesStore.FileName;
    public static readonly string LevelProgress = CargarYGuardar.FileName.TrimStart('/');
    public const string Credentials = FileCredentialStore.FileName;
    public const string CredentialKey = KeyFileCipher.KeyFileName;
    public const string Settings = GameSettings.FileName;

    private const int StoredCoins = 1234;
    private const int StoredLevel = 3;
    private const string StoredPassword = "tank-driver-7";
    private const string StoredWebPage = "https://tankbattle.example.org/";
    private const string PlayerScoresPassword = Game.Accounts.PlayerScores.passwordPref;

    private readonly string _root = Directory.CreateTempSubdirectory("damaged-").FullName;
    private string Data => Path.Combine(_root, "data");
    private string Keys => Path.Combine(_root, "keys");

    public DamagedFileTests()
    {
        // The password would go to a desktop keyring where a session bus runs; these tests are about the file.
        Environment.SetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS", null);
        Directory.CreateDirectory(Data);
        var prefs = PreferencesStore.Open(Data, new MemoryLog());
        prefs.SetInt(CoinPrefsManager.Coins, StoredCoins);
        prefs.SetInt(ControlJuego.LevelProgressKey, StoredLevel);
        prefs.Save();
        RecordFile.Write(Path.Combine(Data, LevelProgress), new DatosAGuardar(StoredLevel).ToRecord());
        new FileCredentialStore(Data, Keys, new MemoryLog()).Write(PlayerScoresPassword, StoredPassword);
        File.WriteAllText(Path.Combine(Data, Settings), $$"""{ "Links": { "WebPage": "{{StoredWebPage}}" } }""");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    public static TheoryData<string, Damage> Cases()
    {
        var cases = new TheoryData<string, Damage>();
        foreach (string file in new[] { Preferences, LevelProgress, Credentials, CredentialKey, Settings })
            foreach (Damage damage in Enum.GetValues<Damage>().Where(d => d != Damage.SettingTwice))
                cases.Add(file, damage);
        cases.Add(Settings, Damage.SettingTwice);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_file_costs_one_log_line_and_its_own_values_only(string file, Damage damage)
    {
        string path = PathOf(file);
        File.WriteAllBytes(path, Damaged(File.ReadAllBytes(path), damage, seed: file.Length * 31 + (int)damage));

        using (var game = new GameStart(Data, Keys))
        {
            string problem = Assert.Single(game.Problems);
            Assert.Contains(file == CredentialKey ? Credentials : file, problem, StringComparison.Ordinal);

            // A damaged key loses what the credential file holds, and nothing else.
            bool intact(string f) => f != file && !(f == Credentials && file == CredentialKey);
            Assert.Equal(intact(Preferences) ? StoredCoins : 0, game.Prefs.GetInt(CoinPrefsManager.Coins));
            Assert.Equal(intact(LevelProgress) ? StoredLevel : 0, game.LevelProgress);
            Assert.Equal(intact(Credentials) ? StoredPassword : "", game.Credentials!.Read(PlayerScoresPassword));
            Assert.Equal(intact(Settings) ? StoredWebPage : null, game.Host.Engine.Services.Get<PageAddresses>()!.WebPage);

            // The game's next writes of its own files go through.
            CoinPrefsManager.Change(game.Host.Engine, 1);
            game.Credentials.Write(PlayerScoresPassword, StoredPassword);
        }

        using var again = new GameStart(Data, Keys);
        Assert.Equal(file == Settings ? 1 : 0, again.Problems.Count);
        Assert.Equal(StoredPassword, again.Credentials!.Read(PlayerScoresPassword));
    }

    private string PathOf(string file) => Path.Combine(file == CredentialKey ? Keys : Data, file);

    private static byte[] Damaged(byte[] whole, Damage damage, int seed)
    {
        var random = new Random(seed);
        byte[] Noise(int length)
        {
            byte[] bytes = new byte[length];
            random.NextBytes(bytes);
            return bytes;
        }
        return damage switch
        {
            Damage.Truncated => whole[..(whole.Length / 2)],
            Damage.Empty => [],
            Damage.RandomBytes => Noise(whole.Length),
            Damage.ForeignJson => Encoding.UTF8.GetBytes("""[{ "format": "another program", "version": 3, "values": [1, 2, 3] }]"""),
            Damage.ForeignHeader => [0x89, .. "PNG\r\n\u001a\n"u8, .. Noise(40)],
            Damage.OwnHeaderThenGarbage => [.. whole[..Math.Min(6, whole.Length / 2)], .. Enumerable.Repeat((byte)0xFF, 8), .. Noise(24)],
            _ => Encoding.UTF8.GetBytes($$"""{ "Links": { "WebPage": "{{StoredWebPage}}" }, "links": { "webpage": "https://elsewhere.example.org/" } }"""),
        };
    }
}
