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

    protected override void OnActivated()
    {
        var m = State.Run.Coins;
        if (EarnedLabel is not null) EarnedLabel.Text = NumberText.Of(m);
        if (DoubledLabel is not null) DoubledLabel.Text = NumberText.Of(ProgressLimits.MultiplySaturating(m, 2));
        if (TripledLabel is not null) TripledLabel.Text = NumberText.Of(ProgressLimits.MultiplySaturating(m, 3));
    }

    /// <summary>Doubles the run's coins (the interstitial option).</summary>
    public void DoubleForAdvert() => State.Run.SetCoins(ProgressLimits.MultiplySaturating(State.Run.Coins, 2));

    /// <summary>Triples the run's coins: what the third label promises for a rewarded advert watched to the end.</summary>
    public void TripleForReward() => State.Run.SetCoins(ProgressLimits.MultiplySaturating(State.Run.Coins, 3));
}
