using System.Collections;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory;

/// <summary>
/// The factory screen: coins from the saved progress, the transitions in and out, the pages, the
/// button sounds and the three machine upgrades the pages' buttons call.
/// </summary>
public sealed class FactoryScreen : Component
{
    private GameState State => GameState.Of(Runtime);

    public const int FrameRate = 30;
    public const float TransitionSeconds = 1f;
    public const int AdvertCoinsPerLevel = 100;
    public const float StepCut = ProgressLimits.StepCut;
    public const int FasterPriceStep = 50;
    public const int MoreToysPriceStep = 50;
    public const int ToyChangePriceStep = 200;
    public const int MoreToysStep = ProgressLimits.MoreToysStep;
    public const int ToyChangeMaximum = 2;
    public const float ToyChangeStep = ProgressLimits.ToyChangeStep;

    private static readonly WaitSeconds TransitionWait = Wait.Seconds(TransitionSeconds);

    public Label? CoinsLabel;
    public Label? AdvertCoinsLabel;
    [OptionalWire("the floor wires all its machines in Machines")] public ToyMachine? Machine;
    public Animator? Transition;
    public AudioPlayer? ButtonSounds;

    /// <summary>Every machine of the floor, so an upgrade acts on the one whose page is open.</summary>
    public List<ToyMachine> Machines = new();

    /// <summary>The pages Esc closes, bottom first; the last open one is the top.</summary>
    public List<SceneObject> Pages = new();

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? PurchaseLog;

    private bool _leaving;

    public bool Leaving => _leaving;

    protected override void Start()
    {
        State.Carried.Clear();
        Runtime.TargetFrameRate = FrameRate;
        State.Purse.Reload();
        StartSequence(OpeningCover());
        var level = SaveKeys.Level.ReadOr(Prefs, State.Level);
        if (AdvertCoinsLabel is not null) AdvertCoinsLabel.Text = NumberText.Of(level * AdvertCoinsPerLevel);
    }

    protected override void FrameTick()
    {
        if (Input.GetKeyDown(Key.Escape)) CloseTopPage();
    }

    /// <summary>Closes the open page that lies on top; false when none is open.</summary>
    public bool CloseTopPage()
    {
        for (var i = Pages.Count - 1; i >= 0; i--)
        {
            if (!Pages[i].ActiveSelf) continue;
            Close(Pages[i]);
            return true;
        }
        return false;
    }

    private IEnumerator OpeningCover()
    {
        if (Transition is null) yield break;
        Transition.Owner.SetActive(true);
        Transition.Play(SceneCover.OpenState);
        yield return TransitionWait;
        Transition.Owner.SetActive(false);
    }

    private IEnumerator ClosingCover(string sceneName)
    {
        if (Transition is not null)
        {
            Transition.Owner.SetActive(true);
            Transition.Play(SceneCover.CloseState);
        }
        yield return TransitionWait;
        Runtime.Scenes.Load(sceneName);
    }

    public void PlayButtonSound(Sound sound)
    {
        if (ButtonSounds is null) return;
        ButtonSounds.Clip = sound;
        ButtonSounds.Play();
    }

    public void OpenPage(SceneObject page) => page.SetActive(true);

    public void Close(SceneObject page) => page.SetActive(false);

    public void LeaveFor(string sceneName)
    {
        // One way out: a second press while the cover closes would open the next scene twice.
        if (_leaving) return;
        _leaving = true;
        StartSequence(ClosingCover(sceneName));
    }

    /// <summary>The machine whose page is open: the one last set if its page shows, else whichever machine's page shows.</summary>
    private ToyMachine? Target(bool toyChange)
    {
        if (Machine is not null && PageOf(Machine, toyChange) is { ActiveInHierarchy: true }) return Machine;
        for (var i = 0; i < Machines.Count; i++)
            if (PageOf(Machines[i], toyChange) is { ActiveInHierarchy: true }) return Machines[i];
        return null;
    }

    private static SceneObject? PageOf(ToyMachine m, bool toyChange) => toyChange ? m.ToyChangePage : m.UpgradePage;

