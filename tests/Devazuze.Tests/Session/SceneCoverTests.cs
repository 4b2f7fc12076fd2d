using Devazuze.Engine.Hosting;
using Devazuze.Engine.Ui;
using Devazuze.Game.Common;
using Devazuze.Tests.Factory;
using Xunit;

namespace Devazuze.Tests.Session;

/// <summary>The cover between two scenes, frame by frame as the window would draw them.</summary>
public class SceneCoverTests
{
    /// <summary>One frame of a change: the scene then live, whether its cover shows, and how much of the window it hides.</summary>
    public readonly record struct CoverFrame(string Scene, bool Shown, float Reach)
    {
        /// <summary>The whole window is the cover's plain colour.</summary>
        public bool Blank => Shown && Reach >= 1f;
    }

    /// <summary>Steps frames of a given length until <paramref name="done"/>, noting the cover in each.</summary>
    internal static List<CoverFrame> Watch(HeadlessHost host, Func<bool> done, float frame, double maxSeconds = 5)
    {
        var frames = new List<CoverFrame>();
        var limit = host.Now + maxSeconds;
        while (!done() && host.Now < limit)
        {
            host.Step(frame);
            frames.Add(Read(host));
        }
        Assert.True(done(), "the change did not finish");
        return frames;
    }

    /// <summary>The cover's radius against the distance to the window's corners: 1 reaches them.</summary>
    internal static CoverFrame Read(HeadlessHost host)
    {
        var scene = host.Scene!;
        var cover = scene.Find("Cover")?.GetComponent<Image>();
        if (cover is null) return new CoverFrame(scene.Name, false, 0f);
        var screen = UiElement.ReferenceScreen(host.Runtime.ScreenWidth, host.Runtime.ScreenHeight, out _);
        var rect = cover.ComputeRect(screen);
        return new CoverFrame(scene.Name, cover.Owner.ActiveInHierarchy, rect.Width / screen.Length());
    }

    /// <summary>Every frame from the press to the new scene's first uncovered frame is under a moving cover,
    /// closed over nearly all the window where one scene gives way to the next, and never a blank window.</summary>
    internal static void AssertCovered(List<CoverFrame> frames, string from, string to)
    {
        var shown = string.Join(" ", frames.Select(f => $"{f.Scene}:{(f.Shown ? f.Reach.ToString("0.00") : "-")}"));
        var swap = frames.FindIndex(f => f.Scene == to);
        Assert.True(swap > 0, shown);
        Assert.All(frames.Take(swap), f => Assert.Equal(from, f.Scene));
        // The cover shows in every frame until the new scene has opened it.
        Assert.All(frames.SkipLast(1), f => Assert.True(f.Shown, shown));
        // Closing it grows, opening it shrinks, never standing still past the corners.
        for (var i = 1; i < swap; i++) Assert.True(frames[i].Reach >= frames[i - 1].Reach, shown);
        for (var i = swap + 2; i < frames.Count - 1; i++) Assert.True(frames[i].Reach < frames[i - 1].Reach, shown);
        Assert.DoesNotContain(frames, f => f.Blank);
        // The new scene's first frame, the slow one, is still all but hidden.
        Assert.True(frames[swap].Reach >= 0.95f, shown);
    }

    [Theory]
    [InlineData(360, 640)]
    [InlineData(540, 960)]
    [InlineData(800, 800)]
    [InlineData(1920, 1080)]
    public void Leaving_the_factory_for_the_road_is_covered_in_every_frame_and_never_blank(int width, int height)
    {
        var f = FactoryFixture.Open();
        f.Host.Runtime.ScreenWidth = width;
        f.Host.Runtime.ScreenHeight = height;
        f.Seconds(1.1);
        f.Parts.Hud.Road.Click();
        var frames = Watch(f.Host, () => f.Host.Scene!.Name == SceneNames.Run && !Read(f.Host).Shown, FactoryFixture.Frame);
        AssertCovered(frames, SceneNames.Menu, SceneNames.Run);
    }
}
