using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>The claim page: the run's coins as they are, doubled and tripled, beside the controls that take them.</summary>
public sealed class ClaimPage : Component
{
    public Label? MoneyEarned;
    public Label? MoneyAfterInterstitial;
    public Label? Moneyafterreward;

    protected override void OnActivated()
    {
        var m = SantaRunner.moneyearninsidegame;
        if (MoneyEarned is not null) MoneyEarned.Text = NumberText.Of(m);
        if (MoneyAfterInterstitial is not null) MoneyAfterInterstitial.Text = NumberText.Of(ProgressLimits.MultiplySaturating(m, 2));
        if (Moneyafterreward is not null) Moneyafterreward.Text = NumberText.Of(ProgressLimits.MultiplySaturating(m, 3));
    }

    /// <summary>Doubles the run's coins (the interstitial option).</summary>
    public void SECOND10aDSSS() => SantaRunner.moneyearninsidegame = ProgressLimits.MultiplySaturating(SantaRunner.moneyearninsidegame, 2);

    /// <summary>Triples the run's coins: what the third label promises for a rewarded advert watched to the end.</summary>
    public void TripleForReward() => SantaRunner.moneyearninsidegame = ProgressLimits.MultiplySaturating(SantaRunner.moneyearninsidegame, 3);
}
