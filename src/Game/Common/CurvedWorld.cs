using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Game.Common;

/// <summary>Publishes the world-bending parameter every frame for the materials that read it.</summary>
public sealed class CurvedWorld : Component
{
    public Vector3 Curvature = new(0, 0.0005f, 0);

    private int _curvatureId;

    protected override void OnActivated() => _curvatureId = Runtime.Shaders.PropertyToId(WorldBend.CurvatureProperty);

    protected override void FrameTick() => Runtime.Shaders.SetVector(_curvatureId, new Vector4(Curvature, 0));
}
