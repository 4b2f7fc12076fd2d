using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Line;

/// <summary>A painting station: gives each passing box, its ribbons and its bow the station's paint.</summary>
public sealed class PaintStation : Component
{
    public Material? Paint;

    /// <summary>The spray arch's puff (looks only).</summary>
    public Animator? Spray;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.LineItem || Paint is null) return;
        var item = other.Owner.Transform;
        Coat(item);
        // The first three children are the ribbons and the bow; an item with fewer is painted as far as it goes.
        for (var i = 0; i < 3 && i < item.ChildCount; i++) Coat(item.GetChild(i));
        Spray?.Play(LineClipNames.Spray);
    }

    private void Coat(Transform part)
    {
        var r = part.Owner.GetComponent<MeshRenderer>();
        if (r is not null) r.Material = Paint;
    }
}
