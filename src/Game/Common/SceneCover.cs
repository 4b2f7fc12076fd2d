using System.Numerics;
using Devazuze.Engine.Animation;
using Devazuze.Engine.Core;
using Devazuze.Engine.Ui;

namespace Devazuze.Game.Common;

/// <summary>The cover that opens and closes a scene: a circle shrinking to or growing from the middle of the screen.</summary>
public static class SceneCover
{
    /// <summary>The clip that opens the scene: the cover shrinks to nothing.</summary>
    public const string OpenState = "TrasitionOut";

    /// <summary>The clip that closes the scene: the cover grows over the screen.</summary>
    public const string CloseState = "TransitionScenein";

    /// <summary>The cover's diameter in reference pixels at build: past the corners of a 21:9 window.
    /// While it shows, <see cref="CoverFit"/> sizes it to the window.</summary>
    public const float Size = 5200f;

    /// <summary>
    /// The closed cover's diameter against the window's diagonal: just short of the corners, so
    /// no frame of a change is a plain white window. The frames round the change are the slow
    /// ones (the new scene's meshes and labels reach the graphics card in its first frame), and a
    /// closed cover that reached past the corners stood there as a blank window for a third of a
    /// second; short of them, the circle's edge and a sliver of each scene's corners stay in view.
    /// </summary>
    public const float ClosedReach = 0.985f;

    /// <summary>The closed cover's diameter for a window of this size, in reference pixels.</summary>
    public static float FullDiameter(int widthPx, int heightPx) =>
        UiElement.ReferenceScreen(widthPx, heightPx, out _).Length() * ClosedReach;

    /// <summary>How long the cover takes to close over a screen.</summary>
    public const float CloseSeconds = 1f;

    [ProcessCache] private static AnimationClip? _open;
    [ProcessCache] private static AnimationClip? _close;

    public static AnimationClip OpenClip() => _open ??= new(OpenState, 1f, false, (float t, ref Pose p) =>
        p.Scale *= MathF.Max(0f, 1f - MathF.Min(t, 1f)) * MathF.Max(0f, 1f - MathF.Min(t, 1f)));

    public static AnimationClip CloseClip() => _close ??= new(CloseState, CloseSeconds, false, (float t, ref Pose p) =>
        p.Scale *= MathF.Min(t, 1f) * MathF.Min(t, 1f));

    /// <summary>Makes the cover; made last in a scene, so it lies over every page.</summary>
    public static Animator Build(SceneKit kit)
    {
        var holder = kit.Canvas("Transition");
        // Wide enough to cover a landscape window too (3413 x 1920 reference pixels at 16:9, and wider).
        var cover = kit.Ui<Image>("Cover", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size));
        cover.Color = new Color(250, 252, 255);
        cover.Roundness = 1f;
        // The animator scales the cover itself: a UI element sizes by its own scale.
        var anim = cover.Owner.AddComponent<Animator>();
        anim.AddState(OpenClip()).AddState(CloseClip());
        cover.Owner.AddComponent<CoverFit>().Cover = cover;
        // Left on at build: the scene's first frame, drawn before anything has started, is the cover
        // at rest (the whole screen), never the road half laid; the start of the level then opens it.
        return anim;
    }
}

/// <summary>Keeps the cover just short of the window's diagonal, so the circle's edge is on screen in
/// every frame of a transition, instead of a plain white screen while an oversized circle grows
/// past the corners.</summary>
public sealed class CoverFit : Component
{
    public Image? Cover;

    protected override void OnActivated() => Fit();

    protected override void FrameTick() => Fit();

    private void Fit()
    {
        if (Cover is null) return;
        var d = SceneCover.FullDiameter(Runtime.ScreenWidth, Runtime.ScreenHeight);
        Cover.Size = new System.Numerics.Vector2(d, d);
    }
}
