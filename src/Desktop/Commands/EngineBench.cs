using System.Diagnostics;
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Hosting;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Scenes;

namespace Devazuze.Desktop.Commands;

/// <summary>Headless measurements of the engine itself, on synthetic scenes.</summary>
public static class EngineBench
{
    /// <summary>Mean bytes allocated per frame over 1,000 frames of 2,000 active objects that tick and collide.</summary>
    public static double FrameAllocBytes()
    {
        var host = Host(scene =>
        {
            for (var i = 0; i < 2000; i++)
            {
                var o = scene.CreateObject("Item");
                o.Transform.LocalPosition = new Vector3(i % 20 * 1.5f, 0, i / 20 * 1.5f);
                o.AddComponent<Spinner>();
                var c = o.AddComponent<BoxCollider>();
                c.IsTrigger = i % 2 == 0;
                // Every tenth object moves through the others, so contacts start, stay and end.
                if (i % 10 == 0) o.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, i % 20 == 0 ? 3 : -3);
            }
        });
        host.StepFrames(200);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(1000);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / 1000.0;
    }

    /// <summary>
    /// Steps a scene of the physics bench for about a second, so both sizes are timed on fully
    /// compiled code: timed straight away, the smaller size ran largely on the first, unoptimised
    /// code and read about twice its cost, which made the larger size look cheap beside it.
    /// </summary>
    public static void WarmPhysics()
    {
        var host = PhysicsHost(1000);
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed.TotalSeconds < 1) host.StepFrames(50, PhysicsStep);
    }

    // One fixed step per frame.
    private const float PhysicsStep = 0.02f;

    /// <summary>Mean microseconds of one physics step with this many moving colliders among a quarter as many triggers.</summary>
    public static double PhysicsStepMicros(int movers)
    {
        var host = PhysicsHost(movers);
        const float step = PhysicsStep;
        host.StepFrames(20, step);
        const int frames = 100;
        // The best of a few rounds, each after a collection, so other work's garbage is not timed.
        var best = double.MaxValue;
        for (var round = 0; round < 6; round++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            var sw = Stopwatch.StartNew();
            host.StepFrames(frames, step);
            best = Math.Min(best, sw.Elapsed.TotalMicroseconds / frames);
        }
        return best;
    }

    private static HeadlessHost PhysicsHost(int movers)
    {
        var rng = new Random(5);
        // The same density at every size, as a longer road has more on it rather than more per metre.
        var length = movers * 0.5f;
        return Host(scene =>
        {
            for (var i = 0; i < movers; i++)
            {
                var o = scene.CreateObject("Mover");
                o.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * 10 - 5, 0, (float)rng.NextDouble() * length);
                o.AddComponent<SphereCollider>().Radius = 0.3f;
                o.AddComponent<RigidBody>().Velocity = new Vector3(0, 0, 1 + (float)rng.NextDouble());
            }
            for (var i = 0; i < movers / 4; i++)
            {
                var t = scene.CreateObject("Trigger");
                t.Transform.LocalPosition = new Vector3((float)rng.NextDouble() * 10 - 5, 0, (float)rng.NextDouble() * length);
                t.AddComponent<BoxCollider>().IsTrigger = true;
            }
        });
    }

    private static HeadlessHost Host(Action<Scene> build)
    {
        var host = new HeadlessHost(strict: false, keepLog: false);
        host.Register(new Builder(build));
        host.Open("Bench");
        return host;
    }

    private sealed class Builder : ISceneBuilder
    {
        private readonly Action<Scene> _build;
        public Builder(Action<Scene> build) => _build = build;
        public string Name => "Bench";

        public IEnumerable<float> Build(Scene scene)
        {
            _build(scene);
            yield return 1f;
        }
    }

    private sealed class Spinner : Component
    {
        protected override void FrameTick()
        {
            var t = Transform;
            t.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Time.DeltaTime);
        }
    }
}
