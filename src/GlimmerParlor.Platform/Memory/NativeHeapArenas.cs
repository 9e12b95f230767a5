using System.Runtime.InteropServices;

namespace GlimmerParlor.Platform;

/// <summary>
/// Caps how many heaps the C library keeps for native allocations. glibc gives threads that allocate at the same
/// time heaps of their own and rarely hands their free pages back, so the art and photo workers (whose SVG and PNG
/// buffers are native) made the process grow by tens of MiB over a long play although nothing was leaked. One
/// heap keeps that memory reused (a 100,000-frame play grew 7 MiB with it, 31-33 MiB without); the workers spend far
/// more time drawing than waiting on the heap lock, and a barber load took as long either way.
/// </summary>
public static class NativeHeapArenas
{
    /// <summary>The number of heaps the process keeps.</summary>
    public const int Limit = 1;

    const int ArenaMaxOption = -8;   // glibc's M_ARENA_MAX

    // the versioned name: on most distributions plain "libc.so" is a linker script that cannot be loaded
    [DllImport("libc.so.6", EntryPoint = "mallopt", ExactSpelling = true)]
    static extern int Mallopt(int option, int value);

    [DllImport("libc.so.6", EntryPoint = "malloc_trim", ExactSpelling = true)]
    static extern int MallocTrim(nuint pad);

    /// <summary>
    /// Hands the free pages of every heap back to the system (a scene change frees a whole scene's native buffers,
    /// which the heaps would otherwise keep); a no-op where the C library is not glibc.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }

    /// <summary>
    /// Sets the cap, once, before the workers start; a no-op where the C library is not glibc (or the variable
    /// MALLOC_ARENA_MAX already says what the user wants). Returns whether the cap was set.
    /// </summary>
    public static bool Cap()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return false;
        try { return Mallopt(ArenaMaxOption, Limit) == 1; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }
}
