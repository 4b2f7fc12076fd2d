using System.Collections;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Sequences;
using Devazuze.Game.State;

namespace Devazuze.Game.Adverts;

/// <summary>
/// The scene's advertising controller: the banner (once per run of the game), interstitials (in
/// the factory one every 140 s), and rewarded adverts. It says when a rewarded advert has paid;
/// what it pays is the feature's own <see cref="IAdvertReward"/>.
/// </summary>
public sealed class AdvertController : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float InterstitialEvery = 140f;

    /// <summary>Seconds a chosen advert that is still loading is waited for before the press is given up (a load takes well under one).</summary>
    public const double ChosenLoadWait = 5;

    private static readonly WaitSeconds InterstitialWait = Wait.Seconds(InterstitialEvery);

    /// <summary>The scene's music: paused while a rewarded advert is on screen.</summary>
    public AudioPlayer? Music;

    /// <summary>What a rewarded advert pays when nothing has asked for another reward.</summary>
    public IAdvertReward? Reward;

    /// <summary>An interstitial every 140 s of scene time (the factory's).</summary>
    public bool TimedInterstitials;

    /// <summary>
    /// A reward asked for in place of <see cref="Reward"/> by the next rewarded advert (the boost
    /// pad's); it lasts until that advert has paid, failed or closed, or the asker withdraws it.
    /// </summary>
    public IAdvertReward? Requested { get; set; }

    private IBannerAd? _banner;
    private IInterstitialAd? _interstitial;
    private IRewardedAd? _rewarded;

    // What the rewarded advert on screen was opened for: its reward follows that request.
    private IAdvertReward? _openedFor;
    // The reward earned by the advert on screen, told when it closes.
    private IAdvertReward? _earned;

    // An advert the player chose while it was still loading: it opens as soon as it has loaded.
    private bool _interstitialChosen;
    private bool _rewardedChosen;
    private double _chosenAt;

    // The session installs the service and its unit identifiers.
    private IAdService Service => Runtime.Services.Get<IAdService>();
    private AdSettings Settings => Runtime.Services.Get<AdSettings>();

    protected override void Start()
    {
        if (!State.AdvertsStarted)
        {
            Service.Initialize(null);
            State.AdvertsStarted = true;
            RequestBanner();
        }
        if (TimedInterstitials) StartSequence(InterstitialsOnTimer());
        RequestRewarded();
        RequestInterstitial();
    }

    private void RequestBanner()
    {
        _banner = Service.CreateBanner(Settings.BannerUnit);
        _banner.Load();
    }

    /// <summary>One rewarded advert for the scene, its handlers attached once; each request loads it again.</summary>
    private void RequestRewarded()
    {
        if (_rewarded is null)
        {
            var ad = Service.CreateRewarded(Settings.RewardedUnit);
            ad.UserEarnedReward += HandleUserEarnedReward;
            ad.Opening += HandleRewardedAdOpening;
            ad.FailedToShow += HandleRewardedAdFailedToShow;
            ad.Closed += HandleRewardedAdClosed;
            _rewarded = ad;
        }
        _rewarded.Load();
    }

    /// <summary>One interstitial for the scene, loaded again after each showing.</summary>
    private void RequestInterstitial()
    {
        _interstitial ??= Service.CreateInterstitial(Settings.InterstitialUnit);
        _interstitial.Load();
    }

    /// <summary>Every 140 s of scene time, for as long as the scene stays open (one sequence going round, so it allocates nothing).</summary>
    private IEnumerator InterstitialsOnTimer()
    {
        while (true)
        {
            yield return InterstitialWait;
            OfferInterstitial();
        }
    }

    /// <summary>An interstitial the player chose (the doubled claim): it plays, once loaded if it is still loading.</summary>
    public void ShowInterstitial()
    {
        if (TryShowInterstitial()) return;
        _interstitialChosen = true;
        _chosenAt = Time.TimeExact;
    }

    /// <summary>An interstitial the player did not ask for: only when loaded, outside the first-visit guide and a minute clear of any other advert.</summary>
    public void OfferInterstitial()
    {
        if (State.AdvertPacing.MayShowUnasked(Time.TimeExact)) TryShowInterstitial();
    }

    private bool TryShowInterstitial()
    {
        if (_interstitial is null || !_interstitial.IsLoaded()) return false;
        _interstitial.Show();
        var shown = !_interstitial.IsLoaded();
        if (shown) State.AdvertPacing.Shown(Time.TimeExact);
        RequestInterstitial();
        return shown;
    }

    /// <summary>Shows the rewarded advert for the requested reward, else for <see cref="Reward"/>; one still loading opens once it has loaded.</summary>
    public void ShowRewarded()
    {
        if (_rewarded is not null && _rewarded.IsLoaded())
        {
            _rewardedChosen = false;
            _openedFor = Requested ?? Reward;
            _rewarded.Show();
            RequestRewarded();
            return;
        }
        // Still loading (another advert just closed): the press is kept, not lost.
        _rewardedChosen = true;
        _chosenAt = Time.TimeExact;
    }

    protected override void FrameTick()
    {
        if (!_interstitialChosen && !_rewardedChosen) return;
        if (_interstitialChosen && _interstitial is not null && _interstitial.IsLoaded())
        {
            _interstitialChosen = false;
            TryShowInterstitial();
        }
        if (_rewardedChosen && _rewarded is not null && _rewarded.IsLoaded()) ShowRewarded();
        if (Time.TimeExact - _chosenAt < ChosenLoadWait) return;
        // No advert came: the press ends here, and so does the reward it asked for.
        _interstitialChosen = false;
        if (!_rewardedChosen) return;
        _rewardedChosen = false;
        Requested = null;
    }

    private void PayReward()
    {
        // A reward earned with no advert opened for it goes by the request standing now.
        var reward = _openedFor ?? Requested ?? Reward;
        _openedFor = null;
        Requested = null;
        _earned = reward;
        reward?.Earned();
    }

    // A handler of an advert requested by a scene that has closed since does nothing.
    private bool Gone => Destroyed || Owner.IsDestroyed;

    private void HandleRewardedAdOpening()
    {
        if (Gone) return;
        State.AdvertPacing.Shown(Time.TimeExact);
        Music?.Pause();
    }

    private void HandleRewardedAdFailedToShow()
    {
        if (Gone) return;
        _openedFor = null;
        Requested = null;
        RequestRewarded();
    }

    private void HandleUserEarnedReward()
    {
        if (!Gone) PayReward();
    }

    private void HandleRewardedAdClosed()
    {
        if (Gone) return;
        Music?.Play();
        _openedFor = null;
        Requested = null;
        var earned = _earned;
        _earned = null;
        earned?.Closed();
    }
}
