using Devazuze.Engine.Hosting;
using Devazuze.Engine.Scenes;

namespace Devazuze.Tests.Support;

/// <summary>A scene built by a test's own code, optionally in several background steps.</summary>
public sealed class LambdaScene : ISceneBuilder
{
    private readonly Action<Scene> _build;
    private readonly int _steps;

    public LambdaScene(string name, Action<Scene> build, int steps = 1)
    {
        Name = name;
        _build = build;
        _steps = steps;
    }

    public string Name { get; }

    public IEnumerable<float> Build(Scene scene)
    {
        _build(scene);
        for (var i = 1; i <= _steps; i++) yield return i / (float)_steps;
    }

    /// <summary>A strict headless host with this scene open.</summary>
    public static HeadlessHost Open(Action<Scene> build)
    {
        var host = new HeadlessHost();
        host.Register(new LambdaScene("Test", build));
        host.Open("Test");
        return host;
    }
}
