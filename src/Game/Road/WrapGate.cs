using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>A wrapping gate: ties ribbons (children 1 and 2 of the item's look) or a bow (child 3) on every carried item.</summary>
public sealed class WrapGate : Component
{
    public AudioPlayer? source;
    public Sound? clip;
    public Label? textPriceForeveryCollideUI;
    public Animator? AnimMachine;
    public bool fillet;
    public bool Papillon;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        if (item.Tag != Tags.Player || item.GetComponent<StackItem>() is not { } pickup || !(pickup.box || pickup.balls)) return;
        var look = item.Transform.FirstChild;
        if (source is not null && clip is not null) source.PlayClip(clip, 1.2f);
        if (fillet)
        {
            PlayOnLook(look);
            Show(look, 1);
            Show(look, 2);
            AnimMachine?.Play(RoadClipNames.RibbonRun);
        }
        if (Papillon)
        {
            PlayOnLook(look);
            Show(look, 3);
            AnimMachine?.Play(RoadClipNames.BowRun);
        }
        SantaRunner.moneyearninsidegame += GameState.CostofChangingBoxcolor;
        StackItem.ShowCoins(textPriceForeveryCollideUI);
    }

    private static void PlayOnLook(Transform? look) => look?.Owner.GetComponent<Animator>()?.Play(RoadClipNames.Wrapped);

    private static void Show(Transform? look, int child)
    {
        if (look is not null && child < look.ChildCount) look.GetChild(child).Owner.SetActive(true);
    }
}
