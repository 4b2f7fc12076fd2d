using Devazuze.Engine.Audio;
using Devazuze.Engine.Prefs;

namespace Devazuze.Engine.Core;

/// <summary>What a host hands the runtime: storage, sound, logging, randomness, development mode.</summary>
public sealed class RuntimeOptions
{
    public IPreferenceStore? Prefs { get; init; }
    public Func<Runtime, IAudioOutput>? Audio { get; init; }
    public Action<string>? LogSink { get; init; }

    /// <summary>Where detail lines go (the log file, not the terminal); by default with the rest.</summary>
    public Action<string>? DetailSink { get; init; }
    public int? Seed { get; init; }
    public bool DevMode { get; init; }
    public bool RethrowExceptions { get; init; }
}
