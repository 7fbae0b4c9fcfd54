namespace Splitline.Game;

/// <summary>
/// The kit's set-up: the application's client id and token, the base address (https) of its cloud service, and the
/// region. The token is a secret: it never appears in this record's text form, so a log line, a trace or an error
/// that prints the options cannot leak it.
/// </summary>
public sealed record KitOptions(string ClientId, string ClientToken, string ServerUrl, KitRegion Region)
{
    public override string ToString() =>
        $"KitOptions {{ ClientId = {ClientId}, ClientToken = (hidden), ServerUrl = {ServerUrl}, Region = {Region} }}";
}

/// <summary>The play-time service's set-up: the game id and its two switches.</summary>
public sealed record PlayTimeOptions(string GameId, bool UsePlatformLogin, bool ShowSwitchAccount);

/// <summary>The codes the play-time service reports; only <see cref="Allowed"/> changes what the game does.</summary>
public static class PlayTimeCode
{
    public const int InternalError = -1;
    public const int Allowed = 500;
    public const int Exited = 1000;
    public const int SwitchAccount = 1001;
    public const int OutsideHours = 1030;
    public const int TimeLimit = 1050;
    public const int IdentityStopped = 9002;
}
