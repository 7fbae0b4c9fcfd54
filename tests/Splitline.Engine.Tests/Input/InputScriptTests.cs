using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class InputScriptTests
{
    [Fact]
    public void Script_presses_and_releases_keys_on_their_frames()
    {
        var script = InputScript.Parse(new[] { "# walk", "2 down D", "3 down space  # jump", "3 up Space", "5 up D", "4 pointer 10.5 20 down" });
        using var engine = TestEngine.Create(input: script);
        var kb = engine.Input.Keyboard;
        engine.Step();
        Assert.False(kb.IsHeld(KeyCode.D));
        engine.Step();
        Assert.True(kb.WentDown(KeyCode.D) && kb.IsHeld(KeyCode.D));
        engine.Step();
        Assert.True(kb.WentDown(KeyCode.Space) && kb.WentUp(KeyCode.Space) && !kb.IsHeld(KeyCode.Space));
        Assert.False(kb.WentDown(KeyCode.D));
        engine.Step();
        Assert.Equal(new Vector2(10.5f, 20), engine.Input.Pointer.Position);
        Assert.True(engine.Input.Pointer.WentDown());
        engine.Step();
        Assert.True(kb.WentUp(KeyCode.D));
        Assert.Equal(5, script.LastFrame);
    }

    [Theory]
    [InlineData("x down D", "moves.txt:1: 'x' is not a frame number")]
    [InlineData("0 down D", "moves.txt:1: '0' is not a frame number")]
    [InlineData("3 press D", "moves.txt:1: 'press' must be down, up or pointer")]
    [InlineData("3 down Q9", "moves.txt:1: unknown key 'Q9'")]
    [InlineData("3 pointer 1 move", "moves.txt:1: expected '<frame> pointer <x> <y> move|down|up'")]
    [InlineData("3 pointer 1 z move", "moves.txt:1: the pointer position '1 z' is not two numbers")]
    public void Bad_lines_are_reported_with_file_and_line(string line, string expected)
    {
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse(new[] { line }, "moves.txt"));
        Assert.StartsWith(expected, e.Message);
    }
}
