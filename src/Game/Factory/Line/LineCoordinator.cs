using Devazuze.Engine.Core;

namespace Devazuze.Game.Factory.Line;

/// <summary>The packaging line's coordinator: stops every carrier whose holder has nothing on it.</summary>
public sealed class LineCoordinator : Component
{
    public LineStage? code0;
    public LineStage? code1;
    public LineStage? code2;
    public Transform? path0;
    public Transform? path1;
    public Transform? path2;

    public void OrganizePath()
    {
        StopIfEmpty(path0, code0);
        StopIfEmpty(path1, code1);
        StopIfEmpty(path2, code2);
    }

    private static void StopIfEmpty(Transform? holder, LineStage? stage)
    {
        if (holder is not null && stage is not null && holder.ChildCount == 0) stage.onoff = false;
    }
}
