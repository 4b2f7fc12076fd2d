using Devazuze.Engine.Audio;

namespace Devazuze.Game.Scenes;

/// <summary>Sounds synthesised in code once per process; each has its own shape so a player can tell them apart.</summary>
public static class SoundBank
{
    public const int Rate = 22050;

    private static Sound? _chime;

    /// <summary>A bright two-note bell for the start-up screen.</summary>
    public static Sound Chime => _chime ??= Bell("Chime", new[] { 988f, 1319f }, 0.18f);

    /// <summary>Notes played one after another, each a decaying bell tone with an octave overtone.</summary>
    public static Sound Bell(string name, float[] notes, float noteSeconds)
    {
        var per = (int)(noteSeconds * Rate);
        var tail = per * 2;
        var samples = new float[per * (notes.Length - 1) + tail];
        for (var n = 0; n < notes.Length; n++)
        {
            var start = n * per;
            for (var i = 0; i < tail && start + i < samples.Length; i++)
            {
                var t = i / (float)Rate;
                var env = MathF.Exp(-t * 7f) * MathF.Min(1f, i / 60f);
                var s = MathF.Sin(2 * MathF.PI * notes[n] * t) + 0.35f * MathF.Sin(4 * MathF.PI * notes[n] * t);
                samples[start + i] += 0.35f * env * s;
            }
        }
        return new Sound(name, samples, Rate);
    }
}
