using Microsoft.Extensions.Configuration;
using TankBattle.Game;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Interface;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Platform.Storage;

namespace TankBattle.Replays;

/// <summary>
/// Records a run into a replay file: the last input feed, it sees each frame's raw input after the host and every
/// other feed (the bot) have written it. The start is taken in the first frame, once the game has set itself up. The
/// file is rewritten whole and atomically every few seconds of frames, so a run cut short leaves a readable file of
/// what it played, and a last time by <see cref="Finish"/> with the end state.
/// </summary>
internal sealed class InputRecorder : IInputFeed
{
    /// <summary>Frames between two saves of a run still going: ten seconds at 60 frames a second.</summary>
    public const int SaveEveryFrames = 600;

    private readonly Engine _engine;
    private readonly string _path;
    private readonly CommandLine _line;
    private readonly RecordedAds _ads;
    private IConfiguration? _settings;
    private readonly FrameWriter _frames = new();
    private string? _start;
    private AdScreenOutcome? _adOutcome;
    private int _accountRequests;
    private bool _saveFailed;

    public InputRecorder(Engine engine, string path, CommandLine line, RecordedAds ads)
    {
        _engine = engine;
        _path = path;
        _line = line;
        _ads = ads;
    }

    /// <summary>
    /// Takes the settings the game read, to record them, and starts noting the requests sent to the account service;
    /// returns the recorder, ready to be added as the last feed.
    /// </summary>
    public InputRecorder Attach(IConfiguration settings)
    {
        _settings = settings;
        if (_engine.Services.Get<IRestClient>() is { } client)
            _engine.Services.Register<IRestClient>(new RecordingRestClient(client, () => _accountRequests++));
        return this;
    }

    /// <summary>Wraps the window's ad screen so that each viewing's outcome goes into the frame that hears of it.</summary>
    public IAdScreen Watch(IAdScreen screen) => new RecordingAdScreen(screen, outcome => _adOutcome = outcome);

    public void BeforeFrame(InputState input, float frameSeconds)
    {
        _start ??= ReplayFile.StartText(StartOf(_engine));
        ScreenInfo screen = _engine.Screen;
        _frames.Append(new RecordedFrame(frameSeconds, screen.Width, screen.Height, WithoutPassword(input), _adOutcome, _accountRequests));
        _adOutcome = null;
        _accountRequests = 0;
        if (_frames.Count % SaveEveryFrames == 0) Save(null);
    }

    /// <summary>
    /// The frame's raw input, with what is typed into a password field as its mask: the file may be passed around, and a
    /// replay runs without the account service, so only the field's length matters to it.
    /// </summary>
    private static RawInput WithoutPassword(InputState input)
    {
        RawInput raw = input.CaptureRaw();
        if (raw.TypedText.Length == 0 || input.TextFocus is not InputField { Password: true, IsFocused: true }) return raw;
        return raw with { TypedText = new string([.. raw.TypedText.Select(c => char.IsControl(c) ? c : InputField.MaskCharacter)]) };
    }

    /// <summary>Writes the whole recording with the run's end state; call it after the last frame. False when it could not be written.</summary>
    public bool Finish()
    {
        _start ??= ReplayFile.StartText(StartOf(_engine));
        return Save(EndState.Capture(_engine));
    }

    private bool Save(EndState? end)
    {
        string text = _start + _frames.Text() + (end is null ? "" : ReplayFile.EndText(_frames.Count, end));
        try
        {
            AtomicFile.WriteAllBytes(_path, System.Text.Encoding.UTF8.GetBytes(text));
            if (end is not null) _engine.Log.Info($"Replay of {_frames.Count} frames written to {Path.GetFullPath(_path)}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_saveFailed || end is not null) _engine.Log.Error($"The replay could not be written to {_path}: {e.Message}");
            _saveFailed = true;
            return false;
        }
    }

    private RecordingStart StartOf(Engine engine)
    {
        string progress = engine.Application.DataFolder + CargarYGuardar.FileName;
        return new RecordingStart
        {
            ResultsVersion = ResultsVersion.Current,
            Seed = _line.Seed,
            Scene = _line.Scene,
            HetzerPrice = _line.HetzerPrice,
            Quality = engine.Quality.Current.Name,
            Ads = _ads,
            Settings = _settings is null ? [] : RecordedSettings(_settings),
            Bindings = [.. engine.Input.Bindings],
            Actions = engine.Input.Actions.All,
            Preferences = engine.Preferences.Serialize(),
            LevelProgress = File.Exists(progress) ? File.ReadAllBytes(progress) : null,
        };
    }

    /// <summary>
    /// Every setting in effect (settings file, environment, command line) but the accounts': a replay runs without the
    /// account service, and its settings may hold a key that has no place in a file passed around.
    /// </summary>
    private static KeyValuePair<string, string?>[] RecordedSettings(IConfiguration settings) =>
    [
        .. settings.AsEnumerable()
            .Where(s => s.Value is not null && !s.Key.StartsWith(Accounts.AccountServices.Section + ":", StringComparison.OrdinalIgnoreCase))
            .OrderBy(s => s.Key, StringComparer.Ordinal),
    ];
}
