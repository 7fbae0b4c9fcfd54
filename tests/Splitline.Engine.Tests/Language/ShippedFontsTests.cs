using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>The shipped fonts carry both scripts: DejaVu Sans for Latin, Noto Sans CJK SC cut down for Chinese.</summary>
public class ShippedFontsTests
{
    private static readonly string Fonts = Path.Combine(TestEngine.ContentRoot, "fonts");

    [Fact]
    public void The_Chinese_faces_are_cut_down_to_well_under_a_megabyte_and_carry_their_licence()
    {
        var cjk = Directory.GetFiles(Fonts, "NotoSansCJK*.otf");
        Assert.Equal(2, cjk.Length);
        Assert.True(cjk.Sum(f => new FileInfo(f).Length) < 1 << 20, "the Chinese faces together weigh over 1 MB");
        Assert.Contains("SIL", File.ReadAllText(Path.Combine(Fonts, "NotoSansCJK-LICENSE.txt")));
    }

    [Theory]
    [InlineData("DejaVuSans", "NotoSansCJKsc-Regular")]
    [InlineData("DejaVuSans-Bold", "NotoSansCJKsc-Bold")]
    public void Chinese_is_drawn_from_the_face_of_the_texts_weight_at_the_Latin_faces_em(string family, string chineseFace)
    {
        var library = new FontLibrary(Fonts, systemSearch: false, new Logger { Capture = true });
        var font = library.Find(family);
        var face = font.FaceFor('界')!;
        Assert.Equal(chineseFace, face.Name);
        // An ideograph is one em wide: as wide as the Latin face's em at the same size, not the smaller em its own
        // taller line would give it.
        foreach (var size in Font.AtlasSizes)
        {
            var em = size * font.Primary!.EmPerLine;
            Assert.InRange(font.Measure("界", size).X, em - 1.5f, em + 0.5f);
        }
    }
}
