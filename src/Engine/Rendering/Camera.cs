using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>A perspective camera; the scene's first one is its main camera.</summary>
public sealed class Camera : Component
{
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 400f;
    public uint CullingMask = uint.MaxValue;

    /// <summary>
    /// Height from the top of the screen, in reference pixels (1080 x 1920), that the scene's top
    /// controls take: world labels fade out before they reach it (0: labels go anywhere).
    /// </summary>
    public float LabelsClearTop;

    /// <summary>World labels are drawn this much of their size: a view that shows its world small shows its labels a little smaller too.</summary>
    public float LabelScale = 1f;

    /// <summary>
    /// No world label is drawn smaller than this many pixels (0: no floor). A view that shows its
    /// world very small brings its large labels down towards the small ones instead of keeping
    /// every label in proportion, which would leave no room between them.
    /// </summary>
    public float LabelMinPixels;

    /// <summary>A world label's height in pixels for a label of <paramref name="size"/> reference pixels on a screen of <paramref name="uiScale"/> pixels each.</summary>
    public float LabelPixels(float size, float uiScale) => MathF.Max(size * LabelScale * uiScale, LabelMinPixels);

    /// <summary>Shake offset added at draw time (the desktop's stand-in for phone vibration).</summary>
    public Vector3 Shake;

    public bool Sees(int layer) => (CullingMask & (1u << layer)) != 0;

    /// <summary>What the view keeps in sight: meshes marked to fade that stand between it and the camera are drawn faint (none: nothing fades).</summary>
    public Transform? Focus;

    /// <summary>The focus's middle above its origin, and how far round it a mesh counts as in front of it.</summary>
    public float FocusHeight = 0.8f;
    public float FocusRadius = 1f;

    /// <summary>Only a mesh whose middle is at least this high over the focus's feet fades: what the focus stands on stays solid.</summary>
    public float FadesAbove;

    /// <summary>
    /// True when a library mesh drawn with the given world matrix (its shape inside the unit box
    /// round its origin) stands between the camera and its focus, within <see cref="FocusRadius"/>
    /// of the line of sight and high enough over the focus's feet, so it would hide some of it.
    /// </summary>
    public bool Hides(in Matrix4x4 world)
    {
        if (Focus is null || world.Translation.Y < Focus.Position.Y + FadesAbove) return false;
        if (!Matrix4x4.Invert(world, out var toLocal)) return false;
        var from = Vector3.Transform(Transform.Position, toLocal);
        var to = Vector3.Transform(Focus.Position + new Vector3(0, FocusHeight, 0), toLocal);
        // The line of sight thickened by the focus's radius: the box grown by it along each axis, in the mesh's own units.
        var grow = new Vector3(
            FocusRadius / MathF.Max(1e-4f, new Vector3(world.M11, world.M12, world.M13).Length()),
            FocusRadius / MathF.Max(1e-4f, new Vector3(world.M21, world.M22, world.M23).Length()),
            FocusRadius / MathF.Max(1e-4f, new Vector3(world.M31, world.M32, world.M33).Length()));
        var half = new Vector3(MeshHalfSize) + grow;
        float enter = 0f, leave = 1f;
        var d = to - from;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z;
            var v = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var h = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            if (MathF.Abs(v) < 1e-6f)
            {
                if (MathF.Abs(o) > h) return false;
                continue;
            }
            var t0 = (-h - o) / v;
            var t1 = (h - o) / v;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            leave = MathF.Min(leave, t1);
            if (enter > leave) return false;
        }
        return true;
    }

    /// <summary>Half the side of the box every library mesh fits in (a torus's tube reaches a little past 0.5).</summary>
    private const float MeshHalfSize = 0.52f;

    /// <summary>Where a world point shows on the screen, in 0..1 coordinates (y down); null when behind the camera.</summary>
    public System.Numerics.Vector2? WorldToScreen(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (local.Z <= Near) return null;
        var tan = MathF.Tan(FieldOfView * MathUtil.DegToRad * 0.5f);
        var x = local.X / (local.Z * tan * aspect);
        var y = local.Y / (local.Z * tan);
        return new System.Numerics.Vector2((x + 1f) * 0.5f, (1f - y) * 0.5f);
    }

    /// <summary>World-space ray through a screen point given in 0..1 coordinates (y down).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenRay(Vector2 screen01, float aspect)
    {
        var tan = MathF.Tan(FieldOfView * MathUtil.DegToRad * 0.5f);
        var x = (screen01.X * 2f - 1f) * tan * aspect;
        var y = (1f - screen01.Y * 2f) * tan;
        var rot = Transform.Rotation;
        var dir = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), rot));
        return (Transform.Position, dir);
    }
}
