using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Rendering;
using TankBattle.Platform.Scenes;
using TankBattle.Platform.Services;
using TankBattle.Platform.Storage;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// Runs the game in a desktop window. Each frame: measure the real time since the last one, copy the window's input into
/// the engine, run the frame, play what it asked to hear, draw the scene's 3D view and then its widgets, present.
/// Stops when the window closes, the game quits, the process is asked to end (Ctrl+C, SIGTERM) or the frame budget is
/// spent, then shuts the engine down so the preferences are committed.
/// The game's own start (the engine, its services, the first frame's game work) runs while the window opens: <see cref="GameStart"/>.
/// Keys the host keeps for itself: F11 and Alt+Enter (fullscreen), F12 (screenshot), F3 (frame statistics).
/// </summary>
public static class DesktopHost
{
    /// <summary>Frames after which a run counts as steady for the allocation figure (caches warm, first uploads done).</summary>
    public const int WarmUpFrames = 60;

    public const int ExitNoDisplay = 3;

    /// <param name="onEngineReady">Runs once the engine exists, before the first scene opens (content registers services here).</param>
    /// <param name="onLastFrame">Runs after the last frame, before the engine shuts down (a state dump reads it here).</param>
    public static DesktopRunResult Run(SceneList scenes, DesktopOptions options, IPlatformLog log,
        Action<Engine>? onEngineReady = null, Action<Engine>? onLastFrame = null)
    {
        var sinceStart = Stopwatch.StartNew();
        NativeHeap.LimitPools();
        if (DisplayCheck.Problem() is { } problem)
        {
            log.Error(problem);
            return new DesktopRunResult(ExitNoDisplay, 0, 0, 0, 0, 0, 0);
        }
        string dataFolder = DataFolders.Prepare(options.DataFolder);
        var application = new DesktopApplication(dataFolder, log);
        var ads = new AdOverlay();
        var timer = new FrameTimer();

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Task<GameStart> starting = GameStart.Begin(scenes, options, log, application, ads, timer, onEngineReady);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (application.VerticalSync ? ConfigFlags.VSyncHint : 0) |
            (OpeningQuality(options.Quality).Msaa ? ConfigFlags.Msaa4xHint : 0));
        Raylib.InitWindow(options.WindowWidth, options.WindowHeight, DesktopOptions.Title);
        if (!Raylib.IsWindowReady())
        {
            GameStart.Abandon(starting);
            log.Error("The game window could not be opened (no OpenGL 3.3 on this display?).");
            return new DesktopRunResult(ExitNoDisplay, 0, 0, 0, 0, 0, 0);
        }
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null);
            Raylib.SetWindowMinSize(320, 180);
            if (options.Fullscreen) Raylib.ToggleBorderlessWindowed();
            return Loop(starting.GetAwaiter().GetResult(), options, log, application, ads, timer, sinceStart, onLastFrame);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static DesktopRunResult Loop(GameStart game, DesktopOptions options, IPlatformLog log, DesktopApplication application,
        AdOverlay ads, FrameTimer timer, Stopwatch sinceStart, Action<Engine>? onLastFrame)
    {
        using AudioPlayer audio = game.Audio;
        using Engine engine = game.Engine;
        using var fonts = new FontSet(log);
        using var gpu = new GpuResources();
        using var renderer = new SceneRenderer(gpu);
        var release = new SceneChangeRelease(renderer, gpu);
        engine.Scenes.BetweenScenes += release.BetweenScenes;
        var compileTrim = new CompileBurstTrim();
        var painter = new InterfacePainter(fonts, gpu);
        var overlay = new FrameStatsOverlay(fonts);
        var input = new DesktopInput();

        bool stopRequested = false;
        using PosixSignalRegistration terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c => { c.Cancel = true; Volatile.Write(ref stopRequested, true); });
        using PosixSignalRegistration interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => { c.Cancel = true; Volatile.Write(ref stopRequested, true); });

        var settings = new AppliedSettings(application);
        var runClock = Stopwatch.StartNew();
        long frames = 0, steadyStartBytes = 0;
        double firstFrameMs = 0, steadyStartSeconds = 0;
        bool focused = true;
        bool inputHeldByAd = false;
        while (true)
        {
            bool closing = Raylib.WindowShouldClose() || application.QuitRequested || Volatile.Read(ref stopRequested);
            if (closing && options.ScreenshotPath is null) break;
            settings.Apply(application);
            int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
            float seconds;
            bool screenshotKey = false;
            if (frames == 0 && game.FirstFrameSeconds is { } ranAhead)
            {
                seconds = ranAhead;
                // The next frame's time runs from this one's drawing, as if its game work had only just run.
                timer.Tick();
            }
            else
            {
                seconds = timer.Tick();
                input.CollectPresses();
                screenshotKey = HandleWindowKeys(input, overlay);

                bool nowFocused = Raylib.IsWindowFocused();
                if (focused && !nowFocused) engine.Input.ReleaseAll();
                focused = nowFocused;

                engine.Screen = new ScreenInfo(width, height);
                // An ad takes every input while it is up, in the frame it goes too, and what the player still holds when it
                // goes stays away from the game until let go, so the Escape that closed an ad does not also open the pause
                // panel. A scripted Escape reaches the ad as the player's would.
                bool adWasUp = ads.Showing;
                bool scriptedBack = ScriptedPress(options.Presses, frames + 1, Key.Escape);
                ads.Update(seconds, input.BackWentDown() || scriptedBack, width, height);
                inputHeldByAd = adWasUp || ads.Showing || (inputHeldByAd && DesktopInput.AnythingHeld());
                if (inputHeldByAd) input.PumpIdle(engine.Input);
                else input.Pump(engine.Input, height);
                for (int i = 0; i < options.Presses.Count; i++)
                    if (options.Presses[i].Frame == frames + 1 && !inputHeldByAd) engine.Input.SetKey(options.Presses[i].Key, true);
                engine.RunFrame(seconds);
            }
            input.ApplyCapture(engine.Input.PointerCaptureWanted && focused && !ads.Showing);
            audio.Update(engine.Audio, engine.ActiveScene, paused: !focused || engine.Audio.Muted);

            Raylib.BeginDrawing();
            renderer.Draw(engine.ActiveScene, engine.Quality.Current, width, height);
            painter.Draw(engine.ActiveScene, engine.Input, width, height, engine.Clock.RealTime, engine.Services.Get<PictureLibrary>());
            ads.Draw(fonts, width, height);
            overlay.Record(seconds, renderer.DrawCalls);
            options.FrameDrawn?.Invoke(renderer.DrawCalls);
            overlay.Draw();
            frames++;
            bool last = closing || frames >= options.Frames;
            if (last && options.ScreenshotPath is { } path) SaveScreenshot(path, log);
            else if (screenshotKey) SaveScreenshot(Screenshots.NextPath(application.DataFolder), log);
            Raylib.EndDrawing();
            release.AfterFrame(engine.ActiveScene);
            compileTrim.AfterFrame(seconds);
            gpu.EndFrame();

            if (frames == 1)
            {
                firstFrameMs = sinceStart.Elapsed.TotalMilliseconds;
                log.Info($"First frame drawn {firstFrameMs:0} ms after start.");
            }
            if (frames == WarmUpFrames)
            {
                steadyStartBytes = GC.GetAllocatedBytesForCurrentThread();
                steadyStartSeconds = runClock.Elapsed.TotalSeconds;
            }
            if (last) break;
        }
        double runSeconds = runClock.Elapsed.TotalSeconds;
        long steadyFrames = Math.Max(0, frames - WarmUpFrames);
        long steadyBytes = steadyFrames > 0 ? GC.GetAllocatedBytesForCurrentThread() - steadyStartBytes : 0;

        onLastFrame?.Invoke(engine);
        engine.Shutdown();
        if (!game.Bindings.SameAs(KeyBindings.Of(engine.Input))) KeyBindingsFile.SaveOrWarn(application.DataFolder, KeyBindings.Of(engine.Input), log);
        return new DesktopRunResult(0, frames, runSeconds, firstFrameMs, steadyFrames, steadyBytes, steadyFrames > 0 ? runSeconds - steadyStartSeconds : 0);
    }

    /// <summary>The quality level the window opens on: the one asked for by name, else the engine's first choice.</summary>
    private static QualityLevel OpeningQuality(string? name)
    {
        var quality = new QualitySettings();
        if (name is not null) quality.SetLevel(name);
        return quality.Current;
    }

    /// <summary>Whether the script presses this key at this frame (a plain loop: it runs every frame and must not allocate).</summary>
    private static bool ScriptedPress(IReadOnlyList<(int Frame, Key Key)> presses, long frame, Key key)
    {
        for (int i = 0; i < presses.Count; i++)
            if (presses[i].Frame == frame && presses[i].Key == key) return true;
        return false;
    }

    /// <summary>Fullscreen, the statistics panel; true when a screenshot was asked for.</summary>
    private static bool HandleWindowKeys(DesktopInput input, FrameStatsOverlay overlay)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (input.WentDown(KeyboardKey.F11) || (alt && input.WentDown(KeyboardKey.Enter))) Raylib.ToggleBorderlessWindowed();
        if (input.WentDown(KeyboardKey.F3)) overlay.Visible = !overlay.Visible;
        return input.WentDown(KeyboardKey.F12);
    }

    private static void SaveScreenshot(string path, IPlatformLog log)
    {
        if (Screenshots.Save(path)) log.Info($"Screenshot saved to {Path.GetFullPath(path)}");
        else log.Warning($"The screenshot could not be written to {path}.");
    }

    /// <summary>The frame-rate settings as last given to the window, re-applied when the game changes them.</summary>
    private sealed class AppliedSettings
    {
        private int _frameRate;
        private bool _verticalSync;

        public AppliedSettings(IApplication application)
        {
            _frameRate = int.MinValue;
            _verticalSync = application.VerticalSync;
        }

        public void Apply(IApplication application)
        {
            if (application.TargetFrameRate != _frameRate)
            {
                _frameRate = application.TargetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, _frameRate));
            }
            if (application.VerticalSync == _verticalSync) return;
            _verticalSync = application.VerticalSync;
            if (_verticalSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
    }
}
