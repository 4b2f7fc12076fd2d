/*
 * Runs one floor pad whose flags choose what it sells: a machine, packaging-line speed or walker
 * speed. Start loads saved prices and speeds, and switches the pad off if its machine is already
 * owned. Entering checks coins, and for a machine the level, then either arms filling or shows why
 * not. Each stay tick rechecks coins, grows the ring and, once it is full, calls the matching Buy
 * method. Those methods spend, save, empty the ring and disarm, so another purchase needs a fresh
 * entry. Money and line speed are static state shared beyond this pad.
 */
using System.Globalization;
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Line;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// A purchase pad: standing on it fills its ring, and a full ring buys what the pad sells: a toy
/// machine (once, from a level on), a faster packaging line or a faster walker (at rising prices).
/// </summary>
public sealed class PurchasePad : Component
{
    /// <summary>
    /// Added once per stay tick, so a full ring takes about 200 ticks, twice as long as the
    /// capacity pad's.
    /// </summary>
    public const float FillStep = 0.005f;
    public const float RingLift = 0.2f;
    public const int StartSpeedPrice = 3000;
    public const int WalkerSpeedStep = 3;
    public const float LineSpeedStep = 2f;
    public const int WalkerPriceStep = 500;
    public const int LinePriceStep = 100;

    public Label? MoneyText;
    public Label? Helptext;
    public WorldLabel? SpeedMachinetext;
    public WorldLabel? SpeedPlayertext;
    public FactoryWalker? gazeelaPLayer;
    public FillImage? FillImage;
    /// <summary>
    /// Armed only on entry; a purchase or leaving clears it. While it is false, stay ticks neither
    /// fill the ring nor buy.
    /// </summary>
    private bool onoffFill;
    private float radialnumber;
    [OptionalWire("machine pads only")] public SceneObject? newMachineAppearCode;
    [OptionalWire("machine pads only")] public SceneObject? GetObject;
    [OptionalWire("machine pads only")] public SceneObject? computer;
    public SceneObject? PageDontHAveMoney;
    public SceneObject? pannelhelp;
    public SceneObject? PARTICLESTARSSPEEDMACHINE;
    public SceneObject? PARTSTARSSPEEDGAZEELE;
    /// <summary>
    /// Unlike the two speed prices, this one is neither loaded from the save nor raised by a
    /// purchase.
    /// </summary>
    public int CostforEveryMachine = 70;
    private int costofSpeedMachine = StartSpeedPrice;
    private int CostofspeedPlayer = StartSpeedPrice;
    public int Levelneed;
    public bool AddMachine;
    public bool UpgradePlayerSpeed;
    public bool UpgradeMachinegiftSpeed;
    [OptionalWire("a pad that buys no machine")] public SaveKey<int>? OpenKey;
    /// <summary>
    /// Set to 1 when the machine is bought or found bought in the save; it is also the fallback
    /// when the save is read in Start.
    /// </summary>
    private int aaaa;

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? purchaseLog;

    // The help texts depend only on the pad's price and level, so they are made once.
    private string? _shortOfCoins;
    private string? _shortOfBoth;
    private string? _shortOfLevel;

    public float Fill => radialnumber;
    public bool Filling => onoffFill;
    public int SpeedMachinePrice => costofSpeedMachine;
    public int SpeedPlayerPrice => CostofspeedPlayer;
    public bool Unlocked => aaaa == 1;


    public static string UnlockText(int price) => "UNLOCK MACHINE WITH " + price.ToString(CultureInfo.InvariantCulture) + " COINS.";

    public static string UnlockLaterText(int price, int level) =>
        "UNLOCK MACHINE WITH " + price.ToString(CultureInfo.InvariantCulture) + " COINS \nWHENEVER YOU ACHIEVE LEVEL " + level.ToString(CultureInfo.InvariantCulture) + ".";

    public static string ReachLevelText(int level) => "REACH LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " TO UNLOCK MACHINE.";

