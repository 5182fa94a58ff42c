/*
 * Checks that the preferences store keeps values by key and kind, writes them on Save or
 * CommitOnExit, and survives damaged files and a killed process. Tests reopen the store on the
 * same folder to see what really reached the disk, rather than what the first store holds in
 * memory.
 */
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.TestChild;

namespace TankBattle.Platform.Tests;

public sealed class PreferencesStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each starts with an empty
    /// folder and an empty log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("prefs-").FullName;
    private readonly MemoryLog _log = new();

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private PreferencesStore Open() => PreferencesStore.Open(_folder, _log);

    [Fact]
    public void Absent_keys_read_the_callers_default_and_a_key_read_as_another_kind_reads_as_absent()
    {
        PreferencesStore store = Open();
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(0f, store.GetFloat("Volume"));
        Assert.Equal("", store.GetString("Email"));
        Assert.Equal(0.8f, store.GetFloat("save", 0.8f));
        store.SetInt("Lvl", 3);
        // The stored 3 is an integer, so reading it as text must give the default "7"; a store
        // that converted kinds would return "3" and yield -1.
        Assert.Equal(7, store.GetString("Lvl", "7") == "7" ? 7 : -1);
        Assert.Equal(0f, store.GetFloat("Lvl"));
    }

    [Fact]
    public void Saved_values_come_back_exactly_in_a_new_store_and_unsaved_ones_only_after_the_exit_commit()
    {
        PreferencesStore store = Open();
        // A float cannot hold this value exactly, so passing integers through one would show up
        // here.
        store.SetInt("Coins", int.MaxValue);
        store.SetFloat("Volume", -12.345678f);
        store.SetString("Email", "ñandú@example.org \"quoted\"");
        store.Save();
        store.SetInt("Lvl", 2);
        // A second store sees the file only, where the value set after Save is still missing.
        Assert.Equal(0, Open().GetInt("Lvl"));

        store.CommitOnExit();
        PreferencesStore again = Open();
        Assert.Equal(int.MaxValue, again.GetInt("Coins"));
        Assert.Equal(-12.345678f, again.GetFloat("Volume"));
        Assert.Equal("ñandú@example.org \"quoted\"", again.GetString("Email"));
        Assert.Equal(2, again.GetInt("Lvl"));
        Assert.Empty(_log.Errors);
    }

    /// <summary>
    /// The third row has the right format and version but text where a number belongs, so a single
    /// bad value condemns the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("{\"format\":\"something else\",\"version\":1,\"values\":{}}")]
    [InlineData("{\"format\":\"TankBattle preferences\",\"version\":1,\"values\":{\"Coins\":{\"int\":\"lots\"}}}")]
    [InlineData("")]
    public void A_damaged_or_foreign_file_is_logged_kept_aside_and_the_store_starts_empty(string content)
    {
        string path = Path.Combine(_folder, PreferencesStore.FileName);
        File.WriteAllText(path, content);
        PreferencesStore store = Open();

        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Single(_log.Errors);
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        store.SetInt("Coins", 5);
        store.Save();
        // Saving writes a new file and must leave the copy set aside untouched.
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Equal(5, Open().GetInt("Coins"));
    }

    /// <summary>
    /// The rounds share one folder, so each child starts from the file its killed predecessor left.
    /// The lines awaited grow from 20 to 279 and the pause varies from 0 to 3 ms, which spreads the
    /// kills over different points of a save.
    /// </summary>
    [Fact]
    public void A_process_killed_in_the_middle_of_saves_leaves_a_whole_file()
    {
        int lastReported = 0;
        for (int round = 0; round < 8; round++)
        {
            using var child = new TestChildProcess("save-loop", _folder);
            // Let it get going, then kill it at a moment that falls inside some save.
            int wanted = 20 + round * 37;
            for (int seen = 0; seen < wanted; seen++)
                lastReported = int.Parse(child.ReadLine(), System.Globalization.CultureInfo.InvariantCulture);
            Thread.Sleep(round % 4);
            child.Kill();

            PreferencesStore store = Open();
            Assert.Empty(_log.Errors);
            int counter = store.GetInt(SaveLoop.Counter);
            // Every save the child reported done is on disk (it may have got further than the lines read so far),
            // and the three values come from one and the same save.
            Assert.True(counter >= lastReported, $"counter {counter} is behind the reported save {lastReported}");
            // Compared exactly, so values mixed from two saves would fail.
            Assert.Equal(counter / 3f, store.GetFloat(SaveLoop.Third));
            Assert.Equal(SaveLoop.PaddingFor(counter), store.GetString(SaveLoop.Padding));
        }
    }
}
