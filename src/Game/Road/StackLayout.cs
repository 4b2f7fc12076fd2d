/*
 * Keeps the carried items' places and State.Run.StackTop in step. StackItem adds 4 to that height
 * for each ball picked up, and SledApproach calls Respace to lay everything out afresh from the
 * hands' children.
 */
using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>Re-spaces the carried stack: boxes first, 6 apart, then balls, 4 apart.</summary>
public sealed class StackLayout : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float BoxSpacing = 6f;
    public const float BallSpacing = 4f;

    public Transform? BoxHand;
    public Transform? BallHand;

    protected override void Start() => State.Run.StackTop = 0;

    protected override void FrameTick()
    {
        // Development aid, only in a game started with --dev.
        if (Runtime.DevMode && Input.GetKeyDown(Key.Space)) Respace();
    }

    public void Respace()
    {
        // One height runs through both loops: two boxes and three balls land at 6, 12, 16, 20 and
        // 24.
        var z = 0f;
        if (BoxHand is not null)
            for (var i = 0; i < BoxHand.ChildCount; i++)
            {
                z += BoxSpacing;
                BoxHand.GetChild(i).LocalPosition = new Vector3(0, 0, z);
            }
        if (BallHand is not null)
            for (var i = 0; i < BallHand.ChildCount; i++)
            {
                z += BallSpacing;
                BallHand.GetChild(i).LocalPosition = new Vector3(0, 0, z);
            }
        // The next ball picked up builds on this height, so it must match the last item placed.
        State.Run.StackTop = z;
    }
}
