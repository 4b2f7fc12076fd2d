using System.Numerics;
using Devazuze.Desktop.Rendering;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Desktop;

[Collection(AllocationCounting.Name)]
public class LabelCacheTests
{
    /// <summary>Pictures as handles: which are alive, how many were made and drawn, and which text each shows.</summary>
    private sealed class Pictures : ILabelPictures
    {
        public readonly HashSet<int> Alive = new();
        public readonly Dictionary<int, string> Shows = new();
        public int Made, Drawn;
        private int _next;

        public int Make(int width, int height)
        {
            Made++;
            Alive.Add(_next);
            return _next++;
        }

        public void Draw(in LabelKey key, in LabelLayout layout, int picture)
        {
            Assert.Contains(picture, Alive);
            Drawn++;
            Shows[picture] = key.Text;
        }

        public void Free(int picture)
        {
            Assert.True(Alive.Remove(picture)); // never freed twice
            Shows.Remove(picture);
        }
    }

    private const double Frame = 1 / 60.0;

    private static LabelKey Key(string text) => new(text, 64, 0xFFFFFFFF, 0x202040C8, 0);

    /// <summary>Pictures of one size for every number of a counter, as the game's digits have one width.</summary>
    private static LabelLayout Layout() => new(new Vector2(60, 32), 3, 72, 40);

    private sealed class Fixture
    {
        public readonly Pictures Pictures = new();
        public readonly LabelCache Cache;
        public double Now;

        public Fixture() => Cache = new LabelCache(Pictures);

        /// <summary>One frame showing these texts; the picture each was shown from, -1 where it was drawn as text.</summary>
        public int[] Show(params string[] texts)
        {
            Now += Frame;
            Cache.BeginFrame(Now);
            var shown = new int[texts.Length];
            for (var i = 0; i < texts.Length; i++) shown[i] = ShowOne(texts[i]);
            return shown;
        }

        public int ShowOne(string text)
        {
            var key = Key(text);
            if (Cache.TryShow(key, out _, out var picture)) return picture;
            Cache.Add(key, Layout());
            return -1;
        }
    }

    [Fact]
    public void A_text_shown_on_is_drawn_as_text_twice_then_from_one_picture_drawn_once()
    {
        var f = new Fixture();
        Assert.Equal(-1, f.Show("ROAD")[0]);
        Assert.Equal(-1, f.Show("ROAD")[0]);
        var picture = f.Show("ROAD")[0];
        Assert.True(picture >= 0);
        Assert.Equal("ROAD", f.Pictures.Shows[picture]);
        for (var i = 0; i < 300; i++) Assert.Equal(picture, f.Show("ROAD")[0]);
        Assert.Equal((1, 1), (f.Pictures.Made, f.Pictures.Drawn));
    }

    [Theory]
    // A new number every frame (the purse counting up fast): drawn as text, no picture made for any.
    [InlineData(1, 0)]
    // Each number held a few frames: each gets its picture, drawn over the last number's.
    [InlineData(4, 1)]
    [InlineData(10, 1)]
    public void A_counter_counting_up_makes_no_picture_per_number(int framesPerNumber, int picturesMade)
    {
        var f = new Fixture();
        var numbers = new string[600];
        for (var i = 0; i < numbers.Length; i++) numbers[i] = (1033 + i).ToString();
        var shownFromPicture = 0;
        for (var n = 0; n < numbers.Length; n++)
            for (var k = 0; k < framesPerNumber; k++)
            {
                var shown = f.Show(numbers[n], "WATCH AD");
                if (shown[0] >= 0)
                {
                    Assert.Equal(numbers[n], f.Pictures.Shows[shown[0]]);
                    shownFromPicture++;
                }
                Assert.InRange(f.Cache.Count, 1, LabelCache.Limit);
            }
        // The steady caption beside it has its own picture all along.
        Assert.Equal(picturesMade + 1, f.Pictures.Made);
        Assert.Equal(numbers.Length * Math.Max(0, framesPerNumber - 2), shownFromPicture);
        // Where the count stops, the last number gets its picture.
        f.Show(numbers[^1], "WATCH AD");
        f.Show(numbers[^1], "WATCH AD");
        Assert.True(f.Show(numbers[^1], "WATCH AD")[0] >= 0);
        Assert.InRange(f.Pictures.Alive.Count, 1, LabelCache.Limit + LabelCache.SpareLimit);
    }

