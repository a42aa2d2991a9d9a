using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics.X86;

namespace Talvoro.Engine;

/// <summary>
/// Asks the memory system for an object's first bytes ahead of use. The per-frame walks visit thousands of small
/// objects whose addresses are known several steps early, and waiting for each in turn was most of their cost.
/// Only a hint: an address gone stale by a collection costs nothing but the wasted fetch.
/// </summary>
internal static unsafe class Prefetch
{
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Object(object? o)
    {
        if (!Sse.IsSupported || o is null) return;
        Sse.Prefetch0((void*)Unsafe.As<object, nint>(ref o));
    }

    /// <summary>The element <paramref name="index"/> of an array (no bounds check beyond the array's length).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void Element<T>(T[]? array, int index)
    {
        if (!Sse.IsSupported || array is null || (uint)index >= (uint)array.Length) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(array), index)));
    }
}
