namespace Devazuze.Engine.Scenes;

/// <summary>A background scene build: progress runs from 0 to 0.9 while building, done once swapped in.</summary>
public sealed class SceneLoad
{
    internal SceneLoad(string name, Scene scene, IEnumerator<float> steps)
    {
        SceneName = name;
        Scene = scene;
        Steps = steps;
    }

    public string SceneName { get; }
    internal Scene Scene { get; }
    internal IEnumerator<float> Steps { get; }
    public float Progress { get; internal set; }

    /// <summary>Built, waiting for <see cref="HoldOpen"/> to be cleared before it replaces the current scene.</summary>
    public bool IsBuilt { get; internal set; }

    /// <summary>While set, a built scene waits: the current scene can close its cover over itself first.</summary>
    public bool HoldOpen { get; set; }
    public bool IsDone { get; internal set; }
}
