/*
 * Holds the keys that tie clips to their users: a state is registered, set as default and played
 * by the same string, so code should go through these constants.
 */
namespace Devazuze.Game.Road;

/// <summary>The runner level's animation states, by the names the clips register and the components play.</summary>
public static class RoadClipNames
{
    public const string SantaRun = "Run";
    public const string Stumble = "Stumble";
    public const string Knocked = "Knocked";
    /// <summary>
    /// Several values read nothing like their constant, so search by the constant's name, not by
    /// the text.
    /// </summary>
    public const string Pickup = "Balls Animation";
    public const string Painted = "miniboxchangecolor";
    public const string Wrapped = "putfillet";
    public const string MachineRun = "machine run";
    public const string GateFlash = "Gate Flash";
    public const string RibbonRun = "ter2i3";
    public const string BowRun = "papillon";
    public const string HammerSwing = "Swing";
    public const string Burst = "Burst";
    public const string RideSled = "RideSled";
    public const string Rolling = "Rolling";
    public const string JoySpin = "GETSTARS";
    public const string HappyWave = "YUPI";
}
