using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// A decoration station: ties the ribbons (the item's first two children), and the bow (its
/// third) with which the gift is finished and stacked at the line's end.
/// </summary>
public sealed class WrapStation : Component
{
    /// <summary>Finished gifts stack this far apart.</summary>
    public const int GiftStep = 3;

    public bool TiesRibbons;
    public bool TiesBow;
    [OptionalWire("bow stations only: where finished gifts are stacked")] public Transform? Stack;

    /// <summary>Height above the stack's base of the next finished gift.</summary>
    public int NextStackHeight;

    /// <summary>The station's spools or bow arm (looks only).</summary>
    public Animator? Arm;

    /// <summary>Gifts finished and stacked here in this visit.</summary>
    public int Finished { get; private set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.LineItem) return;
        var item = other.Owner.Transform;
        // An item with fewer children than a wrapped box has is passed on as it is.
        if (TiesRibbons)
        {
            Show(item, 0);
            Show(item, 1);
            Arm?.Play(LineClipNames.Wrap);
        }
        if (TiesBow && Stack is not null)
        {
            Show(item, 2);
            // Heights count in the stack's own units, so a scaled stack sets how far apart gifts lie.
            item.SetParent(Stack);
            item.LocalPosition = new Vector3(0, NextStackHeight, 0);
            NextStackHeight += GiftStep;
            Finished++;
            Arm?.Play(LineClipNames.Bow);
        }
    }

    private static void Show(Transform item, int child)
    {
        if (child < item.ChildCount) item.GetChild(child).Owner.SetActive(true);
    }
}
