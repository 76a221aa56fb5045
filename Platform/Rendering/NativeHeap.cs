using System.Runtime.InteropServices;

namespace Platform.Rendering;

/// <summary>
/// Fixes glibc's allocator thresholds at start-up. Left to itself glibc moves its mmap threshold as blocks come
/// and go and gives memory back to the system at every trim, so the GL driver's per-frame buffers fault their
/// pages in again frame after frame and frame time swings with the heap's history and the environment.
/// </summary>
public static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Blocks below this come from the heap rather than their own mappings (glibc's largest allowed on 64 bits).</summary>
    public const int MmapThresholdBytes = 32 << 20;

    /// <summary>Free memory at the heap's top kept rather than given back.</summary>
    public const int TrimThresholdBytes = 256 << 20;

    /// <summary>Sets the thresholds on Linux with glibc; true when both were set. Elsewhere, or on another C library, it does nothing.</summary>
    public static bool Tune()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return Mallopt(MmapThreshold, MmapThresholdBytes) == 1 && Mallopt(TrimThreshold, TrimThresholdBytes) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);
}
