using System.Collections;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory;

/// <summary>
/// The factory screen: coins from the saved progress, the transitions in and out, the pages, the
/// button sounds and the three machine upgrades the pages' buttons call.
/// </summary>
public sealed class FactoryScreen : Component
{
    public const int FrameRate = 30;
    public const float TransitionSeconds = 1f;
    public const int AdvertCoinsPerLevel = 100;
    public const float StepCut = ProgressLimits.StepCut;
    public const int TimePriceStep = 50;
    public const int ProductPriceStep = 50;
    public const int ToyChangePriceStep = 200;
    public const int MoreToysStep = ProgressLimits.MoreToysStep;
    public const int ToyChangeMaximum = 2;
    public const float ToyChangeStep = ProgressLimits.ToyChangeStep;

    private static readonly WaitSeconds TransitionWait = Wait.Seconds(TransitionSeconds);

    public Label? MoneyText;
    public Label? moneyadstext;
    [OptionalWire("the floor wires all its machines in machines")] public ToyMachine? Machine;
    public Animator? Transition;
    public AudioPlayer? sources;

    /// <summary>Every machine of the floor, so an upgrade acts on the one whose page is open.</summary>
    public List<ToyMachine> machines = new();

    /// <summary>The pages Esc closes, bottom first; the last open one is the top.</summary>
    public List<SceneObject> pages = new();

    /// <summary>The visit's record of purchases.</summary>
    public PurchaseLog? purchaseLog;

    private bool _leaving;

    public bool Leaving => _leaving;

    protected override void Start()
    {
        ToyPickupZone.ClearCarried();
        Runtime.TargetFrameRate = FrameRate;
        GameState.Money = SaveKeys.Money.ReadOr(Prefs, GameState.Money);
        StartSequence(transitionStart());
        ShowCoins();
        var level = SaveKeys.Level.ReadOr(Prefs, GameState.LevelNumber);
        if (moneyadstext is not null) moneyadstext.Text = NumberText.Of(level * AdvertCoinsPerLevel);
    }

    protected override void FrameTick()
    {
        if (Input.GetKeyDown(Key.Escape)) CloseTopPage();
    }

    /// <summary>Closes the open page that lies on top; false when none is open.</summary>
    public bool CloseTopPage()
    {
        for (var i = pages.Count - 1; i >= 0; i--)
        {
            if (!pages[i].ActiveSelf) continue;
            Close(pages[i]);
            return true;
        }
        return false;
    }

    public void ShowCoins()
    {
        if (MoneyText is not null) MoneyText.Text = NumberText.Of(GameState.Money);
    }

    private IEnumerator transitionStart()
    {
        if (Transition is null) yield break;
        Transition.Owner.SetActive(true);
        Transition.Play(SceneCover.OpenState);
        yield return TransitionWait;
        Transition.Owner.SetActive(false);
    }

    private IEnumerator transition(string sceneName)
    {
        if (Transition is not null)
        {
            Transition.Owner.SetActive(true);
            Transition.Play(SceneCover.CloseState);
        }
        yield return TransitionWait;
        Runtime.Scenes.Load(sceneName);
    }

    public void audiobutton(Sound sound)
    {
        if (sources is null) return;
        sources.Clip = sound;
        sources.Play();
    }

    public void openPage(SceneObject page) => page.SetActive(true);

    public void Close(SceneObject page) => page.SetActive(false);

    public void Scene(string sceneName)
    {
        // One way out: a second press while the cover closes would open the next scene twice.
        if (_leaving) return;
        _leaving = true;
        StartSequence(transition(sceneName));
    }

    /// <summary>The machine whose page is open: the one last set if its page shows, else whichever machine's page shows.</summary>
    private ToyMachine? Target(bool toyChange)
    {
        if (Machine is not null && PageOf(Machine, toyChange) is { ActiveInHierarchy: true }) return Machine;
        for (var i = 0; i < machines.Count; i++)
            if (PageOf(machines[i], toyChange) is { ActiveInHierarchy: true }) return machines[i];
        return null;
    }

    private static SceneObject? PageOf(ToyMachine m, bool toyChange) => toyChange ? m.newmACHINEToys : m.UpgradePage;

    /// <summary>Coins no longer cover the price (spent elsewhere while the page stood open): charge nothing, say so.</summary>
    private static void Refuse(ToyMachine m, SceneObject? page)
    {
        page?.SetActive(false);
        m.GetMoneytoUpgradePage?.SetActive(true);
    }

