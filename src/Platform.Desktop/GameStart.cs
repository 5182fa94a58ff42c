using System.Numerics;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The game's half of a window's start, made on another thread while the window opens (which holds the main thread
/// for over 100 ms): the sound device, the engine with its services and key bindings, the first scene opened and its
/// first frame run. That frame's input is what a window just opened reports: nothing held, and the pointer at the
/// corner it is measured from until the window system first says where it is. It runs at the size the window is
/// opened at; a fullscreen window's size is only known once it is open, so the main thread runs that one itself.
/// </summary>
/// <param name="Bindings">The key bindings as read from their file at the start.</param>
/// <param name="FirstFrameSeconds">The real seconds of the first frame, when it has run already; otherwise null.</param>
internal sealed record GameStart(Engine Engine, AudioPlayer Audio, KeyBindings Bindings, float? FirstFrameSeconds)
{
    /// <param name="onEngineReady">Runs on that thread once the engine exists, before the first scene opens.</param>
    public static Task<GameStart> Begin(SceneList scenes, DesktopOptions options, IPlatformLog log, IApplication application,
        IAdScreen ads, FrameTimer timer, Action<Engine>? onEngineReady) =>
        Task.Run(() => Make(scenes, options, log, application, ads, timer, onEngineReady));

    /// <summary>Lets go of what a start made once it has finished, when the window it was for never opened.</summary>
    public static void Abandon(Task<GameStart> starting)
    {
        try
        {
            GameStart game = starting.GetAwaiter().GetResult();
            game.Engine.Dispose();
            game.Audio.Dispose();
        }
        catch (Exception) when (starting.IsFaulted)
        {
            // Nothing was handed over; the window's own failure is the one to report.
        }
    }

    private static GameStart Make(SceneList scenes, DesktopOptions options, IPlatformLog log, IApplication application,
        IAdScreen ads, FrameTimer timer, Action<Engine>? onEngineReady)
    {
        var audio = new AudioPlayer(log);
        Engine? engine = null;
        try
        {
            engine = new Engine(new EngineSetup(scenes, log, application, PreferencesStore.Open(application.DataFolder, log))
            {
                Seed = options.Seed,
                Screen = new ScreenInfo(options.WindowWidth, options.WindowHeight),
                Options = new EngineOptions { RethrowComponentErrors = false },
            });
            KeyBindings bindings = KeyBindingsFile.Load(application.DataFolder, log);
            bindings.ApplyTo(engine.Input);
            Engine started = engine;
            engine.Input.Actions.Changed += () => KeyBindingsFile.SaveOrWarn(application.DataFolder, KeyBindings.Of(started.Input), log);
            engine.Services.Register(ads);
            audio.Attach(engine.Audio);
            onEngineReady?.Invoke(engine);
            // After the game's own start-up, which puts the stored quality into effect: the command line wins.
            if (options.Quality is { } quality && !engine.Quality.SetLevel(quality))
                log.Warning($"There is no quality level '{quality}'; levels: {string.Join(", ", engine.Quality.Names)}.");
            if (options.FirstScene is { } first) engine.Start(first);
            else engine.Start();
            return new GameStart(engine, audio, bindings, options.Fullscreen ? null : RunFirstFrame(engine, options, timer));
        }
        catch
        {
            engine?.Dispose();
            audio.Dispose();
            throw;
        }
    }

    private static float RunFirstFrame(Engine engine, DesktopOptions options, FrameTimer timer)
    {
        float seconds = timer.Tick();
        engine.Input.SetPointerPosition(DesktopInput.ToEngine(Vector2.Zero, engine.Screen.Height));
        for (int i = 0; i < options.Presses.Count; i++)
            if (options.Presses[i].Frame == 1) engine.Input.SetKey(options.Presses[i].Key, true);
        engine.RunFrame(seconds);
        return seconds;
    }
}
