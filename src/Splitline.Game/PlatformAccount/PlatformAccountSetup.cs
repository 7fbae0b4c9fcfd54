using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// What a run hands the login components: the platform kit to talk to and the release's settings. One of each per
/// engine, set by the host before the first scene; both empty in a run without login.
/// </summary>
public sealed class PlatformAccountSetup
{
    public IPlatformKit? Kit { get; set; }
    public ReleaseSettings? Release { get; set; }

    /// <summary>The setup of this engine (made empty on first use).</summary>
    public static PlatformAccountSetup Of(GameEngine engine)
    {
        var setup = engine.GetStatic<PlatformAccountSetup>(typeof(PlatformAccountSetup));
        if (setup == null) engine.SetStatic(typeof(PlatformAccountSetup), setup = new PlatformAccountSetup());
        return setup;
    }
}