    [Fact]
    public void A_page_of_more_texts_than_the_limit_is_drawn_whole_and_the_cache_stays_bounded()
    {
        var f = new Fixture();
        var texts = new string[LabelCache.Limit + 40];
        for (var i = 0; i < texts.Length; i++) texts[i] = $"ROW {i}";
        for (var frame = 0; frame < 5; frame++)
        {
            var shown = f.Show(texts);
            Assert.Equal(texts.Length, shown.Length);
            Assert.Equal(LabelCache.Limit, f.Cache.Count);
        }
        // The texts past the limit are drawn as text; the others from their pictures.
        var last = f.Show(texts);
        Assert.Equal(LabelCache.Limit, last.Count(p => p >= 0));
        // The page closes and another opens: its texts take the room of the old ones, once unused.
        var other = new string[20];
        for (var i = 0; i < other.Length; i++) other[i] = $"OTHER {i}";
        for (var frame = 0; frame < 3; frame++) f.Show(other);
        Assert.All(f.Show(other), p => Assert.True(p >= 0));
        Assert.Equal(LabelCache.Limit, f.Cache.Count);
    }

    [Fact]
    public void A_text_unused_for_a_while_lets_its_picture_go_to_the_next_text_of_its_size()
    {
        var f = new Fixture();
        for (var i = 0; i < 3; i++) f.Show("NOT ENOUGH COINS");
        Assert.Equal(1, f.Pictures.Made);
        // The page closes; after the unused time its text is gone and its picture spare.
        f.Now += LabelCache.UnusedSeconds + 0.5;
        f.Show();
        Assert.Equal(0, f.Cache.Count);
        for (var i = 0; i < 3; i++) f.Show("CONGRATULATIONS");
        Assert.Equal((1, 2), (f.Pictures.Made, f.Pictures.Drawn));
        Assert.Single(f.Pictures.Alive);
        Assert.Equal("CONGRATULATIONS", f.Pictures.Shows.Values.Single());
    }

    [Fact]
    public void Clearing_for_a_new_scene_frees_every_picture_and_the_texts_start_again()
    {
        var f = new Fixture();
        for (var i = 0; i < 3; i++) f.Show("ROAD", "1033", "WATCH AD");
        f.Now += LabelCache.UnusedSeconds + 0.5;
        f.Show("ROAD");
        Assert.Equal(3, f.Pictures.Alive.Count);
        f.Cache.Clear();
        Assert.Empty(f.Pictures.Alive);
        Assert.Equal(0, f.Cache.Count);
        Assert.Equal(-1, f.Show("ROAD")[0]);
        f.Show("ROAD");
        Assert.True(f.Show("ROAD")[0] >= 0);
    }

    [Fact]
    public void Steady_frames_and_a_counting_counter_allocate_nothing()
    {
        var f = new Fixture();
        var page = new string[30];
        for (var i = 0; i < page.Length; i++) page[i] = $"CAPTION {i}";
        var numbers = new string[400];
        for (var i = 0; i < numbers.Length; i++) numbers[i] = (5000 + i).ToString();
        // Warm: every text known, the counter through its first numbers and past a sweep.
        for (var frame = 0; frame < 200; frame++)
        {
            f.Show(page);
            f.ShowOne(numbers[frame / 2]);
        }
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 200; frame < 800; frame++)
        {
            f.Now += Frame;
            f.Cache.BeginFrame(f.Now);
            foreach (var text in page) f.ShowOne(text);
            f.ShowOne(numbers[frame / 2]);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
