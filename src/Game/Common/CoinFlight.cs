using System.Numerics;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>
/// A burst of coins flying from where the player is looking into a purse's coin, each landing with a tick.
/// The coins are made once with the purse and reused for every payment, so a flight allocates nothing.
/// </summary>
public sealed class CoinFlight : Component
{
    /// <summary>Coins in one burst: enough to read as a shower, few enough to count as they land.</summary>
    public const int CoinCount = 8;

    /// <summary>Seconds one coin takes from its start to the purse: quick, yet followed by the eye.</summary>
    public const float FlightSeconds = 0.55f;

    /// <summary>Seconds between two coins' starts, so they arrive one after another.</summary>
    public const float Spacing = 0.06f;

    /// <summary>Seconds from the launch until the last coin has landed.</summary>
    public const float TotalSeconds = FlightSeconds + (CoinCount - 1) * Spacing;

    /// <summary>The coins' size in reference pixels, a little smaller than the purse's coin.</summary>
    public static readonly Vector2 CoinSize = new(64, 64);

    /// <summary>The purse's plate: the coins are placed in its rectangle.</summary>
    public UiElement? Plate;

    /// <summary>Where the purse's coin sits in the plate: a point of its rectangle (0..1) and an offset in reference pixels.</summary>
    public Vector2 TargetAnchor;
    public Vector2 TargetOffset;

    /// <summary>Where the next burst starts, as a point of the screen (0..1, y down); the screen's middle unless a payer says.</summary>
    public Vector2 From = Centre;

    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    public List<Image> Coins = new();
    public AudioPlayer? Audio;
    public Sound? LandSound;

    private float _age = -1f;
    private Vector2 _start;
    private int _landed;

    /// <summary>Whether a burst is in the air.</summary>
    public bool Flying => _age >= 0f;

    /// <summary>Coins of the current burst that have reached the purse.</summary>
    public int Landed => _landed;

    /// <summary>Sends a burst from <see cref="From"/> to the purse; a burst still in the air starts again from there.</summary>
    public void Launch()
    {
        if (Plate is null) return;
        var screen = Screen();
        var plate = Plate.ComputeRect(screen);
        // The start in the plate's own frame: the coins are its children, anchored at its top left.
        _start = new Vector2(screen.X * From.X - plate.X, screen.Y * From.Y - plate.Y);
        _age = 0f;
        _landed = 0;
        From = Centre;
        Place();
    }

    /// <summary>The purse's coin in the plate's frame, where every coin ends.</summary>
    public Vector2 Target()
    {
        if (Plate is null) return Vector2.Zero;
        var plate = Plate.ComputeRect(Screen());
        return new Vector2(plate.Width * TargetAnchor.X, plate.Height * TargetAnchor.Y) + TargetOffset;
    }

    protected override void OnDeactivated()
    {
        _age = -1f;
        for (var i = 0; i < Coins.Count; i++) Coins[i].Owner.SetActive(false);
    }

    protected override void FrameTick()
    {
        if (_age < 0f) return;
        _age += Time.DeltaTime;
        Place();
        if (_age >= TotalSeconds) _age = -1f;
    }

    private void Place()
    {
        var end = Target();
        for (var i = 0; i < Coins.Count; i++)
        {
            var coin = Coins[i];
            var t = (_age - i * Spacing) / FlightSeconds;
            var flying = t is >= 0f and < 1f;
            if (t >= 1f && i >= _landed)
            {
                _landed = i + 1;
                // Each coin a step higher, so the burst rings upwards as it fills the purse.
                if (Audio is not null && LandSound is not null) Audio.PlayClip(LandSound, 1f + 0.06f * i);
            }
            if (coin.Owner.ActiveSelf != flying) coin.Owner.SetActive(flying);
            if (!flying) continue;
            // Each coin leaves a little apart from the others and bows out sideways, then speeds into the purse.
            var spread = new Vector2(MathF.Cos(i * 2.4f), MathF.Sin(i * 2.4f)) * 60f;
            var from = _start + spread;
            var eased = t * t * (3f - 2f * t);
            var bow = new Vector2(-(end.Y - from.Y), end.X - from.X) * (0.25f * MathF.Sin(MathF.PI * t) * (i % 2 == 0 ? 1f : -1f));
            coin.Offset = Vector2.Lerp(from, end, eased) + bow;
            var s = 1f - 0.3f * t;
            coin.Size = CoinSize * s;
        }
    }

    private Vector2 Screen() => UiElement.ReferenceScreen(Runtime.ScreenWidth, Runtime.ScreenHeight, out _);

    /// <summary>Makes the coins and the flight on a purse's plate, the coins aimed at its coin.</summary>
    public static CoinFlight Build(SceneKit kit, UiElement plate, Vector2 targetAnchor, Vector2 targetOffset)
    {
        var t = plate.Owner.Transform;
        var flight = plate.Owner.AddComponent<CoinFlight>();
        flight.Plate = plate;
        flight.TargetAnchor = targetAnchor;
        flight.TargetOffset = targetOffset;
        for (var i = 0; i < CoinCount; i++)
        {
            var coin = kit.Ui<Image>("Flying Coin", t, Vector2.Zero, Vector2.Zero, CoinSize);
            coin.Color = Palette.Gold;
            coin.Roundness = 1f;
            coin.Owner.SetActive(false);
            flight.Coins.Add(coin);
        }
        flight.Audio = plate.Owner.AddComponent<AudioPlayer>();
        flight.LandSound = SoundBank.Tick;
        return flight;
    }
}
