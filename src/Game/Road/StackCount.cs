using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>The number of items Santa carries, floating over the top of his stack; hidden while he carries none.</summary>
public sealed class StackCount : Component
{
    public Transform? BoxHand;
    public Transform? BallHand;
    public WorldLabel? Label;

    private int _shown = -1;

    /// <summary>The count over Santa's stack, at the scene's top level: it follows the stack's top, not Santa.</summary>
    public static StackCount Build(Engine.Scenes.Scene scene, SantaModel.Parts santa)
    {
        var o = scene.CreateObject("Stack Count");
        var label = o.AddComponent<WorldLabel>();
        label.Offset = RoadTuning.StackCountLift;
        label.Size = 88;
        label.Color = Color.White;
        label.Outline = Palette.Night;
        var count = o.AddComponent<StackCount>();
        count.BoxHand = santa.BoxHand;
        count.BallHand = santa.BallsHand;
        count.Label = label;
        return count;
    }

    public int Count => (BoxHand?.ChildCount ?? 0) + (BallHand?.ChildCount ?? 0);

    protected override void FrameTick()
    {
        if (Label is null || BallHand is null) return;
        var count = Count;
        if (count != _shown)
        {
            _shown = count;
            Label.Text = count > 0 ? NumberText.Of(count) : "";
        }
        if (count == 0) return;
        var top = TopOfStack();
        Label.Owner.Transform.Position = BallHand.TransformPoint(new Vector3(0, 0, top));
    }

    /// <summary>The highest item's place along the hands, as the stack's layout lays them.</summary>
    private float TopOfStack()
    {
        var top = 0f;
        if (BoxHand is not null)
            for (var i = 0; i < BoxHand.ChildCount; i++) top = MathF.Max(top, BoxHand.GetChild(i).LocalPosition.Z);
        if (BallHand is not null)
            for (var i = 0; i < BallHand.ChildCount; i++) top = MathF.Max(top, BallHand.GetChild(i).LocalPosition.Z);
        return top;
    }
}
