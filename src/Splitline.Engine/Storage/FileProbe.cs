using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Splitline.Engine;

/// <summary>What a path names on disk, looked at without opening it.</summary>
public enum FileKind
{
    /// <summary>Nothing there.</summary>
    Missing,
    /// <summary>A regular file.</summary>
    Regular,
    /// <summary>A directory.</summary>
    Directory,
    /// <summary>A named pipe.</summary>
    Fifo,
    /// <summary>A character device.</summary>
    CharacterDevice,
    /// <summary>A block device.</summary>
    BlockDevice,
    /// <summary>A socket.</summary>
    Socket,
    /// <summary>A symbolic link (not followed).</summary>
    SymbolicLink,
    /// <summary>Something else.</summary>
    Other,
}

/// <summary>
/// Looks at files before touching them, so a path that names a device, a FIFO or a directory is refused instead
/// of being opened (a FIFO would block for ever), renamed or replaced. On Windows, where those kinds do not turn
/// up under ordinary paths, the base library's checks stand in.
/// </summary>
public static class FileProbe
{
    /// <summary>
    /// Loads the system library behind these checks on a worker thread, so the first check (the settings file, the
    /// log, early in every start) does not wait for it.
    /// </summary>
    public static void LoadAhead()
    {
        if (!OperatingSystem.IsWindows()) ThreadPool.QueueUserWorkItem(_ => KindOf(AppContext.BaseDirectory));
    }

    /// <summary>The kind of the path itself; a symbolic link is reported as one, not followed.</summary>
    public static FileKind KindOf(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            if (Directory.Exists(path)) return FileKind.Directory;
            return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
        if (Syscall.lstat(path, out var st) != 0) return FileKind.Missing;
        return KindOf(st.st_mode);
    }

    /// <summary>
    /// The file a path finally names: the end of its chain of symbolic links (which may not exist yet), or the
    /// path itself. A chain that loops throws <see cref="IOException"/>.
    /// </summary>
    public static string ResolveLinks(string path)
    {
        var full = Path.GetFullPath(path);
        if (KindOf(full) != FileKind.SymbolicLink) return full;
        var target = File.ResolveLinkTarget(full, returnFinalTarget: true);
        return target == null ? full : Path.GetFullPath(target.FullName);
    }

    /// <summary>
    /// The path with every symbolic link along it followed (the folders' too) and "." and ".." folded: where a read
    /// of it really lands. Null when it does not exist. Windows, where links under a game's folder are rare, follows
    /// only the last one.
    /// </summary>
    public static string? RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows())
        {
            if (!File.Exists(full) && !Directory.Exists(full)) return null;
            var info = new FileInfo(full);
            return info.LinkTarget == null ? full : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
        }
        var resolved = realpath(full, IntPtr.Zero);
        if (resolved == IntPtr.Zero) return null;
        try
        {
            return System.Runtime.InteropServices.Marshal.PtrToStringUTF8(resolved);
        }
        finally
        {
            free(resolved);
        }
    }

    /// <summary>
    /// Why a file below <paramref name="realRoot"/> (itself a <see cref="RealPath"/>) must not be read, or null:
    /// followed to the end of its links it lands outside that folder, or it is no regular file (a FIFO would block
    /// the reader for ever). A file that does not exist is not refused here: the caller says it is missing.
    /// </summary>
    public static string? RefusalInside(string realRoot, string path)
    {
        if (KindOf(path) == FileKind.Missing) return null;
        var real = RealPath(path);
        if (real == null) return "is a link that leads nowhere";
        var rel = Path.GetRelativePath(realRoot, real);
        if (rel == ".." || rel.StartsWith(".." + Path.DirectorySeparatorChar, StringComparison.Ordinal) || Path.IsPathRooted(rel))
            return "leads outside the content folder";
        var kind = KindOf(real);
        return kind == FileKind.Regular ? null : $"is {Describe(kind)}, not a regular file";
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern IntPtr realpath([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern void free(IntPtr pointer);

    /// <summary>"a directory", "a FIFO (named pipe)", …: for messages.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Directory => "a directory",
        FileKind.Fifo => "a FIFO (named pipe)",
        FileKind.CharacterDevice => "a character device",
        FileKind.BlockDevice => "a block device",
        FileKind.Socket => "a socket",
        FileKind.SymbolicLink => "a symbolic link",
        _ => "not a regular file",
    };

    /// <summary>
    /// Opens a file for reading without blocking on it and checks, on the open handle, that it is a regular file
    /// (so a path swapped for a FIFO between a look and the open still cannot hang us). Returns null and the kind
    /// found when it is not one.
    /// </summary>
    public static FileStream? OpenRegularForRead(string path, out FileKind kind)
    {
        if (OperatingSystem.IsWindows())
        {
            kind = KindOf(path);
            return kind == FileKind.Regular ? new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read) : null;
        }
        var fd = Syscall.open(path, OpenFlags.O_RDONLY | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC | OpenFlags.O_NOCTTY);
        if (fd < 0)
        {
            var errno = Stdlib.GetLastError();
            if (errno == Errno.ENOENT) { kind = FileKind.Missing; return null; }
            if (errno == Errno.ENXIO) { kind = FileKind.Socket; return null; } // sockets cannot be opened at all
            throw new IOException($"{path}: {Stdlib.strerror(errno)}");
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var st) != 0)
        {
            handle.Dispose();
            throw new IOException($"{path}: {Stdlib.strerror(Stdlib.GetLastError())}");
        }
        kind = KindOf(st.st_mode);
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            return null;
        }
        return new FileStream(handle, FileAccess.Read);
    }

    /// <summary>Asks the disk to keep a directory's entries (a rename into it) as they are now; best effort.</summary>
    public static void SyncDirectory(string directory)
    {
        if (OperatingSystem.IsWindows()) return;
        var fd = Syscall.open(directory, OpenFlags.O_RDONLY | OpenFlags.O_DIRECTORY | OpenFlags.O_CLOEXEC);
        if (fd < 0) return;
        Syscall.fsync(fd);
        Syscall.close(fd);
    }

    private static FileKind KindOf(FilePermissions mode) => (mode & FilePermissions.S_IFMT) switch
    {
        FilePermissions.S_IFREG => FileKind.Regular,
        FilePermissions.S_IFDIR => FileKind.Directory,
        FilePermissions.S_IFIFO => FileKind.Fifo,
        FilePermissions.S_IFCHR => FileKind.CharacterDevice,
        FilePermissions.S_IFBLK => FileKind.BlockDevice,
        FilePermissions.S_IFSOCK => FileKind.Socket,
        FilePermissions.S_IFLNK => FileKind.SymbolicLink,
        _ => FileKind.Other,
    };
}
