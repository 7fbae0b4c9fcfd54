using Splitline.Engine;
using Splitline.Game;

namespace Splitline;

/// <summary>
/// Sets up the platform login of a run: reads the release settings (never writing a value of them anywhere),
/// and when <c>--platform-login</c> or the settings ask for it, hands the engine the stand-in kit and puts the login
/// component on the title screen the first time the title opens in this run (a return to the title later does
/// not log in again, and does not throw the player back into level 1). Without either the title is as ever.
/// </summary>
public static class ReleaseStartup
{
    public static string DefaultSettingsPath => Path.Combine(UserFolders.Config, ReleaseSettings.FileName);

    public static void Apply(GameEngine engine, LaunchOptions o) =>
        Apply(engine, o, Environment.GetEnvironmentVariable, DefaultSettingsPath);

    public static void Apply(GameEngine engine, LaunchOptions o, Func<string, string?> environment, string defaultSettingsPath)
    {
        var (settings, problem) = ReleaseSettings.Load(o.ReleaseConfig, defaultSettingsPath, environment);
        if (problem != null)
        {
            engine.Log.Warning(problem);
            return;
        }
        var outcome = StandInOutcome.Find(o.PlatformLogin ?? settings?.PlatformLogin);
        if (outcome == null) return;
        var setup = engine.Services.Get<PlatformAccountSetup>();
        setup.Release = settings;
        setup.Kit = new StandInKit(engine.MainThread, outcome);
        var placed = false;
        engine.Scenes.SceneActivated += scene =>
        {
            if (placed || scene.BuildIndex != 0) return;
            placed = true;
            var login = engine.Scenes.CreateObject("Platform Login");
            // The release's identifiers when it has them, else the placeholders.
            if (settings?.HasIdentity == true) login.AddComponent<AnitiAddiction>();
            else login.AddComponent<AntiAddiction>();
        };
    }
}
