using System.Runtime;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The runtime compiles the game's code again, optimised, once it has run often enough, and a path first taken minutes
/// into a level (a first death, a first win) starts a burst of that. The compiler frees its working memory after each
/// method, but the C heap keeps the freed pages: a few megabytes a burst, in steps, long after the first minute. Every
/// half minute, when anything was compiled since the last look, the freed pages are handed back (about a millisecond).
/// </summary>
internal sealed class CompileBurstTrim(Func<long> compiledMethods, Action trim)
{
    public const double LookSeconds = 30;

    private double _sinceLook;
    private long _compiled = compiledMethods();

    public CompileBurstTrim()
        : this(static () => JitInfo.GetCompiledMethodCount(), NativeHeap.Trim)
    {
    }

    /// <summary>Call once a frame with the real seconds it took.</summary>
    public void AfterFrame(double seconds)
    {
        _sinceLook += seconds;
        if (_sinceLook < LookSeconds) return;
        _sinceLook = 0;
        long compiled = compiledMethods();
        if (compiled == _compiled) return;
        _compiled = compiled;
        trim();
    }
}
