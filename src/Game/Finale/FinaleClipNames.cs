namespace Devazuze.Game.Finale;

/// <summary>The finale pages' animation states, by the names the clips register and the components play.</summary>
public static class FinaleClipNames
{
    public const string Rotation = "Roation";
    public const string OpenCage = "OPEN CAGE";
    public const string Reveal = "Reveal";
    public const string OpenGift = "Open Gift";
    public const string Coins = "Coins";
}
