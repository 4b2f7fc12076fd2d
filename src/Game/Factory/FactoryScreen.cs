using System.Collections;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Adverts;
using Devazuze.Game.Factory.Machines;
using Devazuze.Game.Factory.Pads;
using Devazuze.Game.State;

namespace Devazuze.Game.Factory;

/// <summary>
/// The factory screen: coins from the saved progress, the transitions in and out, the pages, the
/// button sounds, and the page buttons' upgrades handed to the machine whose page is open.
/// </summary>
public sealed class FactoryScreen : Component
{
    private GameState State => GameState.Of(Runtime);

    public const int FrameRate = 30;
    public const float TransitionSeconds = 1f;

    private static readonly WaitSeconds TransitionWait = Wait.Seconds(TransitionSeconds);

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
        if (AdvertCoinsLabel is not null) AdvertCoinsLabel.Text = NumberText.Of(level * AdvertCoins.CoinsPerLevel);
    }

    protected override void FrameTick()
    {
        if (Input.GetActionDown(InputAction.Back)) CloseTopPage();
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

    public void ChangeToy()
    {
        if (Target(toyChange: true) is { } m) MachineUpgrades.ToyChange(m, State.Purse, PurchaseLog);
    }

    public void UpgradeFaster()
    {
        if (Target(toyChange: false) is { } m) MachineUpgrades.Faster(m, State.Purse, PurchaseLog);
    }

    public void UpgradeMoreToys()
    {
        if (Target(toyChange: false) is { } m) MachineUpgrades.MoreToys(m, State.Purse, PurchaseLog);
    }
}
