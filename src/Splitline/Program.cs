/*
 * Runs the program from start to exit code. The arguments are parsed first, so a wrong option
 * returns 2 even beside --help or --version. Then exactly one command, or the game itself, runs
 * and supplies the code.
 */
using Splitline;
using Splitline.Engine;

StartupTime.Mark("runtime ready");
FileProbe.LoadAhead();
WindowsConsole.AttachToParent();

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"splitline: {e.Message}");
    return 2;
}

if (options.Version)
{
    Console.WriteLine($"splitline {AppVersion.Text}");
    return 0;
}

if (options.Help)
{
    Console.WriteLine(LaunchOptions.HelpText);
    return 0;
}

try
{
    // The first match wins, so --validate beside --headless only validates. UsageException is
    // caught again below because files are opened only now.
    if (options.Validate) return LevelToolCommands.Validate(options, Console.Out);
    if (options.Schema) return LevelToolCommands.Schema(options, Console.Out);
    if (options.Strings) return LevelToolCommands.Strings(options, Console.Out);
    if (options.Map != null) return LevelToolCommands.Map(options, Console.Out);
    if (options.Headless) return HeadlessHost.Run(options);
    return DesktopLauncher.Run(options);
}
catch (Exception e) when (e is UsageException or SceneDataException or SettingsStoreException)
{
    Console.Error.WriteLine($"splitline: {e.Message}");
    return 2;
}
