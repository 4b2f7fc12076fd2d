namespace Devazuze.Game.Adverts;

/// <summary>
/// The advertising service the game talks to. Loads complete some time after they are asked
/// for; every event reaches its handler on the game thread, in a later frame.
/// </summary>
public interface IAdService
{
    void Initialize(Action? completed);
    IBannerAd CreateBanner(string unitId);
    IInterstitialAd CreateInterstitial(string unitId);
    IRewardedAd CreateRewarded(string unitId);
}

public interface IBannerAd
{
    void Load();
}

public interface IInterstitialAd
{
    void Load();
    bool IsLoaded();
    void Show();
}

public interface IRewardedAd
{
    event Action? UserEarnedReward;
    event Action? Opening;
    event Action? FailedToShow;
    event Action? Closed;
    void Load();
    bool IsLoaded();
    void Show();
}
