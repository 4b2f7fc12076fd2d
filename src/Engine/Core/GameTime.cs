namespace Devazuze.Engine.Core;

/// <summary>The engine's clock as components see it.</summary>
public sealed class GameTime
{
    public const float FixedStep = 0.02f;
    public const int MaxStepsPerFrame = 5;

    /// <summary>Seconds since the runtime started, as a double so long sessions keep precision.</summary>
    public double TimeExact { get; internal set; }

    /// <summary>Seconds of every frame since the runtime started, paused ones included (what a full-screen advert counts down on).</summary>
    public double FrameTimeExact { get; internal set; }
    public float Now => (float)TimeExact;
    public float DeltaTime { get; internal set; }
    public float FixedDeltaTime => FixedStep;
    public long FrameCount { get; internal set; }
    public bool InPhysicsStep { get; internal set; }

    /// <summary>Frame time inside frame ticks, the fixed step inside physics ticks.</summary>
    public float StepTime => InPhysicsStep ? FixedStep : DeltaTime;
}
