using Devazuze.Game.Common;

namespace Devazuze.Game.Shell;

/// <summary>
/// How the player likes the game to run: sound, screen and reminders. Kept in a file of its own,
/// apart from the saved progress, so wiping progress keeps them and a damaged one costs no progress.
/// </summary>
public sealed class GameSettings
{
    /// <summary>Volumes move in tenths, the step of the settings page's - and + controls.</summary>
    public const float VolumeStep = 0.1f;

    private float _music = 0.8f, _effects = 1f;
    private bool _mute, _fullscreen, _fps, _smooth, _reminders = true, _record = true;
    private KeyBindings _keys = KeyBindings.Defaults;

    public float MusicVolume { get => _music; set { _music = Volume(value); Version++; } }
    public float EffectsVolume { get => _effects; set { _effects = Volume(value); Version++; } }
    public bool Mute { get => _mute; set { _mute = value; Version++; } }
    public bool Fullscreen { get => _fullscreen; set { _fullscreen = value; Version++; } }
    public bool ShowFrameRate { get => _fps; set { _fps = value; Version++; } }
    public bool Reminders { get => _reminders; set { _reminders = value; Version++; } }

    /// <summary>Each window session records itself for a replay (a few kept in the state folder); --no-record turns it off once.</summary>
    public bool RecordSessions { get => _record; set { _record = value; Version++; } }

    /// <summary>The player's keys for each action; the window reads them as it starts.</summary>
    public KeyBindings Keys { get => _keys; set { _keys = value; Version++; } }

    /// <summary>
    /// Edges smoothed by 4x multisampling. Off by default: without a graphics card it costs about as
    /// much as the rest of the frame. The window is made with it or without, so it holds from the next start.
    /// </summary>
    public bool SmoothEdges { get => _smooth; set { _smooth = value; Version++; } }

    /// <summary>Moves on with every change, so whoever applies or saves the settings can tell when to.</summary>
    public int Version { get; private set; }

    /// <summary>What a music player's volume is multiplied by now.</summary>
    public float MusicGain => Mute ? 0f : MusicVolume;
    public float EffectsGain => Mute ? 0f : EffectsVolume;

    /// <summary>Rounded to whole tenths and kept in 0..1: a hand-edited file cannot blow the speakers.</summary>
    public static float Volume(float v) => float.IsFinite(v) ? MathF.Round(Math.Clamp(v, 0f, 1f) * 10f) / 10f : 1f;

    public GameSettings Copy() => (GameSettings)MemberwiseClone();

    public bool SameAs(GameSettings o) => MusicVolume == o.MusicVolume && EffectsVolume == o.EffectsVolume && Mute == o.Mute
        && Fullscreen == o.Fullscreen && ShowFrameRate == o.ShowFrameRate && Reminders == o.Reminders && SmoothEdges == o.SmoothEdges
        && RecordSessions == o.RecordSessions && Keys.SameAs(o.Keys);
}
