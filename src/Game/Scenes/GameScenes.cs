using Devazuze.Engine.Core;

namespace Devazuze.Game.Scenes;

/// <summary>Registers every scene of the game with a runtime; the start-up scene opens first.</summary>
public static class GameScenes
{
    public const string First = StartupSceneBuilder.SceneName;

    public static void Register(Runtime runtime)
    {
        runtime.Scenes.Register(new StartupSceneBuilder());
        runtime.Scenes.Register(new Run.RunSceneBuilder());
        // The house adverts run on the game's frames: they hand over their events and take the input while shown.
        if (Services.AdPlatform.Service is Engine.Input.IInputSource adverts && !runtime.InputSources.Contains(adverts))
            runtime.InputSources.Add(adverts);
        runtime.Scenes.Register(new PlaceholderSceneBuilder(State.sTARTUPSCENE.MenuScene));
    }
}
