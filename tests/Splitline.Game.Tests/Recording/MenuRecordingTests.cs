using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>A run recorded from the title: the keys the menus take are in the recording, so its replay leaves the title too.</summary>
public class MenuRecordingTests
{
    private static (List<string> Script, int Scene) Record(string[] played, int frames)
    {
        var text = new StringWriter();
        using var engine = GameTest.Create(input: InputScript.Parse(played));
        var recorder = new InputRecorder(engine, text, () => new[] { "scene 0" });
        engine.Scenes.LoadNow(0);
        engine.Frames(frames);
        recorder.Dispose();
        return (text.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToList(), engine.Scenes.ActiveScene.BuildIndex);
    }

    private static int Replay(IEnumerable<string> script)
    {
        var parsed = InputScript.Parse(script);
        using var engine = GameTest.Create(input: parsed);
        engine.Scenes.LoadNow(0);
        engine.Frames(parsed.Frames);
        return engine.Scenes.ActiveScene.BuildIndex;
    }

    [Fact]
    public void The_menus_keys_are_recorded_and_the_replay_leaves_the_title_as_the_run_did()
    {
        // Down and Up on the menu (taken by it), Enter on Start; a tap that went down and up in one frame.
        var (script, scene) = Record(new[] { "250 down Down", "251 up Down", "260 down Up", "260 up Up", "300 down Enter", "300 up Enter" }, 1100);
        Assert.Equal(1, scene);
        Assert.Contains("250 down Down", script);
        Assert.Contains("260 down Up", script);
        Assert.Equal(script.IndexOf("260 down Up") + 1, script.IndexOf("260 up Up"));   // a tap stays a tap, in order
        Assert.Contains("300 down Enter", script);
        Assert.Equal("1100 end", script[^1]);
        Assert.DoesNotContain(script, l => l.Contains(" F12") || l.Contains(" F10"));
        Assert.Equal(1, Replay(script));
    }
}
