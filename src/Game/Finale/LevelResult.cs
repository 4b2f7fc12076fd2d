using System.Collections;
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>
/// Closes a runner level: the claim page, the gift page after even levels, and the gift-progress
/// page whose bar fills by 20 % a level and unlocks the next texture at 100 %.
/// </summary>
public sealed class LevelResult : Component, IRoadTree
{
    private GameState State => GameState.Of(Runtime);

    public const string Congratulations = "CONGRATULATIONS!";
    public const float TransitionSeconds = 1f;
    public const float FillTick = 0.05f;
    private static readonly WaitSeconds TickWait = Wait.Seconds(FillTick);
    private static readonly WaitSeconds RevealWait = Wait.Seconds(FinaleClips.RevealSeconds);
    private static readonly WaitSeconds BarWait = Wait.Seconds(1f);
    private static readonly WaitSeconds TransitionWait = Wait.Seconds(TransitionSeconds);

    public Material? PrizeLook;
    public AdvertController? Ads;
    /// <summary>The tree's floors, the first the tree's own, the others stacked by the track.</summary>
    public List<TreeFloor> Floors = new();
    public Transform? SledBalls;
    public Transform? SledBoxes;
    public SceneObject? TreeBallTemplate;
    public SceneObject? ClaimPage;
    public SceneObject? TreeRoot;
    public SceneObject? ProgressPage;
    public SceneObject? PercentagePanel;
    public SceneObject? ClaimStars;
    public SceneObject? NextLevelButton;
    public SceneObject? HomeButton;
    public SceneObject? GiftPage;
    public SceneObject? GiftPageCanvas;
    public SceneObject? Prize;
    public FillImage? ProgressBar;
    public Label? ProgressText;
    public Label? ProgressTitle;
    public AudioPlayer? Audio;
    public Sound? TickSound;
    public Sound? UnlockSound;
    private bool _claimOpened;
    public Animator? Transition;
    public Animator? Cage;
    public LevelDesigner? Designer;
    /// <summary>The purse on screen: the claimed coins fly from the claim's amount into it.</summary>
    public PurseCounter? PurseShown;

    /// <summary>Where the claimed coins leave from: the claim page's amount, a point of the screen.</summary>
    public static readonly Vector2 ClaimAmountAt = new(0.5f, FinalePages.AmountAt);

    /// <summary>The claim page has been opened: the level's result is under way.</summary>
    public bool ClaimOpened => _claimOpened;

    /// <summary>The bar has arrived and the leave controls are shown.</summary>
    public bool BarArrived { get; private set; }

    // The result pages' routines are made as the scene is built, not when a page first opens.
    private readonly RoutinePool _filling, _leaving, _revealing;
    private Sequence _leave;
    private string _leaveTo = SceneNames.Menu;

    public LevelResult()
    {
        _filling = new RoutinePool(FillStep, 2);
        _leaving = new RoutinePool(LeaveStep, 1);
        _revealing = new RoutinePool(RevealStep, 1);
    }

    protected override void OnCreated()
    {
        if (Designer is null) return;
        Designer.TextureInUse = SaveKeys.TextureInUse.ReadOr(Prefs, Designer.TextureInUse);
        Designer.TextureToWin = SaveKeys.TextureToWin.ReadOr(Prefs, Designer.TextureToWin);
    }

    protected override void Start()
    {
        State.Level = SaveKeys.Level.ReadOr(Prefs, State.Level);
        State.Gift.Percentage = SaveKeys.Percentage.ReadOr(Prefs, State.Gift.Percentage);
        if (Designer is not null)
            PrizeLook?.SetTexture(Material.MainTextureProperty, LevelTable.TextureAt(Designer.Textures, Designer.TextureToWin)?.Texture);
        // The gift page's title for a gift opened, made as the scene opens rather than as a gift is picked.
        if (GiftPage is not null)
            for (var i = 0; i < GiftPage.Transform.ChildCount; i++)
                GiftPage.Transform.GetChild(i).Owner.GetComponent<GiftChoice>()?.PrepareTitle();
        StartSequence(OpenScene());
    }

    private IEnumerator OpenScene()
    {
        if (Transition is null) yield break;
        Transition.Owner.SetActive(true);
        Transition.Play(SceneCover.OpenState);
        yield return Wait.Seconds(TransitionSeconds);
        Transition.Owner.SetActive(false);
    }

