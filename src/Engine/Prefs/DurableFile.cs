using System.Runtime.InteropServices;

namespace Devazuze.Engine.Prefs;

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new whole copy.</summary>
public static class DurableFile
{
    public static void Replace(string path, byte[] contents)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        var tmp = Path.Combine(dir, $".{Path.GetFileName(path)}.{Environment.ProcessId}.tmp");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(contents);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, path, overwrite: true);
        SyncDirectory(dir);
    }

    /// <summary>Makes the rename itself durable; .NET has no managed call for fsync on a folder.</summary>
    public static void SyncDirectory(string dir)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        var flags = OperatingSystem.IsLinux() ? LinuxDirectoryFlag() : 0;
        var fd = Native.open(dir, flags);
        if (fd < 0) return;
        try { Native.fsync(fd); }
        finally { Native.close(fd); }
    }

    private static int LinuxDirectoryFlag() => RuntimeInformation.ProcessArchitecture switch
    {
        Architecture.X64 or Architecture.X86 => 0x10000, // O_DIRECTORY
        Architecture.Arm64 or Architecture.Arm => 0x4000,
        _ => 0,
    };

    private static class Native
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);
    }
}
