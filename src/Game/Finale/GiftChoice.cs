using System.Collections;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>One gift of the gift page: tapped, it opens, pays 100 coins per level, and the next control shows 2 s later.</summary>
public sealed class GiftChoice : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float NextAfter = 2f;

    public SceneObject? NextButton;
    public SceneObject? Coins;
    public WorldLabel? CoinsLabel;
    /// <summary>The page's title: after the pick it says what was won.</summary>
    public Label? Title;
    public AudioPlayer? Audio;
    public Sound? OpenSound;

    private static readonly WaitSeconds NextWait = Wait.Seconds(NextAfter);

    // Made with the gift as the scene is built, not when its page first opens or it is tapped.
    private readonly RoutinePool _showing;

    public GiftChoice() => _showing = new RoutinePool(ShowNextStep, 1);

    protected override void OnActivated() => State.GiftChoiceOpen = true;

    protected override void OnTap() => Pick();

    /// <summary>Opens this gift: a tap on it, or Enter or A on its focus.</summary>
    public void Pick()
    {
        if (!State.GiftChoiceOpen) return;
        if (Audio is not null && OpenSound is not null) Audio.PlayClip(OpenSound, 1f);
        Coins?.SetActive(true);
        if (Owner.Scene?.MainCamera?.GetComponent<CameraFollow>() is { } follow)
        {
            follow.Target = Transform;
            follow.Enabled = true;
            // Above the open box, looking down at it: its lid, coins and amount stay under the title and the purse.
            follow.Offset.Z = -6.5f;
            follow.Offset.Y = 3.4f;
            follow.SmoothFactor = 2f;
        }
        GetComponent<Animator>()?.Play(FinaleClipNames.OpenGift);
        var c = ProgressLimits.MultiplySaturating(State.Level, 100);
        if (CoinsLabel is not null) CoinsLabel.Text = NumberText.Of(c);
        if (Title is not null) Title.Text = _wonTitle ?? WonTitle(c);
        // The purse and the marker are stored in the same frame, so a restart on this page (the
        // level moves on only when the page is left) finds the gift paid and cannot pay it again.
        if (SaveKeys.GiftPaidLevel.Read(Prefs) != State.Level)
        {
            State.Purse.Add(c);
            SaveKeys.GiftPaidLevel.Write(Prefs, State.Level);
        }
        else Log("The gift of level " + State.Level + " was paid before the game was left; not paid again");
        StartSequence(ShowNextLater());
        State.GiftChoiceOpen = false;
    }

    private string? _wonTitle;

    /// <summary>Makes the title the page will show once this level's gift is open.</summary>
    public void PrepareTitle() => _wonTitle = WonTitle(ProgressLimits.MultiplySaturating(State.Level, 100));

    /// <summary>The gift page's title once a gift is open.</summary>
    public static string WonTitle(int coins) => "YOU WON " + NumberText.Of(coins) + " COINS!";

    private IEnumerator ShowNextLater() => _showing.Take();

    private bool ShowNextStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            NextButton?.SetActive(true);
            return false;
        }
        run.Current = NextWait;
        run.Stage = 1;
        return true;
    }
}
