using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Common;

/// <summary>Sounds synthesised in code once per process; each has its own shape so a player can tell them apart.</summary>
public static class SoundBank
{
    public const int Rate = 22050;

    [ProcessCache] private static Sound? _chime;

    /// <summary>A bright two-note bell for the start-up screen.</summary>
    public static Sound Chime => _chime ??= Bell("Chime", new[] { 988f, 1319f }, 0.18f);

    [ProcessCache] private static Sound? _pop, _spray, _clunk, _ribbon, _thump, _jingle;

    /// <summary>A ball scooped into the stack: a quick rising pop.</summary>
    public static Sound Pop => _pop ??= Sweep("Pop", 420f, 980f, 0.09f, 0.5f);

    /// <summary>A machine gate paints an item: a short hiss of spray.</summary>
    public static Sound Spray => _spray ??= Noise("Spray", 0.16f, 0.35f, 5f, 1);

    /// <summary>Four balls packed into a box: a wooden clunk.</summary>
    public static Sound Clunk => _clunk ??= Thud("Clunk", 140f, 0.22f, 0.6f, 0.35f);

    /// <summary>A ribbon or bow tied on: a bright falling whoosh with a sparkle.</summary>
    public static Sound Ribbon => _ribbon ??= Mix("Ribbon", Sweep("", 1500f, 700f, 0.22f, 0.3f), Bell("", new[] { 1760f }, 0.1f));

    /// <summary>An obstacle knocks something off: a low thump with a crack.</summary>
    public static Sound Thump => _thump ??= Thud("Thump", 70f, 0.3f, 0.8f, 0.6f);

    [ProcessCache] private static Sound? _load, _lose, _hang, _happy, _stars, _slow, _tick, _unlock, _gift;

    /// <summary>An item set into the sled: a soft knock.</summary>
    public static Sound Load => _load ??= Thud("Load", 220f, 0.12f, 0.45f, 0.15f);

    /// <summary>Santa reaches the sled empty-handed: a falling sad trombone.</summary>
    public static Sound GameOver => _lose ??= Melody("Game Over", new (float, float)[] { (392, 1), (370, 1), (349, 1), (262, 3) }, 0.3f);

    /// <summary>A decoration hung on the tree: a tiny bell.</summary>
    public static Sound Hang => _hang ??= Bell("Hang", new[] { 1568f }, 0.06f);

    /// <summary>The finish with some balls missed: a cheerful little fanfare.</summary>
    public static Sound Happy => _happy ??= Bell("Happy", new[] { 784f, 988f, 1175f }, 0.12f);

    /// <summary>The finish with every ball collected: a bigger fanfare that climbs to the top.</summary>
    public static Sound Stars => _stars ??= Bell("Stars", new[] { 784f, 988f, 1175f, 1568f, 1976f, 2349f }, 0.1f);

    /// <summary>After the celebration: the tune again, slow and low.</summary>
    public static Sound SlowMusic => _slow ??= Melody("Slow Music", new (float, float)[]
    {
        (330, 2), (392, 2), (440, 2), (392, 2), (330, 2), (294, 2), (262, 4),
    }, 0.35f);

    /// <summary>Each step of the gift-progress bar: a short click.</summary>
    public static Sound Tick => _tick ??= Sweep("Tick", 1800f, 1600f, 0.03f, 0.25f);

    /// <summary>A new texture unlocked: a magic shimmer.</summary>
    public static Sound Unlock => _unlock ??= Mix("Unlock", Bell("", new[] { 1319f, 1568f, 2093f, 2637f }, 0.07f), Noise("", 0.5f, 0.08f, 4f, 7));

    /// <summary>A gift opened on the gift page: a pop and a jingle of coins.</summary>
    public static Sound GiftOpen => _gift ??= Mix("Gift Open", Sweep("", 300f, 1200f, 0.12f, 0.4f), Bell("", new[] { 2093f, 2637f, 2093f }, 0.06f));

