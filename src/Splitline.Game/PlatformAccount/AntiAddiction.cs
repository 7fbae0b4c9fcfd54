namespace Splitline.Game;

/// <summary>
/// The login component with placeholder identifiers (for builds and runs without the release's own): the same
/// behaviour as <see cref="AnitiAddiction"/>, and the release's server address when there is one.
/// </summary>
public class AntiAddiction : PlayTimeStartup
{
    public const string PlaceholderClientId = "XXXXXXXXXX";
    public const string PlaceholderClientToken = "XXXXXXXXXXXXXX";
    public const string PlaceholderGameId = "XXXXXXXXXXX";

    protected override string ClientId => PlaceholderClientId;
    protected override string ClientToken => PlaceholderClientToken;
    protected override string ServerUrl => Release?.ServerUrl ?? "";
    protected override string GameId => PlaceholderGameId;
}
