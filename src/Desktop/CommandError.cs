namespace Devazuze.Desktop;

/// <summary>
/// A command that cannot go on, with what to tell the player in one line and the exit code:
/// 2 for input the command line should not have accepted, 1 for everything else. Throw it from
/// any command; the command line prints the message and exits with the code, never a trace.
/// </summary>
public sealed class CommandError : Exception
{
    public const int Failure = 1;
    public const int Usage = 2;

    public CommandError(string message, int exitCode = Failure) : base(message) => ExitCode = exitCode;

    public int ExitCode { get; }

    public static CommandError BadUsage(string message) => new(message, Usage);
}
