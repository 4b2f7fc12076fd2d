using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;

namespace Devazuze.Game.Runner;

/// <summary>A trigger on the road before the sled: re-spaces the stack once and stows the carried boxes on their own layer.</summary>
public sealed class ChangelayerBoxes : Component
{
    public savepos? sa;
    public Transform? BoxInSanta;

    private bool onofffixrank = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Balls.PlayerTag) return;
        if (onofffixrank)
        {
            sa?.fixrank();
            onofffixrank = false;
        }
        if (BoxInSanta is null) return;
        for (var i = 0; i < BoxInSanta.ChildCount; i++) BoxInSanta.GetChild(i).Owner.Layer = RunLayers.StowedBoxes;
    }
}
