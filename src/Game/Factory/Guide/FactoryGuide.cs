using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Guide;

/// <summary>
/// Leads a first visit through the factory's loop once: walking, the sled gifts, selling, the
/// first machine, its toys and the packaging line. Explaining steps show the panel and wait for
/// its button; action steps hide it, draw the guide line to the place of the action and move on
/// when the factory shows the result. The step reached is stored only when the last is passed.
/// </summary>
public sealed class FactoryGuide : Component
{
    public const int LastStep = ProgressLimits.GuideLastStep;
    public const float FingerAxis = 0.5f;
    public const float RingNearlyFull = 0.95f;
    public const float FingerSeconds = 2f;
    public const float MachineSeconds = 1f;

    public const string Welcome = "Welcome to my Toy Factory!";
    /// <summary>The walking step; shown in the words of the device the player uses (<see cref="ControlText.Walk"/>).</summary>
    public const string WalkText = "Hold the mouse button and drag to move.";
    public const string MadeItText = "YOU MADE IT!";
    public const string SledText = "Collect Gifts from Sled.";
    public const string SellText = "Now let's sell all the gifts.";

    /// <summary>Said instead of the sled step when nothing waits by the sled or in the elf's arms.</summary>
    public const string NoGiftsText = "Gifts come from the road: balls Santa takes through the star gate ride here on his sled.";
    public const string EarnedText = "Congratulations! You've just earned coins to unlock your first Toy Machine.";
    public const string ToyReadyText = " Your Toy is ready for the packaging process.";
    public const string PackagingText = "Now use the packaging machines to secure your toys within boxes.";
    public const string WaitText = "Please wait for the boxes to be fully wrapped, then repeat the selling process.";

    /// <summary>The last page for a visit that sold nothing yet: it says where the wrapped boxes are taken instead of asking for a repeat.</summary>
    public const string WaitUnsoldText = "Please wait for the boxes to be fully wrapped, then pick them up at GIFTS and sell them at SELL GIFTS.";
    public const string FinishCaption = "FINISH";

    private static readonly WaitSeconds FingerWait = Wait.Seconds(FingerSeconds);
    private static readonly WaitSeconds MachineWait = Wait.Seconds(MachineSeconds);

    /// <summary>
    /// The steps in order, numbered as they are stored: 0 is the welcome the guide opens with, the
    /// last (<see cref="LastStep"/>) is the end. The line, once shown for the first machine, stays up
    /// through its panels until the toys are on the line.
    /// </summary>
    private static readonly GuideStep[] StepTable =
    {
        new(Welcome, GuideUntil.Button),
        new(WalkText, GuideUntil.Button),
        new(null, GuideUntil.Swipe, Then: FingerWait),
        new(MadeItText, GuideUntil.Button),
        new(SledText, GuideUntil.Button, Skip: GuideSkip.NoSledGifts, EmptyText: NoGiftsText),
        new(null, GuideUntil.SledEmptied, GuideTarget.SledPickup, LineShown: true, Skip: GuideSkip.NoSledGifts),
        new(SellText, GuideUntil.Button, GuideTarget.SledPickup, Skip: GuideSkip.NoGiftsInHand),
        new(null, GuideUntil.GiftsSold, GuideTarget.SellingZone, LineShown: true, Skip: GuideSkip.NoGiftsInHand),
        new(EarnedText, GuideUntil.Button, GuideTarget.SellingZone, Skip: GuideSkip.NothingSold),
        new(null, GuideUntil.MachineBought, GuideTarget.FirstMachinePad, LineShown: true, Then: MachineWait),
        new(ToyReadyText, GuideUntil.Button, GuideTarget.FirstMachinePad, LineShown: true),
        new(null, GuideUntil.FirstToy, GuideTarget.FirstMachinePad, LineShown: true),
        new(null, GuideUntil.ToysTaken, GuideTarget.FirstPickupZone, LineShown: true),
        new(PackagingText, GuideUntil.Button, GuideTarget.FirstPickupZone, LineShown: true),
        new(null, GuideUntil.ToysDropped, GuideTarget.LoadingStage, LineShown: true),
        new(WaitText, GuideUntil.Button, Caption: FinishCaption, UnsoldText: WaitUnsoldText),
        new(null, GuideUntil.Nothing),
    };

