using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Talvoro.Engine;

/// <summary>Asks the processor to start loading an object's memory ahead of its use. The per-frame walks visit
/// thousands of objects scattered over the heap and each first touch waits on memory; a walk that names the
/// objects of an entry a few entries ahead hides most of that wait. A hint never changes what the code does: it
/// reads nothing into the program, cannot fault, and does nothing where the processor has no such instruction.</summary>
public static class MemoryHint
{
    const int Line = 64;

    /// <summary>The cache lines of the object's header and its first <paramref name="bytes"/> bytes of fields.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Object(object? o, int bytes = Line)
    {
        if (!Sse.IsSupported || o is null) return;
        // a reference points just past the object's header word
        var start = (byte*)Unsafe.As<object, nint>(ref o) - sizeof(nint);
        for (var at = 0; at < bytes + sizeof(nint); at += Line) Sse.Prefetch0(start + at);
    }

    /// <summary>The cache line holding an element of an array of structs, when the index is in range.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Element<T>(T[] array, int index) where T : struct
    {
        if (!Sse.IsSupported || (uint)index >= (uint)array.Length) return;
        Sse.Prefetch0(Unsafe.AsPointer(ref array[index]));
    }
}
