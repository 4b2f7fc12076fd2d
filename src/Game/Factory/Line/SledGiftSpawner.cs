using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>Lays the gifts won on the road beside the sled when the factory opens.</summary>
public sealed class SledGiftSpawner : Component
{
    private GameState State => GameState.Of(Runtime);

    public static readonly Quaternion GiftTurn = MathUtil.Euler(-90f, 0f, 0f);

    public Transform[] Places = Array.Empty<Transform>();
    public SceneObject? GiftTemplate;
    public Transform? Holder;

    /// <summary>A full round of places is covered by the next one this much higher.</summary>
    public float LayerHeight = 3f;

    protected override void Start()
    {
        var places = Places.Length;
        // The road counts ball units, often more than there are places: later gifts go on top of earlier ones.
        if (GiftTemplate is not null && places > 0)
            for (var i = 0; i < State.Run.SledGifts; i++)
            {
                var at = Places[i % places].Position + new Vector3(0, LayerHeight * (i / places), 0);
                Instantiate(GiftTemplate, at, GiftTurn, Holder);
            }
        State.Run.SledGifts = 0;
    }
}
