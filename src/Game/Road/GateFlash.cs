using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Road;

/// <summary>
/// A bright pane in a gate's arch that flashes as an item passes and fades; made with the gate and
/// switched off between flashes, so nothing is made while playing and nothing translucent is drawn at rest.
/// </summary>
public sealed class GateFlash : Component
{
    public Animator? Pane;

    private float _left;

    /// <summary>Starts the flash over, for each item that passes.</summary>
    public void Flash()
    {
        if (Pane is null) return;
        Pane.Owner.SetActive(true);
        Pane.Play(RoadClipNames.GateFlash);
        _left = RoadClips.GateFlashSeconds;
    }

    public bool Showing => Pane is not null && Pane.Owner.ActiveSelf;

    protected override void FrameTick()
    {
        if (_left <= 0f || Pane is null) return;
        _left -= Time.DeltaTime;
        if (_left <= 0f) Pane.Owner.SetActive(false);
    }
}
