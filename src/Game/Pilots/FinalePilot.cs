using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Engine.Scenes;
using Devazuze.Engine.Ui;
using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Finale;
using Devazuze.Game.State;

namespace Devazuze.Game.Pilots;

/// <summary>
/// The autoplay pilot after the run: it closes adverts when they allow it, takes one of the three
/// claim options in turn by level, opens a gift on the gift page and goes on to the next level.
/// Every choice is a press on the control, as a player's would be.
/// </summary>
internal sealed class FinalePilot
{
    /// <summary>A moment to look at each page before pressing, as a player would.</summary>
    public const float Pause = 0.6f;

    /// <summary>The rewarded advert may not have loaded; after this long the pilot takes the coins as they are.</summary>
    public const float AdvertPatience = 8f;

    private Scene? _scene;
    private GameState _state = null!;
    private SceneObject? _claim, _giftCanvas, _progress, _giftPage;
    private Button? _take, _double, _triple, _giftNext, _nextLevel, _home;
    private double _pageSince = -1;
    private SceneObject? _page;
    private bool _choseTriple;
    private int _phase;
    private Vector2 _pointer;
    private double _factorySince = -1;
    private double _leaveSince = -1;

    /// <summary>How long the pilot looks at the finished bar before it leaves the page.</summary>
    public const float Linger = 1.5f;

    /// <summary>The road's pilot also plays the factory: it takes the page's way there every third level (and after level 2, the only way).</summary>
    public bool VisitFactory { get; init; }

    /// <summary>Every how many levels the pilot goes to the factory when the page offers both ways.</summary>
    public const int FactoryEvery = 3;

    private int _level;

    public void Attach(Scene scene)
    {
        _scene = scene;
        _state = GameState.Of(scene.Runtime!);
        _level = _state.Level;
        _claim = scene.Find("Claim Page");
        _giftCanvas = scene.Find("Gift Page Canvas");
        _progress = scene.Find("Progress Page");
        _giftPage = scene.Find("Gift Page");
        _take = Button(scene, "Take");
        _double = Button(scene, "Double");
        _triple = Button(scene, "Triple");
        _giftNext = Button(scene, "Gift Next");
        _nextLevel = Button(scene, "Next Level");
        _home = Button(scene, "Home");
        _page = null;
        _phase = 0;
        _choseTriple = false;
        _factorySince = -1;
        _leaveSince = -1;
    }

    private static Button? Button(Scene scene, string name) => scene.Find(name)?.GetComponent<Button>();

    /// <summary>The factory is not built yet: the pilot goes back to the road as its play control would.</summary>
    public void InFactory(Runtime runtime)
    {
        if (_factorySince < 0) _factorySince = runtime.Time.TimeExact;
        if (runtime.Time.TimeExact - _factorySince < 2) return;
        _factorySince = -1;
        runtime.Scenes.Load(SceneNames.Run);
    }

    public void Fill(InputFrame frame, Runtime runtime, Scene scene)
    {
        if (_phase == 1)
        {
            // Second half of a press: let go where it went down.
            frame.Pointer = _pointer;
            frame.PrimaryWentUp = true;
            _phase = 0;
            return;
        }
        var now = runtime.Time.TimeExact;
        if (runtime.Services.Find<IAdService>() is LocalAdService { Showing: { } advert })
        {
            var done = advert.Kind == LocalAdService.Kind.Interstitial ? advert.CanClose : advert.RewardEarned;
            if (done) Press(frame, runtime, LocalAdService.CloseRect(UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _)));
            return;
        }
        var page = CurrentPage();
        if (page != _page)
        {
            _page = page;
            _pageSince = now;
        }
        if (page is null || now - _pageSince < Pause) return;

        if (page == _claim)
        {
            if (_choseTriple)
            {
                // Waiting for the rewarded advert; press again now and then, and give up after a while.
                if (now - _pageSince > AdvertPatience) Press(frame, runtime, _take);
                else if ((int)((now - _pageSince) * 2) % 2 == 0) Press(frame, runtime, _triple);
                return;
            }
            var choice = _state.Level % 3;
            if (choice == 0) _choseTriple = true;
            Press(frame, runtime, choice switch { 1 => _take, 2 => _double, _ => _triple });
        }
        else if (page == _giftCanvas)
        {
            if (_giftNext is { } next && next.IsActiveAndEnabled) { Press(frame, runtime, next); return; }
            // Give the camera time to settle on the gifts, then tap the middle one.
            if (!_state.GiftChoiceOpen || now - _pageSince < 2.5 || _giftPage is null || scene.MainCamera is not { } cam) return;
            var gift = _giftPage.Transform.GetChild(Math.Min(2, _giftPage.Transform.ChildCount - 1));
            var aspect = runtime.ScreenHeight > 0 ? runtime.ScreenWidth / (float)runtime.ScreenHeight : 1f;
            if (cam.WorldToScreen(gift.Position + new Vector3(0, 0.6f, 0), aspect) is { } at) PressAt(frame, at);
        }
        else if (page == _progress)
        {
            var home = _home is { IsActiveAndEnabled: true } ? _home : null;
            var next = _nextLevel is { IsActiveAndEnabled: true } ? _nextLevel : null;
            var leave = VisitFactory && home is not null && _level % FactoryEvery == 0 ? home : next ?? home;
            if (leave is null) { _leaveSince = -1; return; }
            // A look at the bar (and any new texture) before moving on.
            if (_leaveSince < 0) _leaveSince = now;
            if (now - _leaveSince >= Linger) Press(frame, runtime, leave);
        }
    }

    private SceneObject? CurrentPage()
    {
        if (_claim is { ActiveInHierarchy: true }) return _claim;
        if (_giftCanvas is { ActiveInHierarchy: true }) return _giftCanvas;
        if (_progress is { ActiveInHierarchy: true }) return _progress;
        return null;
    }

    private void Press(InputFrame frame, Runtime runtime, Button? button)
    {
        if (button is null || !button.IsActiveAndEnabled) return;
        Press(frame, runtime, button.ComputeRect(UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _)));
    }

    private void Press(InputFrame frame, Runtime runtime, RectF rect)
    {
        var screen = UiElement.ReferenceScreen(runtime.ScreenWidth, runtime.ScreenHeight, out _);
        PressAt(frame, new Vector2((rect.X + rect.Width / 2) / screen.X, (rect.Y + rect.Height / 2) / screen.Y));
    }

    private void PressAt(InputFrame frame, Vector2 pointer)
    {
        _pointer = pointer;
        frame.Pointer = pointer;
        frame.PrimaryWentDown = true;
        frame.PrimaryHeld = true;
        _phase = 1;
    }
}
