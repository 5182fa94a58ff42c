/*
 * Checks that a recorded run, played again, ends in the same state, and that a changed one does
 * not. Most tests record through ReplayRun, which also replays, or edit the recording's text and
 * play it themselves. The cut and ad tests set up the recording by hand, to stop it midway or to
 * wire in an ad screen. Recording and replay are compared by end state, whose digest stands in the
 * file; a mismatch is reported as the first differing line.
 */
using TankBattle.Content.Ads;
using TankBattle.Content.Controls;
using TankBattle.Content.Levels;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Platform.Hosting;
using TankBattle.Platform.Input;
using TankBattle.Platform.Services.Ads;
using TankBattle.Replays;

namespace TankBattle.Tests.Replays;

[Collection(InProcessGames.Name)]
public sealed class ReplayTests : IDisposable
{
    private const int DrillFrames = 900;

    private readonly string _folder = Directory.CreateTempSubdirectory("replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Records and replays with the fixed seed 7 and a new drill made by the factory, so that runs
    /// differ only by scene and length.
    /// </summary>
    private (ReplayOutcome Outcome, string File) DrillRun(string scene, int frames = DrillFrames) =>
        ReplayRun.RecordAndReplay(new CommandLine { Scene = scene, Frames = frames, Seed = 7 }, _folder, _ => BattleDrill.Create());

    [Theory]
    [InlineData("Nivel_1")]
    [InlineData("Nivel_3")]
    public void A_drilled_level_replays_to_the_same_end_state(string scene)
    {
        var (outcome, file) = DrillRun(scene);
        Assert.True(outcome.Match, outcome.Difference);
        Assert.Equal(DrillFrames, outcome.Frames);
        // Reads the digest back from the file, so the replay is compared with what was stored and
        // not only with the outcome's own verdict.
        Recording recording = ReplayFile.Read(file);
        Assert.Equal(recording.End!.Digest, outcome.Digest);
        // Guards against an empty success: a run in which the fire key was never down would replay
        // alike without proving much.
        Assert.Contains(recording.Frames, f => f.Input.Keys.Contains(PlayerControlPanel.FireKey));
        // Another process hashes strings with another seed and lays its objects out elsewhere: it must end alike too.
        var (exit, output, err) = HeadlessCommandTests.Run("--replay", file);
        Assert.True(exit == 0, err + output);
        Assert.Contains(outcome.Digest!, output, StringComparison.Ordinal);
    }

    /// <summary>Last Stand with seed 1: the bot is destroyed and takes an extra life on its way to the level's kill target.</summary>
    [Fact]
    public void A_bot_run_through_deaths_and_extra_lives_to_the_victory_replays_to_the_same_end_state()
    {
        // No frame count is given here; that the bot got to the victory is shown by the kill count
        // in the end state.
        var (outcome, file) = ReplayRun.RecordAndReplay(new CommandLine { Level = 8, Scene = "Nivel_8", Bot = true, Seed = 1 }, _folder);

        Assert.True(outcome.Match, outcome.Difference);
        EndState recorded = ReplayFile.Read(file).End!;
        // The coins must be exactly the kills times the reward, so a kill paid twice or not at all
        // would show even if the replay agreed with the recording.
        int target = LevelLayouts.LastStand.KillTarget;
        Assert.Contains($"kills {target}", recorded.Lines);
        Assert.Contains($"coins {target * EnemyHealth.Reward}", recorded.Lines);
        Assert.Equal(recorded.Digest, outcome.Digest);
    }

    [Theory]
    [InlineData("k=W", "k=S")]          // the first stretch driven backwards instead of forwards
    [InlineData("\"seed\":\"7\"", "\"seed\":\"8\"")]
    public void A_changed_input_or_seed_replays_to_a_mismatch_that_names_the_first_difference(string recorded, string changed)
    {
        var (_, file) = DrillRun("Nivel_1");
        string text = File.ReadAllText(file);
        // Only the first occurrence is replaced, so the change is one stretch of input or the one
        // seed, and all later input stays as recorded.
        int at = text.IndexOf(recorded, StringComparison.Ordinal);
        Assert.True(at >= 0, $"'{recorded}' is not in the recording");
        // Joins the text before the match, the new text and the rest after it. The stored end
        // state is left alone and still describes the unspoiled run.
        Recording spoiled = ReplayFile.Parse(text[..at] + changed + text[(at + recorded.Length)..], "spoiled");

        ReplayOutcome outcome = ReplayRun.Play(spoiled);

        Assert.False(outcome.Match);
        Assert.StartsWith("line ", outcome.Difference);
        // The replay really ended elsewhere; the mismatch does not come from a damaged file.
        Assert.NotEqual(spoiled.End!.Digest, outcome.Digest);
    }

    [Fact]
    public void A_recording_of_another_results_version_is_refused_naming_both_versions()
    {
        // Thirty frames are enough, because the recording is refused for its version and its end
        // state never matters.
        var (_, file) = DrillRun("Nivel_1", frames: 30);
        int other = Game.ResultsVersion.Current + 1;
        string text = File.ReadAllText(file).Replace($"\"resultsVersion\":{Game.ResultsVersion.Current}", $"\"resultsVersion\":{other}", StringComparison.Ordinal);

        // Parsing and playing both happen inside the lambda, so the test holds whichever of the
        // two refuses.
        var refused = Assert.Throws<ReplayFileException>(() => ReplayRun.Play(ReplayFile.Parse(text, "old")));

        Assert.Contains($"results version {other}", refused.Message, StringComparison.Ordinal);
        Assert.Contains($"results version is {Game.ResultsVersion.Current}", refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_run_cut_short_leaves_a_file_of_the_frames_saved_so_far_that_still_plays()
    {
        string file = Path.Combine(_folder, "cut.replay");
        var line = new CommandLine { Headless = true, Scene = "Nivel_1", Frames = 1000, Record = file, DataFolder = Path.Combine(_folder, "data") };
        int frames = 0;
        // The feed throws on call SaveEveryFrames + 51. The first block of frames has been saved
        // by then, and the 50 or so after it are lost with the run.
        Assert.Throws<InvalidOperationException>(() => HeadlessRun.Run(line, SceneLists.All(line.HetzerPrice),
            [_ => new ScriptFeed((_, _) => { if (++frames > InputRecorder.SaveEveryFrames + 50) throw new InvalidOperationException("cut"); })]));

        Recording recording = ReplayFile.Read(file);
        // The end state is written only when a run finishes, so a file that was cut has none.
        Assert.Null(recording.End);
        Assert.Equal(InputRecorder.SaveEveryFrames, recording.Frames.Count);
        ReplayOutcome outcome = ReplayRun.Play(recording);
        // The saved frames play to their end, but with no end state to compare there can be no
        // match, and the difference says why.
        Assert.False(outcome.Match);
        Assert.Contains("cut short", outcome.Difference, StringComparison.Ordinal);
    }

    /// <summary>
    /// A viewing watched to the end pays 500 coins, one that is left pays nothing; the last value
    /// is the opposite outcome, used to spoil the recording.
    /// </summary>
    [Theory]
    [InlineData(AdScreenOutcome.Watched, 500, AdScreenOutcome.Left)]
    [InlineData(AdScreenOutcome.Left, 0, AdScreenOutcome.Watched)]
    public void A_run_with_the_windows_ads_replays_each_viewing_ending_when_and_as_it_did(AdScreenOutcome outcome, int coins, AdScreenOutcome other)
    {
        string file = Path.Combine(_folder, "ads.replay");
        string data = Directory.CreateDirectory(Path.Combine(_folder, "data")).FullName;
        var line = new CommandLine { Scene = "Menu", Record = file };
        using (var host = new HeadlessHost(SceneLists.All(line.HetzerPrice), new HeadlessHostOptions { DataFolder = data, RethrowComponentErrors = false }))
        {
            // Wired as the window's run is: the recorder hears the ad screen, the local ad service shows on it.
            var player = new PlayerAtAdScreen(outcome, afterFrames: 45);
            // Made before the services are registered, so that the ad screen they find is the one
            // the recorder watches and each outcome passes through it.
            var recorder = new InputRecorder(host.Engine, file, line, RecordedAds.Local);
            host.Engine.Services.Register(recorder.Watch(player));
            var settings = GameServices.Register(host.Engine, line, data, accounts: false);
            host.Engine.AddInputFeed(player);
            // Sixty frames without input, then one with the watch key down. The viewing lasts 45
            // frames more, so it ends well within the 179 steps.
            host.Engine.AddInputFeed(new InputScript(false, new InputScript.Segment(60), new InputScript.Segment(1, MenuAds.WatchKey)));
            // Added after the player and the script, whose input and outcome for the frame it has
            // to record.
            host.Engine.AddInputFeed(recorder.Attach(settings));
            host.Start("Menu");
            host.Step(179);
            // Completes the file with its end state, and must come while the host and its game
            // still exist.
            recorder.Finish();
            Assert.True(player.Shown);
            // The coins are static, so they are checked here, before the replays below run games
            // of their own in this process.
            Assert.Equal(coins, CoinPrefsManager.coins);
        }
        string text = File.ReadAllText(file);

        ReplayOutcome replayed = ReplayRun.Play(ReplayFile.Read(file));
        // Only the word for the outcome changes and the frame stays the same, so a mismatch shows
        // that the replay pays by the recorded outcome.
        ReplayOutcome spoiled = ReplayRun.Play(ReplayFile.Parse(text.Replace($"ad={outcome}", $"ad={other}", StringComparison.Ordinal), "spoiled"));

        Assert.True(replayed.Match, replayed.Difference);
        Assert.False(spoiled.Match);
    }

    [Fact]
    public void A_password_typed_on_the_login_screen_is_recorded_as_its_mask_and_still_replays_alike()
    {
        const string password = "Secret-Pass-9";
        int frame = 0;
        var line = new CommandLine { Scene = "Login", Frames = 40, Settings = [new("Accounts:KeyFolder", Path.Combine(_folder, "keys"))] };
        var (outcome, file) = ReplayRun.RecordAndReplay(line, _folder, engine => new ScriptFeed((input, _) =>
        {
            frame++;
            // Presses on the middle of the password field in frame 5 and lets go in frame 6, so
            // the field has the focus before the text comes in frame 10.
            if (frame == 5 && engine.ActiveScene?.Find("Password")?.GetComponent<Platform.Interface.InputField>() is { } field)
            {
                input.SetPointerPosition(field.ScreenRect.Center);
                input.SetPointerButton(0, true);
            }
            if (frame == 6) input.SetPointerButton(0, false);
            // Two separate entries, the password and then a single character, show that the field
            // goes on being masked after the first text.
            if (frame is 10 or 12) input.AddTypedText(frame == 10 ? password : "!");
        }));

        Assert.True(outcome.Match, outcome.Difference);
        string text = File.ReadAllText(file);
        Assert.DoesNotContain("Secret", text, StringComparison.Ordinal);
        char mask = Platform.Interface.InputField.MaskCharacter;
        // One mask character for each one typed: 13 for the password, then 1. The lengths are
        // kept, so the field fills up alike in the replay.
        Assert.Equal([new string(mask, password.Length), mask.ToString()],
            ReplayFile.Read(file).Frames.Select(f => f.Input.TypedText).Where(t => t.Length > 0));
    }

    /// <summary>The window's ad screen with a player in front of it, who ends each viewing some frames in.</summary>
    private sealed class PlayerAtAdScreen(AdScreenOutcome outcome, int afterFrames) : IAdScreen, IInputFeed
    {
        /// <summary>
        /// Set exactly while a viewing is open; Showing is read from it.
        /// </summary>
        private Action<AdScreenOutcome>? _finished;
        /// <summary>
        /// Frames left in the open viewing, without meaning when none is open.
        /// </summary>
        private int _left;

        /// <summary>
        /// Stays true after the viewing has ended, so the test can ask afterwards whether an ad
        /// came up at all.
        /// </summary>
        public bool Shown { get; private set; }

        public bool Showing => _finished is not null;

        public void Present(AdScreenRequest request, Action<AdScreenOutcome> finished)
        {
            _finished = finished;
            _left = afterFrames;
            Shown = true;
        }

        public void BeforeFrame(InputState input, float frameSeconds)
        {
            // With no viewing open the countdown is not touched. With 45 frames, calls 1 to 44
            // return here and call 45 goes on to end the viewing.
            if (_finished is not { } finished || --_left > 0) return;
            // Cleared before the callback, so that Showing is already false in it and a new
            // viewing presented from there would not be wiped out.
            _finished = null;
            finished(outcome);
        }
    }

    /// <summary>
    /// Lets a lambda act as an input feed; what it throws goes on to the caller, which the cut run
    /// depends on.
    /// </summary>
    private sealed class ScriptFeed(Action<InputState, float> step) : IInputFeed
    {
        public void BeforeFrame(InputState input, float frameSeconds) => step(input, frameSeconds);
    }
}
