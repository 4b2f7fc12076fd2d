namespace Devazuze.Engine.Replays;

/// <summary>What a recording holds next.</summary>
public enum ReplayRecord
{
    /// <summary>A frame to run: <see cref="ReplayReader.Frame"/>.</summary>
    Frame,

    /// <summary>The state's checksum after the frame before: <see cref="ReplayReader.CheckpointTime"/> and <see cref="ReplayReader.CheckpointChecksum"/>.</summary>
    Checkpoint,

    /// <summary>The session ended here, as it should: the saved file it left, and the last checksum.</summary>
    End,

    /// <summary>The rest cannot be read: <see cref="ReplayReader.Problem"/> says why in one line.</summary>
    Broken,
}
