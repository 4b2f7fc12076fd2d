namespace Devazuze.Game.State;

/// <summary>Every fixed key of the saved progress, in one place. Pad and machine keys come from the scene.</summary>
public static class SaveKeys
{
    public const string Level = "LevelSSSS";
    public const string Money = "MoneySS";
    public const string CostDragBall = "costdragballSS";
    public const string ChangingColorCost = "changingcolrocostSS";
    public const string ChangeBoxColor = "changeboxcolorSS";
    public const string BallToBox = "balltoboxSS";
    public const string NumberOfBalls = "numberofballsSS";
    public const string RoadLength = "roadlenghtSS";
    public const string TreeFloor = "treefloorSS";
    public const string TextureInUse = "aSS";
    public const string TextureToWin = "bSS";
    public const string Percentage = "PercentageSSS";
    public const string MaxCarried = "maxgazellaholdS";
    public const string CapacityPrice = "PricesssS";
    public const string WalkerSpeed = "GazellaSpeedSS";
    public const string WalkerSpeedPrice = "speedplaeyS";
    public const string MachineSpeedPrice = "costmachinespeedS";
    public const string RollerSpeed = "RollerSpeedSS";
    public const string TutorialFinished = "tutfinishSSS";

    /// <summary>The level whose gift-page bonus has been paid, so a restart on that page cannot pay it twice.</summary>
    public const string GiftPaidLevel = "giftpaidlevelSS";

    /// <summary>The level whose step of the gift bar has been counted, so a restart on its claim page cannot count it twice.</summary>
    public const string ProgressCountedLevel = "progresslevelSS";
}
