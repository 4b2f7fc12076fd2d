using Devazuze.Game.Adverts;

namespace Devazuze.Game.Finale;

/// <summary>
/// The claim page's rewarded advert: once the advert watched through has closed, the run's coins
/// are tripled, as the page's third label promises, and the result goes on past the claim page.
/// </summary>
public sealed class TripleClaimReward : IAdvertReward
{
    private readonly LevelResult _result;

    public TripleClaimReward(LevelResult result) => _result = result;

    public void Earned() { }

    public void Closed()
    {
        _result.ClaimPage?.GetComponent<ClaimPage>()?.TripleForReward();
        _result.LeaveClaimPage();
    }
}