    public void OpenClaimPage()
    {
        // The sled keeps circling the tree and every pass runs the finish again; the level's result
        // (its progress step and its coins) must still count once.
        if (_claimOpened) return;
        _claimOpened = true;
        // A level left on its claim page is played again with its step already stored: count it once.
        if (SaveKeys.ProgressCountedLevel.Read(Prefs) != State.Level)
        {
            State.Gift.Percentage = ProgressLimits.AddSaturating(State.Gift.Percentage, 20);
            SaveKeys.Percentage.Write(Prefs, State.Gift.Percentage);
            SaveKeys.ProgressCountedLevel.Write(Prefs, State.Level);
        }
        ClaimPage?.SetActive(true);
        if (Owner.Scene?.MainCamera is { } cam)
        {
            cam.Transform.SetParent(null);
            if (cam.GetComponent<CameraFollow>() is { } follow) follow.Enabled = true;
        }
        TreeRoot?.SetActive(false);
    }

    /// <summary>The claim page's way on: the progress page after an odd level, the gift page after an even one.</summary>
    public void LeaveClaimPage()
    {
        ClaimStars?.SetActive(false);
        if (PurseShown?.Flight is { } flight) flight.From = ClaimAmountAt;
        if (State.Level % 2 != 0)
        {
            State.Purse.Add(State.Run.Coins);
            PrizeLook?.SetTexture(Material.MainTextureProperty, State.Gift.NewTexture?.Texture);
            ShowPrize();
            StartSequence(FillProgressBar());
            ClaimPage?.SetActive(false);
            ProgressPage?.SetActive(true);
            MoveLevelOn();
        }
        else
        {
            // The run's coins are banked as the gift page is left; they are on show from the claim on.
            PurseShown?.ShowPending(State.Run.Coins);
            GiftPage?.SetActive(true);
            GiftPageCanvas?.SetActive(true);
            ClaimPage?.SetActive(false);
            if (Follower() is { } follow && GiftPage is not null)
            {
                follow.Target = GiftPage.Transform;
                follow.Offset.Z = -20f;
                follow.Offset.Y = 5.3f;
                follow.SmoothFactor = 2f;
            }
        }
    }

    /// <summary>The gift page's way on: the progress page.</summary>
    public void LeaveGiftPage()
    {
        // Not asked for: it keeps clear of the doubled claim's advert a moment ago.
        Ads?.OfferInterstitial();
        ClaimStars?.SetActive(false);
        PurseShown?.ShowPending(0);
        State.Purse.Add(State.Run.Coins);
        ShowPrize();
        Prize?.GetComponent<Animator>()?.Play(FinaleClipNames.Rotation);
        StartSequence(FillProgressBar());
        GiftPageCanvas?.SetActive(false);
        GiftPage?.SetActive(false);
        ProgressPage?.SetActive(true);
        MoveLevelOn();
    }

    private void ShowPrize()
    {
        if (Prize is null) return;
        Prize.SetActive(true);
        if (Follower() is not { } follow) return;
        follow.Target = Prize.Transform;
        follow.Offset.Z = -12.67f;
        follow.Offset.Y = 3.15f;
        follow.SmoothFactor = 2f;
    }

    private void MoveLevelOn()
    {
        State.Level = ProgressLimits.NextLevel(State.Level);
        SaveKeys.Level.Write(Prefs, State.Level);
        // Leaving the level ends its gift: the largest level, played again, pays its gift again.
        if (SaveKeys.GiftPaidLevel.IsStored(Prefs)) SaveKeys.GiftPaidLevel.Write(Prefs, 0);
        if (SaveKeys.ProgressCountedLevel.IsStored(Prefs)) SaveKeys.ProgressCountedLevel.Write(Prefs, 0);
        Designer?.TuneLevel();
        // The page now says the level is done: it is, once it is on disk (a few milliseconds).
        Runtime.SaveFrameDurably();
    }

    public Transform? Foot => TreeRoot?.Transform;

    public void MakeRoomForFloors(int floors)
    {
        while (Floors.Count < floors) Floors.Add(new TreeFloor());
    }

    public void FloorLaid(int floor, Transform branches)
    {
        while (Floors.Count <= floor) Floors.Add(new TreeFloor());
        var slots = Floors[floor].Branches;
        for (var k = 0; k < TreeFloor.BranchCount && k < branches.ChildCount; k++) slots[k] = branches.GetChild(k);
    }

    public void TrackLaid() => State.Run.ResetTree();

    public float TipHeight()
    {
        var top = TreeAndSled.FirstFloorHeight + TreeAndSled.TierHeight + StarOnTop.Rise;
        if (Floors.Count > 0 && Floors[^1].Branches[0] is { Parent.Parent: { } floor } && Foot is { } foot)
            top = floor.Position.Y - foot.Position.Y + TreeTiers.TopHeight(Floors.Count) + StarOnTop.Rise;
        return top;
    }

