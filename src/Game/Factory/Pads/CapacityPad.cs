/*
 * Sells carrying capacity through trigger callbacks: entering arms the ring, each stay tick grows
 * it through PadRing, and a full ring compares GameState.Money with the price. Enough coins are
 * spent, the static ToyPickupZone limit goes up by one, and money, limit and new price are saved;
 * too few open a page instead. Either outcome disarms the pad, so the walker must leave and return
 * to fill again.
 */
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Pads;

/// <summary>The capacity pad: a full ring lets the walker carry one more toy, at a price that rises by 300 a time.</summary>
public sealed class CapacityPad : Component
{
    /// <summary>
    /// Added once per stay tick, so a full ring takes about 100 ticks.
    /// </summary>
    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;
    public const int StartPrice = FactoryStart.CapacityPrice;
    public const int PriceStep = 300;

    public FillImage? FillImage;
    private float radialnumber;
    private bool onoffFill;
    public Transform? posupgraderotate;
    private int price = StartPrice;
    public Label? Moneytext;
    public WorldLabel? textPrice;
    public SceneObject? getmoneypage;
    public SceneObject? particleeffect;

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? purchaseLog;

    public float Fill => radialnumber;
    public int Price => price;

    protected override void Start()
    {
        // The current static limit and the starting price are the fallbacks for a save without
        // these keys.
        ToyPickupZone.maxtoysGazela = SaveKeys.MaxCarried.ReadOr(Prefs, ToyPickupZone.maxtoysGazela);
        price = SaveKeys.CapacityPrice.ReadOr(Prefs, price);
        if (textPrice is not null) textPrice.Text = NumberText.Of(price);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        PadRing.Show(FillImage, Transform.Position, RingHeight);
        onoffFill = true;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player || !onoffFill) return;
        // Coins are first compared on the tick that fills the ring, so a walker short of them
        // still sees it fill.
        if (!PadRing.Fill(ref radialnumber, FillStep, FillImage, posupgraderotate)) return;
        if (GameState.Money < price) getmoneypage?.SetActive(true);
        else
        {
            // Kept before the price rises, so the log gets the amount paid: a purchase at 600 logs
            // 600 while the label moves to 900.
            var paid = price;
            GameState.Money = ProgressLimits.Spend(GameState.Money, price);
            if (Moneytext is not null) Moneytext.Text = NumberText.Of(GameState.Money);
            SaveKeys.Money.Write(Prefs, GameState.Money);
            ToyPickupZone.maxtoysGazela = ProgressLimits.AddSaturating(ToyPickupZone.maxtoysGazela, 1);
            SaveKeys.MaxCarried.Write(Prefs, ToyPickupZone.maxtoysGazela);
            price = ProgressLimits.AddSaturating(price, PriceStep);
            if (textPrice is not null) textPrice.Text = NumberText.Of(price);
            SaveKeys.CapacityPrice.Write(Prefs, price);
            particleeffect?.SetActive(true);
            radialnumber = 0f;
            if (FillImage is not null) FillImage.FillAmount = 0f;
            purchaseLog?.Add(PurchaseLog.Capacity, null, paid, ToyPickupZone.maxtoysGazela);
        }
        // Also needed when coins were short: the fill is still full then, and staying armed would
        // reopen the page every tick.
        onoffFill = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        onoffFill = false;
        radialnumber = 0f;
        if (FillImage is not null) FillImage.FillAmount = 0f;
    }
}
