using System.Runtime.InteropServices;

namespace TankBattle.Platform.Desktop;

/// <summary>
/// The C heap under the game, where the graphics driver, the windowing library and the runtime's code compiler keep
/// their memory. With the GNU C library every thread that allocates gets a pool of its own (up to eight a core), and a
/// pool keeps the pages it freed; <see cref="Trim"/> hands them back. Elsewhere both calls do nothing.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>mallopt's M_ARENA_MAX.</summary>
    private const int ArenaMax = -8;

    /// <summary>
    /// Pools for the threads started from now on: two, shared. The driver starts a rendering thread a core and the
    /// runtime compiles on threads that come and go; each of those holding freed pages of its own added up to tens of
    /// megabytes. Takes effect only before the process has made more than eight pools, so call it first thing.
    /// </summary>
    private const int Arenas = 2;

    /// <summary>mallopt's M_MMAP_THRESHOLD.</summary>
    private const int MmapThreshold = -3;

    /// <summary>
    /// Blocks from this size up get mappings of their own, given back to the system when freed. The library would
    /// otherwise raise this bound to the largest block freed so far (up to 32 MB), after which the driver's buffers of a
    /// few megabytes, made and freed as levels come and go, are carved out of the pools and leave holes in them that
    /// stay resident: the main pool swung between 37 and 46 MB within a level, against 25 to 30 MB with the bound held.
    /// </summary>
    private const int OwnMappingBytes = 256 << 10;

    private static bool s_available = OperatingSystem.IsLinux();

    /// <summary>Shared pools and a fixed bound for blocks of their own; call it first thing.</summary>
    public static void LimitPools()
    {
        if (!s_available) return;
        Call(static () => MallOpt(ArenaMax, Arenas));
        Call(static () => MallOpt(MmapThreshold, OwnMappingBytes));
    }

    /// <summary>Returns the pages that hold only freed memory, in every pool, to the system.</summary>
    public static void Trim()
    {
        if (s_available) Call(static () => MallocTrim(0));
    }

    private static void Call(Func<int> call)
    {
        try
        {
            call();
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // Not the GNU C library: its heap keeps its own ways.
            s_available = false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
