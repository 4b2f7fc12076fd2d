namespace Devazuze.Game.Common;

/// <summary>The game's three scenes, by the names every scene change uses.</summary>
public static class SceneNames
{
    /// <summary>The first scene: restores the level and opens one of the other two.</summary>
    public const string Startup = "Startup";

    /// <summary>The runner level.</summary>
    public const string Run = "Run";

    /// <summary>The toy factory.</summary>
    public const string Menu = "Menu";
}
