using TankBattle.Platform.Audio;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Mathematics;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;
using TankBattle.Platform.Time;

namespace TankBattle.Platform.Hosting;

/// <summary>
/// One run of the game: the scene list and the active scene, the clock, input, the preferences store and the
/// platform services. A host produces frames and hands each one's duration to <see cref="RunFrame"/>.
/// </summary>
public sealed class Engine : IDisposable
{
    private readonly List<IInputFeed> _inputFeeds = [];
    private bool _shutDown;

    public Engine(EngineSetup setup)
    {
        ClassWideState.ResetAll();
        Options = setup.Options;
        Log = setup.Log;
        Application = setup.Application;
        Preferences = setup.Preferences;
        Random = new GameRandom(setup.Seed);
        Screen = setup.Screen;
        Scenes = new SceneLoader(this, setup.Scenes);
        Audio = new AudioOutput(Clock);
        ReportPostedWorkError = e => ReportError("Work posted to the main thread failed", e);
    }

    public EngineOptions Options { get; }
    public GameClock Clock { get; } = new();
    public InputState Input { get; } = new();

    /// <summary>The device the player used last: keyboard, mouse, pad or a finger.</summary>
    public LastInputDevice LastInput { get; } = new();
    public SceneLoader Scenes { get; }
    public IPlatformLog Log { get; }
    public IApplication Application { get; }
    public PreferencesStore Preferences { get; }
    public GameRandom Random { get; }
    public ServiceRegistry Services { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public ScreenInfo Screen { get; set; }

    /// <summary>What sources played; a host with speakers plays it.</summary>
    public AudioOutput Audio { get; }

    /// <summary>The effects and music mixers the sources play through; the settings screen turns them up and down.</summary>
    public AudioMixers Mixers { get; } = new();

    /// <summary>The quality levels and the one in use; the host draws with it.</summary>
    public QualitySettings Quality { get; } = new();

    /// <summary>The scene on screen; null only before the first frame.</summary>
    public Scene? ActiveScene => Scenes.Active;

    internal PointerRouter Pointer { get; } = new();

    /// <summary>
    /// What holds the primary pointer's press: the widget (or its handling ancestor) it went down on, from the frame's
    /// interface step until it is let go; null while the pointer is up or went down on nothing that takes presses.
    /// </summary>
    public Component? PointerPressTarget => Pointer.PressTarget;

    /// <summary>Game time waiting to be used up by physics steps.</summary>
    internal double PhysicsAccumulator { get; set; }

    /// <summary>How many physics steps the last frame ran.</summary>
    public int PhysicsStepsLastFrame { get; internal set; }

    /// <summary>The input feeds, in the order each frame runs them.</summary>
    public IReadOnlyList<IInputFeed> InputFeeds => _inputFeeds;

    public void AddInputFeed(IInputFeed feed)
    {
        if (!_inputFeeds.Contains(feed)) _inputFeeds.Add(feed);
    }

    public void RemoveInputFeed(IInputFeed feed) => _inputFeeds.Remove(feed);

    /// <summary>Asks for the first scene; it opens in the first frame.</summary>
    public void Start(int buildIndex = 0) => Scenes.Load(buildIndex);

    public void Start(string sceneName) => Scenes.Load(sceneName);

    /// <summary>Runs one frame that lasted <paramref name="seconds"/> of real time.</summary>
    public void RunFrame(float seconds)
    {
        ObjectDisposedException.ThrowIf(_shutDown, this);
        FrameLoop.Run(this, seconds);
    }

    /// <summary>Ends the run normally: the scene is removed and pending preferences are committed.</summary>
    public void Shutdown()
    {
        if (_shutDown) return;
        _shutDown = true;
        Scenes.UnloadActive();
        Preferences.CommitOnExit();
    }

    public void Dispose() => Shutdown();

    internal Action<Exception> ReportPostedWorkError { get; }

    internal void ReportError(string what, Exception e)
    {
        if (Options.RethrowComponentErrors) throw new InvalidOperationException(what, e);
        Log.Error($"{what}: {e}");
    }
}
