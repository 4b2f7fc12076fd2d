using System.Collections;
using System.Globalization;
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// A toy machine: it makes toys on a timer and stacks them at its output up to its maximum, and
/// its upgrade pad opens the page of faster production, more toys or, at level 8, the next toy.
/// </summary>
public sealed class ToyMachine : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float BarStep = 0.1f;
    public const float BarFull = 1.1f;
    public const int ToySpacing = 2;
    public const int ToyChangeLevel = 8;

    /// <summary>Caption of the toy-change control on the upgrade page: the change comes at level 8, or there is no toy left to change to.</summary>
    public const string ToyChangeLaterText = "NEW TOY AT LEVEL 8";
    public const string LastToyText = "LAST TOY";
    public const string NoNewerToyText = "NO NEWER TOY FOR THIS MACHINE";

    /// <summary>What each upgrade gives: the seconds a toy takes (11 steps of the bar) and the toys the output holds, now and after it.</summary>
    public static string FasterValueText(float step, bool more) => more
        ? SecondsPerToy(step) + " > " + SecondsPerToy(step - ProgressLimits.StepCut) + " PER TOY"
        : SecondsPerToy(step) + " PER TOY (FASTEST)";

    public static string MoreToysValueText(int now, bool more) => more
        ? now.ToString(CultureInfo.InvariantCulture) + " > " + (now + ProgressLimits.MoreToysStep).ToString(CultureInfo.InvariantCulture) + " TOYS AT ONCE"
        : now.ToString(CultureInfo.InvariantCulture) + " TOYS AT ONCE (MOST)";

    public static string ToyChangeLockedText(int level) =>
        "LOCKED: MACHINE LEVEL " + level.ToString(CultureInfo.InvariantCulture) + " OF " + ToyChangeLevel.ToString(CultureInfo.InvariantCulture);

    private static string SecondsPerToy(float step) => (BarSteps * step).ToString("0.0", CultureInfo.InvariantCulture) + " S";

    /// <summary>Steps of the bar a toy takes: from empty to full at <see cref="BarStep"/> a step, then the toy.</summary>
    public const int BarSteps = 11;

    public Button? FasterButton;
    public Button? MoreToysButton;
    public Label? MoreToysPriceLabel;
    public Label? FasterPriceLabel;
    public Label? ToyChangePriceLabel;
    public Label? FasterValueLabel;
    public Label? MoreToysValueLabel;
    public Label? ToyChangeValueLabel;

    /// <summary>The machine's name on the floor and on its two pages: it names the kind of toy it makes.</summary>
    public WorldLabel? NameLabel;
    public Label? UpgradePageTitle;
    public Label? ChangePageTitle;
    public List<string> KindNames = new();
    public WorldLabel? LevelLabel;
    public List<SceneObject?> Indicators = new() { null, null, null, null, null, null, null, null };
    public List<SceneObject> ToyKinds = new();
    public List<Sprite> ToyPictures = new();
    public SpriteRenderer? PictureRenderer;

    /// <summary>The kind of toy being made (one of <see cref="ToyKinds"/>).</summary>
    public SceneObject? CurrentToy;

    /// <summary>Hands out the toys the packaging line has taken back, so a long visit makes no new ones.</summary>
    [OptionalWire("a machine with no line to take its toys back")] public IToyRecycler? Recycler;
    public SceneObject? UpgradePage;
    public SceneObject? NoCoinsPage;
    public SceneObject? ToyChangePage;
    public Transform? Output;
    public Transform? ProgressBar;
    public float StepTime;
    public int MaxToys;
    public int FasterPrice;
    public int ToyChangePrice;
    public int MoreToysPrice;
    public int Level = 1;
    public int Kind;
    public bool MayRun = true;
    public int NextToyHeight;
    public int ToysAtOutput;
    [OptionalWire("a machine that saves nothing")] public MachineKeys? Keys;
    public Animator? WorkAnimator;

    /// <summary>The puff and knock as each toy lands on the output.</summary>
    public Burst? Landing;

    /// <summary>The toy-change control on the upgrade page (never usable there: the change has a page of its own).</summary>
    public Button? ToyChangeButton;

    /// <summary>The toy-change page's price and its picture of the next toy.</summary>
    public Label? ChangePagePriceLabel;
    public Image? NextToyPicture;

    /// <summary>Toys this machine has made in this visit (for the simulator).</summary>
    public int ToysMade { get; private set; }

    private static readonly Quaternion Lying = MathUtil.Euler(-90f, 0f, 0f);
    private static readonly string[] LevelTexts = MakeLevelTexts(32);
    private WaitSeconds? _stepWait;
    private float _stepWaitFor = float.NaN;

    // The one production run: it makes toy after toy while there is room, so an upgrade or a
    // hand-back in the middle of a toy changes its pace but never starts a second run beside it.
    private ToyRun? _run;

    /// <summary>Production runs under way: 1 while the machine makes a toy, else 0.</summary>
    public int Producers => _run is { Busy: true } ? 1 : 0;

    /// <summary>The machine makes a kind of toy after the current one.</summary>
    public bool HasNextKind => Kind + 1 < KindCount;

    private int KindCount => Math.Min(ToyKinds.Count, ToyPictures.Count);

    public static string LevelText(int level) =>
        level >= 0 && level < LevelTexts.Length ? LevelTexts[level] : "Level " + level.ToString(CultureInfo.InvariantCulture);

    private static string[] MakeLevelTexts(int count)
    {
        var texts = new string[count];
        for (var i = 0; i < count; i++) texts[i] = "Level " + i.ToString(CultureInfo.InvariantCulture);
        return texts;
    }

    protected override void OnCreated()
    {
        _run = new ToyRun(this);
    }

    protected override void OnActivated()
    {
        State.Carried.Limit = SaveKeys.MaxCarried.ReadOr(Prefs, State.Carried.Limit);
        StepTime = Load(Keys?.StepTime, StepTime);
        MaxToys = Load(Keys?.Maximum, MaxToys);
        Kind = Load(Keys?.Kind, Kind);
        Level = Load(Keys?.Level, Level);
        ToyChangePrice = Load(Keys?.ToyChangePrice, ToyChangePrice);
        FasterPrice = Load(Keys?.FasterPrice, FasterPrice);
        MoreToysPrice = Load(Keys?.MoreToysPrice, MoreToysPrice);
        // A stored kind outside the machine's list (an edited file, a list made shorter) would read past it.
        Kind = KindCount == 0 ? 0 : Math.Clamp(Kind, 0, KindCount - 1);
        ShowKind();
        ShowLevel();
        SetIndicators(true);
        PrepareStepWaits();
        UpdateProduction();
    }

    /// <summary>
    /// The waits of every step time the upgrades can reach from here and after a toy change, made
    /// now rather than at the press that first needs one.
    /// </summary>
    private void PrepareStepWaits()
    {
        // A step time slower than any saved one (a machine idled by hand) would fill the process's
        // shared waits with lengths no upgrade reaches, leaving none for the sessions after it.
        if (StepTime <= ProgressLimits.MaxStepTime)
            for (var t = StepTime; t > ProgressLimits.FastestStep - 0.1f && t > 0f; t -= 0.1f) Wait.Seconds(t);
        for (var t = 1f; t > ProgressLimits.FastestStep - 0.1f; t -= 0.1f) Wait.Seconds(t);
    }

    private T Load<T>(SaveKey<T>? key, T value) where T : struct => key is null ? value : key.ReadOr(Prefs, value);

    internal void Store<T>(SaveKey<T>? key, T value) where T : struct => key?.Write(Prefs, value);

    /// <summary>Shows the current kind's picture and makes it the toy produced.</summary>
    internal void ShowKind()
    {
        if (Kind < 0 || Kind >= KindCount) return;
        if (PictureRenderer is not null) PictureRenderer.Sprite = ToyPictures[Kind];
        CurrentToy = ToyKinds[Kind];
        if (Kind >= KindNames.Count) return;
        var name = KindNames[Kind];
        if (NameLabel is not null) NameLabel.Text = name;
        if (UpgradePageTitle is not null) UpgradePageTitle.Text = name;
        if (ChangePageTitle is not null) ChangePageTitle.Text = name;
    }

    internal void ShowLevel()
    {
        if (LevelLabel is not null) LevelLabel.Text = LevelText(Level);
    }

    /// <summary>Shows (or hides) one indicator per toy the maximum allows above 2; never past the list's end.</summary>
    internal void SetIndicators(bool active)
    {
        var last = Math.Min(MaxToys - 3, Indicators.Count - 1);
        for (var i = 0; i <= last; i++) Indicators[i]?.SetActive(active);
    }

    /// <summary>Decides whether production runs: on while there is room, off when full, paused while the walker is at the output.</summary>
    public void UpdateProduction()
    {
        if (MayRun)
        {
            if (ToysAtOutput < MaxToys)
            {
                if (WorkAnimator is not null) WorkAnimator.Enabled = true;
                StartRun();
            }
            else if (ToysAtOutput == MaxToys)
            {
                if (WorkAnimator is not null) WorkAnimator.Enabled = false;
                StopProduction();
            }
        }
        else
        {
            if (WorkAnimator is not null) WorkAnimator.Enabled = true;
            StopProduction();
        }
    }

    private void StopProduction()
    {
        StopAllSequences();
        if (_run is not null) _run.Busy = false;
    }

    /// <summary>The hand-back after the walker has collected: what was taken leaves the count, and production restarts if there is room.</summary>
    public void TakeBackCollected()
    {
        ToysAtOutput -= State.Carried.TakenFromMachine;
        if (ToysAtOutput < MaxToys)
        {
            State.Carried.TakenFromMachine = 0;
            StartRun();
        }
    }

    /// <summary>Starts the production run unless it is under way already (it then goes on at the current step time).</summary>
    private void StartRun()
    {
        _run ??= new ToyRun(this);
        if (_run.Busy) return;
        _run.Busy = true;
        StartSequence(_run);
    }

    /// <summary>Grows the bar one step; false once it is full.</summary>
    private bool GrowBar()
    {
        if (ProgressBar is null || ProgressBar.LocalScale.X >= BarFull) return false;
        ProgressBar.LocalScale = new Vector3(ProgressBar.LocalScale.X + BarStep, 1f, 1f);
        return true;
    }

    private void FinishToy()
    {
        if (Output is null) return;
        if (Output.ChildCount == 0) NextToyHeight = 0;
        if (CurrentToy is not null)
        {
            var toy = Recycler is not null ? Recycler.Clone(CurrentToy, Output.Position, Lying, Output) : Instantiate(CurrentToy, Output.Position, Lying, Output);
            toy.Transform.LocalPosition = new Vector3(0, NextToyHeight, 0);
            Landing?.Play(toy.Transform.Position);
        }
        NextToyHeight += ToySpacing;
        ToysAtOutput += 1;
        ToysMade++;
        if (ProgressBar is not null) ProgressBar.LocalScale = new Vector3(0f, 1f, 1f);
        UpdateProduction();
    }

    /// <summary>The run of production as a reusable sequence (a written-out iterator, so starting it allocates nothing).</summary>
    private sealed class ToyRun : IEnumerator
    {
        private readonly ToyMachine _machine;

        public ToyRun(ToyMachine machine) => _machine = machine;

        public bool Busy;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (!Busy) return false;
            if (_machine.GrowBar())
            {
                Current = _machine.StepWait();
                return true;
            }
            Current = null;
            // Still busy while the toy is placed, so placing it starts no second run; the same run
            // goes on to the next toy when there is room (a full or paused machine stops it).
            _machine.FinishToy();
            if (Busy && _machine.MayRun && _machine.ToysAtOutput < _machine.MaxToys && _machine.GrowBar())
            {
                Current = _machine.StepWait();
                return true;
            }
            Busy = false;
            return false;
        }

        public void Reset() { }
    }

    /// <summary>One wait object per step time, made again only when an upgrade changes the time.</summary>
    private WaitSeconds StepWait()
    {
        if (_stepWait is null || !_stepWaitFor.Equals(StepTime))
        {
            _stepWait = Wait.Seconds(StepTime);
            _stepWaitFor = StepTime;
        }
        return _stepWait;
    }

    /// <summary>Writes the prices and sets which buttons may be used, as the page opens.</summary>
    internal void RefreshPage()
    {
        if (FasterPriceLabel is not null) FasterPriceLabel.Text = NumberText.Of(FasterPrice);
        if (MoreToysPriceLabel is not null) MoreToysPriceLabel.Text = NumberText.Of(MoreToysPrice);
        if (ToyChangePriceLabel is not null) ToyChangePriceLabel.Text = NumberText.Of(ToyChangePrice);
        var moreToys = MaxToys < ProgressLimits.MaxToysLimit;
        var faster = StepTime > ProgressLimits.FastestStep;
        if (MoreToysButton is not null) MoreToysButton.Usable = moreToys;
        if (FasterButton is not null) FasterButton.Usable = faster;
        // Made as the page opens, never in a frame.
        if (FasterValueLabel is not null) FasterValueLabel.Text = FasterValueText(StepTime, faster);
        if (MoreToysValueLabel is not null) MoreToysValueLabel.Text = MoreToysValueText(MaxToys, moreToys);
        if (ToyChangeValueLabel is not null) ToyChangeValueLabel.Text = HasNextKind ? ToyChangeLockedText(Level) : NoNewerToyText;
        if (ChangePagePriceLabel is not null) ChangePagePriceLabel.Text = NumberText.Of(ToyChangePrice);
        if (NextToyPicture is not null && HasNextKind) NextToyPicture.Sprite = ToyPictures[Kind + 1];
        if (ToyChangeButton is not null)
        {
            ToyChangeButton.Usable = false;
            ToyChangeButton.Text = HasNextKind ? ToyChangeLaterText : LastToyText;
        }
    }
}
