using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>A trigger on the road before the sled: re-spaces the stack once and stows the carried boxes on their own layer.</summary>
public sealed class SledApproach : Component
{
    public StackLayout? Stack;
    public Transform? BoxHand;

    private bool _respaced;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.Player) return;
        if (!_respaced)
        {
            Stack?.Respace();
            _respaced = true;
        }
        if (BoxHand is null) return;
        for (var i = 0; i < BoxHand.ChildCount; i++) BoxHand.GetChild(i).Owner.Layer = RoadLayers.StowedBoxes;
    }
}
