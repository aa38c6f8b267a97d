using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Salvo.Platform.Core;

/// <summary>
/// Asks the processor to start loading memory that a loop will read a few turns later, so that
/// walking thousands of objects waits on many loads at once instead of one after another. Only a
/// hint: it reads nothing, never faults, and where the processor has no such instruction it does nothing.
/// </summary>
internal static class CacheHint
{
    /// <summary>Starts loading the first two cache lines of <paramref name="instance"/> (a small object's fields).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void PrefetchObject(object? instance)
    {
        if (!Sse.IsSupported || instance is null)
        {
            return;
        }

        // The reference itself is the object's address; nothing is loaded from it here.
        byte* at = (byte*)Unsafe.As<object?, nint>(ref instance);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }

    /// <summary>Starts loading the cache line that holds <paramref name="value"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch<T>(ref T value)
    {
        if (Sse.IsSupported)
        {
            Sse.Prefetch0(Unsafe.AsPointer(ref value));
        }
    }
}
