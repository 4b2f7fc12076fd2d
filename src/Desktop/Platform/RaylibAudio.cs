/*
 * Plays the engine's clips through raylib with two levels of native sounds: one upload per clip,
 * and one alias per player that shares the clip's samples but has its own pitch, volume and play
 * state. Play gets the alias from Voice, which uploads the clip when it is first needed. Pump has
 * to be called regularly, since it starts finished loops again and frees aliases of destroyed
 * players. Dispose unloads what is left.
 */
using System.Runtime.InteropServices;
using Devazuze.Engine.Audio;
using Raylib_cs;
using EngineSound = Devazuze.Engine.Audio.Sound;
using RlSound = Raylib_cs.Sound;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Plays the game's synthesised sounds through raylib. Each sound is uploaded once; each player
/// gets its own alias of it so the same sound can overlap itself.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private readonly Dictionary<EngineSound, RlSound> _sounds = new();
    private readonly Dictionary<AudioPlayer, (EngineSound Clip, RlSound Alias)> _voices = new();
    /// <summary>
    /// Players whose sound Pump starts again when it ends; Pause and Stop take a player out, or the
    /// next Pump would set it going again.
    /// </summary>
    private readonly List<AudioPlayer> _looping = new();
    private readonly List<AudioPlayer> _gone = new();

    /// <summary>
    /// The aliases that were sounding when the pause began. Only these are resumed, so a player
    /// paused on its own before that stays paused.
    /// </summary>
    private readonly List<RlSound> _held = new();
    private float _musicGain = 1f, _effectsGain = 1f;
    private bool _paused;

    /// <summary>The settings' volumes: looping players are the music, the rest the effects.</summary>
    public void SetGains(float music, float effects)
    {
        _musicGain = Math.Clamp(music, 0f, 1f);
        _effectsGain = Math.Clamp(effects, 0f, 1f);
        foreach (var (p, v) in _voices) Raylib.SetSoundVolume(v.Alias, VolumeOf(p));
    }

    /// <summary>
    /// A player at volume 0.8 with a gain of 0.5 sounds at 0.4.
    /// </summary>
    private float VolumeOf(AudioPlayer p) => Math.Clamp(p.Volume, 0f, 1f) * (p.Loop ? _musicGain : _effectsGain);

    /// <summary>Holds every sound while the game is paused, and lets the same ones go on after.</summary>
    public void SetPaused(bool paused)
    {
        if (paused == _paused) return;
        _paused = paused;
        if (paused)
        {
            foreach (var (_, v) in _voices)
                if (Raylib.IsSoundPlaying(v.Alias)) { Raylib.PauseSound(v.Alias); _held.Add(v.Alias); }
        }
        else
        {
            foreach (var a in _held) Raylib.ResumeSound(a);
            _held.Clear();
        }
    }

    public void Play(AudioPlayer player)
    {
        if (player.Clip is null) return;
        var voice = Voice(player, player.Clip);
        Raylib.SetSoundPitch(voice, Math.Clamp(player.Pitch, 0.05f, 8f));
        Raylib.SetSoundVolume(voice, VolumeOf(player));
        Raylib.PlaySound(voice);
        // Play may be called again on a player that already loops; it must stand in the list only
        // once, because Pause and Stop remove a single entry.
        if (player.Loop && !_looping.Contains(player)) _looping.Add(player);
    }

    public void Pause(AudioPlayer player)
    {
        if (_voices.TryGetValue(player, out var v)) Raylib.PauseSound(v.Alias);
        _looping.Remove(player);
    }

    public void Stop(AudioPlayer player)
    {
        if (_voices.TryGetValue(player, out var v)) Raylib.StopSound(v.Alias);
        _looping.Remove(player);
    }

    public bool IsPlaying(AudioPlayer player) => _voices.TryGetValue(player, out var v) && Raylib.IsSoundPlaying(v.Alias);

    /// <summary>
    /// Carries a changed pitch or volume over to the alias. A changed clip is not picked up here
    /// but by the next Play, and a player that has no alias yet is skipped.
    /// </summary>
    public void Update(AudioPlayer player)
    {
        if (!_voices.TryGetValue(player, out var v)) return;
        Raylib.SetSoundPitch(v.Alias, Math.Clamp(player.Pitch, 0.05f, 8f));
        Raylib.SetSoundVolume(v.Alias, VolumeOf(player));
    }

    /// <summary>Once a frame: restart looping sounds and let go of the voices of destroyed players.</summary>
    public void Pump()
    {
        // A held loop does not count as playing, so going on here would start it again in the
        // middle of the pause.
        if (_paused) return;
        // Walks backwards so that RemoveAt shifts only entries already visited.
        for (var i = _looping.Count - 1; i >= 0; i--)
        {
            var p = _looping[i];
            if (p.Destroyed) { _looping.RemoveAt(i); continue; }
            if (_voices.TryGetValue(p, out var v) && !Raylib.IsSoundPlaying(v.Alias)) Raylib.PlaySound(v.Alias);
        }
        // Below 64 voices the aliases of destroyed players stay loaded; from there on each call
        // sweeps them out.
        if (_voices.Count < 64) return;
        foreach (var (p, v) in _voices)
            if (p.Destroyed) { Raylib.UnloadSoundAlias(v.Alias); _gone.Add(p); }
        foreach (var p in _gone) _voices.Remove(p);
        _gone.Clear();
    }

    private RlSound Voice(AudioPlayer player, EngineSound clip)
    {
        if (_voices.TryGetValue(player, out var v))
        {
            if (v.Clip == clip) return v.Alias;
            // The player's clip has changed and the alias is tied to the old clip's samples, so it
            // is let go before a new one takes its place.
            Raylib.StopSound(v.Alias);
            Raylib.UnloadSoundAlias(v.Alias);
        }
        var alias = Raylib.LoadSoundAlias(Upload(clip));
        _voices[player] = (clip, alias);
        return alias;
    }

    private RlSound Upload(EngineSound clip)
    {
        if (_sounds.TryGetValue(clip, out var s)) return s;
        var pcm = new short[clip.Samples.Length];
        // Clamping keeps a sample beyond full scale from overflowing the cast: 1.5 becomes 32767,
        // and 0.5 becomes 16383.
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        // The wave holds a raw pointer, so the array must not move during the load. raylib copies
        // the samples into a buffer of its own, which is why the pin can go right after.
        var handle = GCHandle.Alloc(pcm, GCHandleType.Pinned);
        try
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = 1,
                Data = (void*)handle.AddrOfPinnedObject(),
            };
            s = Raylib.LoadSoundFromWave(wave);
        }
        finally
        {
            handle.Free();
        }
        _sounds[clip] = s;
        return s;
    }

    public void Dispose()
    {
        // Aliases go first, as they play from the sample data that UnloadSound frees.
        foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v.Alias);
        foreach (var s in _sounds.Values) Raylib.UnloadSound(s);
        _voices.Clear();
        _sounds.Clear();
    }
}
