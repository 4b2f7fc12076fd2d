/*
 * Halts the packaging line's stages whose carrier has no children left; LineStage calls it after
 * each item it takes in or passes on.
 */
using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Line;

/// <summary>The packaging line's coordinator: stops every carrier whose holder has nothing on it.</summary>
public sealed class LineCoordinator : Component
{
    public LineStage? LoadingStage;
    public LineStage? BackStage;
    public LineStage? OutStage;
    public Transform? InCarrier;
    public Transform? BackCarrier;
    public Transform? OutCarrier;

    public void StopEmptyCarriers()
    {
        StopIfEmpty(InCarrier, LoadingStage);
        StopIfEmpty(BackCarrier, BackStage);
        StopIfEmpty(OutCarrier, OutStage);
    }

    private static void StopIfEmpty(Transform? holder, LineStage? stage)
    {
        // Running is only cleared here; a stage sets it again when it handles an item. Unwired
        // pairs are skipped.
        if (holder is not null && stage is not null && holder.ChildCount == 0) stage.Running = false;
    }
}
