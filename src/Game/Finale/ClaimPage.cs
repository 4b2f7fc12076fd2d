using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>The claim page: the run's coins as they are, doubled and tripled, beside the controls that take them.</summary>
public sealed class ClaimPage : Component
{
    private GameState State => GameState.Of(Runtime);

    public Label? EarnedLabel;
    public Label? DoubledLabel;
    public Label? TripledLabel;
    public Label? TitleLabel;
    /// <summary>The road's track: how many balls it laid, against which the run is graded.</summary>
    public TrackGenerator? Track;

    /// <summary>The title by the share of the road's balls the run picked up, best first.</summary>

    private static readonly (float Share, string Title)[] Grades =
    {
        (0.9f, "PERFECT RUN!"),
        (0.65f, "GREAT RUN!"),
        (0.35f, "GOOD RUN!"),
        (0f, "NICE TRY!"),
    };

    /// <summary>The title for a run that picked <paramref name="picked"/> of the <paramref name="laid"/> balls.</summary>
    public static string GradeTitle(int picked, int laid)
    {
        var share = laid > 0 ? Math.Clamp(picked / (float)laid, 0f, 1f) : 0f;
        for (var i = 0; i < Grades.Length; i++)
            if (share >= Grades[i].Share) return Grades[i].Title;
        return Grades[^1].Title;
    }

    protected override void OnActivated()
    {
        var m = State.Run.Coins;
        if (TitleLabel is not null) TitleLabel.Text = GradeTitle(State.Run.BallsPicked, Track?.BallsLaid ?? 0);
        if (EarnedLabel is not null) EarnedLabel.Text = NumberText.Of(m);
        if (DoubledLabel is not null) DoubledLabel.Text = NumberText.Of(ProgressLimits.MultiplySaturating(m, 2));
        if (TripledLabel is not null) TripledLabel.Text = NumberText.Of(ProgressLimits.MultiplySaturating(m, 3));
    }

    /// <summary>Doubles the run's coins (the interstitial option).</summary>
    public void DoubleForAdvert() => State.Run.SetCoins(ProgressLimits.MultiplySaturating(State.Run.Coins, 2));

    /// <summary>Triples the run's coins: what the third label promises for a rewarded advert watched to the end.</summary>
    public void TripleForReward() => State.Run.SetCoins(ProgressLimits.MultiplySaturating(State.Run.Coins, 3));
}
