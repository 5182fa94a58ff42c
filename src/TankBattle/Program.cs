/*
 * Turns the command line into a single run and its exit code. Options that finish by themselves
 * are tried first, in a fixed order, so a replay, benchmark or mix returns before the scene name
 * and recording folder are checked. Bad input returns 2 with the reason on the error stream.
 */
using TankBattle;
using TankBattle.Benchmark;
using TankBattle.Replays;
using TankBattle.Shipping;
using TankBattle.Sound;

CommandLine line;
try
{
    line = CommandLine.Parse(args);
}
catch (CommandLineException e)
{
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (line.Help)
{
    Console.Out.WriteLine(CommandLine.Usage);
    return 0;
}

if (line.Version)
{
    Console.Out.WriteLine($"TankBattle {GameVersion.Text}");
    return 0;
}

if (line.WriteIcon is { } icon)
{
    GameIcon.Write(icon);
    return 0;
}

if (line.Replay is { } replay) return ReplayRun.Run(replay);
if (line.Benchmark) return BenchmarkRun.Run(line);
if (line.MixFight is { } mixFile) return FightMix.Run(mixFile);

SceneList scenes = SceneLists.All(line.HetzerPrice);
if (line.Scene is { } name && scenes.IndexOf(name) < 0)
{
    Console.Error.WriteLine($"There is no scene named '{name}'. Scenes: {string.Join(", ", scenes.Names)}.");
    return 2;
}

// A bare file name resolves against the current folder; a root path has no parent, so the folder
// test is skipped.
if (line.Record is { } record && Path.GetDirectoryName(Path.GetFullPath(record)) is { } recordFolder && !Directory.Exists(recordFolder))
{
    Console.Error.WriteLine($"Option '--record' names a file in {recordFolder}, a folder that does not exist.");
    return 2;
}

return line.Headless ? HeadlessRun.Run(line, scenes) : DesktopRun.Run(line, scenes);
