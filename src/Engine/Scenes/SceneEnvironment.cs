using System.Numerics;
using Devazuze.Engine.Core;
using Devazuze.Engine.Rendering;

namespace Devazuze.Engine.Scenes;

/// <summary>Light, sky and fog of a scene, read by the renderer.</summary>
public sealed class SceneEnvironment
{
    public Vector3 LightDirection { get; set; } = Vector3.Normalize(new Vector3(-0.4f, -1f, 0.5f));
    public Color LightColor { get; set; } = Color.White;
    public Color Ambient { get; set; } = new(120, 130, 150);
    public Color SkyTop { get; set; } = new(90, 150, 230);
    public Color SkyBottom { get; set; } = new(210, 230, 250);
    public Color FogColor { get; set; } = new(215, 230, 248);
    public float FogStart { get; set; } = 40f;
    public float FogEnd { get; set; } = 140f;

    /// <summary>Ground that covers every view of it, if the scene has one: the sky is painted only where a view can leave it.</summary>
    public GroundCover? Ground { get; set; }
}
