using System.Diagnostics;
using System.Globalization;
using TankBattle.Content;
using TankBattle.Content.Controls;
using TankBattle.Content.Screens;
using TankBattle.Game.Combat;
using TankBattle.Platform.Hosting;

namespace TankBattle.TestChild;

/// <summary>
/// Plays every level in turn with the battle drill, over and over, until it is killed: a level ends when it is won,
/// when the tank is destroyed, or after a minute of game time. Each time round, on opening the first level, it
/// prints what the process holds after a full collection: "sample ROUND SECONDS HEAP_BYTES WORKING_SET_BYTES FDS THREADS".
/// </summary>
public static class Soak
{
    public const string Sample = "sample ";
    private const int MaxFramesPerLevel = 3000;

    public static int Run(string folder, ulong seed)
    {
        using HeadlessHost host = ChildGame.Open(folder, seed);
        host.Engine.AddInputFeed(BattleDrill.Create());
        host.Start(LevelMenuScene.Name);
        var clock = Stopwatch.StartNew();
        for (int round = 0; ; round++)
        {
            for (int level = 1; level <= GameScenes.LevelCount; level++)
            {
                ChildGame.GoTo(host, LevelMenuScene.LevelSceneName(level));
                if (level == 1) Report(round, clock.Elapsed.TotalSeconds);
                for (int frame = 0; frame < MaxFramesPerLevel && host.Scene.Name != LevelMenuScene.Name; frame++)
                {
                    host.Step();
                    if (Health.instance is { CurrentHealth: <= 0f }) break;
                }
            }
        }
    }

    private static void Report(int round, double seconds)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        using Process self = Process.GetCurrentProcess();
        int descriptors = Directory.Exists("/proc/self/fd") ? Directory.GetFileSystemEntries("/proc/self/fd").Length : -1;
        Console.Out.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{Sample}{round} {seconds:0.0} {GC.GetTotalMemory(forceFullCollection: false)} {self.WorkingSet64} {descriptors} {self.Threads.Count}"));
        Console.Out.Flush();
    }
}
