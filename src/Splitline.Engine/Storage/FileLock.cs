using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;
using Mono.Unix.Native;

namespace Splitline.Engine;

/// <summary>
/// An advisory lock held on a small file beside the one it guards (<c>prefs.json.lock</c>): two copies of the game
/// take turns at reading, merging and writing their settings. The system lets go of it when the holder ends in
/// any way, a kill included, so a lock is never left behind; the file itself stays (removing it would race with
/// the next taker). Where the lock file cannot be made (a full disk, a read-only folder) the work goes on
/// unlocked: a save that cannot lock could not be written either, and is told as such.
/// </summary>
public sealed class FileLock : IDisposable
{
    private const int LockExclusive = 2, LockNonBlocking = 4, Unlock = 8;
    private readonly SafeFileHandle? handle;
    private readonly FileStream? windowsStream;

    private FileLock(SafeFileHandle? handle, FileStream? windowsStream)
    {
        this.handle = handle;
        this.windowsStream = windowsStream;
    }

    /// <summary>Takes the lock on <paramref name="path"/>, waiting at most <paramref name="wait"/> for another holder; throws <see cref="IOException"/> after that.</summary>
    public static FileLock Take(string path, TimeSpan wait)
    {
        var deadline = DateTime.UtcNow + wait;
        if (OperatingSystem.IsWindows()) return TakeOnWindows(path, deadline);
        var fd = Syscall.open(path, OpenFlags.O_RDWR | OpenFlags.O_CREAT | OpenFlags.O_NOFOLLOW | OpenFlags.O_NONBLOCK | OpenFlags.O_CLOEXEC | OpenFlags.O_NOCTTY,
            FilePermissions.S_IRUSR | FilePermissions.S_IWUSR | FilePermissions.S_IRGRP | FilePermissions.S_IROTH);
        if (fd < 0) return new FileLock(null, null);
        var held = new SafeFileHandle(fd, ownsHandle: true);
        if (Syscall.fstat(fd, out var st) != 0 || (st.st_mode & FilePermissions.S_IFMT) != FilePermissions.S_IFREG)
        {
            held.Dispose();
            return new FileLock(null, null);
        }
        while (flock(fd, LockExclusive | LockNonBlocking) != 0)
        {
            if (DateTime.UtcNow >= deadline)
            {
                held.Dispose();
                throw new IOException($"another copy of the game has held {path} for {wait.TotalSeconds:0} s");
            }
            Thread.Sleep(10);
        }
        return new FileLock(held, null);
    }

    private static FileLock TakeOnWindows(string path, DateTime deadline)
    {
        while (true)
        {
            try
            {
                return new FileLock(null, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
            }
            catch (IOException) when (DateTime.UtcNow < deadline)
            {
                Thread.Sleep(10);
            }
            catch (UnauthorizedAccessException)
            {
                return new FileLock(null, null);
            }
        }
    }

    /// <summary>Lets go of the lock (the file stays).</summary>
    public void Dispose()
    {
        if (handle != null && !handle.IsInvalid) flock((int)handle.DangerousGetHandle(), Unlock);
        handle?.Dispose();
        windowsStream?.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
