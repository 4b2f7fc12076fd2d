using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Factory.Line;

/// <summary>A painting station: gives each passing box, its ribbons and its bow the station's paint.</summary>
public sealed class PaintStation : Component
{
    public Material? TextureBox;

    /// <summary>The spray arch's puff (looks only).</summary>
    public Animator? spray;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != LineStage.ItemTag || TextureBox is null) return;
        var item = other.Owner.Transform;
        Paint(item);
        // The first three children are the ribbons and the bow; an item with fewer is painted as far as it goes.
        for (var i = 0; i < 3 && i < item.ChildCount; i++) Paint(item.GetChild(i));
        spray?.Play(LineClipNames.Spray);
    }

    private void Paint(Transform t)
    {
        var r = t.Owner.GetComponent<MeshRenderer>();
        if (r is not null) r.Material = TextureBox;
    }
}