    /// <summary>Coins no longer cover the price (spent elsewhere while the page stood open): charge nothing, say so.</summary>
    private static void Refuse(ToyMachine m, SceneObject? page)
    {
        page?.SetActive(false);
        m.NoCoinsPage?.SetActive(true);
    }

    private void Charge(int price)
    {
        State.Purse.TrySpend(price);
    }

    public void ChangeToy()
    {
        var m = Target(toyChange: true);
        if (m is null) return;
        if (!m.HasNextKind)
        {
            m.ToyChangePage?.SetActive(false);
            return;
        }
        var price = m.ToyChangePrice;
        if (State.Purse.Coins < price)
        {
            Refuse(m, m.ToyChangePage);
            return;
        }
        m.Kind += 1;
        m.ShowKind();
        m.SetIndicators(false);
        Charge(price);
        // Count what really lies at the output: a fixed 2 would stop an empty machine for the rest of the visit.
        m.ToysAtOutput = m.Output?.ChildCount ?? 0;
        m.ToyChangePrice = ProgressLimits.AddSaturating(m.ToyChangePrice, ToyChangePriceStep);
        m.MaxToys = ToyChangeMaximum;
        m.Store(m.Keys?.Maximum, m.MaxToys);
        m.Store(m.Keys?.Kind, m.Kind);
        m.Store(m.Keys?.ToyChangePrice, m.ToyChangePrice);
        m.StepTime = ToyChangeStep;
        m.Store(m.Keys?.StepTime, m.StepTime);
        m.Level = 1;
        m.Store(m.Keys?.Level, m.Level);
        m.ShowLevel();
        m.ToyChangePage?.SetActive(false);
        PurchaseLog?.Add(PurchaseLog.ToyChange, m, price, m.Kind);
        if (m.ToysAtOutput < m.MaxToys && m.Producers == 0) m.UpdateProduction();
    }

    public void UpgradeFaster()
    {
        var m = Target(toyChange: false);
        if (m is null) return;
        if (!(m.StepTime > ToyMachine.FastestStep))
        {
            m.RefreshPage();
            return;
        }
        var price = m.FasterPrice;
        if (State.Purse.Coins < price)
        {
            Refuse(m, m.UpgradePage);
            return;
        }
        m.StepTime -= StepCut;
        Charge(price);
        m.FasterPrice = ProgressLimits.AddSaturating(m.FasterPrice, FasterPriceStep);
        m.Store(m.Keys?.FasterPrice, m.FasterPrice);
        m.Store(m.Keys?.StepTime, m.StepTime);
        m.UpgradePage?.SetActive(false);
        m.UpdateProduction();
        m.Level = ProgressLimits.AddSaturating(m.Level, 1);
        m.Store(m.Keys?.Level, m.Level);
        m.ShowLevel();
        PurchaseLog?.Add(PurchaseLog.Faster, m, price, m.StepTime);
    }

    public void UpgradeMoreToys()
    {
        var m = Target(toyChange: false);
        if (m is null) return;
        if (m.MaxToys >= ToyMachine.MaxToysLimit)
        {
            m.RefreshPage();
            return;
        }
        var price = m.MoreToysPrice;
        if (State.Purse.Coins < price)
        {
            Refuse(m, m.UpgradePage);
            return;
        }
        m.MaxToys += MoreToysStep;
        m.SetIndicators(true);
        Charge(price);
        m.MoreToysPrice = ProgressLimits.AddSaturating(m.MoreToysPrice, MoreToysPriceStep);
        m.UpgradePage?.SetActive(false);
        m.UpdateProduction();
        m.Store(m.Keys?.Maximum, m.MaxToys);
        m.Store(m.Keys?.MoreToysPrice, m.MoreToysPrice);
        m.Level = ProgressLimits.AddSaturating(m.Level, 1);
        m.Store(m.Keys?.Level, m.Level);
        m.ShowLevel();
        PurchaseLog?.Add(PurchaseLog.MoreToys, m, price, m.MaxToys);
    }
}
