using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Factory.Pads;

/// <summary>
/// The fill ring every standing pad shows: it appears on the floor at the pad as the walker steps
/// on, then grows a step a tick while held at the pad's ring spot. What a full ring does stays with each pad.
/// </summary>
public static class PadRing
{
    /// <summary>Shows the ring lying at the pad, just above the floor.</summary>
    public static void Show(FillImage? ring, Vector3 padPos, float height)
    {
        if (ring is null) return;
        ring.Owner.SetActive(true);
        ring.Transform.Position = new Vector3(padPos.X, height, padPos.Z);
    }

    /// <summary>Adds one step to the fill and draws it; true once the ring is full.</summary>
    public static bool Fill(ref float radialnumber, float step, FillImage? ring, Transform? holdAt)
    {
        radialnumber += step;
        if (ring is not null)
        {
            ring.FillAmount = radialnumber;
            if (holdAt is not null) ring.Transform.Position = holdAt.Position;
        }
        return radialnumber >= 1f;
    }
}
