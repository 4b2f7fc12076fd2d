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
using Devazuze.Game.Factory.Line;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory.Machines;

/// <summary>
/// A toy machine: it makes toys on a timer and stacks them at its output up to its maximum, and
/// its upgrade pad opens the page of faster production, more toys or, at level 8, the next toy.
/// </summary>
public sealed class ToyMachine : Component
{
    public const float FillStep = 0.01f;
    public const float RingHeight = 0.1f;
    public const float BarStep = 0.1f;
    public const float BarFull = 1.1f;
    public const int ToySpacing = 2;
    public const int ToyChangeLevel = 8;
    public const int MaxToysLimit = ProgressLimits.MaxToysLimit;
    public const float FastestStep = ProgressLimits.FastestStep;

    /// <summary>Caption of the toy-change control on the upgrade page: the change comes at level 8, or there is no toy left to change to.</summary>
    public const string NewToyLaterText = "NEW TOY AT LEVEL 8";
    public const string LastToyText = "LAST TOY";

    public Button? timebutton;
    public Button? moretoysbutton;
    public Label? textMoretoys;
    public Label? TextMoretime;
    public Label? textNewmachine;
    public WorldLabel? textLevelMachine;
    public List<SceneObject?> numberofproduct = new() { null, null, null, null, null, null, null, null };
    public List<SceneObject> Newtoys = new();
    public List<Sprite> imageAlltoys = new();
    public SpriteRenderer? imagetoys;
    public FactoryScreen? Level;
    public SceneObject? toys;

    /// <summary>Hands out the toys the packaging line has taken back, so a long visit makes no new ones.</summary>
    [OptionalWire("a machine with no line to take its toys back")] public LineRecycler? recycler;
    public SceneObject? UpgradePage;
    public SceneObject? GetMoneytoUpgradePage;
    public SceneObject? newmACHINEToys;
    public Transform? toyspos;
    public Transform? Timerslider;
    public Transform? posupgraderotate;
    public float TimeForSpawn;
    public int numberofmaxToys;
    public int MoneyNeedtoUpgradeTime;
    public int MoneyNeedToupgradeNewMachine;
    public int MoneyNeedToupgradenewproduct;
    public int machineLevel = 1;
    public int machinenew;
    public FillImage? FillImage;
    private bool onoffFill;
    public bool onoffmachinerun = true;
    private float radialnumber;
    public int jj;
    public int ToysNumberProduction;
    [OptionalWire("a machine that saves nothing")] public MachineKeys? Keys;
    public Animator? machinerun;

    /// <summary>The toy-change control on the upgrade page (never usable there: the change has a page of its own).</summary>
    public Button? newtoybutton;

    /// <summary>The toy-change page's price and its picture of the next toy.</summary>
    public Label? textChangeprice;
    public Image? imagenexttoy;

    /// <summary>Toys this machine has made in this visit (for the simulator).</summary>
    public int ToysMade { get; private set; }

    private static readonly Quaternion Lying = MathUtil.Euler(-90f, 0f, 0f);
    private static readonly string[] LevelTexts = MakeLevelTexts(32);
    private WaitSeconds? _stepWait;
    private float _stepWaitFor = float.NaN;
    // Production runs are kept and reused: a machine starts one per toy for as long as the factory is open.
    private readonly List<ToyRun> _runs = new(RunsKept);

    /// <summary>Runs made when the machine is created: one per toy in making, and one for each upgrade or hand-back that overlaps it.</summary>
    private const int RunsKept = 4;

    public float Fill => radialnumber;

