using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;

namespace Devazuze.Game.Factory.Line;

/// <summary>The standing volume over a gift pad where the walker takes gifts from a stack into its hand, the line's and the sled's alike.</summary>
public static class GiftPickup
{
    public static GiftPickupSpot Build(SceneKit kit, Transform parent, string name, Vector3 pad, Transform gifts, Transform giftHand)
    {
        var spot = kit.Scene.CreateObject(name, parent);
        spot.Transform.LocalPosition = pad + new Vector3(0, SpotLook.Size.Y / 2, 0);
        var volume = spot.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = SpotLook.Size;
        var pickup = spot.AddComponent<GiftPickupSpot>();
        pickup.Gifts = gifts;
        pickup.GiftHand = giftHand;
        pickup.Audio = spot.AddComponent<AudioPlayer>();
        pickup.PickupSound = LineSounds.GiftPickup;
        return pickup;
    }
}
