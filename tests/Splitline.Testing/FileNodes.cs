using System.Net.Sockets;
using Mono.Unix.Native;
using Splitline.Engine;

namespace Splitline.Testing;

/// <summary>Nodes that are not regular files (a FIFO, a device, a directory, a socket), where a check points the settings store.</summary>
public static class FileNodes
{
    public static TheoryData<string> NonFiles => new() { "fifo", "character device", "directory", "socket" };

    /// <summary>Makes a node of the kind in the folder; returns its path and the kind it must still be afterwards.</summary>
    public static (string Path, FileKind Kind) MakeNode(string folder, string kind, List<IDisposable> held)
    {
        var path = Path.Combine(folder, "prefs.json");
        switch (kind)
        {
            case "fifo":
                Assert.Equal(0, Syscall.mkfifo(path, FilePermissions.DEFFILEMODE));
                return (path, FileKind.Fifo);
            case "character device":
                // The same device as /dev/null, made here; without the right to make nodes, /dev/null itself
                // (which an unprivileged run cannot rename or replace anyway).
                if (Syscall.mknod(path, FilePermissions.S_IFCHR | FilePermissions.DEFFILEMODE, (1UL << 8) | 3) != 0) return ("/dev/null", FileKind.CharacterDevice);
                return (path, FileKind.CharacterDevice);
            case "directory":
                Directory.CreateDirectory(path);
                return (path, FileKind.Directory);
            case "socket":
                // Held open: closing the socket removes its file.
                var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                held.Add(socket);
                socket.Bind(new UnixDomainSocketEndPoint(path));
                return (path, FileKind.Socket);
        }
        throw new ArgumentException(kind);
    }
}
