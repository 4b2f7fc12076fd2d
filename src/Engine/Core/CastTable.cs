using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Devazuze.Engine.Core;

/// <summary>
/// Grows the .NET runtime's table of type checks to its full size once per process, before any
/// scene plays. The runtime remembers which pairs of types its casts have met (a cast in shared
/// generic code, a store into an array of a base type, a constraint checked as code is compiled in
/// the background) in one table for the whole process. When a new pair finds no room near its
/// place, the table is replaced with an empty one twice the size (6 KB, then 12, 24, 48 and 96 KB),
/// on whichever thread met the pair: now and then a frame of play, long after its scene was built
/// (a frame in the window once took 49,200 bytes so), and after any thread replaced it every pair is
/// new again. Which meeting finds no room depends on where the types happen to sit in memory, so
/// it happens in one run of several. At its full size the table only trades entries, which
/// allocates nothing.
/// </summary>
internal static class CastTable
{
    // Filled on a thread of its own, started with the process's first runtime: no frame waits for it
    // unless a scene goes live first (on a busy machine), and what it allocates is its own.
    private static readonly Task Filling = Task.Factory.StartNew(Fill, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);

    /// <summary>A jump in the filling thread's allocations this big is the table being replaced; the checks themselves allocate nothing.</summary>
    private const long ReplacedBytes = 2048;

    /// <summary>Bytes of the table per entry it holds (a tag and two type handles).</summary>
    private const int EntryBytes = 24;

    /// <summary>Starts filling the table, if nothing has yet.</summary>
    public static void Start() => _ = Filling.IsCompleted;

    /// <summary>Waits until the table is full (at once, but for the first scene on a busy machine).</summary>
    public static void WaitFull() => Filling.Wait();

    /// <summary>
    /// Checks every pair of the engine's types, each a pair the table has not met, until a table as
    /// large as the last one has taken that many new pairs without being replaced: the next size up
    /// would long have been reached.
    /// </summary>
    private static void Fill()
    {
        try
        {
            FillFrom(EngineTypes());
        }
        catch (Exception)
        {
            // A type that cannot be loaded ends the filling early: the table is then only smaller, as without it.
        }
    }

    private static void FillFrom(Type[] types)
    {
        long quiet = 0, room = 0;
        var mark = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < types.Length && (room == 0 || quiet < room); i++)
        {
            for (var j = 0; j < types.Length; j++) _ = types[i].IsAssignableFrom(types[j]);
            quiet += types.Length;
            var now = GC.GetAllocatedBytesForCurrentThread();
            if (now - mark > ReplacedBytes)
            {
                room = (now - mark) / EntryBytes;
                quiet = 0;
            }
            mark = now;
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The types are only compared with one another; a type trimmed away is one pair fewer.")]
    private static Type[] EngineTypes()
    {
        Type?[] found;
        try
        {
            found = typeof(CastTable).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            found = e.Types;
        }
        var usable = new List<Type>(found.Length);
        foreach (var t in found)
            if (t is { ContainsGenericParameters: false }) usable.Add(t);
        return usable.ToArray();
    }
}
