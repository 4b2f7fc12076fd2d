using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Paths;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>The sled at the road's end: takes the carried stack slot by slot, seats Santa, then rides its path to the tree.</summary>
public sealed class Sled : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float SeatedScale = 0.77f;

    public Transform[] Slots = Array.Empty<Transform>();
    public SceneObject? GameOverPage;
    public Transform? Seat;
    public Transform? LoadedBalls;
    public Transform? LoadedBoxes;
    public Transform? SantaBallHand;
    public Transform? SantaBoxHand;
    /// <summary>The road's pieces, put away for the ride.</summary>
    public SceneObject? Road;
    /// <summary>The clearing's snow that lies under the road, shown when the road is put away.</summary>
    public SceneObject? SnowUnderRoad;
    public Animator? SantaAnimator;
    public AudioPlayer? Audio;
    public Sound? LoadSound;
    public Sound? GameOverSound;
    public CameraFollow? Follow;
    public SplinePath? Path;
    public SantaRunner? Runner;
    public float Speed;

    private int _loaded;
    private float _distance;
    private bool _cameraRaised;
    private bool _riding;

    /// <summary>Load units taken so far (a ball 1, a box 4).</summary>
    public int Loaded => _loaded;

    public bool Riding => _riding;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player) return;
        if (!_cameraRaised)
        {
            if (Follow is not null) Follow.Offset.Y = 4f;
            _cameraRaised = true;
        }
        if (State.Run.Carried <= 0)
        {
            GameOverPage?.SetActive(true);
            if (Audio is not null && GameOverSound is not null) Audio.PlayClip(GameOverSound, 1f);
            if (Runner is not null) Runner.Running = false;
            // The sled stays put: its frame tick is off for good.
            Enabled = false;
        }
        var carrying = (SantaBallHand?.ChildCount ?? 0) > 0 || (SantaBoxHand?.ChildCount ?? 0) > 0;
        if (carrying && _loaded < State.Run.Carried)
        {
            if (item.GetComponent<StackItem>() is not { } carried) return;
            if (carried.IsBox)
            {
                item.Transform.Position = Slot(_loaded);
                item.Transform.SetParent(LoadedBoxes);
                _loaded += 4;
            }
            if (carried.IsBall)
            {
                item.Transform.Position = Slot(_loaded);
                item.Transform.SetParent(LoadedBalls);
                _loaded += 1;
            }
            item.Transform.Rotation = Quaternion.Identity;
            if (Audio is not null && LoadSound is not null) Audio.PlayClip(LoadSound, 1.2f);
            item.Transform.FirstChild?.Owner.GetComponent<Animator>()?.Play(RoadClipNames.Pickup);
            return;
        }
        if (item.GetComponent<SantaRunner>() is not { } runner) return;
        StartRide(runner);
    }

    /// <summary>The slot for a load count; a count past the last slot stacks on the last one rather than failing.</summary>
    private Vector3 Slot(int n)
    {
        if (Slots.Length == 0) return Transform.Position;
        return Slots[Math.Clamp(n, 0, Slots.Length - 1)].Position;
    }

    private void StartRide(SantaRunner runner)
    {
        var t = runner.Transform;
        if (Seat is not null) t.Position = Seat.Position;
        t.LocalScale = new Vector3(SeatedScale);
        t.SetParent(Transform);
        SantaAnimator?.Play(RoadClipNames.RideSled);
        runner.Running = false;
        if (runner.Body is { } body) Runtime.Destroy(body);
        if (Follow is not null) Follow.Offset.Z = -8f;
        Road?.SetActive(false);
        SnowUnderRoad?.SetActive(true);
        Owner.Tag = Tags.RidingSled;
        _riding = true;
    }

    protected override void FrameTick()
    {
        if (!_riding || Path is null) return;
        _distance += Speed * Time.DeltaTime;
        Transform.SetPositionAndRotation(Path.GetPointAtDistance(_distance), Path.GetRotationAtDistance(_distance));
    }
}
