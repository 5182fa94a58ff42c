using TankBattle.Platform.Hosting;

namespace TankBattle.Services.Ads;

/// <summary>Work for the main thread that waits for real time (game time may stand still), counted by the engine's frames.</summary>
internal static class MainThreadDelay
{
    /// <summary>Runs <paramref name="then"/> between frames once <paramref name="seconds"/> of real time have passed, at the earliest in the next frame.</summary>
    public static void After(Engine engine, double seconds, Action then)
    {
        double due = engine.Clock.RealTime + seconds;
        void Check()
        {
            if (engine.Clock.RealTime + 1e-9 >= due) then();
            else engine.MainThread.Post(Check);
        }
        engine.MainThread.Post(Check);
    }

    /// <summary>Runs <paramref name="then"/> between frames after <paramref name="frames"/> more frames (0: in the next one).</summary>
    public static void AfterFrames(Engine engine, int frames, Action then)
    {
        int left = frames;
        void Check()
        {
            if (left-- <= 0) then();
            else engine.MainThread.Post(Check);
        }
        engine.MainThread.Post(Check);
    }
}
