using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// Makes a belt be seen to run: its slats follow the carrier's travel along the belt and wrap
/// round. A carrier put back in one go (a rewind, the sell conveyor's reset) is not followed.
/// </summary>
public sealed class BeltLook : Component
{
    /// <summary>Farther than this in one frame is a carrier being put back, not running.</summary>
    public const float JumpAbove = 5f;

    public Transform? Carrier;
    public Transform[] Slats = Array.Empty<Transform>();
    public float Spacing = 1.6f;
    public float Length = 10f;
    public float SlatHeight;

    private Vector3 _last;
    private bool _seen;
    private float _phase;

    protected override void Start() => Place();

    protected override void FrameTick()
    {
        if (Carrier is null) return;
        var now = Carrier.Position;
        if (_seen)
        {
            var delta = now - _last;
            if (delta.LengthSquared() < JumpAbove * JumpAbove)
            {
                var along = Vector3.Dot(delta, Vector3.Transform(Vector3.UnitX, Transform.Rotation));
                if (along != 0f)
                {
                    _phase = Wrap(_phase + along, Spacing);
                    Place();
                }
            }
        }
        _last = now;
        _seen = true;
    }

    private void Place()
    {
        var span = Slats.Length * Spacing;
        for (var i = 0; i < Slats.Length; i++)
        {
            var x = Wrap(i * Spacing + _phase, span) - span / 2;
            Slats[i].LocalPosition = new Vector3(x, SlatHeight, 0);
        }
    }

    private static float Wrap(float v, float span)
    {
        if (span <= 0f) return 0f;
        v %= span;
        return v < 0 ? v + span : v;
    }
}
