using System.Diagnostics;

namespace Splitline.Desktop.Tests;

/// <summary>
/// An X server of a check's own (Xvfb on the first free display), so that moving its pointer or typing into it
/// disturbs no other check. It does not reset when its last client leaves, so the pointer stays where it was put
/// between two programs.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name)
    {
        this.server = server;
        Name = name;
    }

    /// <summary>The display's name for DISPLAY (":3").</summary>
    public string Name { get; }

    public static PrivateDisplay Start(int width = 1280, int height = 720)
    {
        var server = Process.Start(new ProcessStartInfo("Xvfb", $"-displayfd 1 -screen 0 {width}x{height}x24 -nolisten tcp -noreset")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        var number = server.StandardOutput.ReadLine();
        if (string.IsNullOrWhiteSpace(number))
        {
            server.Kill();
            Assert.Fail("Xvfb did not say which display it opened");
        }
        return new PrivateDisplay(server, ":" + number.Trim());
    }

    /// <summary>Points a program's environment at this display.</summary>
    public void Use(IDictionary<string, string?> environment)
    {
        environment["DISPLAY"] = Name;
        environment.Remove("WAYLAND_DISPLAY");
    }

    /// <summary>Runs xdotool on this display and returns what it printed.</summary>
    public string Xdotool(params string[] args) => Run("xdotool", args);

    /// <summary>Runs xprop on this display and returns what it printed.</summary>
    public string Xprop(params string[] args) => Run("xprop", args);

    private string Run(string tool, string[] args)
    {
        var start = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = Name;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(10_000), $"{tool} {string.Join(' ', args)} did not finish");
        Assert.True(p.ExitCode == 0, $"{tool} {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        return output.Result;
    }

    /// <summary>Ends the X server now, under whatever runs on it (the display going away).</summary>
    public void Stop()
    {
        if (!server.HasExited) server.Kill();
    }

    public void Dispose()
    {
        if (!server.HasExited) server.Kill();
        server.WaitForExit(5000);
        server.Dispose();
    }
}
