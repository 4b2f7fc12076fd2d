using Devazuze.Engine.Core;

namespace Devazuze.Game.Common;

/// <summary>Drifts the scene's snowflakes down with a gentle sway and lifts each back to the top when it lands.</summary>
public sealed class SnowFall : Component
{
    public Transform[] Flakes = Array.Empty<Transform>();
    public float FallSpeed = 1.2f;
    public float Top = 12f;
    public float Bottom = -0.2f;

    private float[] _phase = Array.Empty<float>();

    protected override void Start()
    {
        _phase = new float[Flakes.Length];
        for (var i = 0; i < _phase.Length; i++) _phase[i] = i * 1.7f;
    }

    protected override void FrameTick()
    {
        var dt = Time.DeltaTime;
        var now = Time.Now;
        for (var i = 0; i < Flakes.Length; i++)
        {
            var t = Flakes[i];
            var p = t.LocalPosition;
            p.Y -= FallSpeed * dt * (0.7f + (i % 5) * 0.12f);
            p.X += MathF.Sin(now * 1.3f + _phase[i]) * 0.4f * dt;
            if (p.Y < Bottom) p.Y = Top;
            t.LocalPosition = p;
        }
    }
}