    /// <summary>The guide's steps, in order; the index of the last is <see cref="LastStep"/>.</summary>
    public static IReadOnlyList<GuideStep> Steps => StepTable;

    public FactoryWalker? Walker;
    public LineDrawer? GuideLine;
    public Transform? LineStart;
    public Transform? SledPickup;
    public Transform? SellingZone;
    public Transform? GiftHand;
    public Transform? FirstMachinePad;
    public Transform? FirstMachineOutput;
    public Transform? FirstPickupZone;
    public Transform? ToyHand;
    public Transform? LoadingStage;
    public SceneObject? Panel;
    public SceneObject? Finger;
    public Label? Text;
    public Label? ButtonCaption;
    public FillImage? FirstPadRing;
    public Transform? SledGifts;

    private int _step;
    private Engine.Input.InputDevice _saidFor;

    /// <summary>True while the step's condition is watched: from its start until it first holds.</summary>
    private bool _watching;

    /// <summary>Where the guide line runs to in this step; none before the first step that has one.</summary>
    private Transform? _lineEnd;

    private MachineUnlockPad? _firstPad;

    /// <summary>The selling step was reached and passed: the elf's gifts went to the seller.</summary>
    private bool _sold;

    // The step that passes after a wait: its routine is made with the guide as the scene is built, not in play.
    private readonly RoutinePool _afterWait;
    private WaitSeconds? _wait;

    public FactoryGuide()
    {
        _afterWait = new RoutinePool(NextStepAfterWait, 1);
    }

    /// <summary>The step reached, 0 (welcome) to 16 (done).</summary>
    public int Step => _step;

    /// <summary>The step reached, as the table has it (the last one for a stored value past the end).</summary>
    public GuideStep Current => (uint)_step < (uint)StepTable.Length ? StepTable[_step] : StepTable[^1];

    /// <summary>True from the start callback of an unfinished guide until its last step.</summary>
    public bool Guiding { get; private set; }

    /// <summary>True while the panel waits for its button (the pilot reads it, as a player reads the screen).</summary>
    public bool PanelShown => Panel is { ActiveInHierarchy: true };

    protected override void Start()
    {
        _step = SaveKeys.GuideStep.Read(Prefs);
        _firstPad = FirstMachinePad?.Owner.GetComponent<MachineUnlockPad>();
        if (_step < LastStep)
        {
            // Whatever step was stored short of the end, the visit opens on the welcome.
            Guiding = true;
            GameState.Of(Runtime).AdvertPacing.GuideOpen = true;
            Panel?.SetActive(true);
            Say(StepTable[0].Text);
            return;
        }
        if (GuideLine is not null) Runtime.Destroy(GuideLine.Owner);
        if (Panel is not null) Runtime.Destroy(Panel);
        if (Finger is not null) Runtime.Destroy(Finger);
        Runtime.Destroy(Owner);
    }

    /// <summary>On to the next step: the panel's button, or the factory showing what a step asked for.</summary>
    public void Next()
    {
        _step++;
        // Steps about gifts that are not there are passed: the guide never sends the elf to an
        // empty sled nor praises a sale that did not happen.
        while ((uint)_step < (uint)StepTable.Length && Skipped(StepTable[_step])) _step++;
        if ((uint)_step >= (uint)StepTable.Length) return;
        var step = StepTable[_step];
        Panel?.SetActive(step.Text is not null);
        Say(step.EmptyText is not null && NoGifts ? step.EmptyText
            : step.UnsoldText is not null && !_sold ? step.UnsoldText
            : step.Text);
        if (step.Caption is not null && ButtonCaption is not null) ButtonCaption.Text = step.Caption;
        Finger?.SetActive(step.Until == GuideUntil.Swipe);
        ShowLine(step.LineShown);
        _lineEnd = Target(step.LineTo);
        _watching = step.Until is not (GuideUntil.Button or GuideUntil.Nothing);
        if (_step == LastStep)
        {
            SaveKeys.GuideStep.Write(Prefs, _step);
            Guiding = false;
            GameState.Of(Runtime).AdvertPacing.GuideOpen = false;
        }
    }

