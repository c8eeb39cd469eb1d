using System.Buffers;

namespace NightClub;

/// <summary>
/// One save's bytes in a pooled array: the JSON is written straight after room for the stream's header, which is put
/// in front of the text once its length is known, so the file's bytes are never copied. Return it with
/// <see cref="Dispose"/> once written.
/// </summary>
public sealed class SaveBuffer : IBufferWriter<byte>, IDisposable
{
    // A pool of its own: the writer returns the arrays on its thread and the main thread rents them again, which the
    // shared pool's per-thread caches would not hand back.
    private static readonly ArrayPool<byte> Pool = ArrayPool<byte>.Create(SaveFile.MaxFileBytes + SaveFile.HeaderRoom + 1, 4);

    private byte[]? _array;
    private int _written = SaveFile.HeaderRoom;
    private int _start = -1;
    private int _end;

    public SaveBuffer(int capacity = 128 * 1024) => _array = Pool.Rent(Math.Max(capacity, SaveFile.HeaderRoom + 256));

    private byte[] Array => _array ?? throw new ObjectDisposedException(nameof(SaveBuffer));

    public void Advance(int count)
    {
        if (count < 0 || _written + count > Array.Length) throw new ArgumentOutOfRangeException(nameof(count));
        _written += count;
    }

    public Memory<byte> GetMemory(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return Array.AsMemory(_written);
    }

    public Span<byte> GetSpan(int sizeHint = 0)
    {
        Ensure(sizeHint);
        return Array.AsSpan(_written);
    }

    // Keeps one byte free at the end for the stream's closing record.
    private void Ensure(int sizeHint)
    {
        if (_start >= 0) throw new InvalidOperationException("the save's bytes are finished");
        var needed = _written + Math.Max(sizeHint, 1) + 1;
        if (needed <= Array.Length) return;
        var bigger = Pool.Rent(Math.Max(needed, Array.Length * 2));
        Array.AsSpan(0, _written).CopyTo(bigger);
        Pool.Return(Array);
        _array = bigger;
    }

    /// <summary>Puts the header in front of the text and the closing record after it.</summary>
    public void Finish()
    {
        if (_start >= 0) return;
        Ensure(0);
        var textBytes = _written - SaveFile.HeaderRoom;
        _start = SaveFile.HeaderRoom - SaveFile.HeaderBytes(textBytes);
        SaveFile.WriteHeader(Array.AsSpan(_start), textBytes);
        Array[_written] = SaveFile.End;
        _end = _written + 1;
    }

    /// <summary>The file's bytes; the buffer must be finished.</summary>
    public ReadOnlySpan<byte> Bytes => _start >= 0 ? Array.AsSpan(_start, _end - _start) : throw new InvalidOperationException("the save's bytes are not finished");

    public void Dispose()
    {
        var array = _array;
        _array = null;
        if (array != null) Pool.Return(array);
    }
}
