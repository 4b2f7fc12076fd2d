/*
 * Holds a named buffer of samples with its rate, from which its length follows.
 */
namespace Devazuze.Engine.Audio;

/// <summary>A synthesised mono sound: PCM samples in -1..1.</summary>
public sealed class Sound
{
    public Sound(string name, float[] samples, int sampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    /// <summary>
    /// 22050 samples at a rate of 44100 last 0.5 s; the cast avoids whole-number division.
    /// </summary>
    public float Duration => Samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
