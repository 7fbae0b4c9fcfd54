using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class LineBreakerTests
{
    // Every character one unit wide: the width is the number of characters.
    private static string Wrap(string text, int width) => LineBreaker.Wrap(text, width, s => s.Length);

    [Theory]
    [InlineData("Walk through the line", 12, "Walk through\nthe line")]
    [InlineData("Walk through the line", 40, "Walk through the line")]
    [InlineData("Unbreakable", 4, "Unbr\neaka\nble")]
    [InlineData("走过分界线就能进入另一个世界", 6, "走过分界线就\n能进入另一个\n世界")]
    // A closing mark never starts a line: the character before it goes down with it.
    [InlineData("走过分界线，就能进入", 5, "走过分界\n线，就能进\n入")]
    [InlineData("两个世界。一个按键！", 4, "两个世\n界。一个\n按键！")]
    [InlineData("跳跃（按住跳得更高）", 5, "跳跃（按住\n跳得更高）")]
    // An opening bracket never ends a line.
    [InlineData("跳跃（按住）", 3, "跳跃\n（按\n住）")]
    // Chinese next to a key's name breaks between them, and spaces between them are dropped at the break.
    [InlineData("按 Space 跳跃，然后切换", 8, "按 Space\n跳跃，然后切换")]
    [InlineData("第一行\n走过分界线", 3, "第一行\n走过分\n界线")]
    public void Lines_break_at_spaces_between_words_and_between_characters_without_spaces(string text, int width, string expected) =>
        Assert.Equal(expected, Wrap(text, width));

    [Fact]
    public void No_line_is_wider_than_asked_unless_a_single_character_is()
    {
        const string Sample = "等它靠近，随它穿越；到达左边缘后，它会绕回右边。Wait for it, cross with it; it wraps at the left edge.";
        for (var width = 2; width < 30; width++)
            Assert.All(Wrap(Sample, width).Split('\n'), line => Assert.True(line.Length <= width || line.Length == 2 && "，。；".Contains(line[1]), $"{width}: '{line}'"));
    }
}
