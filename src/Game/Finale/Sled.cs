using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Paths;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.Road;

namespace Devazuze.Game.Finale;

/// <summary>The sled at the road's end: takes the carried stack slot by slot, seats Santa, then rides its path to the tree.</summary>
public sealed class Sled : Component
{
    public const float SeatedScale = 0.77f;

    public Transform[] rangeBallsPostions = Array.Empty<Transform>();
    public SceneObject? gameoverpage;
    public Transform? santaseldPosition;
    public Transform? ballsInsled;
    public Transform? Boxinsled;
    public Transform? ballsgazeelle;
    public Transform? boxgazelle;
    public SceneObject? background;
    /// <summary>The clearing's snow that lies under the road, shown when the road is put away.</summary>
    public SceneObject? snowUnderRoad;
    public Animator? santaAnimator;
    private int BallsNumbers;
    public AudioPlayer? source;
    public Sound? clip;
    public Sound? gameover;
    public CameraFollow? follow;
    public SplinePath? splinepath;
    public SantaRunner? santa;
    public float speed;
    private float distancetraveled;
    private bool onoff = true;
    private bool onoffRunSled;

    /// <summary>Load units taken so far (a ball 1, a box 4).</summary>
    public int Loaded => BallsNumbers;

    public bool Riding => onoffRunSled;

    protected override void OnTriggerEnter(Collider other)
    {
        var o = other.Owner;
        if (o.Tag != Tags.Player) return;
        if (onoff)
        {
            if (follow is not null) follow.Offset.Y = 4f;
            onoff = false;
        }
        if (StackItem.numberofballs <= 0)
        {
            gameoverpage?.SetActive(true);
            if (source is not null && gameover is not null) source.PlayClip(gameover, 1f);
            if (santa is not null) santa.gameState = false;
            // The sled stays put: its frame tick is off for good.
            Enabled = false;
        }
        var carrying = (ballsgazeelle?.ChildCount ?? 0) > 0 || (boxgazelle?.ChildCount ?? 0) > 0;
        if (carrying && BallsNumbers < StackItem.numberofballs)
        {
            if (o.GetComponent<StackItem>() is not { } item) return;
            if (item.box)
            {
                o.Transform.Position = Slot(BallsNumbers);
                o.Transform.SetParent(Boxinsled);
                BallsNumbers += 4;
            }
            if (item.balls)
            {
                o.Transform.Position = Slot(BallsNumbers);
                o.Transform.SetParent(ballsInsled);
                BallsNumbers += 1;
            }
            o.Transform.Rotation = Quaternion.Identity;
            if (source is not null && clip is not null) source.PlayClip(clip, 1.2f);
            o.Transform.FirstChild?.Owner.GetComponent<Animator>()?.Play(RoadClipNames.Pickup);
            return;
        }
        if (o.GetComponent<SantaRunner>() is not { } runner) return;
        StartRide(runner);
    }

    /// <summary>The slot for a load count; a count past the last slot stacks on the last one rather than failing.</summary>
    private Vector3 Slot(int n)
    {
        if (rangeBallsPostions.Length == 0) return Transform.Position;
        return rangeBallsPostions[Math.Clamp(n, 0, rangeBallsPostions.Length - 1)].Position;
    }

    private void StartRide(SantaRunner runner)
    {
        var t = runner.Transform;
        if (santaseldPosition is not null) t.Position = santaseldPosition.Position;
        t.LocalScale = new Vector3(SeatedScale);
        t.SetParent(Transform);
        santaAnimator?.Play(RoadClipNames.RideSled);
        runner.gameState = false;
        if (runner.PlayerRigidBody is { } body) Runtime.Destroy(body);
        if (follow is not null) follow.Offset.Z = -8f;
        background?.SetActive(false);
        snowUnderRoad?.SetActive(true);
        Owner.Tag = Tags.RidingSled;
        onoffRunSled = true;
    }

    protected override void FrameTick()
    {
        if (!onoffRunSled || splinepath is null) return;
        distancetraveled += speed * Time.DeltaTime;
        Transform.SetPositionAndRotation(splinepath.GetPointAtDistance(distancetraveled), splinepath.GetRotationAtDistance(distancetraveled));
    }
}
