using Devazuze.Engine.Core;

namespace Devazuze.Desktop;

/// <summary>
/// Lines for the terminal from the commands: what they quote from outside (a path, a stored key,
/// a reminder's title) has its control characters escaped, so one line stays one line.
/// </summary>
public static class Terminal
{
    public static void Out(string line) => Console.Out.WriteLine(Printable.Line(line));

    public static void Error(string line) => Console.Error.WriteLine(Printable.Line(line));
}
