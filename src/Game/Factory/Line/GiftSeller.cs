using System.Collections;
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// The selling zone: holds the walker still, puts its gifts on the sell conveyor one every 0.5 s,
/// each for the level plus 10 coins, then lets it go with the camera back in place.
/// </summary>
public sealed class GiftSeller : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float SellEvery = 0.5f;
    public const float ReleaseAfter = 2f;
    public const float ConveyorSpeed = 30f;
    public const int PriceAboveLevel = 10;

    /// <summary>The camera swings out to show the sale, and back (x and z of the follow offset).</summary>
    public static readonly Vector2 StartWideOffset = new(120f, -100f), StartHomeOffset = new(50f, -85f);

    public static readonly Vector3 ConveyorHome = new(2f, 0f, 0f);

    private static readonly WaitSeconds SellWait = Wait.Seconds(SellEvery);
    private static readonly WaitSeconds ReleaseWait = Wait.Seconds(ReleaseAfter);

    public FactoryWalker? Walker;
    public Transform? GiftHand;
    public Transform? Conveyor;
    public Transform? ConveyorStart;
    public CameraFollow? Follow;
    public SceneObject? Sparkles;
    public SceneObject? Stars;
    public AudioPlayer? Audio;
    public Sound? SaleSound;

    /// <summary>The follow offset's x and z during a sale and after it; the scene sets them to suit its camera.</summary>
    public Vector2 WideOffset = StartWideOffset;

    /// <summary>A sold gift this far along the conveyor from where it was set down has gone into the shop, and is hidden (0: never).</summary>
    public float IntoShopAfter;

    /// <summary>Takes sold line boxes back for the boxing press (sled gifts are destroyed).</summary>
    [OptionalWire("without it every sold gift is destroyed")] public LineRecycler? Recycler;
    public Vector2 HomeOffset = StartHomeOffset;

    /// <summary>The coins one gift fetches now.</summary>
    public int GiftPrice => State.Level + PriceAboveLevel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player || GiftHand is null || GiftHand.ChildCount == 0) return;
        Sparkles?.SetActive(true);
        if (Walker is not null)
        {
            Walker.CanWalk = false;
            if (Walker.Body is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        Stars?.SetActive(true);
        if (Follow is not null)
        {
            Follow.Offset.X = WideOffset.X;
            Follow.Offset.Z = WideOffset.Y;
        }
        StartSequence(Sell());
    }

    private RoutinePool? _runs;

    // The routines are made with the zone, not at their first use in play.
    protected override void OnCreated()
    {
        _runs = new RoutinePool(SellStep);
    }

    /// <summary>Gifts sold and the coins they brought, in this visit.</summary>
    public int GiftsSold { get; private set; }
    public long CoinsFromSales { get; private set; }

    /// <summary>The sale sequence: sells at most one gift and hands over to a fresh run; the run that finds the hand empty ends the sale.</summary>
    private IEnumerator Sell() => _runs!.Take();

    private bool SellStep(RoutinePool.Routine run)
    {
        switch (run.Stage)
        {
            case 1:
                StartSequence(Sell());
                return false;
            case 2:
                EndSale();
                return false;
        }
        if (GiftHand is not null && GiftHand.ChildCount > 0)
        {
            var gift = GiftHand.FirstChild!;
            gift.SetParent(Conveyor);
            if (ConveyorStart is not null) gift.Position = ConveyorStart.Position;
            Audio?.Play();
            var price = GiftPrice;
            // The coins the counter shows are the player's at once: a window closed mid-sale keeps them.
            State.Purse.Add(price);
            GiftsSold++;
            CoinsFromSales += price;
            run.Current = SellWait;
            run.Stage = 1;
            return true;
        }
        run.Current = ReleaseWait;
        run.Stage = 2;
        return true;
    }

    private void EndSale()
    {
        if (Walker is not null) Walker.CanWalk = true;
        if (Conveyor is not null)
            for (var i = Conveyor.ChildCount - 1; i >= 0; i--)
            {
                var gift = Conveyor.GetChild(i).Owner;
                if (Recycler is null || !Recycler.Keep(gift)) Destroy(gift);
            }
        Stars?.SetActive(false);
        Sparkles?.SetActive(false);
        if (Follow is not null)
        {
            Follow.Offset.X = HomeOffset.X;
            Follow.Offset.Z = HomeOffset.Y;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player || Conveyor is null) return;
        if (Audio is not null) Audio.Clip = SaleSound;
        var right = Vector3.Transform(Vector3.UnitX, Conveyor.Rotation);
        Conveyor.Position += right * (ConveyorSpeed * Time.FixedDeltaTime);
        // Past the shop's mouth a gift is inside the shop: it is not seen riding on out of the building.
        if (IntoShopAfter <= 0f || ConveyorStart is null) return;
        var from = ConveyorStart.Position;
        for (var i = 0; i < Conveyor.ChildCount; i++)
        {
            var gift = Conveyor.GetChild(i);
            if (gift.Owner.ActiveSelf && Vector3.Dot(gift.Position - from, right) > IntoShopAfter) gift.Owner.SetActive(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (Conveyor is not null) Conveyor.LocalPosition = ConveyorHome;
    }
}
