using System.Runtime.InteropServices;
using System.Text;

namespace Splitline.Testing;

/// <summary>
/// Which files anything opens in a set of folders, as the kernel tells it (inotify's open events): the check that a
/// run read nothing it should not have, whatever path it took there. Linux only; elsewhere
/// <see cref="Available"/> is false.
/// </summary>
public sealed class OpenWatch : IDisposable
{
    private const int InNonBlock = 0x800, InCloExec = 0x80000;
    private const uint InOpen = 0x20, InIsDir = 0x40000000;
    private readonly int fd;
    private readonly Dictionary<int, string> folders = new();

    public OpenWatch(IEnumerable<string> watched)
    {
        fd = OperatingSystem.IsLinux() ? inotify_init1(InNonBlock | InCloExec) : -1;
        if (fd < 0) return;
        foreach (var folder in watched)
        {
            var wd = inotify_add_watch(fd, folder, InOpen);
            if (wd >= 0) folders[wd] = folder;
        }
    }

    /// <summary>A watch on a folder and every folder below it.</summary>
    public static OpenWatch Tree(string root) =>
        new(new[] { root }.Concat(Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories)));

    public bool Available => fd >= 0 && folders.Count > 0;

    /// <summary>The files (full paths) opened since the last call, each once, in the order first seen; folders left out.</summary>
    public IReadOnlyList<string> Opened()
    {
        var seen = new List<string>();
        if (fd < 0) return seen;
        var buffer = new byte[64 * 1024];
        while (true)
        {
            var n = (int)read(fd, buffer, buffer.Length);
            if (n <= 0) break;
            for (var at = 0; at + 16 <= n;)
            {
                var wd = BitConverter.ToInt32(buffer, at);
                var mask = BitConverter.ToUInt32(buffer, at + 4);
                var length = BitConverter.ToInt32(buffer, at + 12);
                var name = Encoding.UTF8.GetString(buffer, at + 16, length).TrimEnd('\0');
                at += 16 + length;
                if ((mask & InIsDir) != 0 || name.Length == 0 || !folders.TryGetValue(wd, out var folder)) continue;
                var path = Path.Combine(folder, name);
                if (!seen.Contains(path)) seen.Add(path);
            }
        }
        return seen;
    }

    public void Dispose()
    {
        if (fd >= 0) close(fd);
    }

    [DllImport("libc", SetLastError = true)] private static extern int inotify_init1(int flags);
    [DllImport("libc", SetLastError = true)] private static extern int inotify_add_watch(int fd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mask);
    [DllImport("libc", SetLastError = true)] private static extern nint read(int fd, byte[] buffer, nint count);
    [DllImport("libc")] private static extern int close(int fd);
}
