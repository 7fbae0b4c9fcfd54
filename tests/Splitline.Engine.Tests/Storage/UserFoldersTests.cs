/*
 * Checks how the data and configuration folders are chosen for Linux, Windows and macOS. Resolve
 * is given the system, a variable lookup and the home path as arguments, so every row of the table
 * can run on any machine without changing its environment. One further test ties the result for
 * the running system to the folder the engine uses.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Where saves, the log and the release settings go on each system, from one piece of code.</summary>
public class UserFoldersTests
{
    /// <summary>
    /// A null stands for a variable that is not set. Linux uses separate folders with a lower-case
    /// name, while Windows and macOS give the same folder twice. Windows ignores the XDG value and,
    /// without APPDATA, falls back to AppData\Roaming under the home path.
    /// </summary>
    public static TheoryData<DesktopSystem, string?, string?, string?, string, string, string> Cases => new()
    {
        // system, XDG_DATA_HOME, XDG_CONFIG_HOME, APPDATA, home, data folder, configuration folder
        { DesktopSystem.Linux, null, null, null, "/home/ann", "/home/ann/.local/share/splitline", "/home/ann/.config/splitline" },
        { DesktopSystem.Linux, "/data", "/conf", null, "/home/ann", "/data/splitline", "/conf/splitline" },
        // relative XDG values are to be ignored
        { DesktopSystem.Linux, "rel/data", "", null, "/home/ann", "/home/ann/.local/share/splitline", "/home/ann/.config/splitline" },
        { DesktopSystem.Windows, "/data", null, @"C:\Users\Ann\AppData\Roaming", @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Splitline", @"C:\Users\Ann\AppData\Roaming\Splitline" },
        { DesktopSystem.Windows, null, null, null, @"C:\Users\Ann", @"C:\Users\Ann\AppData\Roaming\Splitline", @"C:\Users\Ann\AppData\Roaming\Splitline" },
        { DesktopSystem.Windows, null, null, @"\\server\profiles\ann", @"C:\Users\Ann", @"\\server\profiles\ann\Splitline", @"\\server\profiles\ann\Splitline" },
        { DesktopSystem.MacOS, "/data", "/conf", null, "/Users/ann", "/Users/ann/Library/Application Support/Splitline", "/Users/ann/Library/Application Support/Splitline" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_system_gets_its_own_folders(DesktopSystem system, string? xdgData, string? xdgConfig, string? appData, string home, string data, string config)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgData, ["XDG_CONFIG_HOME"] = xdgConfig, ["APPDATA"] = appData };
        // The lookup returns null for names missing from the dictionary, just as for unset
        // variables. Both folders are compared in one tuple.
        Assert.Equal((data, config), UserFolders.Resolve(system, n => env.GetValueOrDefault(n), home));
    }

    [Fact]
    public void The_log_and_store_folder_is_the_data_folder_of_this_system()
    {
        Assert.Equal(UserFolders.Data, DataDirectory.Path);
    }
}
