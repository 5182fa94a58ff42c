using System.Runtime;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The runtime compiles code again, optimised, once it has run often enough, and code that runs now and then (a first
/// death, a first win, the account service's message poll every 25 seconds) gets there minutes into a session, in
/// bursts, for the whole of the first half hour. The compiler frees its working memory after each
/// method, but the C heap keeps the freed pages: a few megabytes a burst, in steps, long after the first minute. At the
/// first look that finds the compiler quiet after a burst, the freed pages are handed back (about a millisecond).
/// </summary>
internal sealed class CompileBurstTrim(Func<long> compiledMethods, Action trim)
{
    public const double LookSeconds = 5;

    private double _sinceLook;
    private long _compiled = compiledMethods();
    private bool _burst;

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
        if (compiled != _compiled)
        {
            _compiled = compiled;
            _burst = true;
        }
        else if (_burst)
        {
            _burst = false;
            trim();
        }
    }
}
