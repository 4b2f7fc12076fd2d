using System.Collections;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Factory.Pads;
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
    public const int Finished = 16;
    public const float FingerAxis = 0.5f;
    public const float RingNearlyFull = 0.95f;
    public const float FingerSeconds = 2f;
    public const float MachineSeconds = 1f;

    public const string Welcome = "Welcome to my Toy Factory!";
    public const string SwipeText = "Swipe your finger to move.";
    public const string MadeItText = "YOU MADE IT!";
    public const string SledText = "Collect Gifts from Sled.";
    public const string SellText = "Now let's sell all the gifts.";
    public const string EarnedText = "Congratulations! You've just earned coins to unlock your first Toy Machine.";
    public const string ToyReadyText = " Your Toy is ready for the packaging process.";
    public const string PackagingText = "Now use the packaging machines to secure your toys within boxes.";
    public const string WaitText = "Please wait for the boxes to be fully wrapped, then repeat the selling process.";
    public const string FinishCaption = "FINISH";

    private static readonly WaitSeconds FingerWait = Wait.Seconds(FingerSeconds);
    private static readonly WaitSeconds MachineWait = Wait.Seconds(MachineSeconds);

    public FactoryWalker? gazelle;
    public LineDrawer? line;
    public Transform? firstpos;
    [OptionalWire("set by the steps")] public Transform? secondpos;
    public Transform? sledtrigger;
    public Transform? machinesellpos;
    public Transform? handgazellagift;
    public Transform? FirstMachinetoUnlockPos;
    public Transform? postoysinstamachine;
    public Transform? posoftoysM;
    public Transform? Gazellatoyshand;
    public Transform? putRollerPos;
    public SceneObject? pannel;
    public SceneObject? finger;
    public Label? textTutorial;
    public Label? buttontext;
    public FillImage? Fillsquare;
    private int a;
    private bool fingeronoff;
    private bool lineonoff;
    private bool getallsledgiftonoff;
    private bool sellyourgift;
    private bool onoffUnlock;
    private bool onoffwaitformachine;
    private bool gogetonoff;
    private bool ONOFFROLLERPUT;
    public Transform? insidesled;

    private PurchasePad? _firstPad;

    /// <summary>The step reached, 0 (welcome) to 16 (done).</summary>
    public int Step => a;

    /// <summary>True from the start callback of an unfinished FactoryGuide until its last step.</summary>
    public bool Guiding { get; private set; }

    /// <summary>True while the panel waits for its button (the pilot reads it, as a player reads the screen).</summary>
    public bool PanelShown => pannel is { ActiveInHierarchy: true };

    protected override void Start()
    {
        a = SaveKeys.TutorialFinished.Read(Prefs);
        _firstPad = FirstMachinetoUnlockPos?.Owner.GetComponent<PurchasePad>();
        if (a < Finished)
        {
            Guiding = true;
            pannel?.SetActive(true);
            if (textTutorial is not null) textTutorial.Text = Welcome;
            return;
        }
        if (line is not null) Runtime.Destroy(line.Owner);
        if (pannel is not null) Runtime.Destroy(pannel);
        if (finger is not null) Runtime.Destroy(finger);
        Runtime.Destroy(Owner);
    }

    public void pressfinishsteps()
    {
        a++;
        switch (a)
        {
            case 1:
                Say(SwipeText);
                break;
            case 2:
                pannel?.SetActive(false);
                finger?.SetActive(true);
                fingeronoff = true;
                break;
            case 3:
                pannel?.SetActive(true);
                Say(MadeItText);
                break;
            case 4:
                Say(SledText);
                break;
            case 5:
                secondpos = sledtrigger;
                lineonoff = getallsledgiftonoff = true;
                ShowLine(true);
                pannel?.SetActive(false);
                break;
            case 6:
                pannel?.SetActive(true);
                Say(SellText);
                break;
            case 7:
                secondpos = machinesellpos;
                lineonoff = true;
                ShowLine(true);
                pannel?.SetActive(false);
                sellyourgift = true;
                break;
            case 8:
                pannel?.SetActive(true);
                Say(EarnedText);
                break;
            case 9:
                pannel?.SetActive(false);
                secondpos = FirstMachinetoUnlockPos;
                ShowLine(true);
                lineonoff = onoffUnlock = true;
                break;
            case 10:
                pannel?.SetActive(true);
                Say(ToyReadyText);
                break;
            case 11:
                pannel?.SetActive(false);
                onoffwaitformachine = true;
                break;
            case 12:
                pannel?.SetActive(false);
                secondpos = posoftoysM;
                lineonoff = gogetonoff = true;
                break;
            case 13:
                pannel?.SetActive(true);
                Say(PackagingText);
                break;
            case 14:
                pannel?.SetActive(false);
                ShowLine(true);
                secondpos = putRollerPos;
                lineonoff = ONOFFROLLERPUT = true;
                break;
            case 15:
                lineonoff = false;
                ShowLine(false);
                pannel?.SetActive(true);
                Say(WaitText);
                if (buttontext is not null) buttontext.Text = FinishCaption;
                break;
            case 16:
                lineonoff = false;
                ShowLine(false);
                pannel?.SetActive(false);
                SaveKeys.TutorialFinished.Write(Prefs, a);
                Guiding = false;
                break;
        }
    }

    protected override void PhysicsTick()
    {
        if (ONOFFROLLERPUT && Gazellatoyshand is { ChildCount: 0 })
        {
            pressfinishsteps();
            ONOFFROLLERPUT = false;
        }
        if (gogetonoff && Gazellatoyshand is { ChildCount: > 0 })
        {
            pressfinishsteps();
            gogetonoff = false;
        }
        if (onoffwaitformachine && postoysinstamachine is { ChildCount: > 0 })
        {
            pressfinishsteps();
            onoffwaitformachine = false;
        }
        if (fingeronoff && gazelle?.Walkjoystickssss is { } stick && (stick.Horizontal > FingerAxis || stick.Horizontal < -FingerAxis))
        {
            StartSequence(stopfingernextstep());
            finger?.SetActive(false);
            fingeronoff = false;
        }
        if (lineonoff && line is not null && firstpos is not null && secondpos is not null)
        {
            line.SetPosition(0, firstpos.Position);
            line.SetPosition(1, secondpos.Position);
        }
        if (getallsledgiftonoff && insidesled is { ChildCount: 0 })
        {
            pressfinishsteps();
            ShowLine(false);
            getallsledgiftonoff = false;
        }
        if (sellyourgift && handgazellagift is { ChildCount: 0 })
        {
            ShowLine(false);
            pressfinishsteps();
            sellyourgift = false;
        }
        // A machine bought before this step has no pad left to fill: it counts as unlocked.
        if (onoffUnlock && ((Fillsquare is not null && Fillsquare.FillAmount >= RingNearlyFull) || _firstPad is { Unlocked: true }))
        {
            StartSequence(waitfornexttoyswaitmachine());
            onoffUnlock = false;
        }
    }

    // The steps that pass after a wait: routines made with the FactoryGuide as the scene is built, not in play.
    private readonly RoutinePool _afterFinger, _afterMachine;

    public FactoryGuide()
    {
        _afterFinger = new RoutinePool(run => NextStepAfter(run, FingerWait), 1);
        _afterMachine = new RoutinePool(run => NextStepAfter(run, MachineWait), 1);
    }

    private IEnumerator stopfingernextstep() => _afterFinger.Take();

    private IEnumerator waitfornexttoyswaitmachine() => _afterMachine.Take();

    private bool NextStepAfter(RoutinePool.Routine run, WaitSeconds wait)
    {
        if (run.Stage == 1)
        {
            pressfinishsteps();
            return false;
        }
        run.Current = wait;
        run.Stage = 1;
        return true;
    }

    private void Say(string text)
    {
        if (textTutorial is not null) textTutorial.Text = text;
    }

    private void ShowLine(bool on) => line?.Owner.SetActive(on);
}
