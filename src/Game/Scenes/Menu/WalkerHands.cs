using Devazuze.Engine.Core;

namespace Devazuze.Game.Scenes.Menu;

/// <summary>The elf's two holders: toys stacked in its arms in front, gifts piled high on its back.</summary>
public static class WalkerHands
{
    public sealed record Parts(Transform ToyHand, Transform GiftHand);

    public static Parts Build(SceneKit kit, Transform walker)
    {
        var toys = kit.Scene.CreateObject("Toy Hand", walker);
        toys.Transform.LocalPosition = LineTuning.ToyHandAt;
        toys.Transform.LocalScale = new System.Numerics.Vector3(LineTuning.ToyHandScale);
        toys.Transform.ReserveChildren(16);
        var gifts = kit.Scene.CreateObject("Gift Hand", walker);
        gifts.Transform.LocalPosition = LineTuning.GiftHandAt;
        gifts.Transform.LocalScale = new System.Numerics.Vector3(LineTuning.GiftHandScale);
        gifts.Transform.ReserveChildren(64);
        return new Parts(toys.Transform, gifts.Transform);
    }
}
