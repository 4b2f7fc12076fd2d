using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Game.Common;

namespace Devazuze.Game.Road;

/// <summary>
/// What a player sees of an obstacle's hit: Santa stumbles, and the item it knocked off flies
/// away in its own colours and fades. Only looks: the obstacle's own component does the game's part.
/// </summary>
public sealed class KnockEffect : Component
{
    /// <summary>Santa's stumble, played on every hit of the stack or of Santa.</summary>
    public Animator? Stumble;

    /// <summary>A ball and a box that fly off in the knocked item's place, each with its "Knocked" clip.</summary>
    public MeshRenderer? BallFlyer;
    public MeshRenderer? BoxFlyer;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player) return;
        Stumble?.Play(RoadClipNames.Stumble);
        if (item.GetComponent<StackItem>() is not { } pickup) return;
        var flyer = pickup.IsBox ? BoxFlyer : BallFlyer;
        if (flyer is null) return;
        if (item.Transform.FirstChild?.Owner.GetComponent<MeshRenderer>() is { Material: { } look }) flyer.Material = look;
        var f = flyer.Owner;
        // Free of the obstacle (a hammer swings on), in the scene where the item was.
        if (f.Transform.Parent is not null) f.Transform.SetParent(null);
        f.Transform.Position = item.Transform.Position;
        f.SetActive(false);
        f.SetActive(true);
    }
}
