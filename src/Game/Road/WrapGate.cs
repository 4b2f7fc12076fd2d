/*
 * Decorates each carried ball or box that enters the gate's trigger by switching on hidden
 * children of its look, then pays for it. OnTriggerEnter filters the collider, plays the sound and
 * flash, and uses PlayOnLook and Show for whichever of the two wrappings is switched on.
 */
using Devazuze.Engine.Animation;
using Devazuze.Engine.Audio;
using Devazuze.Engine.Core;
using Devazuze.Engine.Physics;
using Devazuze.Game.Common;
using Devazuze.Game.State;

namespace Devazuze.Game.Road;

/// <summary>A wrapping gate: ties ribbons (children 1 and 2 of the item's look) or a bow (child 3) on every carried item.</summary>
public sealed class WrapGate : Component
{
    private GameState State => GameState.Of(Runtime);

    public AudioPlayer? Audio;
    public Sound? WrapSound;
    public Animator? GateAnimator;
    public bool TiesRibbons;
    public bool TiesBow;
    public GateFlash? Flash;

    protected override void OnTriggerEnter(Collider other)
    {
        var item = other.Owner;
        // Santa's own body has the player tag but no StackItem, so only the items he carries get
        // through.
        if (item.Tag != Tags.Player || item.GetComponent<StackItem>() is not { } pickup || !(pickup.IsBox || pickup.IsBall)) return;
        var look = item.Transform.FirstChild;
        if (Audio is not null && WrapSound is not null) Audio.PlayClip(WrapSound, 1.2f);
        Flash?.Flash();
        if (TiesRibbons)
        {
            PlayOnLook(look);
            Show(look, 1);
            Show(look, 2);
            GateAnimator?.Play(RoadClipNames.RibbonRun);
        }
        if (TiesBow)
        {
            PlayOnLook(look);
            Show(look, 3);
            GateAnimator?.Play(RoadClipNames.BowRun);
        }
        // Paid once per item entering, even when both wrappings are on or the item has no look to
        // decorate.
        State.Run.Earn(State.Tuning.CostBoxColour);
    }

    private static void PlayOnLook(Transform? look) => look?.Owner.GetComponent<Animator>()?.Play(RoadClipNames.Wrapped);

    private static void Show(Transform? look, int child)
    {
        // A look with too few children is left as it is: index 3 needs at least four.
        if (look is not null && child < look.ChildCount) look.GetChild(child).Owner.SetActive(true);
    }
}
