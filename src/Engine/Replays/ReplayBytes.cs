/*
 * Decodes numbers from a forward-only stream through one 16 KB buffer. The typed reads all take
 * their bytes through Byte, which calls Fill once the buffer is used up. A read that fails partway
 * does not give back the bytes it took, so the position is then inside a value.
 */
using System.Buffers.Binary;

namespace Devazuze.Engine.Replays;

/// <summary>
/// Reads a recording's body a little at a time. Every read says false where the bytes end; a
/// damaged compressed stream throws <see cref="InvalidDataException"/> from underneath.
/// </summary>
public sealed class ReplayBytes
{
    private readonly Stream _source;
    private readonly byte[] _buffer = new byte[16 * 1024];
    private int _at;
    private int _end;

    public ReplayBytes(Stream source) => _source = source;

    /// <summary>Everything read so far.</summary>
    public long Consumed { get; private set; }

    /// <summary>
    /// May pull the next chunk from the source to find out, but takes no byte, so Consumed stays
    /// put.
    /// </summary>
    public bool AtEnd => _at == _end && !Fill();

    public bool Byte(out byte value)
    {
        value = 0;
        if (_at == _end && !Fill()) return false;
        value = _buffer[_at++];
        Consumed++;
        return true;
    }

    /// <summary>
    /// Seven bits a byte, lowest first, the top bit meaning more follow: AC 02 gives 44 + (2
    /// &lt;&lt; 7) = 300. A fifth byte that still asks for more gives false.
    /// </summary>
    public bool Varint(out uint value)
    {
        value = 0;
        for (var shift = 0; shift < 35; shift += 7)
        {
            if (!Byte(out var b)) return false;
            value |= (uint)(b & 0x7f) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }

    public bool Float(out float value)
    {
        value = 0;
        Span<byte> four = stackalloc byte[4];
        if (!Fixed(four)) return false;
        value = BinaryPrimitives.ReadSingleLittleEndian(four);
        return true;
    }

    public bool Double(out double value)
    {
        value = 0;
        Span<byte> eight = stackalloc byte[8];
        if (!Fixed(eight)) return false;
        value = BinaryPrimitives.ReadDoubleLittleEndian(eight);
        return true;
    }

    public bool UInt64(out ulong value)
    {
        value = 0;
        Span<byte> eight = stackalloc byte[8];
        if (!Fixed(eight)) return false;
        value = BinaryPrimitives.ReadUInt64LittleEndian(eight);
        return true;
    }

    public bool Fixed(Span<byte> into)
    {
        for (var i = 0; i < into.Length; i++)
            if (!Byte(out into[i])) return false;
        return true;
    }

    /// <summary>
    /// Overwrites the buffer, so call it only when _at equals _end.
    /// </summary>
    private bool Fill()
    {
        _at = 0;
        _end = _source.Read(_buffer, 0, _buffer.Length);
        return _end > 0;
    }
}
