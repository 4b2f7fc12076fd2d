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

namespace Devazuze.Game.Finale;

/// <summary>The trigger round the tree: hangs the sled's load branch by branch, then the finish and its celebration.</summary>
public sealed class TreeDecorator : Component
{
    public const float HangEvery = 0.2f;
    public const float CelebrationSeconds = 5f;
    public const float TreeBallScale = 1.3f;
    private static readonly WaitSeconds HangWait = Wait.Seconds(HangEvery);
    private static readonly WaitSeconds CelebrationWait = Wait.Seconds(CelebrationSeconds);

    /// <summary>The decoration's cursor: branch in the floor, floor, and tree balls made from the box being unpacked.</summary>
    public static int i;
    public static int j;
    public static int k;

    public SceneObject? pannelcoins;
    public LevelResult? christmastree;
    public SantaRunner? PlayerCode;
    public Transform? SantaPlayer;
    public Animator? SantaANIMATOION;
    [OptionalWire("the last item hung, set as the tree is decorated")] public Transform? lastgiftPos;
    public AudioPlayer? source;
    public AudioPlayer? BACKSORUCE;
    public Sound? clip;
    public Sound? HAPPY;
    public Sound? WINIGSTARS;
    public Sound? SLOWMUSIC;
    public Transform? scropt;
    public TrackGenerator? backgroudnGenreatror;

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
        if (christmastree is { ClaimOpened: true }) return;
        var follow = Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();
        if (follow is not null) follow.Offset.Z = -25f;
        StartSequence(RunPutingGift());
    }

    // Hangs item after item, as starting afresh after each wait would, without making a sequence per item.
    private IEnumerator RunPutingGift() => _hanging.Take();

    private bool HangStep(RoutinePool.Routine run)
    {
        PutGiftOnSapin();
        run.Current = HangWait;
        return true;
    }

    public void starcour() => StartSequence(RunPutingGift());

    public void PutGiftOnSapin()
    {
        var tree = christmastree;
        if (tree is null) return;
        var nBoxes = tree.BoxInsled?.ChildCount ?? 0;
        var nBalls = tree.ballsinsled?.ChildCount ?? 0;
        if (nBalls >= 1)
        {
            var ball = tree.ballsinsled!.GetChild(0);
            ball.SetParent(null);
            ball.LocalScale = new Vector3(TreeBallScale);
            ball.Rotation = Quaternion.Identity;
            ball.Position = Branch(tree);
            Advance();
            Play(clip);
            lastgiftPos = ball;
        }
        else if (nBoxes >= 1)
        {
            var box = tree.BoxInsled!.GetChild(0).Owner;
            var at = Branch(tree);
            if (tree.balls is not null)
            {
                var made = Instantiate(tree.balls, at, Quaternion.Identity, tree.Sapinall?.Transform);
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
                lastgiftPos = made.Transform;
            }
            Advance();
            k += 1;
            if (k == 4)
            {
                Destroy(box);
                k = 0;
            }
            Play(clip);
        }
        else
        {
            StopAllSequences();
            if (SantaPlayer is not null)
            {
                SantaPlayer.SetParent(null);
                SantaPlayer.Rotation = Quaternion.Identity;
            }
            SantaANIMATOION?.Play(RoadClipNames.Rolling);
            if (PlayerCode is not null)
            {
                PlayerCode.gameState = false;
                PlayerCode.Jumptogift = true;
            }
            StartSequence(FinishtheGame());
        }
    }

    /// <summary>
    /// The branch under the cursor. A load bigger than the tree (only from a store tuned by hand)
    /// hangs its extra items round the top floor again instead of failing.
    /// </summary>
    private static Vector3 Branch(LevelResult tree)
    {
        var floors = tree.Floorfortree;
        if (floors.Count == 0) return tree.Transform.Position;
        var floor = floors[Math.Clamp(j, 0, floors.Count - 1)];
        var branch = floor.branches[Math.Clamp(i, 0, TreeFloor.BranchCount - 1)];
        return branch?.Position ?? tree.Transform.Position;
    }

    private static void Advance()
    {
        i += 1;
        if (i != TreeFloor.BranchCount) return;
        i = 0;
        j += 1;
    }

    private static void SetMaterial(SceneObject o, Material? m)
    {
        if (m is not null && o.GetComponent<MeshRenderer>() is { } r) r.Material = m;
    }

    private void Play(Sound? sound)
    {
        if (source is not null && sound is not null) source.PlayClip(sound, 1f);
    }

    /// <summary>The celebration, then, after it, the slow music and the claim page.</summary>
    private IEnumerator FinishtheGame() => _finishing.Take();

    private bool FinishStep(RoutinePool.Routine run)
    {
        if (run.Stage == 1)
        {
            if (BACKSORUCE is not null && SLOWMUSIC is not null)
            {
                BACKSORUCE.Clip = SLOWMUSIC;
                BACKSORUCE.Play();
            }
            christmastree?.openClaimMoneyScene();
            return false;
        }
        var laid = backgroudnGenreatror?.NumberofballsInsideScene ?? -1;
        var carried = StackItem.numberofballs;
        var follow = Owner.Scene?.MainCamera?.GetComponent<CameraFollow>();
        if (follow is not null) follow.Enabled = false;
        if (laid == carried)
        {
            Play(WINIGSTARS);
            pannelcoins?.SetActive(false);
            SantaANIMATOION?.Play(RoadClipNames.GetStars);
            Reward()?.Owner.SetActive(true);
        }
        else
        {
            Play(HAPPY);
            pannelcoins?.SetActive(false);
            SantaANIMATOION?.Play(RoadClipNames.Yupi);
        }
        run.Current = CelebrationWait;
        run.Stage = 1;
        return true;
    }

    /// <summary>The reward object: the first child of the second child of the last child of <see cref="scropt"/>.</summary>
    private Transform? Reward()
    {
        if (scropt?.LastChild is not { ChildCount: >= 2 } last) return null;
        return last.GetChild(1).FirstChild;
    }
}
