using Devazuze.Engine.Core;

namespace Devazuze.Desktop.Window;

/// <summary>The desktop's stand-in for a phone's vibration: the game's camera shakes for a moment, at draw time only.</summary>
public sealed class CameraShake
{
    /// <summary>How long a vibration shakes the camera, in seconds.</summary>
    public const float Seconds = 0.25f;

    private readonly Runtime _runtime;
    private readonly Random _random = new(1);
    private float _left;
    private double _appliedAt;

    public CameraShake(Runtime runtime)
    {
        _runtime = runtime;
        _appliedAt = runtime.Time.TimeExact;
        runtime.Vibrated += () => _left = Seconds;
    }

    /// <summary>Before a frame is drawn: the shake left after the game time since the last drawn frame.</summary>
    public void Apply()
    {
        // The window may draw several frames per game frame (the factory's logic runs at 30 a
        // second): the shake fades by the game time that passed, not once per drawn frame.
        var now = _runtime.Time.TimeExact;
        var passed = (float)(now - _appliedAt);
        _appliedAt = now;
        if (_runtime.ActiveScene?.MainCamera is not { } cam) return;
        _left = MathF.Max(0, _left - passed);
        var s = _left / Seconds * 0.15f;
        cam.Shake = s > 0 ? new System.Numerics.Vector3((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f, 0) * s : default;
    }
}
