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

    public Transform? carrier;
    public Transform[] slats = Array.Empty<Transform>();
    public float spacing = 1.6f;
    public float length = 10f;
    public float slatHeight;

    private Vector3 last;
    private bool seen;
    private float phase;

    protected override void Start() => Place();

    protected override void FrameTick()
    {
        if (carrier is null) return;
        var now = carrier.Position;
        if (seen)
        {
            var delta = now - last;
            if (delta.LengthSquared() < JumpAbove * JumpAbove)
            {
                var along = Vector3.Dot(delta, Vector3.Transform(Vector3.UnitX, Transform.Rotation));
                if (along != 0f)
                {
                    phase = Wrap(phase + along, spacing);
                    Place();
                }
            }
        }
        last = now;
        seen = true;
    }

    private void Place()
    {
        var span = slats.Length * spacing;
        for (var i = 0; i < slats.Length; i++)
        {
            var x = Wrap(i * spacing + phase, span) - span / 2;
            slats[i].LocalPosition = new Vector3(x, slatHeight, 0);
        }
    }

    private static float Wrap(float v, float span)
    {
        if (span <= 0f) return 0f;
        v %= span;
        return v < 0 ? v + span : v;
    }
}
