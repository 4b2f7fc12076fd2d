using System.Numerics;
using Devazuze.Desktop.Rendering;
using Xunit;

namespace Devazuze.Tests.Rendering;

/// <summary>
/// A wide mesh takes its fog per vertex only when none of it can reach the fog: a bound that
/// falls short anywhere would leave a far corner unfogged.
/// </summary>
public class FogReachTests
{
    public static TheoryData<string, Matrix4x4, Vector3, float, bool> Meshes => new()
    {
        { "a floor wholly before the fog", Matrix4x4.CreateScale(20, 1, 20), new Vector3(0, 30, -20), 60f, false },
        { "the same floor, its far corners in the fog", Matrix4x4.CreateScale(20, 1, 20), new Vector3(0, 30, -20), 40f, true },
        { "its middle near, one corner just past", Matrix4x4.CreateScale(20, 1, 20), new Vector3(0, 30, -20), 44f, true },
        { "a long wall across the view", Matrix4x4.CreateScale(60, 4, 0.5f), new Vector3(0, 5, -5), 33f, false },
        { "the wall turned to run away from the eye", Matrix4x4.CreateScale(60, 4, 0.5f) * Matrix4x4.CreateRotationY(MathF.PI / 2), new Vector3(0, 5, -5), 33f, true },
        { "a box moved off to the side", Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(30, 0, 0), Vector3.Zero, 30.5f, true },
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void A_mesh_reaches_past_a_distance_when_any_corner_of_its_box_does(string mesh, Matrix4x4 world, Vector3 eye, float distance, bool past)
    {
        Assert.True(past == SceneRenderer.ReachesPast(world, eye, distance), mesh);
    }
}
