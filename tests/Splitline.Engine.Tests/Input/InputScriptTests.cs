/*
 * Checks the text format that stands in for live input. InputScript.Parse reads the lines up front
 * and throws InputScriptException, naming source and line, at a bad one; a good script becomes the
 * engine's input source and plays one frame per Step, counting from 1. Load does the same for a
 * file and turns file problems into the same exception. Key names go through TryParseKey, which is
 * also tested alone because its rules are stricter than an enum parse.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class InputScriptTests
{
    [Fact]
    public void Script_presses_and_releases_keys_on_their_frames()
    {
        // Frame 4 is named after frame 5, since lines may come out of order. The '#' text, on its
        // own line or after a command, is dropped, and "space" and "Space" are the same key.
        var script = InputScript.Parse(new[] { "# walk", "2 down D", "3 down space  # jump", "3 up Space", "5 up D", "4 pointer 10.5 20 down" });
        using var engine = TestEngine.Create(input: script);
        var kb = engine.Input.Keyboard;
        engine.Step();
        // Frame 1 has no line, so nothing may be held yet.
        Assert.False(kb.IsHeld(KeyCode.D));
        engine.Step();
        Assert.True(kb.WentDown(KeyCode.D) && kb.IsHeld(KeyCode.D));
        engine.Step();
        // Down and up in the same frame: both edges can be read although the key is not held when
        // the frame is over.
        Assert.True(kb.WentDown(KeyCode.Space) && kb.WentUp(KeyCode.Space) && !kb.IsHeld(KeyCode.Space));
        // D is still held, but its down edge lasted for frame 2 alone.
        Assert.False(kb.WentDown(KeyCode.D));
        engine.Step();
        Assert.Equal(new Vector2(10.5f, 20), engine.Input.Pointer.Position);
        Assert.True(engine.Input.Pointer.WentDown());
        engine.Step();
        Assert.True(kb.WentUp(KeyCode.D));
        // The highest frame named, 5, not the frame of the last line in the list, which is 4.
        Assert.Equal(5, script.LastFrame);
    }

    /// <summary>
    /// Each expected text is only the start of the message, so a row can stop before the
    /// explanation. The frame rows cover both kinds of overflow: 2147483647 fits an int but passes
    /// the limit of 10000000, while 99999999999 does not fit at all and must still be an ordinary
    /// script error. "NaN" and "pad down 0" are there because float and enum parsing would accept
    /// them.
    /// </summary>
    [Theory]
    [InlineData("x down D", "moves.txt:1: 'x' is not a frame number")]
    [InlineData("0 down D", "moves.txt:1: '0' is not a frame number")]
    [InlineData("3 press D", "moves.txt:1: 'press' must be down, up, pointer, touch, pad or end")]
    [InlineData("3 down Q9", "moves.txt:1: unknown key 'Q9'")]
    [InlineData("3 pointer 1 move", "moves.txt:1: expected '<frame> pointer <x> <y> move|down|up'")]
    [InlineData("3 pointer 1 z move", "moves.txt:1: the pointer position '1 z' is not two numbers")]
    [InlineData("2147483647 down D", "moves.txt:1: '2147483647' is not a frame number (frames count from 1 to 10000000)")]
    [InlineData("10000001 down D", "moves.txt:1: '10000001' is not a frame number")]
    [InlineData("99999999999 down D", "moves.txt:1: '99999999999' is not a frame number")]
    [InlineData("3 touch 0 1 2", "moves.txt:1: expected '<frame> touch <id> <x> <y> down|move|up'")]
    [InlineData("3 touch -1 1 2 down", "moves.txt:1: the touch id '-1' must be a whole number from 0 to 99")]
    [InlineData("3 touch 100 1 2 down", "moves.txt:1: the touch id '100' must be a whole number from 0 to 99")]
    [InlineData("3 touch 0 1 NaN down", "moves.txt:1: the touch position '1 NaN' is not two numbers")]
    [InlineData("3 touch 0 1 2 tap", "moves.txt:1: touch action 'tap' must be move, down or up")]
    [InlineData("3 pad down A", "moves.txt:1: unknown pad button 'A' (the buttons are South, East, West, North,")]
    [InlineData("3 pad down 0", "moves.txt:1: unknown pad button '0'")]
    [InlineData("3 pad press South", "moves.txt:1: expected '<frame> pad down|up <Button>', '<frame> pad axis <Axis> <value>'")]
    [InlineData("3 pad axis LeftZ 1", "moves.txt:1: unknown pad axis 'LeftZ' (the axes are LeftX, LeftY, RightX, RightY)")]
    [InlineData("3 pad axis LeftX 1.5", "moves.txt:1: the axis value '1.5' must be a number from -1 to 1")]
    [InlineData("3 pad axis LeftX nan", "moves.txt:1: the axis value 'nan' must be a number from -1 to 1")]
    [InlineData("3 pad connect now", "moves.txt:1: expected '<frame> pad connect' with nothing after it")]
    [InlineData("3 end now", "moves.txt:1: expected '<frame> end' with nothing after it")]
    public void Bad_lines_are_reported_with_file_and_line(string line, string expected)
    {
        // The second argument is the name put in front of the line number; without it the messages
        // say "input", as in the test below.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { line }, "moves.txt"));
        Assert.StartsWith(expected, e.Message);
    }

    [Theory]
    [InlineData(new[] { "2 down D", "9 end" }, 9, null)]                 // a run of exactly 9 frames
    [InlineData(new[] { "2 down D", "9 up D" }, 10, null)]               // without an end: one frame past the last line
    [InlineData(new[] { "4 end", "5 down D" }, 0, "input:2: the script ended at frame 4; nothing may follow its 'end' line.")]
    [InlineData(new[] { "7 down D", "4 end" }, 0, "input:2: the script cannot end at frame 4: an earlier line names frame 7.")]
    public void An_end_line_gives_the_length_of_the_run_and_nothing_may_follow_it(string[] lines, int frames, string? error)
    {
        if (error != null)
        {
            Assert.Equal(error, Assert.Throws<InputScriptException>(() => InputScript.Parse(lines)).Message);
            return;
        }
        Assert.Equal(frames, InputScript.Parse(lines).Frames);
    }

    /// <summary>
    /// KeyCode.None in a row means the name must be refused. That includes the text "None", which
    /// is a real enum member but not a key that can be pressed.
    /// </summary>
    [Theory]
    [InlineData("space", KeyCode.Space)]
    [InlineData("LEFT", KeyCode.Left)]
    [InlineData("f11", KeyCode.F11)]
    [InlineData("4", KeyCode.Digit4)]
    [InlineData("0", KeyCode.Digit0)]
    [InlineData("Digit7", KeyCode.Digit7)]
    // Names only: the base parser would read these as key numbers or as several keys at once.
    [InlineData("10", KeyCode.None)]
    [InlineData("65", KeyCode.None)]
    [InlineData("-1", KeyCode.None)]
    [InlineData("+4", KeyCode.None)]
    [InlineData("0x4", KeyCode.None)]
    [InlineData("A,D", KeyCode.None)]
    [InlineData("None", KeyCode.None)]
    [InlineData("Q9", KeyCode.None)]
    public void Keys_are_read_by_name_only(string name, KeyCode expected)
    {
        // Success and value are checked separately: a refused name must return false and also
        // leave the key at None.
        Assert.Equal(expected != KeyCode.None, InputScript.TryParseKey(name, out var key));
        Assert.Equal(expected, key);
        // In a line, a digit names the digit key: "10 down 4" presses 4 at frame 10, not the fourth key (D).
        if (expected == KeyCode.None) Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { $"10 down {name}" }));
    }

    [Fact]
    public void A_script_file_that_is_missing_a_directory_or_too_large_is_one_clear_error()
    {
        // The folder serves twice, as the home of the test files and as the path that is a
        // directory.
        var dir = Directory.CreateTempSubdirectory("splitline-script").FullName;
        try
        {
            var huge = Path.Combine(dir, "huge.txt");
            // Each line is "# ", 4093 letters and a newline, at least 4096 bytes. With a limit of
            // 64 MiB that makes 16386 lines, 8192 bytes or more over it. They are all comments, so
            // size is the sole reason to refuse the file, and the using closes it before Load
            // opens it.
            using (var w = new StreamWriter(huge))
                for (var i = 0; i < (InputScript.MaxFileBytes / 4096) + 2; i++) w.WriteLine("# " + new string('x', 4093));
            foreach (var (path, expected) in new[]
            {
                (Path.Combine(dir, "none.txt"), "does not exist"),
                (dir, "is a directory"),
                (huge, "larger than 64 MiB"),
            })
            {
                // Three different file problems must surface as the one exception type, so a
                // caller needs a single catch.
                var e = Assert.Throws<InputScriptException>(() => InputScript.Load(path));
                Assert.StartsWith(path + ":", e.Message);
                Assert.Contains(expected, e.Message);
            }
        }
        finally
        {
            // Runs even when an assertion fails, or more than 64 MiB would stay in the temp
            // folder.
            Directory.Delete(dir, recursive: true);
        }
    }
}