    private void Charge(int price)
    {
        GameState.Money = ProgressLimits.Spend(GameState.Money, price);
        ShowCoins();
        SaveKeys.Money.Write(Prefs, GameState.Money);
    }

    public void ChangeToysmachineProduction()
    {
        var m = Target(toyChange: true);
        if (m is null) return;
        if (!m.HasNextKind)
        {
            m.newmACHINEToys?.SetActive(false);
            return;
        }
        var price = m.MoneyNeedToupgradeNewMachine;
        if (GameState.Money < price)
        {
            Refuse(m, m.newmACHINEToys);
            return;
        }
        m.machinenew += 1;
        m.ShowKind();
        m.SetIndicators(false);
        Charge(price);
        // Count what really lies at the output: a fixed 2 would stop an empty machine for the rest of the visit.
        m.ToysNumberProduction = m.toyspos?.ChildCount ?? 0;
        m.MoneyNeedToupgradeNewMachine = ProgressLimits.AddSaturating(m.MoneyNeedToupgradeNewMachine, ToyChangePriceStep);
        m.numberofmaxToys = ToyChangeMaximum;
        m.Store(m.Keys?.Maximum, m.numberofmaxToys);
        m.Store(m.Keys?.Kind, m.machinenew);
        m.Store(m.Keys?.NewToyPrice, m.MoneyNeedToupgradeNewMachine);
        m.TimeForSpawn = ToyChangeStep;
        m.Store(m.Keys?.StepTime, m.TimeForSpawn);
        m.machineLevel = 1;
        m.Store(m.Keys?.Level, m.machineLevel);
        m.ShowLevel();
        m.newmACHINEToys?.SetActive(false);
        purchaseLog?.Add(PurchaseLog.ToyChange, m, price, m.machinenew);
        if (m.ToysNumberProduction < m.numberofmaxToys && m.Producers == 0) m.InstantiateTimer();
    }

    public void UpgradeTimeMachineLevel()
    {
        var m = Target(toyChange: false);
        if (m is null) return;
        if (!(m.TimeForSpawn > ToyMachine.FastestStep))
        {
            m.RefreshPage();
            return;
        }
        var price = m.MoneyNeedtoUpgradeTime;
        if (GameState.Money < price)
        {
            Refuse(m, m.UpgradePage);
            return;
        }
        m.TimeForSpawn -= StepCut;
        Charge(price);
        m.MoneyNeedtoUpgradeTime = ProgressLimits.AddSaturating(m.MoneyNeedtoUpgradeTime, TimePriceStep);
        m.Store(m.Keys?.TimePrice, m.MoneyNeedtoUpgradeTime);
        m.Store(m.Keys?.StepTime, m.TimeForSpawn);
        m.UpgradePage?.SetActive(false);
        m.InstantiateTimer();
        m.machineLevel = ProgressLimits.AddSaturating(m.machineLevel, 1);
        m.Store(m.Keys?.Level, m.machineLevel);
        m.ShowLevel();
        purchaseLog?.Add(PurchaseLog.Faster, m, price, m.TimeForSpawn);
    }

    public void UpgradeNumberProductMachineLevel()
    {
        var m = Target(toyChange: false);
        if (m is null) return;
        if (m.numberofmaxToys >= ToyMachine.MaxToysLimit)
        {
            m.RefreshPage();
            return;
        }
        var price = m.MoneyNeedToupgradenewproduct;
        if (GameState.Money < price)
        {
            Refuse(m, m.UpgradePage);
            return;
        }
        m.numberofmaxToys += MoreToysStep;
        m.SetIndicators(true);
        Charge(price);
        m.MoneyNeedToupgradenewproduct = ProgressLimits.AddSaturating(m.MoneyNeedToupgradenewproduct, ProductPriceStep);
        m.UpgradePage?.SetActive(false);
        m.InstantiateTimer();
        m.Store(m.Keys?.Maximum, m.numberofmaxToys);
        m.Store(m.Keys?.ProductPrice, m.MoneyNeedToupgradenewproduct);
        m.machineLevel = ProgressLimits.AddSaturating(m.machineLevel, 1);
        m.Store(m.Keys?.Level, m.machineLevel);
        m.ShowLevel();
        purchaseLog?.Add(PurchaseLog.MoreToys, m, price, m.numberofmaxToys);
    }
}
