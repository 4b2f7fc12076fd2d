using System.Globalization;

namespace Devazuze.Game.Common;

/// <summary>
/// Texts of the multiples of one step, for a counter that only ever moves by multiples of it (a
/// long road's coins move by its costs, which share one step, far past <see cref="NumberText"/>'s
/// table). They are made a block at a time on the thread pool, blocks ahead of the one the counter
/// is in, so the counter shows each new number without making its text in a frame of play.
/// </summary>
public sealed class StepTexts : IThreadPoolWorkItem
{
    private const int BlockBits = 10;
    private const int BlockSize = 1 << BlockBits;

    /// <summary>Blocks made past the one the counter is in: the counter moves a few steps a frame, a block is a thousand.</summary>
    private const int Ahead = 4;

    /// <summary>No block past this many steps is made (a counter near the whole-number limit is shown as any number).</summary>
    private const int MaxBlocks = 1 << 16;

    private readonly int _step;

    // The blocks made so far; only the making replaces the list (with a longer one) and fills it,
    // publishing each block whole, so the game's thread reads without locks or allocations.
    private string[]?[] _blocks = new string[]?[16];
    private int _wantedFrom;
    private int _wantedTo;
    private int _queued;

    public StepTexts(int step)
    {
        if (step <= 0) throw new ArgumentOutOfRangeException(nameof(step), step, "a step is a positive number");
        _step = step;
        Want(0);
    }

    public int Step => _step;

    /// <summary>Whether the number's text is made (a multiple of the step whose block is done).</summary>
    public bool Has(int value) => Block(value) is not null;

    /// <summary>The number's decimal text: from the blocks made when it is a multiple of the step, else from <see cref="NumberText"/>.</summary>
    public string Of(int value)
    {
        if (value < 0 || value % _step != 0) return NumberText.Of(value);
        var k = value / _step;
        var b = k >> BlockBits;
        if (b + Ahead >= MaxBlocks) return NumberText.Of(value);
        var blocks = Volatile.Read(ref _blocks);
        // Only the blocks around the counter are made: a jump (the claim page's multiple) makes no others.
        if (b + Ahead >= blocks.Length || Volatile.Read(ref blocks[b + Ahead]) is null || Volatile.Read(ref blocks[b]) is null) Want(b);
        return Block(value) is { } block ? block[k & (BlockSize - 1)] : NumberText.Of(value);
    }

    private string[]? Block(int value)
    {
        if (value < 0 || value % _step != 0) return null;
        var b = value / _step >> BlockBits;
        var blocks = Volatile.Read(ref _blocks);
        return b < blocks.Length ? Volatile.Read(ref blocks[b]) : null;
    }

    private void Want(int block)
    {
        Volatile.Write(ref _wantedFrom, block);
        Volatile.Write(ref _wantedTo, block + Ahead + 1);
        if (Interlocked.Exchange(ref _queued, 1) == 0) ThreadPool.UnsafeQueueUserWorkItem(this, preferLocal: false);
    }

    void IThreadPoolWorkItem.Execute()
    {
        while (true)
        {
            int from, to;
            do
            {
                from = Volatile.Read(ref _wantedFrom);
                to = Volatile.Read(ref _wantedTo);
                for (var b = from; b < to; b++)
                    if (b >= _blocks.Length || _blocks[b] is null) MakeBlock(b);
            }
            while (from != Volatile.Read(ref _wantedFrom) || to != Volatile.Read(ref _wantedTo));
            Volatile.Write(ref _queued, 0);
            // Asked again while this making finished: take it on, unless a making queued since does.
            if (!Missing() || Interlocked.Exchange(ref _queued, 1) != 0) return;
        }
    }

    private bool Missing()
    {
        var to = Volatile.Read(ref _wantedTo);
        for (var b = Volatile.Read(ref _wantedFrom); b < to; b++)
            if (b >= _blocks.Length || _blocks[b] is null) return true;
        return false;
    }

    private void MakeBlock(int b)
    {
        var blocks = _blocks;
        if (b >= blocks.Length)
        {
            Array.Resize(ref blocks, Math.Max(b + 1, blocks.Length * 2));
            Volatile.Write(ref _blocks, blocks);
        }
        var texts = new string[BlockSize];
        var first = (long)b * BlockSize * _step;
        for (var i = 0; i < BlockSize; i++)
        {
            var value = first + (long)i * _step;
            // Past the whole-number limit a counter stops; those places are never asked for.
            texts[i] = value <= int.MaxValue ? value.ToString(CultureInfo.InvariantCulture) : "";
        }
        Volatile.Write(ref blocks[b], texts);
    }
}
