namespace Splitline.Game;

/// <summary>
/// What a run hands the login components: the platform kit to talk to and the release's settings. A service of the
/// engine (<see cref="GameServices"/>), filled in by the host before the first scene; both empty in a run without
/// login.
/// </summary>
public sealed class PlatformAccountSetup
{
    public IPlatformKit? Kit { get; set; }
    public ReleaseSettings? Release { get; set; }
}
