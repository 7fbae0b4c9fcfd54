namespace Splitline.Game;

/// <summary>
/// How the stand-in kit answers, by one word: either the login fails with a kit error, or it succeeds and the
/// play-time service then reports one code. The messages are ours; some hold braces, as real service messages do.
/// </summary>
public sealed record StandInOutcome(string Word, int? LoginError, int? PlayTimeCode, string Message)
{
    public static readonly IReadOnlyList<StandInOutcome> All = new StandInOutcome[]
    {
        new("allow", null, Game.PlayTimeCode.Allowed, "play allowed {\"remainingMinutes\":90}"),
        new("cancel", KitException.CancelledBinding, null, "the player cancelled binding the account"),
        new("error", 60001, null, "login refused {\"error\":\"service unavailable\",\"retryAfter\":30}"),
        new("hours", null, Game.PlayTimeCode.OutsideHours, "outside the hours in which play is allowed {20:00-21:00}"),
        new("limit", null, Game.PlayTimeCode.TimeLimit, "playing-time limit reached {0 minutes left today}"),
        new("exit", null, Game.PlayTimeCode.Exited, "the player exited"),
        new("switch", null, Game.PlayTimeCode.SwitchAccount, "the player asked to switch accounts"),
        new("identity", null, Game.PlayTimeCode.IdentityStopped, "identity verification was stopped"),
        new("internal", null, Game.PlayTimeCode.InternalError, "internal error {state: not initialised}"),
    };

    /// <summary>The words, for messages: "allow, cancel, …".</summary>
    public static string Words => string.Join(", ", All.Select(o => o.Word));

    /// <summary>The outcome named by <paramref name="word"/> (exact, lower case), or null.</summary>
    public static StandInOutcome? Find(string? word) => All.FirstOrDefault(o => o.Word == word);
}
