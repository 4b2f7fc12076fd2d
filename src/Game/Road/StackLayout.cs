using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Input;

namespace Devazuze.Game.Road;

/// <summary>Re-spaces the carried stack: boxes first, 6 apart, then balls, 4 apart.</summary>
public sealed class StackLayout : Component
{
    public const float BoxSpacing = 6f;
    public const float BallSpacing = 4f;

    public Transform? boxhand;
    public Transform? ballsHand;

    private float qqq;

    protected override void Start() => StackItem.jjj = 0;

    protected override void FrameTick()
    {
        // Development aid, only in a game started with --dev.
        if (Runtime.DevMode && Input.GetKeyDown(Key.Space)) fixrank();
    }

    public void fixrank()
    {
        if (boxhand is not null)
            for (var i = 0; i < boxhand.ChildCount; i++)
            {
                qqq += BoxSpacing;
                boxhand.GetChild(i).LocalPosition = new Vector3(0, 0, qqq);
            }
        if (ballsHand is not null)
            for (var i = 0; i < ballsHand.ChildCount; i++)
            {
                qqq += BallSpacing;
                ballsHand.GetChild(i).LocalPosition = new Vector3(0, 0, qqq);
            }
        StackItem.jjj = qqq;
        qqq = 0;
    }
}
