using System.IO.Compression;

namespace Devazuze.Engine.Replays;

/// <summary>
/// Plays a recording's records back one at a time. A recording cut short or damaged gives its
/// frames up to the fault and then <see cref="ReplayRecord.Broken"/> with one line saying so.
/// </summary>
public sealed class ReplayReader : IDisposable
{
    /// <summary>Far more than any saved progress holds.</summary>
    private const uint LargestSave = 16 * 1024 * 1024;

    private readonly Stream _file;
    private readonly DeflateStream _body;
    private readonly ReplayBytes _bytes;
    private bool _over;

    private ReplayReader(Stream file, ReplayHeader header)
    {
        _file = file;
        Header = header;
        _body = new DeflateStream(file, CompressionMode.Decompress, leaveOpen: true);
        _bytes = new ReplayBytes(_body);
    }

    /// <summary>Reads the header; one that cannot be used throws <see cref="ReplayException"/>. The reader closes the stream.</summary>
    public static ReplayReader Open(Stream file)
    {
        try
        {
            return new ReplayReader(file, ReplayHeader.Read(file));
        }
        catch
        {
            file.Dispose();
            throw;
        }
    }

    public ReplayHeader Header { get; }

    /// <summary>The frame to run after <see cref="ReplayRecord.Frame"/>; the same object every time.</summary>
    public RecordedFrame Frame { get; } = new();

    /// <summary>Frames read so far.</summary>
    public long Frames { get; private set; }

    public double CheckpointTime { get; private set; }
    public ulong CheckpointChecksum { get; private set; }

    /// <summary>At the end: the session's frames stopped at the recording's size cap.</summary>
    public bool Capped { get; private set; }

    /// <summary>At the end: the saved file as the session left it, or null if it left none.</summary>
    public byte[]? FinalSave { get; private set; }
    public ulong FinalChecksum { get; private set; }

    /// <summary>Why the rest cannot be played, after <see cref="ReplayRecord.Broken"/>.</summary>
    public string? Problem { get; private set; }

    public ReplayRecord Next()
    {
        if (_over) return Problem is null ? ReplayRecord.End : ReplayRecord.Broken;
        try
        {
            if (!_bytes.Byte(out var tag)) return Broken($"the recording is cut short after {Frames} frames (the session did not close it)");
            switch (tag)
            {
                case ReplayRecorder.FrameTag:
                    if (!InputFrameCodec.Read(_bytes, Frame)) return Broken(CutOrDamaged());
                    Frames++;
                    return ReplayRecord.Frame;
                case ReplayRecorder.CheckpointTag:
                    if (!_bytes.Double(out var time) || !_bytes.UInt64(out var sum)) return Broken(Cut());
                    CheckpointTime = time;
                    CheckpointChecksum = sum;
                    return ReplayRecord.Checkpoint;
                case ReplayRecorder.EndTag:
                    return End();
                default:
                    return Broken(Damaged());
            }
        }
        catch (InvalidDataException)
        {
            return Broken(Damaged());
        }
    }

    private string Cut() => $"the recording is cut short after {Frames} frames";

    /// <summary>A frame that did not read: its bytes ran out, or they hold what no window gives.</summary>
    private string CutOrDamaged() => _bytes.AtEnd ? Cut() : Damaged();

    private string Damaged() => $"the recording is damaged after {Frames} frames";

    private ReplayRecord End()
    {
        if (!_bytes.Varint(out var frames) || !_bytes.Byte(out var capped) || !_bytes.UInt64(out var sum) || !_bytes.Varint(out var saveLength))
            return Broken(Cut());
        if (frames != Frames || capped > 1 || saveLength > LargestSave + 1) return Broken(Damaged());
        if (saveLength > 0)
        {
            var save = new byte[saveLength - 1];
            if (!_bytes.Fixed(save)) return Broken(Cut());
            FinalSave = save;
        }
        Capped = capped == 1;
        FinalChecksum = sum;
        _over = true;
        return ReplayRecord.End;
    }

    private ReplayRecord Broken(string problem)
    {
        Problem = problem;
        _over = true;
        return ReplayRecord.Broken;
    }

    public void Dispose()
    {
        _body.Dispose();
        _file.Dispose();
    }
}
