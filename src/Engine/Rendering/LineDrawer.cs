using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>A straight line through two world points; plain, or dashes running towards an arrow head.</summary>
public sealed class LineDrawer : Component
{
    public Vector3 From;
    public Vector3 To;
    public Color Color = Color.White;
    public float Width = 0.1f;

    /// <summary>Drawn as dashes that run from the first point to the second, ending in an arrow head.</summary>
    public bool Dashed;
    public float DashLength = 0.7f;
    public float GapLength = 0.45f;

    /// <summary>How fast the dashes run towards the second point, in units per second.</summary>
    public float RunSpeed = 2f;

    /// <summary>Lays the line flat at this height (a guide on a floor), whatever the heights of its two points.</summary>
    public float? FloorHeight;

    public void SetPositions(Vector3 start, Vector3 end)
    {
        From = start;
        To = end;
    }

    public void SetPosition(int index, Vector3 point)
    {
        if (index == 0) From = point;
        else To = point;
    }
}