    /// <summary>The factory's music: Deck the Halls on bells, unhurried, looped; a boost plays it faster.</summary>
    public static Sound Workshop => _workshop ??= Melody("Workshop", new (float Hz, float Beats)[]
    {
        (784, 1.5f), (698, 0.5f), (659, 1), (587, 1), (523, 1), (587, 1), (659, 1), (523, 1),
        (587, 0.5f), (659, 0.5f), (698, 0.5f), (587, 0.5f), (659, 1.5f), (587, 0.5f), (523, 1), (494, 1), (523, 2),
    }, 0.26f);

    [ProcessCache] private static Sound? _workshop;

    /// <summary>The run's music: the first line of Jingle Bells on bells, looped.</summary>
    public static Sound Jingle => _jingle ??= Melody("Jingle", new (float Hz, float Beats)[]
    {
        (659, 1), (659, 1), (659, 2), (659, 1), (659, 1), (659, 2),
        (659, 1), (784, 1), (523, 1.5f), (587, 0.5f), (659, 4),
        (698, 1), (698, 1), (698, 1.5f), (698, 0.5f), (698, 1), (659, 1), (659, 1), (659, 0.5f), (659, 0.5f),
        (659, 1), (587, 1), (587, 1), (659, 1), (587, 2), (784, 2),
    }, 0.22f);

    internal static Sound Sweep(string name, float from, float to, float seconds, float volume)
    {
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)n;
            phase += 2 * Math.PI * (from + (to - from) * t) / Rate;
            samples[i] = volume * MathF.Sin((float)phase) * (1 - t) * MathF.Min(1f, i / 40f);
        }
        return new Sound(name, samples, Rate);
    }

    internal static Sound Noise(string name, float seconds, float volume, float decay, int seed)
    {
        var rng = new Random(seed);
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        var low = 0f;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var white = (float)rng.NextDouble() * 2 - 1;
            low += (white - low) * 0.35f; // soften the hiss a little
            samples[i] = volume * (white - low) * MathF.Exp(-t * decay) * MathF.Min(1f, i / 80f);
        }
        return new Sound(name, samples, Rate);
    }

    internal static Sound Thud(string name, float hz, float seconds, float volume, float crack)
    {
        var rng = new Random(3);
        var n = (int)(seconds * Rate);
        var samples = new float[n];
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)Rate;
            var body = MathF.Sin(2 * MathF.PI * hz * t * (1.4f - 0.4f * t / seconds)) * MathF.Exp(-t * 14f);
            var snap = ((float)rng.NextDouble() * 2 - 1) * MathF.Exp(-t * 60f) * crack;
            samples[i] = volume * (body + snap);
        }
        return new Sound(name, samples, Rate);
    }

    internal static Sound Mix(string name, Sound a, Sound b)
    {
        var samples = new float[Math.Max(a.Samples.Length, b.Samples.Length)];
        for (var i = 0; i < samples.Length; i++)
            samples[i] = (i < a.Samples.Length ? a.Samples[i] : 0) + (i < b.Samples.Length ? b.Samples[i] : 0);
        return new Sound(name, samples, Rate);
    }

    private static Sound Melody(string name, (float Hz, float Beats)[] notes, float beatSeconds)
    {
        var total = 0f;
        foreach (var (_, beats) in notes) total += beats;
        var samples = new float[(int)((total + 2) * beatSeconds * Rate)];
        var at = 0f;
        foreach (var (hz, beats) in notes)
        {
            var start = (int)(at * beatSeconds * Rate);
            var length = (int)(Math.Max(beats, 1.5f) * beatSeconds * Rate);
            for (var i = 0; i < length && start + i < samples.Length; i++)
            {
                var t = i / (float)Rate;
                var env = MathF.Exp(-t * 5f) * MathF.Min(1f, i / 60f);
                samples[start + i] += 0.22f * env * (MathF.Sin(2 * MathF.PI * hz * t) + 0.3f * MathF.Sin(4 * MathF.PI * hz * t) + 0.15f * MathF.Sin(6 * MathF.PI * hz * t));
            }
            at += beats;
        }
        return new Sound(name, samples, Rate);
    }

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
