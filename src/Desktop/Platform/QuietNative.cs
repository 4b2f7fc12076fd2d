using System.Runtime.InteropServices;

namespace Devazuze.Desktop.Platform;

/// <summary>
/// Runs a native call with the process's standard output and error pointed at /dev/null, for
/// libraries that print their own complaints (the sound system without a sound card does, line
/// after line); the game then says what matters in its own words.
/// </summary>
public static partial class QuietNative
{
    private const int OpenWriteOnly = 1;

    public static void Run(Action call)
    {
        Console.Out.Flush();
        Console.Error.Flush();
        var nul = open("/dev/null", OpenWriteOnly);
        if (nul < 0)
        {
            call();
            return;
        }
        var savedOut = dup(1);
        var savedErr = dup(2);
        try
        {
            dup2(nul, 1);
            dup2(nul, 2);
            call();
        }
        finally
        {
            if (savedOut >= 0) { dup2(savedOut, 1); close(savedOut); }
            if (savedErr >= 0) { dup2(savedErr, 2); close(savedErr); }
            close(nul);
        }
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc")]
    private static partial int dup(int fd);

    [LibraryImport("libc")]
    private static partial int dup2(int from, int to);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
