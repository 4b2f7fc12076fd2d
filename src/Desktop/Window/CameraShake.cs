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

    public CameraShake(Runtime runtime)
    {
        _runtime = runtime;
        runtime.Vibrated += () => _left = Seconds;
    }

    /// <summary>Before a frame is drawn: the shake left after the frame's game time.</summary>
    public void Apply()
    {
        if (_runtime.ActiveScene?.MainCamera is not { } cam) return;
        _left = MathF.Max(0, _left - _runtime.Time.DeltaTime);
        var s = _left / Seconds * 0.15f;
        cam.Shake = s > 0 ? new System.Numerics.Vector3((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f, 0) * s : default;
    }
}
