namespace Devazuze.Engine.Scenes;

/// <summary>Builds one named scene in code. Each yielded value is the build's own progress, 0 to 1.</summary>
public interface ISceneBuilder
{
    string Name { get; }
    IEnumerable<float> Build(Scene scene);
}
