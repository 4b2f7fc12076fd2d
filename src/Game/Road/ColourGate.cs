using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Rendering;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>
/// A machine gate (or, with <see cref="changetextureon"/>, the new-texture gate): recolours every
/// carried item that passes and packs every fourth ball with the three before it into a box.
/// </summary>
public sealed class ColourGate : Component
{
    public const int BallsPerBox = 4;

    public AudioPlayer? source;
    public Sound? clip;
    public Sound? newbox;
    public Material? materialchange;
    public Transform? BoxInSanta;
    public SceneObject? BoxForBalls;
    public Label? textPriceForeveryCollideUI;
    [OptionalWire("the gate finds its own animator at start")] public Animator? MachineanimatorColor;
    public bool changetextureon;
    public StackLayout? StackLayout;

    private int numberofballstrigger;
    private SceneObject? obj1, obj2, obj3, obj4;

    protected override void Start() => MachineanimatorColor = GetComponent<Animator>();

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player || item.GetComponent<StackItem>() is not { } pickup) return;
        // A box this gate has just packed lies in the stack still to pass it; its balls were counted already.
        if (pickup.box && pickup.madeBy != this) BoxPart(item);
        if (pickup.balls) BallPart(item);
    }

    private void BoxPart(SceneObject item)
    {
        Play(clip, 1.2f);
        if (changetextureon) GameState.newgiftnumber += 4;
        Recolour(item);
        SantaRunner.moneyearninsidegame += GameState.CostofChangingBoxcolor;
        StackItem.ShowCoins(textPriceForeveryCollideUI);
        MachineanimatorColor?.Play(RoadClipNames.MachineRun);
    }

    private void BallPart(SceneObject item)
    {
        numberofballstrigger += 1;
        Play(clip, 1f);
        Recolour(item);
        if (changetextureon) GameState.newgiftnumber += 1;
        SantaRunner.moneyearninsidegame += GameState.CostofChangingBallscolor;
        StackItem.ShowCoins(textPriceForeveryCollideUI);
        MachineanimatorColor?.Play(RoadClipNames.MachineRun);
        switch (numberofballstrigger)
        {
            case 1: obj1 = item; break;
            case 2: obj2 = item; break;
            case 3: obj3 = item; break;
            case 4: obj4 = item; break;
        }
        if (numberofballstrigger == BallsPerBox) MakeBox();
    }

    private void MakeBox()
    {
        var at = obj4!.Transform.Position;
        Retire(obj1);
        Retire(obj2);
        Retire(obj3);
        Retire(obj4);
        Play(newbox, 1f);
        if (BoxForBalls is not null && BoxInSanta is not null)
        {
            var yaw = Random.Range(0, 69);
            var made = Instantiate(BoxForBalls, at, MathUtil.Euler(0, yaw, 0), BoxInSanta);
            if (made.GetComponent<StackItem>() is { } packed) packed.madeBy = this;
            if (made.Transform.FirstChild is { } look)
            {
                SetMaterial(look.Owner);
                for (var i = 0; i < look.ChildCount; i++) SetMaterial(look.GetChild(i).Owner);
            }
        }
        SantaRunner.moneyearninsidegame += GameState.Costofchangingfromballstobox;
        StackItem.ShowCoins(textPriceForeveryCollideUI);
        StackLayout?.fixrank();
        MachineanimatorColor?.Play(RoadClipNames.MachineRun);
        numberofballstrigger = 0;
    }

    /// <summary>A ball packed into the box leaves the stack, inactive, at the scene's top level.</summary>
    private static void Retire(SceneObject? ball)
    {
        if (ball is null) return;
        ball.SetActive(false);
        ball.Transform.SetParent(null);
    }

    /// <summary>The item's look (its first child) and that look's children take the gate's material.</summary>
    private void Recolour(SceneObject item)
    {
        if (item.Transform.FirstChild is not { } look) return;
        SetMaterial(look.Owner);
        if (look.Owner.GetComponent<Animator>() is { } anim)
        {
            anim.Enabled = true;
            anim.Play(RoadClipNames.Painted);
        }
        for (var i = 0; i < look.ChildCount; i++) SetMaterial(look.GetChild(i).Owner);
    }

    private void SetMaterial(SceneObject o)
    {
        if (o.GetComponent<MeshRenderer>() is { } r) r.Material = materialchange;
    }

    private void Play(Sound? sound, float pitch)
    {
        if (source is not null && sound is not null) source.PlayClip(sound, pitch);
    }

    protected override void OnTriggerExit(Collider other)
    {
        // Only colliders tagged lower-case "player" end the gate's run; the runner's own items say "Player".
        if (other.Owner.Tag != "player") return;
        if (other.Owner.Transform.FirstChild?.Owner.GetComponent<Animator>() is { } anim) anim.Enabled = false;
        source?.SetPitch(1f);
    }
}
