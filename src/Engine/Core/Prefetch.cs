using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Talvoro.Engine;

/// <summary>
/// Asks the processor to bring memory into its cache a little before it is used. A walk over thousands of
/// scattered objects (the colliders and transforms of a crowded room, each step) spends most of its time waiting
/// for memory the rest of the frame pushed out; asking for items a few places ahead lets those waits overlap.
/// Only a hint: it reads and changes no value, cannot fault, and does nothing where there is no such instruction.
/// </summary>
internal static class Prefetch
{
    const int Line = 64;

    /// <summary>The first <paramref name="lines"/> cache lines of an object.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int lines)
    {
        if (!Sse.IsSupported || o is null) return;
        // the object's address as it is now: if a collection moves it before it is read, the hint is only wasted
        var p = (byte*)Unsafe.As<object, nint>(ref o);
        for (var k = 0; k < lines; k++) Sse.Prefetch0(p + k * Line);
    }

    /// <summary>The cache line holding an element of an array of structs, when the index is in range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(T[] array, int index) where T : struct
    {
        if (!Sse.IsSupported || (uint)index >= (uint)array.Length) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref array[index]));
    }
}
