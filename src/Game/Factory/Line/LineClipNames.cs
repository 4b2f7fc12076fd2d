namespace Devazuze.Game.Factory.Line;

/// <summary>The packaging line's animation states, shared by the stations and the clips the builder registers.</summary>
public static class LineClipNames
{
    public const string Press = "box press";
    public const string Spray = "spray puff";
    public const string Wrap = "ribbon spools";
    public const string Bow = "bow arm";
    public const string Twinkle = "twinkle";
    public const string Coins = "coins";
    public const string Boxed = "box pop";
}
