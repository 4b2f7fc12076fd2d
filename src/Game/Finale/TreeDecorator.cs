using System.Collections;
using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Sequences;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;

namespace Devazuze.Game.Finale;

/// <summary>The trigger round the tree: hangs the sled's load branch by branch, then the finish and its celebration.</summary>
public sealed class TreeDecorator : Component
{
    private GameState State => GameState.Of(Runtime);

    public const float HangEvery = 0.2f;
    public const float CelebrationSeconds = 5f;
    public const float TreeBallScale = 1.3f;
    private static readonly WaitSeconds HangWait = Wait.Seconds(HangEvery);
    private static readonly WaitSeconds CelebrationWait = Wait.Seconds(CelebrationSeconds);

    public SceneObject? CoinPlate;
    public LevelResult? Result;
    public SantaRunner? Runner;
    public Transform? Santa;
    public Animator? SantaAnimator;
    [OptionalWire("the last item hung, set as the tree is decorated")] public Transform? LastHung;
    public AudioPlayer? Audio;
    public AudioPlayer? Music;
    public Sound? HangSound;
    public Sound? HappySound;
    public Sound? StarsSound;
    public Sound? SlowMusic;
    public Transform? RewardHolder;
    public TrackGenerator? Track;

    // The decoration's routines are made with the trigger as the scene is built, not when the sled first comes round.
    private readonly RoutinePool _hanging, _finishing;

    public TreeDecorator()
    {
        _hanging = new RoutinePool(HangStep, 2);
        _finishing = new RoutinePool(FinishStep, 2);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.Owner.Tag != Tags.RidingSled) return;
        // Once the result pages are open, the sled still circling the tree no longer starts the finish again.
        if (Result is { ClaimOpened: true }) return;
        var follow = Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();
        if (follow is not null) follow.Offset.Z = -25f;
        StartSequence(Hang());
    }

    // Hangs item after item, as starting afresh after each wait would, without making a sequence per item.
    private IEnumerator Hang() => _hanging.Take();

    private bool HangStep(RoutinePool.Routine run)
    {
        HangNext();
        run.Current = HangWait;
        return true;
    }

    /// <summary>Starts hanging the sled's load (a tool; the sled's arrival does it).</summary>
    public void StartHanging() => StartSequence(Hang());

    /// <summary>Hangs the next loose ball, or the next tree ball of the box being unpacked; with nothing left, the finish.</summary>
    public void HangNext()
    {
        var tree = Result;
        if (tree is null) return;
        var nBoxes = tree.SledBoxes?.ChildCount ?? 0;
        var nBalls = tree.SledBalls?.ChildCount ?? 0;
        if (nBalls >= 1)
        {
            var ball = tree.SledBalls!.GetChild(0);
            ball.SetParent(null);
            ball.LocalScale = new Vector3(TreeBallScale);
            ball.Rotation = Quaternion.Identity;
            ball.Position = Branch(tree);
            Advance();
            Play(HangSound);
            LastHung = ball;
        }
        else if (nBoxes >= 1)
        {
            var box = tree.SledBoxes!.GetChild(0).Owner;
            var at = Branch(tree);
            if (tree.TreeBallTemplate is not null)
            {
                var made = Instantiate(tree.TreeBallTemplate, at, Quaternion.Identity, tree.TreeRoot?.Transform);
                made.Transform.LocalScale = new Vector3(TreeBallScale);
                var colour = box.Transform.FirstChild?.Owner.GetComponent<MeshRenderer>()?.Material;
                if (made.Transform.FirstChild is { } d)
                {
                    SetMaterial(d.Owner, colour);
                    for (var c = 1; c <= 3 && c < d.ChildCount; c++)
                    {
                        d.GetChild(c).Owner.SetActive(true);
                        SetMaterial(d.GetChild(c).Owner, colour);
                    }
                    for (var c = 0; c <= 3 && c < d.ChildCount; c++) SetMaterial(d.GetChild(c).Owner, colour);
                }
                LastHung = made.Transform;
            }
            Advance();
            var run = State.Run;
            run.BoxBalls += 1;
            if (run.BoxBalls == 4)
            {
                Destroy(box);
                run.BoxBalls = 0;
            }
            Play(HangSound);
        }
        else
        {
            StopAllSequences();
            if (Santa is not null)
            {
                Santa.SetParent(null);
                Santa.Rotation = Quaternion.Identity;
            }
            SantaAnimator?.Play(RoadClipNames.Rolling);
            if (Runner is not null)
            {
                Runner.Running = false;
                Runner.JumpTo(LastHung);
            }
            StartSequence(Finish());
        }
    }

    /// <summary>
    /// The branch under the cursor. A load bigger than the tree (only from a store tuned by hand)
    /// hangs its extra items round the top floor again instead of failing.
    /// </summary>
    private Vector3 Branch(LevelResult tree)
    {
        var run = State.Run;
        var floors = tree.Floors;
        if (floors.Count == 0) return tree.Transform.Position;
        var floor = floors[Math.Clamp(run.TreeFloor, 0, floors.Count - 1)];
        var branch = floor.Branches[Math.Clamp(run.TreeBranch, 0, TreeFloor.BranchCount - 1)];
        return branch?.Position ?? tree.Transform.Position;
    }

    private void Advance()
    {
        var run = State.Run;
        run.TreeBranch += 1;
        if (run.TreeBranch != TreeFloor.BranchCount) return;
        run.TreeBranch = 0;
        run.TreeFloor += 1;
    }

    private static void SetMaterial(SceneObject o, Material? m)
    {
        if (m is not null && o.GetComponent<MeshRenderer>() is { } r) r.Material = m;
    }

    private void Play(Sound? sound)
    {
        if (Audio is not null && sound is not null) Audio.PlayClip(sound, 1f);
    }

    /// <summary>The celebration, then, after it, the slow music and the claim page.</summary>
    private IEnumerator Finish() => _finishing.Take();

    private bool FinishStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            if (Music is not null && SlowMusic is not null)
            {
                Music.Clip = SlowMusic;
                Music.Play();
            }
            Result?.OpenClaimPage();
            return false;
        }
        var laid = Track?.BallsLaid ?? -1;
        var carried = State.Run.Carried;
        var follow = Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();
        if (follow is not null) follow.Enabled = false;
        if (laid == carried)
        {
            Play(StarsSound);
            CoinPlate?.SetActive(false);
            SantaAnimator?.Play(RoadClipNames.JoySpin);
            Reward()?.Owner.SetActive(true);
        }
        else
        {
            Play(HappySound);
            CoinPlate?.SetActive(false);
            SantaAnimator?.Play(RoadClipNames.HappyWave);
        }
        run.Current = CelebrationWait;
        run.Stage = 1;
        return true;
    }

    /// <summary>The reward object: the first child of the second child of the last child of <see cref="RewardHolder"/>.</summary>
    private Transform? Reward()
    {
        if (RewardHolder?.LastChild is not { ChildCount: >= 2 } last) return null;
        return last.GetChild(1).FirstChild;
    }
}
