using Devazuze.Engine.Core;
using Devazuze.Engine.Prefs;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.State;

/// <summary>
/// The state both scenes share, held in statics for the whole process. The component itself
/// does nothing; it only gives the statics a home.
/// </summary>
public sealed class GameState : Component
{
    public const int StartLevel = 1;
    public const int StartMoney = 500;

    public static int LevelNumber = StartLevel;
    public static int Money = StartMoney;
    public static int roadLenght;
    public static int numberofballs;
    public static int numberoftreefloor;
    public static int costOfdraggingballs;
    public static int CostofChangingBallscolor;
    public static int CostofChangingBoxcolor;
    public static int Costofchangingfromballstobox;
    public static int percentagefornewgift;
    public static int newgiftnumber;
    public static Sprite? BallsAndgiftTextures;
    public static Sprite? NewTexture;

    private static bool _purseLoaded;

    /// <summary>
    /// Loads the stored purse the first time any scene opens in this process. Only the factory
    /// reads "MoneySS" itself, so a process that starts in the runner level would otherwise bank
    /// its coins on top of the process-start 500 and overwrite the player's real balance.
    /// </summary>
    public static void LoadStoredPurseOnce(IPreferenceStore prefs)
    {
        if (_purseLoaded) return;
        _purseLoaded = true;
        Money = SaveKeys.Money.ReadOr(prefs, Money);
    }

    /// <summary>Adds coins to the purse and stores it at once; the purse stays within 0 and the largest whole number.</summary>
    public static void AddToPurse(IPreferenceStore prefs, int coins)
    {
        LoadStoredPurseOnce(prefs);
        Money = ProgressLimits.AddCoins(Money, coins);
        SaveKeys.Money.Write(prefs, Money);
    }

    /// <summary>Puts the shared state back to its process-start value (the session resets the rest).</summary>
    public static void ResetProcessState()
    {
        LevelNumber = StartLevel;
        Money = StartMoney;
        roadLenght = numberofballs = numberoftreefloor = 0;
        costOfdraggingballs = CostofChangingBallscolor = CostofChangingBoxcolor = Costofchangingfromballstobox = 0;
        percentagefornewgift = newgiftnumber = 0;
        BallsAndgiftTextures = NewTexture = null;
        _purseLoaded = false;
    }
}