    private CameraFollow? Follower() => Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();

    /// <summary>The bar starts where the last level left it, and after a second counts up to the progress a percent a tick.</summary>
    private IEnumerator FillProgressBar() => _filling.Take();

    private bool FillStep(RoutinePool.Routine run)
    {
        var p = State.Gift.Percentage;
        if (run.Stage == 0)
        {
            BarArrived = false;
            if (p == 0)
            {
                SetFill(0f);
                SetText(0);
            }
            else
            {
                State.Gift.BarFill = p - 20;
                SetText((int)State.Gift.BarFill);
                State.Gift.BarFill = (p - 20) / 100f;
                SetFill(State.Gift.BarFill);
            }
            run.Current = BarWait;
            run.Stage = 1;
            return true;
        }
        var n = State.Gift.BarFill;
        // Steps of 0.01 in single precision fall a hair short of a whole percent: count that as arrived.
        if (n * 100f < p - 1e-3f)
        {
            n += 0.01f;
            State.Gift.BarFill = n;
            SetFill(n);
            if (Audio is not null && TickSound is not null) Audio.PlayClip(TickSound, 1f);
            // The whole percent the bar has reached; the small nudge keeps single-precision sums
            // such as 0.15 - 1e-8 from showing 14% twice and never 15%.
            SetText((int)(n * 100f + 1e-3f));
            run.Current = TickWait;
            return true;
        }
        var level = State.Level;
        HomeButton?.SetActive(level is not (1 or 2));
        NextLevelButton?.SetActive(level != 3);
        BarArrived = true;
        if (p > 97) Unlock();
        return false;
    }

    private void Unlock()
    {
        if (Designer is not null)
        {
            Designer.TextureInUse = ProgressLimits.AddSaturating(Designer.TextureInUse, 1);
            SaveKeys.TextureInUse.Write(Prefs, Designer.TextureInUse);
            Designer.TextureToWin = ProgressLimits.AddSaturating(Designer.TextureToWin, 1);
            SaveKeys.TextureToWin.Write(Prefs, Designer.TextureToWin);
        }
        Cage?.Play(FinaleClipNames.OpenCage);
        // The prize shows the wrapping just won, whatever it wore while caged.
        if (Designer is not null)
            PrizeLook?.SetTexture(Material.MainTextureProperty, LevelTable.TextureAt(Designer.Textures, Designer.TextureInUse)?.Texture);
        StartSequence(_revealing.Take());
        if (Audio is not null && UnlockSound is not null) Audio.PlayClip(UnlockSound, 1f);
        State.Gift.Percentage = 0;
        SaveKeys.Percentage.Write(Prefs, 0);
        PercentagePanel?.SetActive(false);
        if (ProgressTitle is not null) ProgressTitle.Text = Congratulations;
        Designer?.TuneLevel();
    }

    /// <summary>The freed prize spins to show its new wrapping, then goes back to its slow turn.</summary>
    private bool RevealStep(RoutinePool.Routine run)
    {
        var spin = Prize?.GetComponent<Animator>();
        if (spin is null) return false;
        if (run.Stage == 1)
        {
            spin.Play(FinaleClipNames.Rotation);
            return false;
        }
        spin.Play(FinaleClipNames.Reveal);
        run.Current = RevealWait;
        run.Stage = 1;
        return true;
    }

    private void SetFill(float fill)
    {
        if (ProgressBar is not null) ProgressBar.FillAmount = fill;
    }

    private void SetText(int percent)
    {
        if (ProgressText is not null) ProgressText.Text = NumberText.Percent(percent);
    }

    public void ShowInterstitial() => Ads?.ShowInterstitial();

    public void PlayNextLevel() => Runtime.Scenes.Load(SceneNames.Run);

    /// <summary>Home: the cover closes, then the factory opens; a press while the cover is closing changes nothing.</summary>
    public void GoToFactory()
    {
        if (_leave.IsRunning) return;
        _leave = StartSequence(LeaveFor(SceneNames.Menu));
    }

    private IEnumerator LeaveFor(string sceneName)
    {
        _leaveTo = sceneName;
        return _leaving.Take();
    }

    private bool LeaveStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            Runtime.Scenes.Load(_leaveTo);
            return false;
        }
        if (Transition is not null)
        {
            Transition.Owner.SetActive(true);
            Transition.Play(SceneCover.CloseState);
        }
        run.Current = TransitionWait;
        run.Stage = 1;
        return true;
    }
}
