using System.Runtime.InteropServices;

namespace Tovo.Engine.MonoGame;

/// <summary>
/// The C library's heap, where the graphics driver, the windowing library and the sound library allocate. On Linux
/// with glibc, memory freed there (a shader compiler's scratch space, say) stays with the process until the heap is
/// trimmed; elsewhere there is nothing to do.
/// </summary>
internal static partial class NativeHeap
{
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Gives the heap's free pages back to the system, where the C library can.</summary>
    public static void Trim()
    {
        if (unavailable)
            return;
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true; // a C library without it (musl)
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
