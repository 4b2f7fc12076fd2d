using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;

namespace Devazuze.Game.Adverts;

/// <summary>
/// The game's own "house" adverts, standing in for a phone's ad network: a banner strip, and
/// interstitial and rewarded adverts that show as full-screen overlays. Loads run on the game's
/// clock: a load is due its load time after it was asked for and completes in the first frame
/// that reaches that moment, so a headless run goes as fast as it likes and stays repeatable.
/// It takes each frame's input first while an overlay is up, so the game underneath sees none of it,
/// and holds the game's clock still under it; an overlay counts down on the frames' own time.
/// </summary>
public sealed class LocalAdService : IAdService, IInputSource
{
    public enum Kind { Interstitial, Rewarded }

    /// <summary>The close control of an overlay, in 1080 x 1920 reference pixels from the top-right corner.</summary>
    public static readonly Vector2 CloseSize = new(150, 150);
    public static readonly Vector2 CloseOffset = new(-40, 60);

    private readonly Queue<Action> _toGameThread = new(16);
    private readonly List<(double Due, Action Done)> _loading = new(16);
    private readonly GameTime _clock;

    // What the game last saw held before an advert opened, and whether it is owed a release for it.
    private bool _pressHeld, _steerHeld, _pressUnderAdvert, _steerUnderAdvert;

    public LocalAdService(AdSettings settings, GameTime clock)
    {
        Settings = settings;
        _clock = clock;
    }

    private double Now => _clock.TimeExact;

    public AdSettings Settings { get; }
    public bool Initialized { get; private set; }
    public int BannersCreated { get; private set; }
    public bool BannerShown { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int RewardedShown { get; private set; }

    /// <summary>The overlay on screen, if any.</summary>
    public Overlay? Showing { get; private set; }

    /// <summary>An advert on screen. Each advert object keeps one and opens it again at every showing.</summary>
    public sealed class Overlay
    {
        internal Overlay(Kind kind, Action? earned, Action closed)
        {
            Kind = kind;
            Earned = earned;
            ClosedHandler = closed;
        }

        public Kind Kind { get; }
        public double Opened { get; private set; }
        public float ClosableAfter { get; private set; }
        public bool RewardEarned { get; internal set; }
        public float SecondsLeft { get; internal set; }
        internal Action? Earned { get; }
        internal Action ClosedHandler { get; }

        internal void Reopen(double opened, float closableAfter)
        {
            Opened = opened;
            ClosableAfter = closableAfter;
            RewardEarned = false;
            SecondsLeft = closableAfter;
        }

        /// <summary>An interstitial closes after its wait; a rewarded advert may be closed at any time (before its countdown ends, without the reward).</summary>
        public bool CanClose => Kind == Kind.Rewarded || SecondsLeft <= 0;
    }

    public void Initialize(Action? completed)
    {
        Initialized = true;
        Post(completed);
    }

    public IBannerAd CreateBanner(string unitId)
    {
        BannersCreated++;
        return new Banner(this);
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new Interstitial(this);

    public IRewardedAd CreateRewarded(string unitId) => new Rewarded(this);

    private void Post(Action? action)
    {
        if (action is not null) _toGameThread.Enqueue(action);
    }

    /// <summary>Loads asked for and not yet complete.</summary>
    public int LoadsPending => _loading.Count;

    /// <summary>Finishes a load its load time from now on the game clock, as a network would some time later.</summary>
    private void LoadLater(Action done) => _loading.Add((Now + Settings.LoadTime.TotalSeconds, done));

    /// <summary>Closes the overlay, as its close control does; false when it cannot be closed yet.</summary>
    public bool Close()
    {
        if (Showing is not { CanClose: true } shown) return false;
        Showing = null;
        Post(shown.ClosedHandler);
        return true;
    }

    /// <summary>The device the player last used: on keys or a pad the close shows its focus.</summary>
    public InputDevice Device { get; private set; }

    /// <summary>What closes the advert, in the words of that device.</summary>
    public string CloseHint { get; private set; } = "";

    public static RectF CloseRect(Vector2 screenRef) =>
        new(screenRef.X + CloseOffset.X - CloseSize.X, CloseOffset.Y, CloseSize.X, CloseSize.Y);

    /// <summary>Once a frame, on the game thread: run what the background handed over, count down, and take the input while an overlay is up.</summary>
    public void Fill(InputFrame frame, Runtime runtime)
    {
        var now = Now;
        // Loads complete in the order they were asked for, in the frame that reaches their time.
        var kept = 0;
        for (var i = 0; i < _loading.Count; i++)
        {
            var load = _loading[i];
            if (load.Due <= now + 1e-9) _toGameThread.Enqueue(load.Done);
            else _loading[kept++] = load;
        }
        if (kept < _loading.Count) _loading.RemoveRange(kept, _loading.Count - kept);
        while (_toGameThread.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) when (!runtime.RethrowExceptions) { runtime.Faults.Report(this, "an advert handler", ex); }
        }
        Device = frame.Device;
        CloseHint = ControlTexts.Of(runtime).Get(ControlText.CloseAdvert, Device);
        if (Showing is not { } overlay)
        {
            runtime.Paused = false;
            // A press or a steer held as the advert opened and let go under it ends for the game now,
            // so nothing goes on steering or dragging on a release the advert swallowed.
            if (_pressUnderAdvert && !frame.PrimaryHeld) frame.PrimaryWentUp = true;
            if (_steerUnderAdvert && !frame.SteerHeld) frame.SteerWentUp = true;
            _pressUnderAdvert = _steerUnderAdvert = false;
            _pressHeld = frame.PrimaryHeld;
            _steerHeld = frame.SteerHeld;
            return;
        }
        _pressUnderAdvert |= _pressHeld;
        _steerUnderAdvert |= _steerHeld;
        overlay.SecondsLeft = MathF.Max(0f, overlay.ClosableAfter - (float)(_clock.FrameTimeExact - overlay.Opened));
        if (overlay.Kind == Kind.Rewarded && overlay.SecondsLeft <= 0 && !overlay.RewardEarned)
        {
            overlay.RewardEarned = true;
            Post(overlay.Earned);
        }
        var screen = UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _);
        var p = new Vector2(frame.Pointer.X * screen.X, frame.Pointer.Y * screen.Y);
        // Its one control, the close, answers the keys and the pad's B and A as well as a click.
        if ((frame.PrimaryWentDown && CloseRect(screen).Contains(p)) || frame.ActionWentDown[(int)InputAction.Back] || frame.ActionWentDown[(int)InputAction.Press]) Close();
        // The advert covers the game: nothing of this frame's press reaches it.
        frame.PrimaryWentDown = frame.PrimaryWentUp = frame.PrimaryHeld = false;
        frame.SteerWentDown = frame.SteerWentUp = frame.SteerHeld = false;
        frame.MouseX = frame.MouseY = frame.SteerX = 0;
        frame.Stick = default;
        Array.Clear(frame.KeyWentDown);
        Array.Clear(frame.KeyHeld);
        Array.Clear(frame.ActionWentDown);
        Array.Clear(frame.ActionHeld);
        // The game waits under a full-screen advert, as a phone's app does; it goes on in the frame the advert closes.
        runtime.Paused = Showing is not null;
    }

