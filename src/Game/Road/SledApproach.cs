using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>A trigger on the road before the sled: re-spaces the stack once and stows the carried boxes on their own layer.</summary>
public sealed class SledApproach : Component
{
    public StackLayout? sa;
    public Transform? BoxInSanta;

    private bool onofffixrank = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        if (onofffixrank)
        {
            sa?.fixrank();
            onofffixrank = false;
        }
        if (BoxInSanta is null) return;
        for (var i = 0; i < BoxInSanta.ChildCount; i++) BoxInSanta.GetChild(i).Owner.Layer = RoadLayers.StowedBoxes;
    }
}
