/*
 * Checks that key bindings survive being written to a file and read back, and that bad files fall
 * back to the defaults. The tests save or hand-write a file in a temporary folder, load it with
 * KeyBindingsFile, and compare the result or apply it to an input state. One test goes on into a
 * running level to prove that the rebound keys work there. The log shows whether loading
 * complained.
 */
using TankBattle.Content;
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services;

namespace TankBattle.Desktop.Tests.Model;

public sealed class KeyBindingsFileTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so each starts with its own empty
    /// folder and log.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tankbattle-keys-").FullName;
    private readonly MemoryLog _log = new();

    [Fact]
    public void Without_a_file_the_default_keys_are_used()
    {
        Assert.True(KeyBindings.Defaults.SameAs(KeyBindingsFile.Load(_folder, _log)));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void Changed_keys_are_kept_across_runs_and_unmentioned_axes_keep_their_defaults()
    {
        // Vertical is left out on purpose: loading must fill it in from the defaults.
        AxisBinding[] changed = [new("Horizontal", [Key.L], [Key.J]), new("Turret", [Key.E], [Key.Q])];
        KeyBindingsFile.Save(_folder, KeyBindings.Defaults with { Axes = changed });
        KeyBindings loaded = KeyBindingsFile.Load(_folder, _log);
        Assert.True(new KeyBindings([.. changed, AxisBinding.Defaults.Single(b => b.Axis == "Vertical")], InputActions.Defaults).SameAs(loaded));
        Assert.False(KeyBindings.Defaults.SameAs(loaded));
        // A leftover .tmp file would mean the save had not finished cleanly.
        Assert.False(File.Exists(KeyBindingsFile.PathIn(_folder) + ".tmp"));
    }

    [Fact]
    public void A_file_from_before_actions_were_kept_loads_its_axes_and_the_default_actions()
    {
        File.WriteAllText(KeyBindingsFile.PathIn(_folder), "[{\"Axis\":\"Vertical\",\"Positive\":[\"I\"],\"Negative\":[\"K\"]}]");
        var input = new InputState();
        KeyBindingsFile.Load(_folder, _log).ApplyTo(input);
        Assert.Equal([Key.I], input.Actions.KeysOf(InputActions.DriveForward));
        Assert.Equal([Key.Space], input.Actions.KeysOf(InputActions.Fire));
        Assert.Equal(PadButton.A, input.Actions.PadOf(InputActions.Fire));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_rebind_is_kept_read_back_at_the_next_start_and_works_the_action_there()
    {
        var before = new InputState();
        before.Actions.Bind(InputActions.Fire, Key.J);
        before.Actions.Bind(InputActions.Fire, PadButton.RightShoulder);
        before.Actions.Bind(InputActions.DriveForward, Key.I);
        KeyBindingsFile.Save(_folder, KeyBindings.Of(before));

        using var host = new HeadlessHost(GameScenes.Create(), new HeadlessHostOptions { DataFolder = Path.Combine(_folder, "data"), FrameSeconds = 1f / 50f });
        KeyBindingsFile.Load(_folder, _log).ApplyTo(host.Engine.Input);
        Assert.Equal(PadButton.RightShoulder, host.Engine.Input.Actions.PadOf(InputActions.Fire));
        host.Start("Nivel_1");
        host.Step(3);
        Button fire = host.Scene.Find("FireButton")!.GetComponent<Button>()!;
        // The old key must no longer fire, so the button stays ready; a shot with J then makes it
        // non-interactable.
        host.Tap(Key.Space);
        host.Step();
        Assert.True(fire.Interactable);
        host.Tap(Key.J);
        host.Step();
        Assert.False(fire.Interactable);
        host.Hold(Key.I);
        host.Step();
        // Holding the rebound drive key must also push the axis, not only the action.
        Assert.Equal(1f, host.Engine.Input.GetAxis("Vertical"));
        Assert.Empty(_log.Entries);
    }

    /// <summary>
    /// The cases are broken JSON, an unknown key name, an empty axis name, an unknown pad button,
    /// an action without keys, a null entry and a null document.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[{\"Axis\":\"Horizontal\",\"Positive\":[\"Banana\"],\"Negative\":[]}]")]
    [InlineData("[{\"Axis\":\"\",\"Positive\":[],\"Negative\":[]}]")]
    [InlineData("[{\"Action\":\"Fire\",\"Keys\":[\"Space\"],\"Pad\":\"Trigger\"}]")]
    [InlineData("[{\"Action\":\"Fire\",\"Pad\":\"A\"}]")]
    [InlineData("[null]")]
    [InlineData("null")]
    public void A_damaged_file_is_kept_aside_with_one_warning_and_the_defaults_are_used(string content)
    {
        string path = KeyBindingsFile.PathIn(_folder);
        File.WriteAllText(path, content);
        Assert.True(KeyBindings.Defaults.SameAs(KeyBindingsFile.Load(_folder, _log)));
        // The file is moved rather than deleted, so what the player wrote can still be recovered.
        Assert.False(File.Exists(path));
        Assert.Equal(content, File.ReadAllText(path + ".damaged"));
        Assert.Single(_log.Entries);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
