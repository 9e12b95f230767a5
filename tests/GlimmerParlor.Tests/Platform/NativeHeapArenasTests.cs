using GlimmerParlor.Platform;
using Xunit;

namespace GlimmerParlor.Tests.Platform;

public class NativeHeapArenasTests
{
    /// <summary>
    /// The cap is asked of glibc through a library name that must load: a name the loader cannot open (such as the
    /// unversioned "libc.so", a linker script) throws inside and quietly leaves the heaps uncapped.
    /// </summary>
    [Fact]
    public void The_heap_cap_reaches_glibc_on_linux()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_ARENA_MAX") is not null) return;
        if (!File.Exists("/lib/x86_64-linux-gnu/libc.so.6") && !File.Exists("/lib/aarch64-linux-gnu/libc.so.6")
            && !File.Exists("/usr/lib/libc.so.6") && !File.Exists("/lib64/libc.so.6"))
            return;   // not a glibc system: there is nothing to cap
        Assert.True(NativeHeapArenas.Cap(), "mallopt was not reached, so the native heaps are not capped");
    }
}
