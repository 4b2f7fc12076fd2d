using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Devazuze.Engine.Prefs;

/// <summary>Replaces a file so that a crash at any moment leaves either the old or the new whole copy.</summary>
public static class DurableFile
{
    /// <summary>
    /// Writes a temporary file beside the target, flushes it to disk, renames it over the target
    /// and syncs the folder. A path that is a symbolic link is written through: the file it points
    /// at is replaced and the link stays (unless <paramref name="throughLink"/> is false: then a
    /// link at the path is itself replaced by the file). On failure the old file is untouched and
    /// no temporary is left.
    /// </summary>
    public static void Replace(string path, ReadOnlyMemory<byte> contents, bool throughLink = true) =>
        Replace(path, throughLink, fs => fs.Write(contents.Span));

    /// <summary>The same, with what is left of a stream as the new contents (a file too large to hold in memory).</summary>
    public static void Replace(string path, Stream contents, bool throughLink = true) =>
        Replace(path, throughLink, contents.CopyTo);

    private static void Replace(string path, bool throughLink, Action<FileStream> write)
    {
        var target = throughLink ? Target(path) : Path.GetFullPath(path);
        if (Directory.Exists(target)) throw new IOException($"{target} is a folder, not a file");
        // A link to a device (/dev/null, say) must never have a file renamed over the device.
        if (throughLink && IsOtherThanFile(target)) throw new IOException($"{target} is not a regular file");
        var dir = Path.GetDirectoryName(target)!;
        using (var fs = CreateTemporary(dir, Path.GetFileName(target), out var tmp))
        {
            try
            {
                write(fs);
                fs.Flush(flushToDisk: true);
                fs.Dispose();
                File.Move(tmp, target, overwrite: true);
            }
            catch
            {
                try { File.Delete(tmp); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
                throw;
            }
        }
        SyncDirectory(dir);
    }

    /// <summary>Tries at names nobody can guess before giving up on a folder that has them all.</summary>
    private const int TemporaryNameTries = 16;

    /// <summary>
    /// A new empty file <c>.name.random.tmp</c> in the folder, made exclusively: the folder may be
    /// one others can write in (a synced folder a save is linked into), and a file or link planted
    /// at the name is never opened, written through or renamed into place.
    /// </summary>
    public static FileStream CreateTemporary(string dir, string name, out string tmp, string suffix = ".tmp")
    {
        for (var i = 0; ; i++)
        {
            tmp = Path.Combine(dir, $".{name}.{Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8))}{suffix}");
            try
            {
                // CreateNew is O_CREAT|O_EXCL: it fails on anything already there, a link included, and never follows one.
                return new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (i < TemporaryNameTries && Exists(tmp)) { }
        }
    }

    /// <summary>True when anything is at the path, a dangling link included.</summary>
    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>The file a path stands for: itself, or the last file of a chain of symbolic links.</summary>
    public static string Target(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        if (info.LinkTarget is null) return full;
        FileSystemInfo? final;
        try
        {
            final = info.ResolveLinkTarget(returnFinalTarget: true);
        }
        catch (IOException ex)
        {
            // The runtime's "Too many levels of symbolic links", in the game's words.
            throw new IOException($"{full} is a link that leads round in a loop (or through too many links)", ex);
        }
        return final is null ? full : Path.GetFullPath(final.FullName);
    }

    /// <summary>
    /// Reads a small file whole: what a link points at, only if that is a regular file (opening a
    /// pipe would wait for a writer for ever), and at most <paramref name="largest"/> bytes of it.
    /// Something other than a file is an <see cref="IOException"/>; a larger file is an
    /// <see cref="InvalidDataException"/>, read no further than the limit.
    /// </summary>
    public static byte[] ReadSmall(string path, int largest)
    {
        var bytes = ReadAtMost(path, largest, out var cut);
        if (cut) throw new InvalidDataException($"larger than {Size(largest)}");
        return bytes;
    }

    /// <summary>
    /// Like <see cref="ReadSmall"/>, but a larger file gives its first <paramref name="largest"/>
    /// bytes, with <paramref name="cut"/> set: the rest is never read into memory.
    /// </summary>
    public static byte[] ReadAtMost(string path, int largest, out bool cut)
    {
        var target = Target(path);
        if (IsOtherThanFile(target)) throw new IOException($"{target} is not a regular file");
        using var fs = new FileStream(target, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new MemoryStream();
        var chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, (int)Math.Min(chunk.Length, largest + 1L - buffer.Length))) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > largest)
            {
                cut = true;
                buffer.SetLength(largest);
                return buffer.ToArray();
            }
        }
        cut = false;
        return buffer.ToArray();
    }

    public static string Size(long bytes) => bytes >= 1024 * 1024 ? $"{bytes / (1024 * 1024)} MB" : $"{bytes / 1024} KB";

    /// <summary>
    /// True when something that is not a regular file (a device, a pipe, a socket) is at the path,
    /// links followed. False for a regular file, for nothing at all, and where the system cannot say.
    /// </summary>
    public static bool IsOtherThanFile(string path)
    {
        if (!OperatingSystem.IsLinux()) return false;
        // statx has one layout on every Linux architecture: the file type is in stx_mode at byte 28.
        var buffer = new byte[256];
        int result;
        try { result = Native.statx(-100 /* AT_FDCWD */, path, 0, 1 /* STATX_TYPE */, buffer); }
        catch (EntryPointNotFoundException) { return false; }
        if (result != 0) return false;
        var mode = BitConverter.ToUInt16(buffer, 28);
        return (mode & 0xF000) is not (0x8000 or 0x4000 or 0); // regular file, folder
    }

    /// <summary>
    /// True when the open handle and the path are one file (the same device and inode), false when
    /// the path is gone or is now another file. Where the system cannot say, whether the path exists.
    /// </summary>
    public static bool SameFile(Microsoft.Win32.SafeHandles.SafeFileHandle handle, string path)
    {
        if (!OperatingSystem.IsLinux()) return File.Exists(path);
        var atPath = new byte[256];
        var atHandle = new byte[256];
        var added = false;
        try
        {
            if (Native.statx(-100 /* AT_FDCWD */, path, 0, 0x100 /* STATX_INO */, atPath) != 0) return false;
            handle.DangerousAddRef(ref added);
            if (Native.statx((int)handle.DangerousGetHandle(), "", 0x1000 /* AT_EMPTY_PATH */, 0x100, atHandle) != 0) return File.Exists(path);
        }
        catch (EntryPointNotFoundException) { return File.Exists(path); }
        finally
        {
            if (added) handle.DangerousRelease();
        }
        // stx_ino at byte 32, stx_dev_major and stx_dev_minor at 136 and 140.
        return atPath.AsSpan(32, 8).SequenceEqual(atHandle.AsSpan(32, 8)) && atPath.AsSpan(136, 8).SequenceEqual(atHandle.AsSpan(136, 8));
    }

    /// <summary>
    /// Opens a file to add to its end, made if missing, never through a symbolic link in its place
    /// (an <see cref="IOException"/>): a log must not write into whatever file a link names.
    /// </summary>
    public static FileStream OpenToAppend(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            if (new FileInfo(path).LinkTarget is not null) throw new IOException($"{path} is a link");
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        const int writeOnly = 0x1, create = 0x40, append = 0x400, closeOnExec = 0x80000;
        var noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm64 or Architecture.Arm ? 0x8000 : 0x20000;
        var fd = Native.open(path, writeOnly | create | append | closeOnExec | noFollow, Convert.ToInt32("644", 8));
        if (fd < 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                40 /* ELOOP */ => new IOException($"{path} is a link"),
                13 or 1 => new UnauthorizedAccessException($"{path}: permission denied"),
                _ => new IOException($"{path} cannot be opened ({Marshal.GetPInvokeErrorMessage(errno)})", errno),
            };
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Write);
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

        [DllImport("libc", EntryPoint = "open", SetLastError = true)]
        public static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int close(int fd);

        [DllImport("libc", SetLastError = true)]
        public static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);
    }
}
