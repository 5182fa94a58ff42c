using TankBattle.Platform.Desktop;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;

namespace TankBattle.Desktop.Tests.Model;

public sealed class KeyBindingsFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-keys-").FullName;
    private readonly MemoryLog _log = new();

    [Fact]
    public void Without_a_file_the_default_keys_are_used()
    {
        Assert.True(KeyBindingsFile.SameAs(AxisBinding.Defaults, KeyBindingsFile.Load(_folder, _log)));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Changed_keys_are_kept_across_runs_and_unmentioned_axes_keep_their_defaults()
    {
        AxisBinding[] changed = [new("Horizontal", [Key.L], [Key.J]), new("Turret", [Key.E], [Key.Q])];
        KeyBindingsFile.Save(_folder, changed);
        IReadOnlyList<AxisBinding> loaded = KeyBindingsFile.Load(_folder, _log);
        Assert.True(KeyBindingsFile.SameAs([.. changed, AxisBinding.Defaults.Single(b => b.Axis == "Vertical")], loaded));
        Assert.False(KeyBindingsFile.SameAs(AxisBinding.Defaults, loaded));
        Assert.False(File.Exists(KeyBindingsFile.PathIn(_folder) + ".tmp"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[{\"Axis\":\"Horizontal\",\"Positive\":[\"Banana\"],\"Negative\":[]}]")]
    [InlineData("[{\"Axis\":\"\",\"Positive\":[],\"Negative\":[]}]")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_defaults_are_used(string content)
    {
        string path = KeyBindingsFile.PathIn(_folder);
        File.WriteAllText(path, content);
        Assert.True(KeyBindingsFile.SameAs(AxisBinding.Defaults, KeyBindingsFile.Load(_folder, _log)));
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Single(_log.Entries);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
