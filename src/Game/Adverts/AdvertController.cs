using System.Collections;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Sequences;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.Factory.Floor;
using Devazuze.Game.Finale;
using Devazuze.Game.State;

namespace Devazuze.Game.Adverts;

/// <summary>
/// The scene's advertising controller: the banner (once per run of the game), interstitials,
/// and rewarded adverts with their rewards: in the factory an interstitial every 140 s, coins
/// for a watched advert and the walker's speed boost; on the road the way past the claim page.
/// </summary>
public sealed class AdvertController : Component
{
    public const float InterstitialEvery = 140f;
    public const int CoinsPerLevel = 100;
    public const int BoostSpeed = 70;
    public const float BoostSeconds = 50f;
    public const float BoostPitch = 1.21f;

    private static readonly WaitSeconds InterstitialWait = Wait.Seconds(InterstitialEvery);
    private static readonly WaitSeconds BoostWait = Wait.Seconds(BoostSeconds);

    public static bool onoffInitializeadscode = true;

    public AudioPlayer? source;
    [OptionalWire("the factory's")] public SceneObject? Linefire;
    [OptionalWire("the factory's")] public SceneObject? upgradepage;
    [OptionalWire("the runner level's")] public LevelResult? treecode;
    [OptionalWire("the factory's")] public FactoryWalker? player;
    [OptionalWire("the factory's")] public Label? moneytext;
    [OptionalWire("requested at start")] public IBannerAd? bannerView;
    [OptionalWire("requested at start")] public IInterstitialAd? interstitial;
    [OptionalWire("requested at start")] public IRewardedAd? rewardedAd;
    public bool RewardMoneyfromFactory;
    public bool RewardMoneyfromRun;
    public bool rewardedfire;
    public bool onoffrewardsRun;

    private enum Reward { None, Coins, Boost }

    // What the rewarded advert on screen was opened for: its reward follows that request.
    private Reward _openedFor;
    private Sequence? _boost;
    private double _boostEnds;

    /// <summary>Speed boosts and advert coins paid by this controller (the simulator reports them).</summary>
    public int Boosts { get; private set; }
    public int AdCoins { get; private set; }

    public bool Boosting => _boost is { IsRunning: true };

    public float BoostSecondsLeft => Boosting ? MathF.Max(0f, (float)(_boostEnds - Time.TimeExact)) : 0f;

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

    /// <summary>One rewarded advert for the scene, its handlers attached once; each request loads it again.</summary>
    private void RequestRewardedAds()
    {
        if (rewardedAd is null)
        {
            var ad = Service.CreateRewarded(Settings.RewardedUnit);
            ad.UserEarnedReward += HandleUserEarnedReward;
            ad.Opening += HandleRewardedAdOpening;
            ad.FailedToShow += HandleRewardedAdFailedToShow;
            ad.Closed += HandleRewardedAdClosed;
            rewardedAd = ad;
        }
        rewardedAd.Load();
    }

    /// <summary>One interstitial for the scene, loaded again after each showing.</summary>
    private void RequestInterstitial()
    {
        interstitial ??= Service.CreateInterstitial(Settings.InterstitialUnit);
        interstitial.Load();
    }

    /// <summary>Every 140 s of factory time, for as long as the factory stays open (one sequence going round, so it allocates nothing).</summary>
    private IEnumerator spawnadsinter()
    {
        while (true)
        {
            yield return InterstitialWait;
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
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            _openedFor = rewardedfire ? Reward.Boost : Reward.Coins;
            rewardedAd.Show();
        }
        else rewardedfire = false; // no advert: the boost pad's request ends here
        RequestRewardedAds();
    }

    public void getrewards()
    {
        if (RewardMoneyfromFactory)
        {
            // A coin advert watched while the walker stands on the boost pad still pays coins.
            var boost = _openedFor == Reward.None ? rewardedfire : _openedFor == Reward.Boost;
            _openedFor = Reward.None;
            rewardedfire = false;
            if (boost) StartBoost();
            else PayCoins();
        }
        if (RewardMoneyfromRun) onoffrewardsRun = true;
    }

    private void PayCoins()
    {
        var coins = GameState.LevelNumber * CoinsPerLevel;
        GameState.AddToPurse(Prefs, coins);
        AdCoins += coins;
        if (moneytext is not null) moneytext.Text = NumberText.Of(GameState.Money);
        upgradepage?.SetActive(false);
    }

    /// <summary>A boost earned during a boost starts the 50 s again and leaves the walker's own speed alone.</summary>
    private void StartBoost()
    {
        _boost?.Stop();
        _boost = StartSequence(speedgazeela());
    }

    private IEnumerator speedgazeela()
    {
        Boosts++;
        if (player is not null)
        {
            // The walker's own speed, never the boost's: the next factory start loads it.
            SaveKeys.WalkerSpeed.Write(Prefs, player.BaseSpeed);
            player.BeginBoost(BoostSpeed);
        }
        source?.SetPitch(BoostPitch);
        Linefire?.SetActive(true);
        _boostEnds = Time.TimeExact + BoostSeconds;
        yield return BoostWait;
        source?.SetPitch(1f);
        Linefire?.SetActive(false);
        // Back to the speed kept in memory: the store may have been wiped meanwhile, and it would read 0.
        player?.EndBoost();
    }

    // A handler of an advert requested by a scene that has closed since does nothing.
    private bool Gone => Destroyed || Owner.IsDestroyed;

    private void HandleRewardedAdOpening()
    {
        if (!Gone) source?.Pause();
    }

    private void HandleRewardedAdFailedToShow()
    {
        if (Gone) return;
        _openedFor = Reward.None;
        rewardedfire = false;
        RequestRewardedAds();
    }

    private void HandleUserEarnedReward()
    {
        if (!Gone) getrewards();
    }

    private void HandleRewardedAdClosed()
    {
        if (Gone) return;
        source?.Play();
        _openedFor = Reward.None;
        rewardedfire = false;
        if (onoffrewardsRun && RewardMoneyfromRun)
        {
            // The claim page's third label promises three times the run's coins for watching.
            treecode?.ClaimPage?.GetComponent<ClaimPage>()?.TripleForReward();
            treecode?.GoTogiftPage();
            onoffrewardsRun = false;
        }
    }
}
