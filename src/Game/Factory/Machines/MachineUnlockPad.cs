using System.Globalization;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// A machine's pad: from the level it names, a full ring buys the machine once and the pad goes;
/// short of coins or of level, the help panel says why as the walker steps on, and it never fills.
/// </summary>
public sealed class MachineUnlockPad : PadKind
{
    private GameState State => GameState.Of(Runtime);

    public const float FillStep = 0.005f;
    public const float RingHeight = 0.2f;

    public MachineUnlockPad() : base(FillStep, RingHeight) { }

    public Label? HelpText;
    public SceneObject? HelpPanel;

    /// <summary>The machine's model, and the object of its upgrade pad that carries the machine itself.</summary>
    public SceneObject? MachineModel;
    public SceneObject? UpgradeConsole;
    public SceneObject? Sparkles;
    public int Price = 70;
    public int LevelNeeded;

    /// <summary>The saved key that remembers the machine was bought.</summary>
    [OptionalWire("a pad that buys no machine")] public SaveKey<int>? OpenKey;

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? PurchaseLog;

    private bool _unlocked;

    // The help texts depend only on the pad's price and level, so they are made once.
    private string? _shortOfCoins;
    private string? _shortOfBoth;
    private string? _shortOfLevel;

    public bool Unlocked => _unlocked;

    public static string UnlockText(int price) => "UNLOCK MACHINE WITH " + price.ToString(CultureInfo.InvariantCulture) + " COINS.";

    public static string UnlockLaterText(int price, int level) =>
        "UNLOCK MACHINE WITH " + price.ToString(CultureInfo.InvariantCulture) + " COINS \nWHENEVER YOU ACHIEVE LEVEL " + level.ToString(CultureInfo.InvariantCulture) + ".";

    public static string ReachLevelText(int level) => "REACH LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " TO UNLOCK MACHINE.";

    protected override void OnAttached(PadTrigger trigger)
    {
        trigger.HideRingOnLeave = true;
        trigger.MayStart = MayStart;
        trigger.MayFill = Affordable;
        trigger.Left += HideHelp;
    }

    protected override void Start()
    {
        _shortOfCoins = UnlockText(Price);
        _shortOfBoth = UnlockLaterText(Price, LevelNeeded);
        _shortOfLevel = ReachLevelText(LevelNeeded);
        if (OpenKey is not null && OpenKey.Read(Prefs) == 1)
        {
            _unlocked = true;
            MachineModel?.SetActive(true);
            UpgradeConsole?.SetActive(true);
            Sparkles?.SetActive(true);
            Owner.SetActive(false);
        }
    }

    private bool Affordable() => State.Purse.CanPay(Price);

    public override bool CanBuy => Affordable() && State.Level >= LevelNeeded;

    private bool MayStart()
    {
        var level = State.Level;
        string? help = null;
        if (!Affordable()) help = level >= LevelNeeded ? _shortOfCoins : _shortOfBoth;
        else if (level < LevelNeeded) help = _shortOfLevel;
        if (help is null) return true;
        if (HelpText is not null) HelpText.Text = help;
        HelpPanel?.SetActive(true);
        return false;
    }

    protected override void OnFilled()
    {
        var paid = Price;
        if (!State.Purse.TrySpend(paid))
        {
            // Says why, as when the walker stepped on short of coins.
            MayStart();
            return;
        }
        MachineModel?.SetActive(true);
        UpgradeConsole?.SetActive(true);
        Trigger?.Empty();
        _unlocked = true;
        OpenKey?.Write(Prefs, 1);
        Sparkles?.SetActive(true);
        PurchaseLog?.Add(PurchaseLog.Machine, this, paid, 1);
        // Last: deactivating the pad ends its trigger contacts.
        Owner.SetActive(false);
    }

    private void HideHelp() => HelpPanel?.SetActive(false);
}