    private void Open(Overlay overlay, float closableAfter)
    {
        overlay.Reopen(_clock.FrameTimeExact, closableAfter);
        Showing = overlay;
    }

    // An advert object is loaded and shown again and again: its callbacks and its overlay are made once, with it.

    private sealed class Banner : IBannerAd
    {
        private readonly LocalAdService _service;
        private readonly Action _shown;
        public Banner(LocalAdService service)
        {
            _service = service;
            _shown = () => _service.BannerShown = true;
        }
        public void Load() => _service.LoadLater(_shown);
    }

    private sealed class Interstitial : IInterstitialAd
    {
        private readonly LocalAdService _service;
        private readonly Action _loadedNow;
        private readonly Overlay _overlay;
        private bool _loaded;
        public Interstitial(LocalAdService service)
        {
            _service = service;
            _loadedNow = () => _loaded = true;
            _overlay = new Overlay(Kind.Interstitial, null, static () => { });
        }
        public void Load() => _service.LoadLater(_loadedNow);
        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded || _service.Showing is not null) return;
            _loaded = false;
            _service.InterstitialsShown++;
            _service.Open(_overlay, _service.Settings.InterstitialCloseAfter);
        }
    }

    private sealed class Rewarded : IRewardedAd
    {
        private readonly LocalAdService _service;
        private readonly Action _loadedNow;
        private readonly Action _failed;
        private readonly Action _opening;
        private readonly Overlay _overlay;
        private bool _loaded;
        public Rewarded(LocalAdService service)
        {
            _service = service;
            _loadedNow = () => _loaded = true;
            _failed = () => FailedToShow?.Invoke();
            _opening = () => Opening?.Invoke();
            _overlay = new Overlay(Kind.Rewarded, () => UserEarnedReward?.Invoke(), () => Closed?.Invoke());
        }
        public event Action? UserEarnedReward;
        public event Action? Opening;
        public event Action? FailedToShow;
        public event Action? Closed;
        public void Load() => _service.LoadLater(_loadedNow);
        public bool IsLoaded() => _loaded;

        public void Show()
        {
            if (!_loaded || _service.Showing is not null)
            {
                _service.Post(_failed);
                return;
            }
            _loaded = false;
            _service.RewardedShown++;
            _service.Post(_opening);
            _service.Open(_overlay, _service.Settings.RewardedCountdown);
        }
    }
}
