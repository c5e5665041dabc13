using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Ferrowind.Platform.Physics;

/// <summary>
/// A growable array of small plain structs whose first element starts on a cache line, held in memory the
/// collector never moves. With elements of 16, 32 or 64 bytes no element straddles two lines, so a random
/// read of one costs one line; a plain array starts anywhere on an 8-byte boundary and splits half of them.
/// </summary>
internal sealed class AlignedBuffer<T> where T : unmanaged
{
    private const int Line = 64;
    private byte[] _bytes;
    private int _offset;

    public AlignedBuffer(int length)
    {
        Debug.Assert(Unsafe.SizeOf<T>() % Line == 0 || Line % Unsafe.SizeOf<T>() == 0, "Elements must tile the cache line.");
        (_bytes, _offset) = Allocate(length);
        Length = length;
    }

    public int Length { get; private set; }

    /// <summary>The first element; the rest follow it (Unsafe.Add), for loops that have checked their range.</summary>
    public ref T First
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get => ref Unsafe.As<byte, T>(ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(_bytes), _offset));
    }

    public ref T this[int index]
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            if ((uint)index >= (uint)Length) ThrowIndex();
            return ref Unsafe.Add(ref First, index);
        }
    }

    public Span<T> Span => MemoryMarshal.CreateSpan(ref First, Length);

    /// <summary>Grows or shrinks to <paramref name="length"/> elements, keeping those both sizes hold.</summary>
    public void Resize(int length)
    {
        var (bytes, offset) = Allocate(length);
        int keep = Math.Min(length, Length) * Unsafe.SizeOf<T>();
        Array.Copy(_bytes, _offset, bytes, offset, keep);
        (_bytes, _offset, Length) = (bytes, offset, length);
    }

    private static unsafe (byte[] Bytes, int Offset) Allocate(int length)
    {
        var bytes = GC.AllocateArray<byte>(length * Unsafe.SizeOf<T>() + Line, pinned: true);
        nint at = (nint)Unsafe.AsPointer(ref MemoryMarshal.GetArrayDataReference(bytes));
        return (bytes, (int)((Line - (at & (Line - 1))) & (Line - 1)));
    }

    private static void ThrowIndex() => throw new IndexOutOfRangeException();
}
