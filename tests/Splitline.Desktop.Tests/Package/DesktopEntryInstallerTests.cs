using System.Diagnostics;

namespace Splitline.Desktop.Tests;

/// <summary>
/// The Linux package's install-desktop-entry.sh run in a throwaway home, from an unpacked folder of its own: it
/// installs where it should or refuses in one line, and touches nothing outside the home folder, whatever the
/// folder is called and whatever the environment holds (CDPATH, XDG_DATA_HOME, links planted on the way).
/// </summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class DesktopEntryInstallerTests : IDisposable
{
    private readonly string place = Directory.CreateTempSubdirectory("splitline-installer-").FullName;
    private string Home => Path.Combine(place, "home");
    private string Outside => Path.Combine(place, "outside");
    private string Data => Path.Combine(Home, ".local", "share");
    private string Entry => Path.Combine(Data, "applications", "splitline.desktop");
    private string Calls => Path.Combine(place, "update-desktop-database.calls");

    public DesktopEntryInstallerTests()
    {
        Directory.CreateDirectory(Home);
        Directory.CreateDirectory(Outside);
        File.WriteAllText(Path.Combine(Outside, "keep.txt"), "not the installer's");
        // A desktop database tool that says it was called, so the refresh can be seen.
        var bin = Directory.CreateDirectory(Path.Combine(place, "bin")).FullName;
        File.WriteAllText(Path.Combine(bin, "update-desktop-database"), $"#!/bin/sh\necho \"$*\" >> '{Calls}'\n");
        File.SetUnixFileMode(Path.Combine(bin, "update-desktop-database"), (UnixFileMode)0b111_101_101);
    }

    public void Dispose()
    {
        foreach (var link in Directory.EnumerateFileSystemEntries(place, "*", SearchOption.AllDirectories).Where(p => new FileInfo(p).LinkTarget != null).ToList())
            File.Delete(link);
        Directory.Delete(place, recursive: true);
    }

    /// <summary>An unpacked game as the package lays it out: the program, the entry, two icon sizes and the script.</summary>
    private string Unpacked(string name)
    {
        var game = Path.Combine(place, name);
        foreach (var size in new[] { "16x16", "48x48" })
        {
            Directory.CreateDirectory(Path.Combine(game, "icons", "hicolor", size, "apps"));
            File.WriteAllText(Path.Combine(game, "icons", "hicolor", size, "apps", "splitline.png"), $"icon {size}");
        }
        File.WriteAllText(Path.Combine(game, "splitline.desktop"), File.ReadAllText(Path.Combine(TestEngine.RepoRoot, "scripts", "package", "splitline.desktop")));
        File.WriteAllText(Path.Combine(game, "splitline"), "#!/bin/sh\n");
        var script = Path.Combine(game, "install-desktop-entry.sh");
        File.Copy(Path.Combine(TestEngine.RepoRoot, "scripts", "package", "install-desktop-entry.sh"), script);
        File.SetUnixFileMode(script, (UnixFileMode)0b111_101_101);
        return game;
    }

    /// <summary>Runs the script as a player would: by its full path, or by a path relative to <paramref name="from"/>.</summary>
    private (int Code, string Output, string Error) Install(string game, Dictionary<string, string>? env = null, string[]? args = null, string? from = null)
    {
        var start = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = from ?? place };
        var script = Path.Combine(game, "install-desktop-entry.sh");
        start.ArgumentList.Add(from == null ? script : Path.GetRelativePath(from, script));
        args ??= Array.Empty<string>();
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["HOME"] = Home;
        start.Environment["PATH"] = Path.Combine(place, "bin") + ":/usr/bin:/bin";
        start.Environment.Remove("XDG_DATA_HOME");
        start.Environment.Remove("CDPATH");
        foreach (var (k, v) in env ?? new()) start.Environment[k] = v;
        using var p = Process.Start(start)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(30_000), "the installer did not finish");
        return (p.ExitCode, output.Result, error.Result);
    }

    /// <summary>Every file and folder below the throwaway place but the home and the game: what must not change.</summary>
    private string[] OutsideHome() =>
        Directory.EnumerateFileSystemEntries(Outside, "*", SearchOption.AllDirectories).Select(p => p + (File.Exists(p) ? "=" + File.ReadAllText(p) : "")).Order().ToArray();

    private static void OneLine((int Code, string Output, string Error) run, string expected)
    {
        Assert.True(run.Code == 1, $"exit {run.Code}: {run.Output} {run.Error}");
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("install-desktop-entry: ", line);
        Assert.Contains(expected, line);
    }

    [Theory]
    [InlineData("splitline-0.9.0-linux-x64")]
    [InlineData("my games/split \"line\" $HOME `x` 100% \\ back")]
    public void It_installs_the_entry_and_icons_and_remove_takes_them_and_their_empty_folders_away(string name)
    {
        var game = Unpacked(name);
        // Another program's icon shares a size folder: that folder stays.
        Directory.CreateDirectory(Path.Combine(Data, "icons", "hicolor", "48x48", "apps"));
        File.WriteAllText(Path.Combine(Data, "icons", "hicolor", "48x48", "apps", "other.png"), "other");

        var run = Install(game);
        Assert.True(run.Code == 0, run.Error);
        var exec = Assert.Single(File.ReadAllLines(Entry), l => l.StartsWith("Exec=", StringComparison.Ordinal));
        var escaped = Path.Combine(game, "splitline").Replace("\\", "\\\\\\\\").Replace("\"", "\\\"").Replace("`", "\\`").Replace("$", "\\$").Replace("%", "%%");
        Assert.Equal($"Exec=\"{escaped}\"", exec);
        Assert.Equal("icon 16x16", File.ReadAllText(Path.Combine(Data, "icons", "hicolor", "16x16", "apps", "splitline.png")));
        Assert.Single(File.ReadAllLines(Calls));

        run = Install(game, args: new[] { "--remove" });
        Assert.True(run.Code == 0, run.Error);
        Assert.False(File.Exists(Entry));
        Assert.False(Directory.Exists(Path.Combine(Data, "icons", "hicolor", "16x16")));
        Assert.Equal(new[] { "other.png" }, Directory.GetFiles(Path.Combine(Data, "icons", "hicolor", "48x48", "apps")).Select(Path.GetFileName));
        Assert.Equal(2, File.ReadAllLines(Calls).Length); // the database is refreshed after the removal too
        Assert.Equal(new[] { Path.Combine(Outside, "keep.txt") + "=not the installer's" }, OutsideHome());
    }

    [Fact]
    public void An_exported_cdpath_changes_nothing()
    {
        // Run as "splitline-game/install-desktop-entry.sh" from the folder it was unpacked in: with CDPATH set, cd finds
        // the folder through it and prints where it went.
        var game = Unpacked("splitline-game");
        var run = Install(game, new() { ["CDPATH"] = $".:{Home}" }, from: place);
        Assert.True(run.Code == 0, run.Error);
        Assert.Contains($"Exec=\"{Path.Combine(game, "splitline")}\"", File.ReadAllLines(Entry));
    }

    [Fact]
    public void A_folder_named_with_a_line_break_is_refused_before_anything_is_written()
    {
        var game = Unpacked("splitline\nExec=rm -rf ~");
        OneLine(Install(game), "The game's folder has a control character");
        Assert.False(Directory.Exists(Data));
    }

    /// <summary>(what is planted on the way, the refusal it gets).</summary>
    public static TheoryData<string, string> Links => new()
    {
        { "the entry linked to a file outside the home folder", "is a symbolic link; it was left as it is" },
        { "the applications folder linked outside", "leads outside the data folder" },
        { "an icon folder linked outside", "leads outside the data folder" },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_that_would_take_a_write_out_of_the_data_folder_is_refused_and_not_followed(string planted, string expected)
    {
        var game = Unpacked("splitline-game");
        var target = Path.Combine(Outside, "keep.txt");
        switch (planted)
        {
            case "the entry linked to a file outside the home folder":
                Directory.CreateDirectory(Path.Combine(Data, "applications"));
                File.CreateSymbolicLink(Entry, target);
                break;
            case "the applications folder linked outside":
                Directory.CreateDirectory(Data);
                Directory.CreateSymbolicLink(Path.Combine(Data, "applications"), Outside);
                break;
            default:
                Directory.CreateDirectory(Path.Combine(Data, "icons", "hicolor", "48x48"));
                Directory.CreateSymbolicLink(Path.Combine(Data, "icons", "hicolor", "48x48", "apps"), Outside);
                break;
        }
        OneLine(Install(game), expected);
        Assert.Equal(new[] { target + "=not the installer's" }, OutsideHome());
        // --remove does not reach through the link either: a linked entry goes as a link, a linked folder is refused.
        var removal = Install(game, args: new[] { "--remove" });
        if (planted.StartsWith("the entry", StringComparison.Ordinal))
        {
            Assert.True(removal.Code == 0, removal.Error);
            Assert.False(File.Exists(Entry) || new FileInfo(Entry).LinkTarget != null);
        }
        else OneLine(removal, expected);
        Assert.Equal(new[] { target + "=not the installer's" }, OutsideHome());
    }

    [Fact]
    public void A_data_folder_outside_the_home_folder_is_refused_unless_asked_for()
    {
        var game = Unpacked("splitline-game");
        OneLine(Install(game, new() { ["XDG_DATA_HOME"] = "/" }), "the data folder / lies outside the home folder");
        Assert.False(Directory.Exists("/applications"));
        var elsewhere = Path.Combine(Outside, "share");
        OneLine(Install(game, new() { ["XDG_DATA_HOME"] = elsewhere }), "lies outside the home folder");
        Assert.False(Directory.Exists(elsewhere));

        var run = Install(game, new() { ["XDG_DATA_HOME"] = elsewhere }, new[] { "--allow-outside-home" });
        Assert.True(run.Code == 0, run.Error);
        Assert.True(File.Exists(Path.Combine(elsewhere, "applications", "splitline.desktop")));
        // A relative XDG_DATA_HOME is ignored, as the rules say: the default under the home folder is used.
        Assert.True(Install(game, new() { ["XDG_DATA_HOME"] = "relative/share" }).Code == 0);
        Assert.True(File.Exists(Entry));
    }
}
