using System.Collections;
using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Line;

/// <summary>
/// The selling zone: holds the walker still, puts its gifts on the sell conveyor one every 0.5 s,
/// each for the level plus 10 coins, then lets it go with the camera back in place.
/// </summary>
public sealed class GiftSeller : Component
{
    public const float SellEvery = 0.5f;
    public const float ReleaseAfter = 2f;
    public const float ConveyorSpeed = 30f;
    public const int PriceAboveLevel = 10;

    /// <summary>The camera swings out to show the sale, and back (x and z of the follow offset).</summary>
    public static readonly Vector2 StartWideOffset = new(120f, -100f), StartHomeOffset = new(50f, -85f);

    public static readonly Vector3 ConveyorHome = new(2f, 0f, 0f);

    private static readonly WaitSeconds SellWait = Wait.Seconds(SellEvery);
    private static readonly WaitSeconds ReleaseWait = Wait.Seconds(ReleaseAfter);

    public FactoryWalker? gazzee;
    public Transform? HandGift;
    public Transform? path;
    public Transform? gidtstartpoint;
    public FactoryScreen? textcode;
    public CameraFollow? follow;
    public SceneObject? particlessystem;
    public SceneObject? stars;
    public AudioPlayer? audios;
    public Sound? bublle;

    /// <summary>The follow offset's x and z during a sale and after it; the scene sets them to suit its camera.</summary>
    public Vector2 wideOffset = StartWideOffset;

    /// <summary>A sold gift this far along the conveyor from where it was set down has gone into the shop, and is hidden (0: never).</summary>
    public float intoShopAfter;

    /// <summary>Takes sold line boxes back for the boxing press (sled gifts are destroyed).</summary>
    [OptionalWire("without it every sold gift is destroyed")] public LineRecycler? recycler;
    public Vector2 homeOffset = StartHomeOffset;

    /// <summary>The coins one gift fetches now.</summary>
    public static int GiftPrice => GameState.LevelNumber + PriceAboveLevel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != StackItem.PlayerTag || HandGift is null || HandGift.ChildCount == 0) return;
        particlessystem?.SetActive(true);
        if (gazzee is not null)
        {
            gazzee.onoffGazelaWalk = false;
            if (gazzee.rigidBody is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
        }
        stars?.SetActive(true);
        if (follow is not null)
        {
            follow.offset.X = wideOffset.X;
            follow.offset.Z = wideOffset.Y;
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
        if (HandGift is not null && HandGift.ChildCount > 0)
        {
            var gift = HandGift.FirstChild!;
            gift.SetParent(path);
            if (gidtstartpoint is not null) gift.Position = gidtstartpoint.Position;
            audios?.Play();
            var price = GiftPrice;
            GameState.Money = ProgressLimits.AddCoins(GameState.Money, price);
            GiftsSold++;
            CoinsFromSales += price;
            if (textcode?.MoneyText is { } label) label.Text = NumberText.Of(GameState.Money);
            // The coins the counter shows are the player's at once: a window closed mid-sale keeps them.
            StorePurse();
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
        if (gazzee is not null) gazzee.onoffGazelaWalk = true;
        if (path is not null)
            for (var i = path.ChildCount - 1; i >= 0; i--)
            {
                var gift = path.GetChild(i).Owner;
                if (recycler is null || !recycler.Keep(gift)) Destroy(gift);
            }
        StorePurse();
        stars?.SetActive(false);
        particlessystem?.SetActive(false);
        if (follow is not null)
        {
            follow.offset.X = homeOffset.X;
            follow.offset.Z = homeOffset.Y;
        }
    }

    private void StorePurse() => SaveKeys.Money.Write(Prefs, GameState.Money);

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != StackItem.PlayerTag || path is null) return;
        if (audios is not null) audios.Clip = bublle;
        var right = Vector3.Transform(Vector3.UnitX, path.Rotation);
        path.Position += right * (ConveyorSpeed * Time.FixedDeltaTime);
        // Past the shop's mouth a gift is inside the shop: it is not seen riding on out of the building.
        if (intoShopAfter <= 0f || gidtstartpoint is null) return;
        var from = gidtstartpoint.Position;
        for (var i = 0; i < path.ChildCount; i++)
        {
            var gift = path.GetChild(i);
            if (gift.Owner.ActiveSelf && Vector3.Dot(gift.Position - from, right) > intoShopAfter) gift.Owner.SetActive(false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (path is not null) path.LocalPosition = ConveyorHome;
    }
}
