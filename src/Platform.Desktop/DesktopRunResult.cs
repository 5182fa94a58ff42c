namespace TankBattle.Platform.Desktop;

/// <summary>What a desktop run did: how many frames it drew, how long they took, and what the steady ones allocated.</summary>
public sealed record DesktopRunResult(int ExitCode, long Frames, double Seconds, double FirstFrameMilliseconds, long SteadyFrames, long SteadyBytesAllocated, double SteadySeconds)
{
    public double SteadyFramesPerSecond => SteadySeconds > 0 ? SteadyFrames / SteadySeconds : 0;
    public double FramesPerSecond => Seconds > 0 ? Frames / Seconds : 0;
    public double BytesPerSteadyFrame => SteadyFrames > 0 ? (double)SteadyBytesAllocated / SteadyFrames : 0;
}
