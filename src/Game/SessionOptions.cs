using Devazuze.Game.Adverts;
using Devazuze.Game.Common;
using Devazuze.Game.Reminders;

namespace Devazuze.Game;

/// <summary>What the host chooses for a session of the game; everything else is the game's own.</summary>
public sealed record SessionOptions
{
    /// <summary>The house adverts' unit names and timing; by default from the environment.</summary>
    public AdSettings? AdSettings { get; init; }

    /// <summary>Another advertising service instead of the house adverts (tests).</summary>
    public IAdService? AdService { get; init; }

    /// <summary>The return reminders' service; by default reminders kept in memory only.</summary>
    public INotificationService? Reminders { get; init; }

    /// <summary>The player's keys, which the hints on the screen name; the defaults when not given.</summary>
    public KeyBindings? Keys { get; init; }

    /// <summary>The game plays itself, through the same input a player gives.</summary>
    public bool Autoplay { get; init; }

    /// <summary>With <see cref="Autoplay"/>: the pilot plays each factory visit this long; none leaves the factory at once.</summary>
    public double? AutoplayFactorySeconds { get; init; }
}
