using System.Numerics;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Hosting;

public sealed record HeadlessHostOptions
{
    /// <summary>The data folder; null makes a fresh temporary one that is deleted with the host.</summary>
    public string? DataFolder { get; init; }

    public ulong Seed { get; init; } = 1;

    /// <summary>The duration of each frame the host steps.</summary>
    public float FrameSeconds { get; init; } = 1f / 60f;

    /// <summary>Raise component failures (tests) instead of logging them (the headless game).</summary>
    public bool RethrowComponentErrors { get; init; } = true;

    /// <summary>Where log lines go besides the host's memory; null keeps them in memory only.</summary>
    public IPlatformLog? ForwardLog { get; init; }

    public ScreenInfo Screen { get; init; } = ScreenInfo.Default;
}

/// <summary>
/// Runs the game with no window: frames of a fixed duration, input injected by the caller, seeded draws.
/// The host for tests, the bot and the command line's headless mode.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly string? _temporaryFolder;

    public HeadlessHost(SceneList scenes, HeadlessHostOptions? options = null)
    {
        Options = options ?? new HeadlessHostOptions();
        string folder = Options.DataFolder ?? (_temporaryFolder = Directory.CreateTempSubdirectory("tankbattle-").FullName);
        DataFolder = DataFolders.Prepare(folder);
        Log = new MemoryLog(Options.ForwardLog);
        Application = new HeadlessApplication(DataFolder, Log);
        Engine = new Engine(new EngineSetup(scenes, Log, Application, PreferencesStore.Open(DataFolder, Log))
        {
            Seed = Options.Seed,
            Screen = Options.Screen,
            Options = new EngineOptions { RethrowComponentErrors = Options.RethrowComponentErrors },
        });
    }

    public HeadlessHostOptions Options { get; }
    public Engine Engine { get; }
    public MemoryLog Log { get; }
    public HeadlessApplication Application { get; }
    public string DataFolder { get; }
    public Scene Scene => Engine.ActiveScene ?? throw new InvalidOperationException("No scene is open yet: call Start and Step.");
    public InputState Input => Engine.Input;

    /// <summary>Opens a scene and runs its first frame.</summary>
    public HeadlessHost Start(string sceneName)
    {
        Engine.Start(sceneName);
        Step();
        return this;
    }

    public HeadlessHost Start(int buildIndex = 0)
    {
        Engine.Start(buildIndex);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.RunFrame(Options.FrameSeconds);
    }

    /// <summary>Steps frames until at least <paramref name="seconds"/> of real time have gone by.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds / Options.FrameSeconds - 1e-6));

    /// <summary>Steps until the condition holds, at most <paramref name="maxFrames"/> frames; true if it came to hold.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- input -----------------------------------------------------------------------------

    public void Hold(Key key) => Input.SetKey(key, true);

    public void Release(Key key) => Input.SetKey(key, false);

    /// <summary>Presses a key for one frame and lets it go in the next.</summary>
    public void Tap(Key key)
    {
        Hold(key);
        Step();
        Release(key);
        Step();
    }

    public void PointerTo(Vector2 position) => Input.SetPointerPosition(position);

    public void PointerDown(Vector2 position)
    {
        Input.SetPointerPosition(position);
        Input.SetPointerButton(0, true);
    }

    public void PointerUp() => Input.SetPointerButton(0, false);

    /// <summary>Clicks the centre of a widget as a player would: press in one frame, release in the next.</summary>
    public void Click(Widget widget)
    {
        PointerDown(widget.ScreenRect.Center);
        Step();
        PointerUp();
        Step();
    }

    /// <summary>
    /// Puts a finger on the screen: a touch there, and the primary pointer pressed there too, as a touch screen's first
    /// finger presses it. Unlike <see cref="PointerDown"/>, the game sees a touch player.
    /// </summary>
    public void FingerDown(Vector2 position)
    {
        Input.SetTouches([new Touch(0, position, Vector2.Zero, TouchPhase.Began)]);
        PointerDown(position);
    }

    public void FingerUp()
    {
        Input.SetTouches([new Touch(0, Input.PointerPosition, Vector2.Zero, TouchPhase.Ended)]);
        PointerUp();
    }

    /// <summary>Taps the centre of a widget with a finger: down in one frame, lifted in the next.</summary>
    public void Tap(Widget widget)
    {
        FingerDown(widget.ScreenRect.Center);
        Step();
        FingerUp();
        Step();
    }

    public void Type(string text) => Input.AddTypedText(text);

    public void Dispose()
    {
        Engine.Shutdown();
        if (_temporaryFolder is null) return;
        try
        {
            Directory.Delete(_temporaryFolder, recursive: true);
        }
        catch (IOException)
        {
            // Left for the system's temporary-file cleaning.
        }
    }
}
