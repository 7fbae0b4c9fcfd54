/*
 * Checks how the language is changed during play and how it is chosen at start. The first test
 * holds on to three Text objects and works the Language row, so their Shown values must change in
 * place, without the panel being reopened. The second writes a preferences file, starts
 * LanguageSetting with a made-up system language, and reads both the language taken and the log.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The settings panel's Language row: played with the keys, on a real level with its hints.</summary>
public class LanguageSettingTests
{
    [Fact]
    public void The_language_row_switches_every_text_at_once_and_back_and_stores_the_choice()
    {
        using var run = ScreenRun.Scene(1, opening: false);
        run.Frames(60);
        // A sign's hint is up, and the player chose J to jump.
        run.Engine.Services.Get<KeyBindings>().Set(GameAction.Jump, KeyCode.J);
        // The sign's hint is switched on by hand, so the player need not walk up to it.
        var hint = run.Find("Hints/Jump");
        hint.SetActive(true);
        var hintText = hint.GetComponentInChildren<Text>()!;
        Assert.Equal("J to jump", hintText.Shown);

        run.Tap(KeyCode.Escape);
        var heading = run.Find("Stage/Setting Canvas/Setting Panel/Frame/Heading").GetComponent<Text>()!;
        var label = run.Find("Stage/Setting Canvas/Setting Panel/Frame/Language/Label").GetComponent<Text>()!;
        Assert.Equal(("Paused", "English"), (heading.Shown, label.Shown));
        for (var i = 0; i < 40 && run.Focused != "Language"; i++) run.Tap(KeyCode.Tab);
        Assert.Equal("Language", run.Focused);

        run.Tap(KeyCode.Enter);
        Assert.Equal(("暂停", "简体中文", "J 跳跃"), (heading.Shown, label.Shown, hintText.Shown));
        Assert.Equal("zh-Hans", run.Engine.Store.GetText(LanguageSetting.StoreKey));
        // The player's key and the language's words go together: a key chosen now shows in Chinese at once.
        run.Engine.Services.Get<KeyBindings>().Set(GameAction.Jump, KeyCode.Space);
        Assert.Equal("空格 跳跃", hintText.Shown);

        // The row holds two languages, so a second press returns to English. The hint keeps the
        // newly chosen Space key.
        run.Tap(KeyCode.Enter);
        Assert.Equal(("Paused", "English", "Space to jump"), (heading.Shown, label.Shown, hintText.Shown));
        Assert.Equal("en", run.Engine.Store.GetText(LanguageSetting.StoreKey));
    }

    [Theory]
    [InlineData(null, "zh-Hans", "zh-Hans", "the system")]
    [InlineData("\"en\"", "zh-Hans", "en", "the settings")]
    [InlineData("\"zh-Hans\"", "en", "zh-Hans", "the settings")]
    // A number is read as the language's place in the list.
    [InlineData("1", "en", "zh-Hans", "the settings")]
    [InlineData("\"fr\"", "zh-Hans", "zh-Hans", "the system")]
    [InlineData("7", "en", "en", "the system")]
    public void A_run_starts_in_the_stored_language_else_the_systems(string? stored, string system, string expected, string from)
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-lang").FullName, "prefs.json");
        // The stored argument is raw JSON, which is why the strings carry their own quotes and the
        // numbers do not. With null no file is written at all.
        if (stored != null) File.WriteAllText(prefs, $"{{\"{LanguageSetting.StoreKey}\": {stored}}}");
        using var engine = GameTest.Create(prefs: prefs);
        new LanguageSetting(engine, () => system).Start(commandLine: null);
        Assert.Equal(expected, engine.Languages.Current);
        var refused = stored is "\"fr\"" or "7";
        Assert.Equal(refused, engine.Log.Entries.Any(e => e.Message.Contains($"\"Language\": {stored}, which names no language")));
        // The && binds before the ||, so a line naming the source is expected for an accepted
        // stored language or a system language other than English. For 7 with an English system
        // both sides are false, and no such line may appear.
        Assert.Equal(!refused && from == "the settings" || system != "en", engine.Log.Entries.Any(e => e.Message.EndsWith($"from {from})", StringComparison.Ordinal)));
    }
}
