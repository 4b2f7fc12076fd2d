namespace Devazuze.Game.Common;

/// <summary>The tags the game's triggers look for, set on one side and checked on the other.</summary>
public static class Tags
{
    /// <summary>Santa on the road, everything he carries there, and the factory's elf.</summary>
    public const string Player = "Player";

    /// <summary>The sled once Santa rides it: the tree's trigger waits for it.</summary>
    public const string RidingSled = "Spiral";

    /// <summary>A toy or gift riding the factory's line: the line's stations work on it.</summary>
    public const string LineItem = "Santa";

    /// <summary>The camera a scene sees through.</summary>
    public const string MainCamera = "MainCamera";
}
