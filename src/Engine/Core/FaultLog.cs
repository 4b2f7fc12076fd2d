using System.Runtime.CompilerServices;

namespace Devazuze.Engine.Core;

/// <summary>
/// Logs what callbacks throw, with the stack trace, once per distinct fault per source (a
/// component, a service): a fault in a callback that runs every frame cannot flood the log.
/// Faults are the same when they are of one type thrown along one path; their messages may differ.
/// </summary>
public sealed class FaultLog
{
    private readonly Action<string> _log;
    private readonly Action<string>? _detail;
    private readonly ConditionalWeakTable<object, HashSet<string>> _seen = new();

    /// <param name="log">Gets one line for each fault: where, what kind, its message.</param>
    /// <param name="detail">Gets the whole fault with its stack trace (the log file's part); without it the log gets it.</param>
    public FaultLog(Action<string> log, Action<string>? detail = null)
    {
        _log = log;
        _detail = detail;
    }

    /// <summary>Said with every fault, such as where the session is being recorded, so a report of the fault can carry it.</summary>
    public string? Context { get; set; }

    /// <summary>True when this fault was logged now, false when the source had logged it before.</summary>
    public bool Report(object source, string where, Exception fault)
    {
        var seen = _seen.GetOrCreateValue(source);
        if (!seen.Add(fault.GetType().FullName + "\n" + fault.StackTrace)) return false;
        var at = Context is null ? where : $"{where} ({Context})";
        if (_detail is null)
        {
            _log($"{at}: {fault}");
            return true;
        }
        _log($"{at}: {fault.GetType().Name}: {fault.Message}");
        _detail($"{at}: {fault}");
        return true;
    }
}
