namespace Devazuze.Desktop.Replays;

/// <summary>A checksum the session took and the one its replay took at the same frame.</summary>
public readonly record struct ReplayCheck(double RecordedTime, ulong Recorded, ulong Replayed, double ReplayedTime, bool AtEnd = false)
{
    public bool Agree => Recorded == Replayed;
}
