using System.Buffers.Binary;
using System.IO.Compression;

namespace Devazuze.Engine.Replays;

/// <summary>
/// Records a session frame by frame: the header as two plain lines, then the frames, changes only,
/// through a compressor. Frames gather in a buffer that is handed to the compressor when nearly
/// full and pushed to the file every few seconds, so a frame costs a few byte copies, allocates
/// nothing, and a session that ends badly still leaves all but its last seconds. Past its size cap
/// the recording stops taking frames and says so once.
/// </summary>
public sealed class ReplayRecorder : IDisposable
{
    internal const byte FrameTag = 1;
    internal const byte CheckpointTag = 2;
    internal const byte EndTag = 3;

    /// <summary>Frames between pushes to the file: about five seconds at 60 frames a second.</summary>
    public const int FramesPerPush = 300;

    private readonly Stream _file;
    private readonly DeflateStream _body;
    private readonly byte[] _buffer;
    private readonly int _room;
    private readonly RecordedFrame _last = new();
    private readonly long _sizeCap;
    private readonly Action<string> _log;
    private int _used;
    private int _sincePush;
    private bool _finished;

    /// <param name="file">Where the recording goes; the recorder closes it.</param>
    /// <param name="sizeCap">The largest the file may grow to, in bytes; the frames after it are not kept.</param>
    public ReplayRecorder(Stream file, ReplayHeader header, long sizeCap, Action<string>? log = null)
    {
        _file = file;
        _sizeCap = sizeCap;
        _log = log ?? (_ => { });
        _file.Write(header.ToBytes());
        _body = new DeflateStream(file, CompressionLevel.Fastest, leaveOpen: true);
        _room = InputFrameCodec.MaxFrameBytes(Math.Max(header.KeyCount, Input.InputFrame.KeyCount)) + 32;
        _buffer = new byte[32 * 1024];
    }

    public long Frames { get; private set; }

    /// <summary>The recording reached its size cap and keeps no more frames.</summary>
    public bool Capped { get; private set; }

    /// <summary>Adds one frame as the host is about to run it.</summary>
    public void Frame(RecordedFrame frame)
    {
        if (Capped || _finished) return;
        MakeRoom();
        if (Capped) return;
        _buffer[_used++] = FrameTag;
        InputFrameCodec.Write(_buffer, ref _used, frame, _last);
        Frames++;
        if (++_sincePush >= FramesPerPush) Push();
    }

    /// <summary>The state's checksum after the last frame, for a replay to compare at the same point.</summary>
    public void Checkpoint(double gameTime, ulong checksum)
    {
        if (Capped || _finished) return;
        MakeRoom();
        if (Capped) return;
        _buffer[_used++] = CheckpointTag;
        BinaryPrimitives.WriteDoubleLittleEndian(_buffer.AsSpan(_used), gameTime);
        _used += 8;
        BinaryPrimitives.WriteUInt64LittleEndian(_buffer.AsSpan(_used), checksum);
        _used += 8;
    }

    /// <summary>Ends the recording as a whole session: the saved file it left (null if there was none) and the last checksum.</summary>
    public void Finish(byte[]? finalSave, ulong checksum)
    {
        if (_finished) return;
        Spill();
        Span<byte> end = stackalloc byte[32];
        var at = 0;
        end[at++] = EndTag;
        InputFrameCodec.WriteVarint(end, ref at, (uint)Math.Min(Frames, uint.MaxValue));
        end[at++] = Capped ? (byte)1 : (byte)0;
        BinaryPrimitives.WriteUInt64LittleEndian(end[at..], checksum);
        at += 8;
        InputFrameCodec.WriteVarint(end, ref at, finalSave is null ? 0u : (uint)finalSave.Length + 1);
        _body.Write(end[..at]);
        if (finalSave is not null) _body.Write(finalSave);
        _finished = true;
        _body.Flush();
    }

    /// <summary>Everything recorded so far, out to the file.</summary>
    public void Push()
    {
        _sincePush = 0;
        Spill();
        _body.Flush();
        CheckCap();
    }

    private void MakeRoom()
    {
        if (_used + _room <= _buffer.Length) return;
        Spill();
        CheckCap();
    }

    /// <summary>After the buffer went to the compressor: the file is about as long as it is going to be.</summary>
    private void CheckCap()
    {
        if (Capped || _file.Position + _room <= _sizeCap) return;
        Capped = true;
        _log($"The recording reached its size cap ({_sizeCap / 1024} KB) after {Frames} frames; the rest of the session is not recorded");
    }

    private void Spill()
    {
        if (_used == 0) return;
        _body.Write(_buffer, 0, _used);
        _used = 0;
    }

    public void Dispose()
    {
        try
        {
            Spill();
            _body.Dispose();
        }
        finally
        {
            _file.Dispose();
        }
    }
}
