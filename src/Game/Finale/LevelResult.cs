using System.Collections;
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
public sealed class LevelResult : Component
{
    public const string Congratulations = "CONGRATULATIONS!";
    public const float TransitionSeconds = 1f;
    public const float FillTick = 0.05f;
    private static readonly WaitSeconds TickWait = Wait.Seconds(FillTick);
    private static readonly WaitSeconds BarWait = Wait.Seconds(1f);
    private static readonly WaitSeconds TransitionWait = Wait.Seconds(TransitionSeconds);

    public Material? newtexturetowin;
    public AdvertController? ADS;
    public List<TreeFloor> Floorfortree = new();
    public Transform? ballsinsled;
    public Transform? BoxInsled;
    public SceneObject? balls;
    public SceneObject? ClaimPage;
    public SceneObject? Sapinall;
    public SceneObject? newTexturePage;
    public SceneObject? percentagePage;
    public SceneObject? particlestars;
    public SceneObject? ButtonNextlevel;
    public SceneObject? ButtonHome;
    public SceneObject? GiftPage;
    public SceneObject? CanvasGiftPage;
    public SceneObject? Giftnew3Dobj;
    public FillImage? FillImage;
    public Label? Filltext;
    public Label? titlenewitemtext;
    public AudioPlayer? source;
    public Sound? RunNumber;
    public Sound? OPENNEWGIFT;
    internal static float fillamoutNNumber;
    private bool claimOpened;
    public Animator? Transition;
    public Animator? nEWGIFTANIMATION;
    public LevelDesigner? generatorcode;

    /// <summary>The claim page has been opened: the level's result is under way.</summary>
    public bool ClaimOpened => claimOpened;

    /// <summary>The bar has arrived and the leave controls are shown.</summary>
    public bool BarArrived { get; private set; }

    // The result pages' routines are made as the scene is built, not when a page first opens.
    private readonly RoutinePool _filling, _leaving;
    private Sequence _leave;
    private string _leaveTo = SceneNames.Menu;

    public LevelResult()
    {
        _filling = new RoutinePool(FillStep, 2);
        _leaving = new RoutinePool(LeaveStep, 1);
    }

    protected override void OnCreated()
    {
        if (generatorcode is null) return;
        generatorcode.a = SaveKeys.TextureInUse.ReadOr(Prefs, generatorcode.a);
        generatorcode.b = SaveKeys.TextureToWin.ReadOr(Prefs, generatorcode.b);
    }

    protected override void Start()
    {
        GameState.LevelNumber = SaveKeys.Level.ReadOr(Prefs, GameState.LevelNumber);
        GameState.percentagefornewgift = SaveKeys.Percentage.ReadOr(Prefs, GameState.percentagefornewgift);
        if (generatorcode is not null)
            newtexturetowin?.SetTexture(Material.MainTextureProperty, LevelTable.TextureAt(generatorcode.textureforGiftBalls, generatorcode.b)?.Texture);
        StartSequence(startGameTransition());
    }

    private IEnumerator startGameTransition()
    {
        if (Transition is null) yield break;
        Transition.Owner.SetActive(true);
        Transition.Play("TrasitionOut");
        yield return Wait.Seconds(TransitionSeconds);
        Transition.Owner.SetActive(false);
    }

    public void openClaimMoneyScene()
    {
        // The sled keeps circling the tree and every pass runs the finish again; the level's result
        // (its progress step and its coins) must still count once.
        if (claimOpened) return;
        claimOpened = true;
        // A level left on its claim page is played again with its step already stored: count it once.
        if (SaveKeys.ProgressCountedLevel.Read(Prefs) != GameState.LevelNumber)
        {
            GameState.percentagefornewgift = ProgressLimits.AddSaturating(GameState.percentagefornewgift, 20);
            SaveKeys.Percentage.Write(Prefs, GameState.percentagefornewgift);
            SaveKeys.ProgressCountedLevel.Write(Prefs, GameState.LevelNumber);
        }
        ClaimPage?.SetActive(true);
        if (Owner.Scene?.MainCamera is { } cam)
        {
            cam.Transform.SetParent(null);
            if (cam.GetComponent<CameraFollow>() is { } follow) follow.Enabled = true;
        }
        Sapinall?.SetActive(false);
    }

