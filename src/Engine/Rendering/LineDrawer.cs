using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>A straight line through two world points.</summary>
public sealed class LineDrawer : Component
{
    public Vector3 From;
    public Vector3 To;
    public Color Color = Color.White;
    public float Width = 0.1f;

    public void SetPositions(Vector3 start, Vector3 end)
    {
        From = start;
        To = end;
    }
}
