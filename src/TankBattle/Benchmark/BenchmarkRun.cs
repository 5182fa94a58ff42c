using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using TankBattle.Content.Controls;
using TankBattle.Platform.Desktop;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Services;

namespace TankBattle.Benchmark;

/// <summary>
/// <c>--benchmark</c>: the heaviest level at its full enemy count, seen from <see cref="FlythroughCamera"/> while the
/// player's tank plays <see cref="BattleDrill"/>, for a fixed number of frames after a warm-up; drawn in the window
/// with vertical sync and the frame cap off on each of <see cref="WindowQualities"/> in turn, the level opened afresh
/// for each (<see cref="WindowPasses"/>; <c>--quality</c>: only that one), then the same run with no window
/// (<c>--headless</c>: only that). Prints a table and then one line of
/// JSON. Each run keeps its saves and settings in a fresh folder of its own, so all start alike and none reads nor
/// changes the player's.
/// </summary>
internal static class BenchmarkRun
{
    public const int DefaultFrames = FlythroughPath.LapFrames;
    private const int ShortestWarmUp = 120;
    private static readonly TimeSpan HeadlessWarmUp = TimeSpan.FromSeconds(3);
    private static readonly string[] WindowQualities = ["Medium", "Low"];

    /// <summary>
    /// A measured lap follows a whole lap flown and fought unmeasured: by then every pool, buffer and effect the lap
    /// needs has grown to its size, so what is measured is steady play. A shorter run warms up as long as it measures.
    /// </summary>
    public static int WarmUpFrames(int frames) => Math.Clamp(frames, ShortestWarmUp, FlythroughPath.LapFrames);

    public static int Run(CommandLine line)
    {
        int frames = line.Frames ?? DefaultFrames;
        if (frames < 1)
        {
            Console.Error.WriteLine("The benchmark needs at least one frame to measure (--frames N with N of 1 or more).");
            return 2;
        }
        string data = Directory.CreateTempSubdirectory("tankbattle-benchmark-").FullName;
        try
        {
            IReadOnlyList<(string Quality, BenchmarkFigures Figures)> windows = [];
            if (!line.Headless)
            {
                (int exit, windows) = InWindow(line, line.Quality is { } only ? [only] : WindowQualities, frames, Path.Combine(data, "window"));
                if (exit != 0) return exit;
            }
            BenchmarkFigures headless = Headless(line, frames, Path.Combine(data, "headless"));
            Report(line, frames, windows, headless);
            return 0;
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    private static SceneList Scenes()
    {
        SceneDefinition level = FullLevel.Definition();
        return new SceneList([level with
        {
            Build = scene =>
            {
                level.Build(scene);
                FlythroughCamera.AddTo(scene);
            },
        }]);
    }

    /// <summary>Every window pass in one window: a window opened again in the same process is not to be trusted on every driver.</summary>
    private static (int Exit, IReadOnlyList<(string Quality, BenchmarkFigures Figures)> Figures) InWindow(CommandLine line, IReadOnlyList<string> qualities, int frames, string data)
    {
        WindowPasses? passes = null;
        IReadOnlyList<(string, BenchmarkFigures)>? figures = null;
        DesktopRunResult result = DesktopHost.Run(Scenes(), new DesktopOptions
        {
            Width = line.Width,
            Height = line.Height,
            Fullscreen = line.Fullscreen,
            FirstScene = FullLevel.Layout.SceneName,
            DataFolder = data,
            Seed = line.Seed,
            Frames = qualities.Count * (WarmUpFrames(frames) + frames) + qualities.Count - 1,
            ScreenshotPath = line.Screenshot,
            Quality = qualities[0],
            FrameDrawn = calls => passes?.FrameDrawn(calls),
        }, new ConsoleLog(),
            onEngineReady: engine =>
            {
                engine.Application.VerticalSync = false;
                engine.Application.TargetFrameRate = 0;
                passes = new WindowPasses(engine, qualities, frames);
                engine.AddInputFeed(passes);
            },
            onLastFrame: _ => figures = passes!.Finish());
        return (result.ExitCode, figures ?? []);
    }

    /// <summary>
    /// Headless frames are so short that the warm-up frames are over long before the runtime has recompiled the
    /// frame's code at full optimisation, which takes it a few seconds of running; so the run is played unmeasured
    /// until <see cref="HeadlessWarmUp"/> has gone by, then once more measured.
    /// </summary>
    private static BenchmarkFigures Headless(CommandLine line, int frames, string data)
    {
        var warmUp = Stopwatch.StartNew();
        for (int pass = 1; pass == 1 || warmUp.Elapsed < HeadlessWarmUp; pass++)
            HeadlessPass(line, frames, Path.Combine(data, "unmeasured-" + pass.ToString(CultureInfo.InvariantCulture)), log: null);
        return HeadlessPass(line, frames, Path.Combine(data, "measured"), new ConsoleLog());
    }

    /// <param name="log">Where the pass's log lines go besides the host's memory.</param>
    private static BenchmarkFigures HeadlessPass(CommandLine line, int frames, string data, IPlatformLog? log)
    {
        var probe = new FrameProbe(WarmUpFrames(frames), frames);
        using var host = new HeadlessHost(Scenes(), new HeadlessHostOptions
        {
            DataFolder = data,
            Seed = line.Seed,
            FrameSeconds = HeadlessRun.FrameSeconds,
            RethrowComponentErrors = false,
            ForwardLog = log,
        });
        Drive(host.Engine, probe);
        host.Engine.Start(FullLevel.Layout.SceneName);
        for (int i = 0; i < WarmUpFrames(frames) + frames && !host.Application.QuitRequested; i++) host.Step();
        return probe.Finish();
    }

    /// <summary>The drill plays the tank; the probe, last of the feeds, times every frame.</summary>
    private static void Drive(Engine engine, FrameProbe probe)
    {
        engine.AddInputFeed(BattleDrill.Create());
        engine.AddInputFeed(probe);
    }

    private static void Report(CommandLine line, int frames, IReadOnlyList<(string Quality, BenchmarkFigures Figures)> windows, BenchmarkFigures headless)
    {
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Flythrough of {FullLevel.Layout.Name.English} ({FullLevel.Layout.SceneName}, {FullLevel.EnemyTanks} enemy tanks), seed {line.Seed}: {frames} frames after {WarmUpFrames(frames)} to warm up"));
        Console.Out.WriteLine(BenchmarkFigures.TableHeader);
        foreach ((string quality, BenchmarkFigures figures) in windows) Console.Out.WriteLine(figures.TableRow("window " + quality));
        Console.Out.WriteLine(headless.TableRow("headless"));

        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("benchmark", "flythrough");
            json.WriteString("scene", FullLevel.Layout.SceneName);
            json.WriteNumber("enemyTanks", FullLevel.EnemyTanks);
            json.WriteNumber("seed", line.Seed);
            json.WriteNumber("warmUpFrames", WarmUpFrames(frames));
            json.WriteNumber("frames", frames);
            if (windows.Count > 0)
            {
                json.WriteStartObject("window");
                foreach ((string quality, BenchmarkFigures figures) in windows) figures.WriteJson(json, quality);
                json.WriteEndObject();
            }
            headless.WriteJson(json, "headless");
            json.WriteEndObject();
        }
        Console.Out.WriteLine(Encoding.UTF8.GetString(buffer.ToArray()));
    }
}
