/*
 * Checks text measuring and drawing against a real window, from inside the Overlay callback, which
 * is where a draw surface is at hand. Each test runs its engine and window on a new thread,
 * gathers boxes, widths or mismatches in captured locals, and asserts on them only after Join. The
 * first test compares measured boxes with screenshot pixels, the second compares widths with those
 * of question marks, and the third compares the window's measure with the engine's own.
 */
using System.Numerics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>Text through the window's draw surface: placed by its top-left corner, inside the box it measures.</summary>
[Collection(WindowCollection.Name)]
public class TextSurfaceTests
{
    /// <summary>
    /// Draws the same words three times on black, notes the box measured for each, then searches
    /// the screenshot around each box for bright pixels.
    /// </summary>
    [DesktopFact]
    public void Text_lands_inside_its_measured_box_for_the_shipped_and_the_built_in_font()
    {
        var png = Path.Combine(Directory.CreateTempSubdirectory("splitline-text").FullName, "text.png");
        var boxes = new List<RectF>();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var engine = TestEngine.Create();
                // The baselines of comparison are two sizes of the default font and one font asked
                // for by a name that is not expected to exist. The heights 600, 400 and 250 keep
                // each line clear of the margins searched around the others.
                var fonts = new[] { (engine.Fonts.Default, 48f, new Vector2(100, 600)), (engine.Fonts.Default, 14f, new Vector2(100, 400)), (engine.Fonts.Find("NoSuchFontAnywhere"), 30f, new Vector2(100, 250)) };
                DesktopHost.Run(engine, new DesktopOptions
                {
                    Frames = 2,
                    Screenshots = new[] { (2, png) },
                    Overlay = surface =>
                    {
                        // Keeps the boxes of the latest call only. Without it, an overlay drawn on
                        // both frames would leave six boxes and fail the count of 3.
                        boxes.Clear();
                        // Covers whatever the scene drew, so that a bright pixel in the shot can
                        // only be text.
                        surface.DrawRect(new RectF(0, 0, surface.Width, surface.Height), Color.Black);
                        foreach (var (font, size, topLeft) in fonts)
                        {
                            var measured = surface.MeasureText(font, "Splitline Ag", size);
                            boxes.Add(new RectF(topLeft.X, topLeft.Y - measured.Y, measured.X, measured.Y));
                            surface.DrawText(font, "Splitline Ag", topLeft, size, Color.White);
                        }
                    },
                });
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;

        using var shot = Screenshot.Load(png);
        Assert.Equal(3, boxes.Count);
        foreach (var box in boxes)
        {
            Assert.True(box.Width > box.Height, $"a line of text is wider than high: {box}");
            var inside = 0;
            var outside = 0;
            // Look at a margin around the box: ink inside, none just outside.
            for (var y = (int)box.Y - 6; y < (int)box.YMax + 6; y++)
            for (var x = (int)box.X - 6; x < (int)box.XMax + 6; x++)
            {
                // Screenshot rows count from the top and the box from the bottom. In a picture 720
                // high, y 600 is read from row 719 - 600 = 119.
                var lit = Screenshot.Brightness(shot.At(x, shot.Height - 1 - y)) > 300;
                if (!lit) continue;
                // Tests the pixel's centre, so a box edge with a fraction assigns each pixel to
                // one side.
                if (box.Contains(new Vector2(x + 0.5f, y + 0.5f))) inside++;
                else outside++;
            }
            // Without a lower limit, text that was not drawn at all would pass the check for stray
            // pixels below.
            Assert.True(inside > 20, $"no text drawn in {box}");
            Assert.True(outside == 0, $"{outside} lit pixels outside the measured box {box}");
        }
    }

    /// <summary>
    /// Works by width alone: the strings have four characters each, so one drawn wholly as
    /// substitutes would measure the same as "????".
    /// </summary>
    [DesktopFact]
    public void The_shipped_font_draws_arrows_and_typographic_marks_rather_than_question_marks()
    {
        var widths = new Dictionary<string, float>();
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var engine = TestEngine.Create();
                DesktopHost.Run(engine, new DesktopOptions
                {
                    Frames = 1,
                    Overlay = surface =>
                    {
                        // A glyph the font was not loaded with is drawn (and measured) as '?'.
                        foreach (var text in new[] { "????", "\u2190\u2191\u2192\u2193", "\u2014\u2014\u2014\u2014", "\u2026\u2026\u2026\u2026" })
                            widths[text] = surface.MeasureText(engine.Fonts.Default, text, 40).X;
                    },
                });
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;

        // Shows that the overlay ran and measured every string. With an empty dictionary the loop
        // below would check nothing.
        Assert.Equal(4, widths.Count);
        // More than 4 pixels over four characters means an average difference of more than one
        // pixel a character at size 40.
        foreach (var (text, width) in widths.Where(w => w.Key != "????"))
            Assert.True(MathF.Abs(width - widths["????"]) > 4, $"'{text}' measures {width}, as wide as '????' ({widths["????"]}): drawn as question marks");
    }

    /// <summary>
    /// Layout done with the engine's measure fits the drawn text only if both agree, so two fonts,
    /// six texts and ten sizes are compared: 120 pairs.
    /// </summary>
    [DesktopFact]
    public void The_engine_measures_text_exactly_as_the_window_draws_it_in_every_face_and_size()
    {
        // Besides plain words, the texts hold a line break, which tests the height of several
        // lines, and characters that may be missing from a face, where both sides must choose the
        // same replacement.
        var texts = new[] { "Splitline", "on-screen stick and buttons, from the next level", "Kept:  Esc  settings\nMenus:  arrows or Tab  move",
            "\u2190 \u2191 \u2192 \u21C4 \u25B2 \u2026 \u201Cquoted\u201D \u2014 \u00E9t\u00E9", "\uF000 from the regular face", "\u4E00 no face has it" };
        // Fractional sizes are included because rounding a size on one side only would show there
        // and not at whole sizes.
        var sizes = new[] { 10f, 13.5f, 15f, 16f, 20f, 26.25f, 33f, 48f, 64f, 90f };
        var mismatches = new List<string>();
        var compared = 0;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var engine = TestEngine.Create();
                var fonts = new[] { engine.Fonts.Default, engine.Fonts.Find("DejaVuSans-Bold") };
                DesktopHost.Run(engine, new DesktopOptions
                {
                    Frames = 1,
                    Overlay = surface =>
                    {
                        foreach (var font in fonts)
                        foreach (var text in texts)
                        foreach (var size in sizes)
                        {
                            var drawn = surface.MeasureText(font, text, size);
                            var measured = font.Measure(text, size);
                            compared++;
                            // Mismatches are collected, not asserted at once, so a failure lists
                            // every font, size and text that disagrees.
                            if (MathF.Abs(drawn.X - measured.X) > 0.01f || MathF.Abs(drawn.Y - measured.Y) > 0.01f)
                                mismatches.Add($"{font.Family} {size} '{text}': window {drawn}, engine {measured}");
                        }
                    },
                });
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;
        // An empty mismatch list proves something only if the comparisons took place. The exact
        // count also fails if the overlay ran more than once.
        Assert.Equal(2 * texts.Length * sizes.Length, compared);
        Assert.True(mismatches.Count == 0, string.Join("\n", mismatches));
    }
}