    protected override void Start()
    {
        // Both speed prices load whatever the pad sells, each keeping its current value when
        // nothing is saved.
        CostofspeedPlayer = SaveKeys.WalkerSpeedPrice.ReadOr(Prefs, CostofspeedPlayer);
        costofSpeedMachine = SaveKeys.MachineSpeedPrice.ReadOr(Prefs, costofSpeedMachine);
        if (gazeelaPLayer is not null) gazeelaPLayer.Movespeed = SaveKeys.WalkerSpeed.ReadOr(Prefs, gazeelaPLayer.Movespeed);
        // The line speed is static, so loading it here sets it for all its readers, even from a
        // pad that sells something else.
        LineStage.SppedMachineGift = SaveKeys.RollerSpeed.ReadOr(Prefs, LineStage.SppedMachineGift);
        if (SpeedMachinetext is not null) SpeedMachinetext.Text = NumberText.Of(costofSpeedMachine);
        if (SpeedPlayertext is not null) SpeedPlayertext.Text = NumberText.Of(CostofspeedPlayer);
        // The texts capture price and level now; changing either field after Start would leave the
        // help text out of date.
        if (AddMachine)
        {
            _shortOfCoins = UnlockText(CostforEveryMachine);
            _shortOfBoth = UnlockLaterText(CostforEveryMachine, Levelneed);
            _shortOfLevel = ReachLevelText(Levelneed);
        }
        // A pad without a key is never treated as owned. With a saved 1, the machine's objects are
        // shown again without charging, and the pad goes inactive.
        if (OpenKey is not null && OpenKey.ReadOr(Prefs, aaaa) == 1)
        {
            aaaa = 1;
            GetObject?.SetActive(true);
            computer?.SetActive(true);
            newMachineAppearCode?.SetActive(true);
            Owner.SetActive(false);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        if (FillImage is not null)
        {
            FillImage.Owner.SetActive(true);
            // Lifted from the pad's own height, so the ring follows a raised pad.
            FillImage.Transform.Position = Transform.Position + new Vector3(0, RingLift, 0);
        }
        var coins = GameState.Money;
        var level = GameState.LevelNumber;
        if (AddMachine)
        {
            string? help = null;
            // With a price of 70 and a needed level of 3: 50 coins at level 3 asks for coins, 50
            // at level 2 asks for both, 80 at level 2 asks for the level, and 80 at level 3 arms
            // the ring. Exactly 70 coins is enough.
            if (coins < CostforEveryMachine) help = level >= Levelneed ? _shortOfCoins : _shortOfBoth;
            else if (level < Levelneed) help = _shortOfLevel;
            if (help is not null)
            {
                if (Helptext is not null) Helptext.Text = help;
                pannelhelp?.SetActive(true);
            }
            else onoffFill = true;
        }
        if (UpgradeMachinegiftSpeed)
        {
            // Short of coins, the pad stays disarmed, so coins gained while standing here do not
            // start the ring until the walker steps on again.
            if (coins < costofSpeedMachine) PageDontHAveMoney?.SetActive(true);
            else onoffFill = true;
        }
        if (UpgradePlayerSpeed)
        {
            if (coins < CostofspeedPlayer) PageDontHAveMoney?.SetActive(true);
            else onoffFill = true;
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        // Step changes the fill, so it must stay last in the condition: it runs only while armed
        // and able to pay. If coins drop below the price midway, the ring pauses and keeps its
        // progress. The level is not asked again here.
        if (AddMachine && onoffFill && GameState.Money >= CostforEveryMachine && Step()) BuyMachine();
        if (UpgradeMachinegiftSpeed && onoffFill && GameState.Money >= costofSpeedMachine && Step()) BuyLineSpeed();
        if (UpgradePlayerSpeed && onoffFill && GameState.Money >= CostofspeedPlayer && Step()) BuyWalkerSpeed();
    }

    /// <summary>One tick of filling; true when the ring is full.</summary>
    private bool Step()
    {
        // The fill can pass 1 slightly through float rounding, which is why fullness is tested
        // with at least rather than equality.
        radialnumber += FillStep;
        if (FillImage is not null) FillImage.FillAmount = radialnumber;
        return radialnumber >= 1f;
    }

    private void ResetFill()
    {
        // Clears the counter and the drawn ring together, so the next fill starts from zero and
        // the display agrees with it.
        radialnumber = 0f;
        if (FillImage is not null) FillImage.FillAmount = 0f;
    }

    private void BuyMachine()
    {
        var price = CostforEveryMachine;
        GameState.Money = ProgressLimits.Spend(GameState.Money, price);
        ShowCoins();
        SaveKeys.Money.Write(Prefs, GameState.Money);
        GetObject?.SetActive(true);
        computer?.SetActive(true);
        ResetFill();
        aaaa = 1;
        // Start looks for this 1 on the next visit to show the machine again and switch the pad
        // off.
        OpenKey?.Write(Prefs, 1);
        newMachineAppearCode?.SetActive(true);
        onoffFill = false;
        // Passing the pad itself lets the log look up the machine number registered for it, or -1
        // if none was registered.
        purchaseLog?.Add(PurchaseLog.Machine, this, price, 1);
        // Last: deactivating the pad ends its trigger contacts.
        Owner.SetActive(false);
    }

    private void BuyLineSpeed()
    {
        // Taken before the rise below, so spending and log both use the price shown: a first
        // purchase at 3000 logs 3000, and the label then reads 3100.
        var price = costofSpeedMachine;
        GameState.Money = ProgressLimits.Spend(GameState.Money, price);
        SaveKeys.Money.Write(Prefs, GameState.Money);
        ShowCoins();
        // Raised directly on the shared static, so the new speed applies at once; the save then
        // stores the total, not the step.
        LineStage.SppedMachineGift += LineSpeedStep;
        SaveKeys.RollerSpeed.Write(Prefs, LineStage.SppedMachineGift);
        PARTICLESTARSSPEEDMACHINE?.SetActive(true);
        ResetFill();
        costofSpeedMachine = ProgressLimits.AddSaturating(costofSpeedMachine, LinePriceStep);
        SaveKeys.MachineSpeedPrice.Write(Prefs, costofSpeedMachine);
        if (SpeedMachinetext is not null) SpeedMachinetext.Text = NumberText.Of(costofSpeedMachine);
        onoffFill = false;
        purchaseLog?.Add(PurchaseLog.PackagingSpeed, null, price, LineStage.SppedMachineGift);
    }

    private void BuyWalkerSpeed()
    {
        var price = CostofspeedPlayer;
        GameState.Money = ProgressLimits.Spend(GameState.Money, price);
        ShowCoins();
        SaveKeys.Money.Write(Prefs, GameState.Money);
        // Under an advert boost the purchase raises the walker's own speed, not the boost's 70.
        if (gazeelaPLayer is not null) SaveKeys.WalkerSpeed.Write(Prefs, gazeelaPLayer.RaiseBaseSpeed(WalkerSpeedStep));
        ResetFill();
        PARTSTARSSPEEDGAZEELE?.SetActive(true);
        // Raised only after the old price was spent, going from 3000 to 3500 on a first purchase;
        // the saturating add keeps repeated purchases from overflowing the int.
        CostofspeedPlayer = ProgressLimits.AddSaturating(CostofspeedPlayer, WalkerPriceStep);
        SaveKeys.WalkerSpeedPrice.Write(Prefs, CostofspeedPlayer);
        if (SpeedPlayertext is not null) SpeedPlayertext.Text = NumberText.Of(CostofspeedPlayer);
        onoffFill = false;
        // The log takes the base speed, in line with the raise above, and records 0 when no walker
        // is wired.
        purchaseLog?.Add(PurchaseLog.WalkerSpeed, null, price, gazeelaPLayer?.BaseSpeed ?? 0);
    }

    private void ShowCoins()
    {
        if (MoneyText is not null) MoneyText.Text = NumberText.Of(GameState.Money);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        // Leaving discards partial progress, hides the ring and closes the help panel; the page
        // for missing coins is left as it is.
        onoffFill = false;
        ResetFill();
        FillImage?.Owner.SetActive(false);
        pannelhelp?.SetActive(false);
    }
}
