using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using TankBattle.Game;
using TankBattle.Game.Flow;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services;
using TankBattle.Platform.Services.Ads;
using TankBattle.Platform.Storage;

namespace TankBattle.Replays;

/// <summary>How a replay went: the frames it played, whether it ended as the recorded run did, and if not, where it first did not.</summary>
internal sealed record ReplayOutcome(int Frames, bool Match, string? Difference, string? Digest)
{
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            json.WriteStartObject();
            json.WriteNumber("frames", Frames);
            json.WriteBoolean("match", Match);
            json.WriteString("difference", Difference);
            json.WriteString("digest", Digest);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}

/// <summary>
/// Plays a recording again with no window: a fresh temporary data folder holding the recorded saves, the same seed,
/// first scene and settings, no account service, the recorded frame durations and input, and for a run that had a
/// window, its ads ending when and as they did. Then it compares the end state with the recorded one.
/// </summary>
internal static class ReplayRun
{
    public const int ExitMismatch = 1;
    public const int ExitRefused = 2;

    /// <summary>The <c>--replay FILE</c> command: one JSON line on standard output, 0 when the end states match.</summary>
    public static int Run(string path)
    {
        try
        {
            ReplayOutcome outcome = Play(ReplayFile.Read(path), new ConsoleLog());
            Console.Out.WriteLine(outcome.ToJson());
            return outcome.Match ? 0 : ExitMismatch;
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return ExitRefused;
        }
    }

    /// <summary>
    /// Records a headless run of <paramref name="line"/> in this process (with <paramref name="feeds"/> added before the
    /// recorder, as the bot is) and replays it at once. The recording's file is returned for a test to spoil.
    /// </summary>
    public static (ReplayOutcome Outcome, string File) RecordAndReplay(CommandLine line, string folder, params Func<Engine, IInputFeed>[] feeds)
    {
        string file = Path.Combine(folder, "run.replay");
        line = line with { Headless = true, Record = file, DataFolder = line.DataFolder ?? Path.Combine(folder, "data") };
        HeadlessRun.Run(line, SceneLists.All(line.HetzerPrice), feeds);
        return (Play(ReplayFile.Read(file)), file);
    }

    /// <summary>Plays a recording; one of another results version, or naming a scene the game lacks, is refused before it plays.</summary>
    public static ReplayOutcome Play(Recording recording, IPlatformLog? log = null)
    {
        RecordingStart start = recording.Start;
        if (start.ResultsVersion != ResultsVersion.Current)
            throw new ReplayFileException(
                $"This replay was recorded with results version {start.ResultsVersion}; this game's results version is {ResultsVersion.Current}, " +
                "so the same input would not give the same results. Record the run again.");
        SceneList scenes = SceneLists.All(start.HetzerPrice);
        if (start.Scene is { } first && scenes.IndexOf(first) < 0)
            throw new ReplayFileException($"This replay starts in the scene '{first}', which this game does not have.");

        string folder = Directory.CreateTempSubdirectory("tankbattle-replay-").FullName;
        try
        {
            File.WriteAllBytes(Path.Combine(folder, PreferencesStore.FileName), start.Preferences);
            if (start.LevelProgress is { } progress) File.WriteAllBytes(folder + CargarYGuardar.FileName, progress);
            return PlayIn(folder, scenes, recording, log);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static ReplayOutcome PlayIn(string folder, SceneList scenes, Recording recording, IPlatformLog? log)
    {
        RecordingStart start = recording.Start;
        using var host = new HeadlessHost(scenes, new HeadlessHostOptions
        {
            DataFolder = folder,
            Seed = start.Seed,
            RethrowComponentErrors = false,
            ForwardLog = log,
        });
        Engine engine = host.Engine;
        new KeyBindings(start.Bindings, start.Actions).ApplyTo(engine.Input);
        ReplayAdScreen? adScreen = null;
        if (start.Ads == RecordedAds.Local) engine.Services.Register<IAdScreen>(adScreen = new ReplayAdScreen());
        var line = new CommandLine
        {
            Headless = start.Ads == RecordedAds.Scripted,
            Seed = start.Seed,
            Scene = start.Scene,
            HetzerPrice = start.HetzerPrice,
            Settings = start.Settings,
        };
        GameServices.Register(engine, line, folder, accounts: false);
        EndState end;
        var feed = new ReplayFeed(engine, recording.Frames, adScreen);
        try
        {
            if (!engine.Quality.SetLevel(start.Quality)) engine.Log.Warning($"The replay's quality level '{start.Quality}' is not one of this game's.");
            engine.AddInputFeed(feed);
            if (start.Scene is { } first) engine.Start(first);
            else engine.Start();
            foreach (RecordedFrame frame in recording.Frames) engine.RunFrame(frame.Seconds);
            end = EndState.Capture(engine);
        }
        finally
        {
            GameServices.Stop(engine);
        }
        int frames = recording.Frames.Count;
        if (recording.End is not { } recorded)
            return new ReplayOutcome(frames, false, $"the recording has no end state: its run was cut short after {frames} frames", end.Digest);
        if (feed.StrayAdFrame is { } adFrame)
            return new ReplayOutcome(frames, false, $"frame {adFrame}: the recorded run heard an ad end there, but no ad was on show in the replay", end.Digest);
        string? difference = EndState.FirstDifference(recorded, end);
        if (difference is not null && feed.AccountFrame is { } accountFrame)
            difference += $"; the recorded run talked to the account service in frame {accountFrame}, which replays leave out";
        return new ReplayOutcome(frames, difference is null, difference, end.Digest);
    }
}