    // A visit left half guided holds back no advert on the road.
    protected override void OnDestroyed()
    {
        if (Guiding) GameState.Of(Runtime).AdvertPacing.GuideOpen = false;
    }

    protected override void PhysicsTick()
    {
        if (_watching && Holds(StepTable[_step].Until))
        {
            _watching = false;
            var step = StepTable[_step];
            if (step.Until == GuideUntil.GiftsSold) _sold = true;
            if (step.Until == GuideUntil.Swipe) Finger?.SetActive(false);
            if (step.Then is { } wait)
            {
                _wait = wait;
                StartSequence(_afterWait.Take());
            }
            else Next();
        }
        if (_lineEnd is not null && GuideLine is not null && LineStart is not null)
        {
            GuideLine.SetPosition(0, LineStart.Position);
            GuideLine.SetPosition(1, _lineEnd.Position);
        }
    }

    private bool NoSledGifts => SledGifts is { ChildCount: 0 };

    private bool NoGiftsInHand => GiftHand is { ChildCount: 0 };

    /// <summary>Nothing to collect nor to sell: the step that tells where gifts come from shows instead.</summary>
    private bool NoGifts => NoSledGifts && NoGiftsInHand;

    private bool Skipped(GuideStep step) => step.Skip switch
    {
        // The step that would say so stays: it tells where gifts come from when there are none at all.
        GuideSkip.NoSledGifts => NoSledGifts && !(step.EmptyText is not null && NoGiftsInHand),
        GuideSkip.NoGiftsInHand => NoGiftsInHand,
        GuideSkip.NothingSold => !_sold,
        _ => false,
    };

    private bool Holds(GuideUntil until) => until switch
    {
        // Any walking: sideways, straight ahead (W/S, a drag up) or a diagonal.
        GuideUntil.Swipe => Walker?.WalkStick is { } stick && new Vector2(stick.Horizontal, stick.Vertical).LengthSquared() > FingerAxis * FingerAxis,
        GuideUntil.SledEmptied => SledGifts is { ChildCount: 0 },
        GuideUntil.GiftsSold => GiftHand is { ChildCount: 0 },
        // A machine bought before this step has no pad left to fill: it counts as unlocked.
        GuideUntil.MachineBought => (FirstPadRing is not null && FirstPadRing.FillAmount >= RingNearlyFull) || _firstPad is { Unlocked: true },
        GuideUntil.FirstToy => FirstMachineOutput is { ChildCount: > 0 },
        GuideUntil.ToysTaken => ToyHand is { ChildCount: > 0 },
        GuideUntil.ToysDropped => ToyHand is { ChildCount: 0 },
        _ => false,
    };

    private Transform? Target(GuideTarget target) => target switch
    {
        GuideTarget.SledPickup => SledPickup,
        GuideTarget.SellingZone => SellingZone,
        GuideTarget.FirstMachinePad => FirstMachinePad,
        GuideTarget.FirstPickupZone => FirstPickupZone,
        GuideTarget.LoadingStage => LoadingStage,
        _ => null,
    };

    private bool NextStepAfterWait(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            Next();
            return false;
        }
        run.Current = _wait;
        run.Stage = 1;
        return true;
    }

    private void Say(string? text)
    {
        if (text is null || Text is null) return;
        // The walking step speaks of the player's hands: the mouse, their keys or a gamepad.
        if (ReferenceEquals(text, WalkText))
        {
            _saidFor = Input.Device;
            text = ControlTexts.Of(Runtime).Get(ControlText.Walk, _saidFor);
        }
        Text.Text = text;
    }

    protected override void FrameTick()
    {
        // The player picked up another device while the walking step shows: say it their way.
        if ((uint)_step < (uint)StepTable.Length && ReferenceEquals(StepTable[_step].Text, WalkText) && Input.Device != _saidFor) Say(WalkText);
    }

    private void ShowLine(bool on) => GuideLine?.Owner.SetActive(on);
}
