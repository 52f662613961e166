using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Glyphguard.Platform.Scene;

/// <summary>
/// Asks the processor to bring an object's first bytes into the cache ahead of use, without
/// reading them: a frame pass over thousands of components, each a chain of objects (component,
/// transform, parent transform), otherwise waits on every link in turn once the crowd no longer
/// fits in the cache. A hint only: it never faults, changes nothing, and does nothing where the
/// processor has no such instruction. An object the collector moves meanwhile only makes the hint
/// useless.
/// </summary>
public static class MemoryHint
{
    /// <summary>The first <paramref name="lines"/> cache lines (64 bytes each) of <paramref name="obj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch(object? obj, int lines = 2)
    {
        if (obj is null) return;
        FetchLines((byte*)Unsafe.As<object, nint>(ref obj), lines);
    }

    /// <summary>The first <paramref name="lines"/> cache lines of a value that lives outside the managed heap (a physics body's state).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Fetch<T>(ref T value, int lines = 2) where T : unmanaged => FetchLines((byte*)Unsafe.AsPointer(ref value), lines);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static unsafe void FetchLines(byte* p, int lines)
    {
        if (!Sse.IsSupported) return;
        for (int i = 0; i < lines; i++) Sse.Prefetch0(p + i * 64);
    }
}
