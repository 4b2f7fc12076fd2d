/*
 * Lays out the run's HUD at four window sizes and checks that the coin caption sits just below its
 * plate, stays within the screen's width and overlaps neither the purse nor the level.
 */
using System.Numerics;
using Devazuze.Engine.Ui;
using Devazuze.Game.Road;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Road;

public class RoadHudTests
{
    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: with x
    /// spans 0 to 10 and 10 to 20, 10 &lt; 10 is false.
    /// </summary>
    private static bool Overlap(RectF a, RectF b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(360, 640)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_run_s_coin_plate_says_what_it_counts_under_it_clear_of_the_purse_and_the_level(int width, int height)
    {
        var (_, _, scene) = Sessions.Run(1);
        // Rectangles are computed on this reference screen, so the gap of 60 allowed below is in
        // its units.
        var screen = UiElement.ReferenceScreen(width, height, out _);
        RectF Rect(string name) => scene.Find(name)!.GetComponent<UiElement>()!.ComputeRect(screen);
        var caption = scene.Find("Run Coins Caption")!.GetComponent<Label>()!;
        Assert.Equal(RoadHud.RunCoinsCaption, caption.Text);
        var at = caption.ComputeRect(screen);
        var plate = Rect("Coin Plate");
        Assert.InRange(at.Y, plate.Y + plate.Height, plate.Y + plate.Height + 60);
        Assert.InRange(at.X + at.Width / 2, plate.X, plate.X + plate.Width);
        Assert.True(at.X >= 0 && at.X + at.Width <= screen.X, $"the caption {at} leaves the screen {screen}");
        Assert.False(Overlap(at, Rect("Purse")), "the caption sits on the purse");
        Assert.False(Overlap(at, Rect("Level")), "the caption sits on the level");
    }
}
