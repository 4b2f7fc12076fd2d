using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;

namespace Devazuze.Game.State;

/// <summary>
/// The state the scenes share for one session of the game: made by the session, installed in the
/// runtime's services, reached by components through <see cref="Of"/>. Nothing of it is static, so
/// two sessions (two tests) never see each other's.
/// </summary>
public sealed class GameState
{
    public const int StartLevel = 1;

    public GameState(IPreferenceStore prefs) => Purse = new Purse(prefs);

    public int Level { get; set; } = StartLevel;
    public Purse Purse { get; }
    public RunTuning Tuning { get; } = new();
    public GiftProgress Gift { get; } = new();
    public RunProgress Run { get; } = new();
    public CarriedToys Carried { get; } = new();

    /// <summary>Carrier speed of the packaging line in units per second; the packaging-speed pad raises it.</summary>
    public float LineSpeed { get; set; } = FactoryStart.LineSpeed;

    /// <summary>The advertising service has been started (its banner loaded) in this session.</summary>
    public bool AdvertsStarted { get; set; }

    /// <summary>When an advert the player did not ask for may come.</summary>
    public AdvertPacing AdvertPacing { get; } = new();

    /// <summary>The return reminders have been scheduled in this session.</summary>
    public bool RemindersScheduled { get; set; }

    /// <summary>The gift page still takes a choice; a choice closes it until the page opens again.</summary>
    public bool GiftChoiceOpen { get; set; } = true;

    /// <summary>The session's state; a host that skipped <c>GameSession.Begin</c> has none.</summary>
    public static GameState Of(Runtime runtime) => runtime.Services.Get<GameState>();
}
