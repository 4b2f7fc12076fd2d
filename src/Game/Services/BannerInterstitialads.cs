using System.Collections;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Finale;
using Devazuze.Game.State;

namespace Devazuze.Game.Services;

/// <summary>
/// The scene's advertising controller: the banner (once per run of the game), interstitials,
/// and rewarded adverts with their rewards. The factory's speed boost comes with the factory.
/// </summary>
public sealed class BannerInterstitialads : Component
{
    public const float InterstitialEvery = 140f;

    public static bool onoffInitializeadscode = true;

    public AudioPlayer? source;
    [OptionalWire("the factory's")] public SceneObject? Linefire;
    [OptionalWire("the factory's")] public SceneObject? upgradepage;
    [OptionalWire("the runner level's")] public ChristmasTree? treecode;
    [OptionalWire("the factory's")] public Label? moneytext;
    [OptionalWire("requested at start")] public IBannerAd? bannerView;
    [OptionalWire("requested at start")] public IInterstitialAd? interstitial;
    [OptionalWire("requested at start")] public IRewardedAd? rewardedAd;
    public bool RewardMoneyfromFactory;
    public bool RewardMoneyfromRun;
    public bool rewardedfire;
    public bool onoffrewardsRun;

    // The session installs the service and its unit identifiers.
    private IAdService Service => Runtime.Services.Get<IAdService>();
    private AdSettings Settings => Runtime.Services.Get<AdSettings>();

    protected override void Start()
    {
        if (onoffInitializeadscode)
        {
            Service.Initialize(null);
            onoffInitializeadscode = false;
            RequestBanner();
        }
        if (RewardMoneyfromFactory) StartSequence(spawnadsinter());
        RequestRewardedAds();
        RequestInterstitial();
    }

    private void RequestBanner()
    {
        bannerView = Service.CreateBanner(Settings.BannerUnit);
        bannerView.Load();
    }

    private void RequestRewardedAds()
    {
        var ad = Service.CreateRewarded(Settings.RewardedUnit);
        ad.UserEarnedReward += HandleUserEarnedReward;
        ad.Opening += HandleRewardedAdOpening;
        ad.FailedToShow += HandleRewardedAdFailedToShow;
        ad.Closed += HandleRewardedAdClosed;
        rewardedAd = ad;
        ad.Load();
    }

    private void RequestInterstitial()
    {
        interstitial = Service.CreateInterstitial(Settings.InterstitialUnit);
        interstitial.Load();
    }

    // Offers one every period for as long as the factory is open, as a timer started afresh after each offer would.
    private IEnumerator spawnadsinter()
    {
        while (true)
        {
            yield return Wait.Seconds(InterstitialEvery);
            ShowInterstitial();
        }
    }

    public void ShowInterstitial()
    {
        if (interstitial is null || !interstitial.IsLoaded()) return;
        interstitial.Show();
        RequestInterstitial();
    }

    public void ShowRewardedAds()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded()) rewardedAd.Show();
        RequestRewardedAds();
    }

    public void getrewards()
    {
        if (RewardMoneyfromFactory && !rewardedfire)
        {
            Alldata.AddToPurse(Prefs, Alldata.LevelNumber * 100);
            if (moneytext is not null) moneytext.Text = Alldata.Money.ToString(System.Globalization.CultureInfo.InvariantCulture);
            upgradepage?.SetActive(false);
        }
        if (RewardMoneyfromRun) onoffrewardsRun = true;
    }

    // A handler of an advert requested by a scene that has closed since does nothing.
    private bool Gone => Destroyed || Owner.IsDestroyed;

    private void HandleRewardedAdOpening()
    {
        if (!Gone) source?.Pause();
    }

    private void HandleRewardedAdFailedToShow()
    {
        if (!Gone) RequestRewardedAds();
    }

    private void HandleUserEarnedReward()
    {
        if (!Gone) getrewards();
    }

    private void HandleRewardedAdClosed()
    {
        if (Gone) return;
        source?.Play();
        if (onoffrewardsRun && RewardMoneyfromRun)
        {
            // The claim page's third label promises three times the run's coins for watching.
            treecode?.ClaimPage?.GetComponent<ClaimPage>()?.TripleForReward();
            treecode?.GoTogiftPage();
            onoffrewardsRun = false;
        }
    }
}
