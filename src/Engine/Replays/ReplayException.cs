namespace Devazuze.Engine.Replays;

/// <summary>A recording that cannot be played at all; the message is one line saying why.</summary>
public sealed class ReplayException(string message) : Exception(message);
