using Devazuze.Engine.Core;

namespace Devazuze.Game.Finale;

/// <summary>The tree decoration's cursor; the track generator resets it when a level starts.</summary>
public sealed class SpiralCollider : Component
{
    public static int i;
    public static int j;
    public static int k;

    /// <summary>The item hung last; Santa jumps onto it after the finish.</summary>
    public Transform? lastgiftPos;
}
