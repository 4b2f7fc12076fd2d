namespace Devazuze.Game.State;

/// <summary>
/// When an advert the player did not ask for may come: never while the factory's first-visit guide
/// is open, never within a minute of game time of another advert (asked for or not). Adverts the
/// player chose are not held back; they are only noted, so the next unasked one keeps its distance.
/// </summary>
public sealed class AdvertPacing
{
    /// <summary>Game seconds after any advert before one the player did not ask for may come: two within 20 s felt like a wall of adverts.</summary>
    public const double QuietSeconds = 60;

    /// <summary>Game time of the last advert that opened; none yet in this session.</summary>
    public double LastShownAt { get; private set; } = double.NegativeInfinity;

    /// <summary>The first-visit guide is open: an advert would cut through its steps.</summary>
    public bool GuideOpen { get; set; }

    public void Shown(double now) => LastShownAt = now;

    public bool MayShowUnasked(double now) => !GuideOpen && now - LastShownAt >= QuietSeconds;
}
