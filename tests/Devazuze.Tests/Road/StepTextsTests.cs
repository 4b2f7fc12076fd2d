/*
 * Checks the number texts that StepTexts prepares for a coin counter, and the step that
 * RunCoinsCounter works out from a level's costs. StepTexts makes its texts in blocks of 1024
 * steps, apart from the call that asks, so the tests poll through WaitFor before they rely on a
 * text being ready. The climbing test then requires that reading ready texts allocates nothing.
 */
using System.Diagnostics;
using System.Globalization;
using Devazuze.Game.Common;
using Devazuze.Game.Road;
using Devazuze.Game.State;
using Devazuze.Tests.Support;
using Xunit;

namespace Devazuze.Tests.Road;

[Collection(AllocationCounting.Name)]
public class StepTextsTests
{
    /// <summary>
    /// The cases fall on both sides of the step: 8302104 is 41304 x 201 and 8302105 is one past it,
    /// while int.MaxValue leaves 1 when divided by 7. Negative multiples such as -804 must read
    /// correctly too.
    /// </summary>
    [Theory]
    [InlineData(201, 0)]
    [InlineData(201, 8302104)]
    [InlineData(201, 8302105)]
    [InlineData(201, -804)]
    [InlineData(201, -40200)]
    [InlineData(7, int.MaxValue)]
    [InlineData(1, 123456)]
    public void Every_number_reads_as_its_decimal_text_whether_or_not_it_is_a_step_s_multiple(int step, int value)
    {
        var texts = new StepTexts(step);
        WaitFor(texts, value);
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), texts.Of(value));
        Assert.Equal(value.ToString(CultureInfo.InvariantCulture), texts.Of(value));
    }

    [Fact]
    public void A_counter_climbing_through_the_blocks_finds_each_next_block_made_before_it_gets_there()
    {
        const int step = 201;
        var texts = new StepTexts(step);
        // A run's coins climb from far past the texts made up front, a few steps at a time.
        var value = 20000 / step * step;
        // The start is 99 x 201 = 19899. Each round waits for the block that the next round reads,
        // so only this first one has to be asked for.
        WaitFor(texts, value);
        for (var block = 0; block < 12; block++)
        {
            texts.Of(value);
            // Once the counter is in a block, the next one is made while it climbs through this one, unasked.
            WaitFor(texts, value + 1024 * step, ask: false);
            // The count covers this thread only, and the loop checks the length by hand to keep
            // assertion calls out of the measured stretch.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 1024; i += 3)
            {
                var text = texts.Of(value + i * step);
                if (text.Length == 0) throw new InvalidOperationException("no text");
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal((value + 1023 * step).ToString(CultureInfo.InvariantCulture), texts.Of(value + 1023 * step));
            value += 1024 * step;
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 2)]
    [InlineData(100, 21)]
    [InlineData(1000, 201)]
    public void The_run_s_coins_move_by_one_step_the_level_s_costs_share(int level, int step)
    {
        var tuning = new RunTuning();
        LevelTable.ApplyReachedDefaults(tuning, level);
        Assert.Equal(step, RunCoinsCounter.CoinStep(tuning, out var most));
        // The 3L makes the product a long, so large costs cannot overflow the bound.
        Assert.True(most >= 3L * tuning.Balls * tuning.CostBoxColour, $"{most} is less than a run could show");
    }

    [Fact]
    public void A_damaged_tuning_without_a_common_step_counts_in_ones()
    {
        var tuning = new RunTuning { Balls = 10, CostDragBall = 0, CostBallColour = -6, CostBoxColour = 9, CostToBox = 0 };
        // Zero costs are passed over and the sign is ignored: 3 is the largest number that divides
        // both 6 and 9. With every cost zero the step falls back to 1, which keeps it usable as a
        // divisor.
        Assert.Equal(3, RunCoinsCounter.CoinStep(tuning, out _));
        Assert.Equal(1, RunCoinsCounter.CoinStep(new RunTuning(), out var most));
        Assert.Equal(0, most);
    }

    private static void WaitFor(StepTexts texts, int value, bool ask = true)
    {
        if (ask) texts.Of(value);
        var watch = Stopwatch.StartNew();
        // Waits only for values that can get a prepared text: not negative, a multiple of the
        // step, and below 1 << 26 steps. For the others Has may never turn true, and the wait
        // would end in the timeout.
        while (value >= 0 && value % texts.Step == 0 && (long)value / texts.Step < (1 << 26) && !texts.Has(value))
        {
            if (watch.Elapsed > TimeSpan.FromSeconds(20)) throw new TimeoutException($"the text of {value} was never made");
            Thread.Sleep(1);
        }
    }
}
