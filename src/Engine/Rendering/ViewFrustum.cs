using System.Numerics;
using Devazuze.Engine.Core;

namespace Devazuze.Engine.Rendering;

/// <summary>
/// What a perspective camera can see, for skipping what it cannot: spheres are tested where the
/// world bend puts them, grown by how much the bend stretches them across their own size.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector3 _position, _forward, _right, _up;
    private readonly Vector2 _flatForward;
    private readonly Vector4 _curvature;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far, _bend;

    public ViewFrustum(Vector3 position, Vector3 forward, Vector3 up, float verticalFovDegrees, float aspect, float near, float far, Vector4 curvature)
    {
        _position = position;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        _tanY = MathF.Tan(verticalFovDegrees * MathUtil.DegToRad / 2);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = near;
        _far = far;
        _curvature = curvature;
        var flat = new Vector2(forward.X, forward.Z);
        _flatForward = flat.LengthSquared() > 1e-10f ? Vector2.Normalize(flat) : Vector2.Zero;
        _bend = new Vector2(curvature.X, curvature.Y).Length();
    }

    /// <summary>The lowest and highest world z the view reaches, near plane to far (the bend moves nothing along z).</summary>
    public float WorldMinZ => _position.Z + MathF.Min(Across(_near, -1), Across(_far, -1));
    public float WorldMaxZ => _position.Z + MathF.Max(Across(_near, 1), Across(_far, 1));

    /// <summary>The z of the view's corners at a depth, the lowest (side -1) or the highest (side 1).</summary>
    private float Across(float depth, float side) =>
        depth * (_forward.Z + side * (MathF.Abs(_right.Z) * _tanX + MathF.Abs(_up.Z) * _tanY));

    /// <summary>
    /// The most a sphere of this radius that can show reaches along z once bent: the bend grows it
    /// with how far ahead it stands, and nothing that shows stands farther ahead than twice the far plane.
    /// </summary>
    public float BentReach(float radius) => radius + _bend * (2 * 2 * _far * radius + radius * radius);

    /// <summary>Whether any part of a sphere can show; a bent sphere moves with the bend first.</summary>
    public bool Sees(Vector3 centre, float radius, bool bent = true)
    {
        if (bent) Bend(ref centre, ref radius);
        var d = centre - _position;
        var z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        var x = MathF.Abs(Vector3.Dot(d, _right));
        if (x - z * _tanX > radius * _secX) return false;
        var y = MathF.Abs(Vector3.Dot(d, _up));
        return y - z * _tanY <= radius * _secY;
    }

    /// <summary>
    /// How large a sphere shows: its largest radius on the screen as a share of half the screen's
    /// height. Off the axis it is drawn stretched towards the edge: the lines from the eye that
    /// touch it, at the angle a to its centre plus and minus the angle b it spans, land
    /// tan b (1 + tan^2 a) / (1 - tan^2 a tan^2 b) apart from its middle. Infinite when the camera
    /// is inside it or it reaches behind the camera.
    /// </summary>
    public float ScreenRadius(Vector3 centre, float radius, bool bent = true)
    {
        if (bent) Bend(ref centre, ref radius);
        var d = centre - _position;
        var z = Vector3.Dot(d, _forward);
        var d2 = d.LengthSquared();
        if (z <= radius || d2 <= radius * radius) return float.PositiveInfinity;
        var tanB2 = radius * radius / (d2 - radius * radius);
        var tanA2 = MathF.Max(0f, d2 - z * z) / (z * z);
        var across = 1f - tanA2 * tanB2;
        if (across <= 0f) return float.PositiveInfinity;
        return MathF.Sqrt(tanB2) * (1f + tanA2) / across / _tanY;
    }

    /// <summary>Moves a sphere where the bend puts it, grown by how much the bend stretches it.</summary>
    private void Bend(ref Vector3 centre, ref float radius)
    {
        if (_flatForward == Vector2.Zero) return;
        var ahead = MathF.Max(0f, (centre.X - _position.X) * _flatForward.X + (centre.Z - _position.Z) * _flatForward.Y);
        // Across the sphere the drop changes by at most c((d + r)^2 - d^2).
        radius += _bend * (2 * ahead * radius + radius * radius);
        var d2 = ahead * ahead;
        centre = new Vector3(centre.X - _curvature.X * d2, centre.Y - _curvature.Y * d2, centre.Z);
    }
}