    public void GoTogiftPage()
    {
        particlestars?.SetActive(false);
        if (GameState.LevelNumber % 2 != 0)
        {
            GameState.AddToPurse(Prefs, SantaRunner.moneyearninsidegame);
            newtexturetowin?.SetTexture(Material.MainTextureProperty, GameState.NewTexture?.Texture);
            ShowNewGift();
            StartSequence(FillNextGiftArea());
            ClaimPage?.SetActive(false);
            newTexturePage?.SetActive(true);
            MoveLevelOn();
        }
        else
        {
            GiftPage?.SetActive(true);
            CanvasGiftPage?.SetActive(true);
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

    public void Nextpagetexture()
    {
        ADS?.ShowInterstitial();
        particlestars?.SetActive(false);
        GameState.AddToPurse(Prefs, SantaRunner.moneyearninsidegame);
        ShowNewGift();
        Giftnew3Dobj?.GetComponent<Animator>()?.Play(RoadClipNames.Rotation);
        StartSequence(FillNextGiftArea());
        CanvasGiftPage?.SetActive(false);
        GiftPage?.SetActive(false);
        newTexturePage?.SetActive(true);
        MoveLevelOn();
    }

    private void ShowNewGift()
    {
        if (Giftnew3Dobj is null) return;
        Giftnew3Dobj.SetActive(true);
        if (Follower() is not { } follow) return;
        follow.Target = Giftnew3Dobj.Transform;
        follow.Offset.Z = -12.67f;
        follow.Offset.Y = 3.15f;
        follow.SmoothFactor = 2f;
    }

    private void MoveLevelOn()
    {
        GameState.LevelNumber = ProgressLimits.NextLevel(GameState.LevelNumber);
        SaveKeys.Level.Write(Prefs, GameState.LevelNumber);
        // Leaving the level ends its gift: the largest level, played again, pays its gift again.
        if (SaveKeys.GiftPaidLevel.IsStored(Prefs)) SaveKeys.GiftPaidLevel.Write(Prefs, 0);
        if (SaveKeys.ProgressCountedLevel.IsStored(Prefs)) SaveKeys.ProgressCountedLevel.Write(Prefs, 0);
        generatorcode?.levelGenrator();
    }

    private CameraFollow? Follower() => Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();

    /// <summary>The bar starts where the last level left it, and after a second counts up to the progress a percent a tick.</summary>
    private IEnumerator FillNextGiftArea() => _filling.Take();

    private bool FillStep(RoutinePool.Routine run)
    {
        var p = GameState.percentagefornewgift;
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
                fillamoutNNumber = p - 20;
                SetText((int)fillamoutNNumber);
                fillamoutNNumber = (p - 20) / 100f;
                SetFill(fillamoutNNumber);
            }
            run.Current = BarWait;
            run.Stage = 1;
            return true;
        }
        var n = fillamoutNNumber;
        // Steps of 0.01 in single precision fall a hair short of a whole percent: count that as arrived.
        if (n * 100f < p - 1e-3f)
        {
            n += 0.01f;
            fillamoutNNumber = n;
            SetFill(n);
            if (source is not null && RunNumber is not null) source.PlayClip(RunNumber, 1f);
            // The whole percent the bar has reached; the small nudge keeps single-precision sums
            // such as 0.15 - 1e-8 from showing 14% twice and never 15%.
            SetText((int)(n * 100f + 1e-3f));
            run.Current = TickWait;
            return true;
        }
        var level = GameState.LevelNumber;
        ButtonHome?.SetActive(level is not (1 or 2));
        ButtonNextlevel?.SetActive(level != 3);
        BarArrived = true;
        if (p > 97) Unlock();
        return false;
    }

    private void Unlock()
    {
        if (generatorcode is not null)
        {
            generatorcode.a = ProgressLimits.AddSaturating(generatorcode.a, 1);
            SaveKeys.TextureInUse.Write(Prefs, generatorcode.a);
            generatorcode.b = ProgressLimits.AddSaturating(generatorcode.b, 1);
            SaveKeys.TextureToWin.Write(Prefs, generatorcode.b);
        }
        nEWGIFTANIMATION?.Play(RoadClipNames.OpenCage);
        if (source is not null && OPENNEWGIFT is not null) source.PlayClip(OPENNEWGIFT, 1f);
        GameState.percentagefornewgift = 0;
        SaveKeys.Percentage.Write(Prefs, 0);
        percentagePage?.SetActive(false);
        if (titlenewitemtext is not null) titlenewitemtext.Text = Congratulations;
        generatorcode?.levelGenrator();
    }

    private void SetFill(float fill)
    {
        if (FillImage is not null) FillImage.FillAmount = fill;
    }

    private void SetText(int percent)
    {
        if (Filltext is not null) Filltext.Text = NumberText.Percent(percent);
    }

    public void watchinterstitial() => ADS?.ShowInterstitial();

    public void PlayNextLevel() => Runtime.Scenes.Load(SceneNames.Run);

    /// <summary>Home: the cover closes, then the factory opens; a press while the cover is closing changes nothing.</summary>
    public void GotoMenu()
    {
        if (_leave.IsRunning) return;
        _leave = StartSequence(Transition1(SceneNames.Menu));
    }

    private IEnumerator Transition1(string sceneName)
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
