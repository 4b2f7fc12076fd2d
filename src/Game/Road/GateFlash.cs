using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;

namespace Devazuze.Game.Road;

/// <summary>
/// A bright pane in a gate's arch that flashes as an item passes and fades; made with the gate and
/// switched off between flashes, so nothing is made while playing and nothing translucent is drawn at rest.
/// The flash itself is switched off between flashes too: a long road has hundreds of gates, and a
/// frame should not tick those with nothing to count down.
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
        Enabled = true;
    }

    public bool Showing => Pane is not null && Pane.Owner.ActiveSelf;

    protected override void Start()
    {
        if (_left <= 0f) Enabled = false;
    }

    protected override void FrameTick()
    {
        if (_left <= 0f || Pane is null)
        {
            Enabled = false;
            return;
        }
        _left -= Time.DeltaTime;
        if (_left > 0f) return;
        Pane.Owner.SetActive(false);
        Enabled = false;
    }
}
