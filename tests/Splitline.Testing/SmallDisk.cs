using System.Diagnostics;

namespace Splitline.Testing;

/// <summary>
/// A tiny file system of its own (a tmpfs of a few hundred KiB) that a test can fill to the last byte, for what a
/// full disk does to the game. Mounting needs Linux and root; where it cannot be done, <see cref="WhyNot"/> says
/// why and the checks that need it are skipped (<see cref="SmallDiskFactAttribute"/>).
/// </summary>
public sealed class SmallDisk : IDisposable
{
    private static readonly Lazy<string?> Reason = new(Probe);

    private SmallDisk(string root) => Root = root;

    /// <summary>The folder the small disk is mounted on.</summary>
    public string Root { get; }

    private string Filler => Path.Combine(Root, "filler");

    /// <summary>Why no small disk can be mounted here, or null when one can.</summary>
    public static string? WhyNot => Reason.Value;

    public static SmallDisk Mount(int kib = 512)
    {
        var root = Directory.CreateTempSubdirectory("splitline-small-disk-").FullName;
        var (code, error) = Run("mount", "-t", "tmpfs", "-o", $"size={kib}k,mode=0755", "tmpfs", root);
        if (code != 0)
        {
            Directory.Delete(root);
            throw new InvalidOperationException($"mount -t tmpfs failed: {error}");
        }
        return new SmallDisk(root);
    }

    /// <summary>Takes every free byte, so the next write that needs a block fails with "No space left on device".</summary>
    public void Fill()
    {
        using var f = new FileStream(Filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
        var block = new byte[4096];
        try
        {
            while (true) f.Write(block);
        }
        catch (IOException) { }
        // What the last partial block left, byte by byte.
        try
        {
            while (true)
            {
                f.WriteByte(0);
            }
        }
        catch (IOException) { }
    }

    /// <summary>Gives the space back.</summary>
    public void Free() => File.Delete(Filler);

    public void Dispose()
    {
        Run("umount", "-l", Root);
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "needs Linux to mount a small tmpfs";
        if (Mono.Unix.Native.Syscall.geteuid() != 0) return "needs root to mount a small tmpfs (run the suite as root, or in a container)";
        try
        {
            using var disk = Mount(64);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "cannot mount a small tmpfs here: " + e.Message;
        }
    }

    private static (int Code, string Error) Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var error = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, error.Trim());
    }
}

/// <summary>A check that needs a small disk of its own to fill (<see cref="SmallDisk"/>); skipped, with the reason, where none can be mounted.</summary>
public sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute() => Skip = SmallDisk.WhyNot;
}
