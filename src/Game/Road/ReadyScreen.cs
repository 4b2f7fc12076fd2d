/*
 * Holds the scene in its waiting state and releases it when the player starts. Start stops the
 * runner, freezes Santa's animation, draws the camera back and clears the run's counters; StartRun
 * undoes the holding, turns on the music and switches this screen's object off.
 */
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>The ready screen: Santa waits until the player starts the run.</summary>
public sealed class ReadyScreen : Component
{
    private GameState State => GameState.Of(Runtime);

    /// <summary>
    /// Both are z offsets from what the camera follows; the more negative one stands farther back.
    /// </summary>
    public const float ReadyCameraZ = -4f;
    public const float RunningCameraZ = -2.25f;

    public SantaRunner? Runner;
    public SceneObject? Music;
    public Animator? SantaAnimator;

    protected override void Start()
    {
        if (SantaAnimator is not null) SantaAnimator.Speed = 0f;
        if (Runner is not null) Runner.Running = false;
        SetCameraZ(ReadyCameraZ);
        State.Run.SetCoins(0);
        State.Run.SledGifts = 0;
        State.Run.BallsPicked = 0;
    }

    /// <summary>The start control's handler.</summary>
    public void StartRun()
    {
        if (Runner is not null) Runner.Running = true;
        Music?.SetActive(true);
        if (SantaAnimator is not null) SantaAnimator.Speed = 1f;
        SetCameraZ(RunningCameraZ);
        Owner.SetActive(false);
    }

    /// <summary>
    /// Changes z alone, so the offset's other two parts keep their values; without a main camera or
    /// a CameraFollow nothing happens.
    /// </summary>
    private void SetCameraZ(float z)
    {
        var follow = Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();
        if (follow is not null) follow.Offset.Z = z;
    }
}
