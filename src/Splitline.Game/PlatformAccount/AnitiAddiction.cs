namespace Splitline.Game;

/// <summary>
/// The login component of a release: it carries the release's client id, token, server address and game id,
/// read from the release settings (never from code). The game id is the client id unless the settings give one.
/// </summary>
public class AnitiAddiction : PlayTimeStartup
{
    protected override string ClientId => Release?.ClientId ?? "";
    protected override string ClientToken => Release?.ClientToken ?? "";
    protected override string ServerUrl => Release?.ServerUrl ?? "";
    protected override string GameId => Release?.GameId ?? ClientId;
}
