namespace Devazuze.Engine.Hosting;

/// <summary>
/// Tells a pause nobody ends from the pauses a game ends itself (an advert closed, say): only
/// one unbroken stretch of frames with the game clock standing counts, so a long run may sit
/// through any number of short pauses.
/// </summary>
public struct PauseWatch
{
    private double _lastNow;
    private double _movedAt;

    public PauseWatch(HeadlessHost host)
    {
        _lastNow = host.Now;
        _movedAt = host.FrameTime;
    }

    /// <summary>Call after each frame: true once the clock has stood still for longer than the allowance.</summary>
    public bool Stuck(HeadlessHost host)
    {
        if (host.Now > _lastNow)
        {
            _lastNow = host.Now;
            _movedAt = host.FrameTime;
        }
        return host.FrameTime - _movedAt > HeadlessHost.PauseAllowance;
    }
}
