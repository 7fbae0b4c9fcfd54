using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Every text of the template, the code's messages and labels too, inside the frame that shows it, in both
/// languages, on a large and a small screen.
/// </summary>
public class TranslationFitTests
{
    [Theory]
    [InlineData("en", 1280, 720)]
    [InlineData("en", 960, 540)]
    [InlineData("zh-Hans", 1280, 720)]
    [InlineData("zh-Hans", 960, 540)]
    public void Every_text_fits_its_frame(string language, int width, int height)
    {
        var misfits = TextFits.Check(language, width, height);
        Assert.True(misfits.Count == 0, string.Join("\n", misfits));
    }

    [Fact]
    public void A_translation_too_long_for_its_button_is_found()
    {
        var planted = StringTable.Parse("msgid \"Resume\"\nmsgstr \"继续游戏，回到你刚才离开的地方\"\n", "planted.po", Languages.SimplifiedChinese);
        var misfits = TextFits.Check(Languages.SimplifiedChinese, 960, 540, planted);
        // Found on the settings panel of every scene that has one.
        Assert.True(misfits.Count >= 6, string.Join("\n", misfits));
        Assert.All(misfits, m => Assert.EndsWith("Setting Canvas/Setting Panel/Frame/Resume/Label", m.Place));
    }

    [Theory]
    [InlineData("en")]
    [InlineData("zh-Hans")]
    public void The_save_notice_s_words_fit_its_backing(string language)
    {
        // The notice is built in code, in no scene file: its words measured against its backing, with room each side.
        using var engine = GameTest.Create();
        engine.Languages.Set(language);
        foreach (var words in new[] { SaveNotice.Words.DiskFull, SaveNotice.Words.Other })
        {
            var shown = engine.Languages.Tr(words);
            Assert.True(language == "en" || shown != words, $"'{words}' is not translated");
            Assert.True(engine.Fonts.Default.Measure(shown, SaveNotice.FontSize).X <= SaveNotice.Width - 24, shown);
        }
    }
}
