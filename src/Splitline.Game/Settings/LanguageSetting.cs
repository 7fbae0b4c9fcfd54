using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The player's language: the settings' choice, stored as "Language" by its code ("en", "zh-Hans"; a number is
/// read as the language's place in <see cref="Languages.Offered"/>); until the player chooses, the system's
/// language (<see cref="SystemLanguage"/>), so a first run opens in the player's language. The command line's
/// --lang sets it for one run without storing it. A choice applies at once, every text shown changing with it. A
/// service of the engine (<see cref="GameServices"/>).
/// </summary>
public sealed class LanguageSetting
{
    public const string StoreKey = "Language";

    private readonly GameEngine engine;
    private readonly Func<string> system;

    public LanguageSetting(GameEngine engine, Func<string>? system = null)
    {
        this.engine = engine;
        this.system = system ?? SystemLanguage.Detect;
    }

    /// <summary>The stored choice, or null when the player never chose (or the store holds no language).</summary>
    public string? Stored
    {
        get
        {
            if (engine.Store.GetText(StoreKey) is { } code) return Languages.Offered.Any(o => o.Code == code) ? code : null;
            if (!engine.Store.HasKey(StoreKey)) return null;
            var i = engine.Store.GetInt(StoreKey, -1);
            return i >= 0 && i < Languages.Offered.Count ? Languages.Offered[i].Code : null;
        }
    }

    /// <summary>At the start of a run: the command line's language, else the stored one, else the system's.</summary>
    public void Start(string? commandLine)
    {
        if (commandLine == null && engine.Store.HasKey(StoreKey) && Stored == null)
            engine.Log.Warning($"The settings file {engine.Store.Path} has \"{StoreKey}\": {Describe(engine.Store.GetText(StoreKey))}, which names no language ({string.Join(" or ", Languages.Offered.Select(o => $"\"{o.Code}\""))}); the system's language is used.");
        var (code, from) = commandLine != null ? (commandLine, "--lang") : Stored is { } stored ? (stored, "the settings") : (system(), "the system");
        engine.Languages.Set(code);
        // English from an English system is the plain default, left out of the log (a run's errors stay one line).
        if (from != "the system" || engine.Languages.Current != Languages.English) engine.Log.Info($"language: {Languages.NameOf(engine.Languages.Current)} ({engine.Languages.Current}, from {from})");
    }

    /// <summary>The settings' choice: stored, and shown from now on.</summary>
    public void Choose(string code)
    {
        var index = IndexOf(code);
        engine.Store.SetText(StoreKey, Languages.Offered[index].Code);
        engine.Languages.Set(Languages.Offered[index].Code);
    }

    /// <summary>The next language offered after the one shown (the settings' Language button goes round them).</summary>
    public string Next() => Languages.Offered[(IndexOf(engine.Languages.Current) + 1) % Languages.Offered.Count].Code;

    // The stored text quoted, cut short: a hand edit's value stays one line of the log.
    private string Describe(string? text) =>
        text == null ? engine.Store.GetInt(StoreKey).ToString(System.Globalization.CultureInfo.InvariantCulture)
        : "\"" + (text.Length > 16 ? text[..16] + "…" : text).Replace("\n", " ") + "\"";

    private static int IndexOf(string code)
    {
        for (var i = 0; i < Languages.Offered.Count; i++)
            if (Languages.Offered[i].Code == code) return i;
        throw new ArgumentOutOfRangeException(nameof(code), code, "not a language the game offers");
    }
}