    /// <summary>Production sequences under way (two or more make the bar fill faster).</summary>
    public int Producers
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _runs.Count; i++) if (_runs[i].Busy) n++;
            return n;
        }
    }

    /// <summary>The machine makes a kind of toy after the current one.</summary>
    public bool HasNextKind => machinenew + 1 < KindCount;

    private int KindCount => Math.Min(Newtoys.Count, imageAlltoys.Count);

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
        for (var i = _runs.Count; i < RunsKept; i++) _runs.Add(new ToyRun(this));
    }

    protected override void OnActivated()
    {
        ToyPickupZone.maxtoysGazela = SaveKeys.MaxCarried.ReadOr(Prefs, ToyPickupZone.maxtoysGazela);
        TimeForSpawn = Load(Keys?.StepTime, TimeForSpawn);
        numberofmaxToys = Load(Keys?.Maximum, numberofmaxToys);
        machinenew = Load(Keys?.Kind, machinenew);
        machineLevel = Load(Keys?.Level, machineLevel);
        MoneyNeedToupgradeNewMachine = Load(Keys?.NewToyPrice, MoneyNeedToupgradeNewMachine);
        MoneyNeedtoUpgradeTime = Load(Keys?.TimePrice, MoneyNeedtoUpgradeTime);
        MoneyNeedToupgradenewproduct = Load(Keys?.ProductPrice, MoneyNeedToupgradenewproduct);
        // A stored kind outside the machine's list (an edited file, a list made shorter) would read past it.
        machinenew = KindCount == 0 ? 0 : Math.Clamp(machinenew, 0, KindCount - 1);
        ShowKind();
        ShowLevel();
        SetIndicators(true);
        ShareStepWaits();
        InstantiateTimer();
    }

    /// <summary>
    /// The waits of every step time the upgrades can reach from here and after a toy change, made
    /// now rather than at the press that first needs one.
    /// </summary>
    private void ShareStepWaits()
    {
        for (var t = TimeForSpawn; t > FastestStep - 0.1f && t > 0f; t -= 0.1f) Wait.Seconds(t);
        for (var t = 1f; t > FastestStep - 0.1f; t -= 0.1f) Wait.Seconds(t);
    }

    private T Load<T>(SaveKey<T>? key, T value) where T : struct => key is null ? value : key.ReadOr(Prefs, value);

    internal void Store<T>(SaveKey<T>? key, T value) where T : struct => key?.Write(Prefs, value);

    /// <summary>Shows the current kind's picture and makes it the toy produced.</summary>
    internal void ShowKind()
    {
        if (machinenew < 0 || machinenew >= KindCount) return;
        if (imagetoys is not null) imagetoys.Sprite = imageAlltoys[machinenew];
        toys = Newtoys[machinenew];
    }

    internal void ShowLevel()
    {
        if (textLevelMachine is not null) textLevelMachine.Text = LevelText(machineLevel);
    }

    /// <summary>Shows (or hides) one indicator per toy the maximum allows above 2; never past the list's end.</summary>
    internal void SetIndicators(bool active)
    {
        var last = Math.Min(numberofmaxToys - 3, numberofproduct.Count - 1);
        for (var i = 0; i <= last; i++) numberofproduct[i]?.SetActive(active);
    }

    /// <summary>Decides whether production runs: on while there is room, off when full, paused while the walker is at the output.</summary>
    public void InstantiateTimer()
    {
        if (onoffmachinerun)
        {
            if (ToysNumberProduction < numberofmaxToys)
            {
                if (machinerun is not null) machinerun.Enabled = true;
                StartSequence(spawnToys());
            }
            else if (ToysNumberProduction == numberofmaxToys)
            {
                if (machinerun is not null) machinerun.Enabled = false;
                StopProduction();
            }
        }
        else
        {
            if (machinerun is not null) machinerun.Enabled = true;
            StopProduction();
        }
    }

    private void StopProduction()
    {
        StopAllSequences();
        for (var i = 0; i < _runs.Count; i++) _runs[i].Busy = false;
    }

    /// <summary>The hand-back after the walker has collected: what was taken leaves the count, and production restarts if there is room.</summary>
    public void CallBackMachine()
    {
        ToysNumberProduction -= ToyPickupZone.NumberOfgetProduct;
        if (ToysNumberProduction < numberofmaxToys)
        {
            ToyPickupZone.NumberOfgetProduct = 0;
            StartSequence(spawnToys());
        }
    }

    /// <summary>The production sequence: the bar grows a step per step time, then a toy joins the output.</summary>
    private IEnumerator spawnToys()
    {
        for (var i = 0; i < _runs.Count; i++)
        {
            if (_runs[i].Busy) continue;
            _runs[i].Busy = true;
            return _runs[i];
        }
        var run = new ToyRun(this) { Busy = true };
        _runs.Add(run);
        return run;
    }

    /// <summary>Grows the bar one step; false once it is full.</summary>
    private bool GrowBar()
    {
        if (Timerslider is null || Timerslider.LocalScale.X >= BarFull) return false;
        Timerslider.LocalScale = new Vector3(Timerslider.LocalScale.X + BarStep, 1f, 1f);
        return true;
    }

    private void FinishToy()
    {
        if (toyspos is null) return;
        if (toyspos.ChildCount == 0) jj = 0;
        if (toys is not null)
        {
            var toy = recycler is not null ? recycler.Clone(toys, toyspos.Position, Lying, toyspos) : Instantiate(toys, toyspos.Position, Lying, toyspos);
            toy.Transform.LocalPosition = new Vector3(0, jj, 0);
        }
        jj += ToySpacing;
        ToysNumberProduction += 1;
        ToysMade++;
        if (Timerslider is not null) Timerslider.LocalScale = new Vector3(0f, 1f, 1f);
        InstantiateTimer();
    }

    /// <summary>One run of production as a reusable sequence (a written-out iterator, so starting one allocates nothing).</summary>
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
            // Still busy while the toy is placed: the next run it starts must be another one.
            _machine.FinishToy();
            Busy = false;
            return false;
        }

        public void Reset() { }
    }

    /// <summary>One wait object per step time, made again only when an upgrade changes the time.</summary>
    private WaitSeconds StepWait()
    {
        if (_stepWait is null || !_stepWaitFor.Equals(TimeForSpawn))
        {
            _stepWait = Wait.Seconds(TimeForSpawn);
            _stepWaitFor = TimeForSpawn;
        }
        return _stepWait;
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
        if (!PadRing.Fill(ref radialnumber, FillStep, FillImage, posupgraderotate)) return;
        var coins = GameState.Money;
        SceneObject? page;
        if (coins < MoneyNeedtoUpgradeTime || coins < MoneyNeedToupgradeNewMachine || coins < MoneyNeedToupgradenewproduct)
            page = GetMoneytoUpgradePage;
        else
        {
            RefreshPage();
            if (Level is not null) Level.Machine = this;
            // At the last kind there is nothing to change to: the upgrade page stays, its change control unusable.
            page = machineLevel >= ToyChangeLevel && HasNextKind ? newmACHINEToys : UpgradePage;
        }
        page?.SetActive(true);
        radialnumber = 0f;
        if (FillImage is not null) FillImage.FillAmount = 0f;
        onoffFill = false;
    }

    /// <summary>Writes the prices and sets which buttons may be used, as the page opens.</summary>
    internal void RefreshPage()
    {
        if (TextMoretime is not null) TextMoretime.Text = NumberText.Of(MoneyNeedtoUpgradeTime);
        if (textMoretoys is not null) textMoretoys.Text = NumberText.Of(MoneyNeedToupgradenewproduct);
        if (textNewmachine is not null) textNewmachine.Text = NumberText.Of(MoneyNeedToupgradeNewMachine);
        if (moretoysbutton is not null) moretoysbutton.Usable = numberofmaxToys < MaxToysLimit;
        if (timebutton is not null) timebutton.Usable = TimeForSpawn > FastestStep;
        if (textChangeprice is not null) textChangeprice.Text = NumberText.Of(MoneyNeedToupgradeNewMachine);
        if (imagenexttoy is not null && HasNextKind) imagenexttoy.Sprite = imageAlltoys[machinenew + 1];
        if (newtoybutton is not null)
        {
            newtoybutton.Usable = false;
            newtoybutton.Text = HasNextKind ? NewToyLaterText : LastToyText;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != Tags.Player) return;
        onoffFill = false;
        radialnumber = 0f;
        if (FillImage is not null) FillImage.FillAmount = 0f;
    }
}
