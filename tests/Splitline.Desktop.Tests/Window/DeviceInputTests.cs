/*
 * Plays the user from outside: xdotool sends real key and mouse events to the X server, the engine
 * reads them through the Raylib input source, and a chain of waiting steps checks what the game
 * saw. Engine, counters and window loop are set up on a thread of the test's own. The test thread
 * blocks in Join, then rethrows any stored exception or compares the two summary lines the run
 * left behind.
 */
using System.Diagnostics;
using System.Numerics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Desktop.Tests;

/// <summary>The window's devices as the game sees them, driven from outside with xdotool.</summary>
[Collection(WindowCollection.Name)]
public class DeviceInputTests
{
    /// <summary>
    /// Blocks until xdotool exits, so the events are sent before a step starts to wait for them.
    /// The arguments go through ArgumentList, which needs no quoting, and a nonzero exit fails with
    /// the command and its error text.
    /// </summary>
    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        // This must come before ExitCode is read: WaitForExit returns false after ten seconds, and
        // asking a running process for its exit code throws.
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
    }

    /// <summary>
    /// The pointer's y is flipped on the way in: xdotool's 200 from the top is expected as 720 -
    /// 200 = 520 from the bottom.
    /// </summary>
    [DesktopFact(NeedsXdotool = true)]
    public void Keys_and_the_mouse_reach_the_game_with_the_pointer_measured_from_the_bottom()
    {
        var seen = new List<string>();
        // An exception that escaped the thread would end the whole test process, so it is kept
        // here and thrown again after Join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try
            {
                using var engine = TestEngine.Create(input: new RaylibInputSource());
                var keyboard = engine.Input.Keyboard;
                var pointer = engine.Input.Pointer;
                var escapes = 0;
                var clicks = 0;
                var ups = 0;
                // Presses are counted as they are polled, because a later step condition could
                // miss an edge that lasts a single frame.
                engine.Input.Polled += () =>
                {
                    if (keyboard.WentDown(KeyCode.Escape)) escapes++;
                    // A click whose press and release came between two frames: both in one frame.
                    if (pointer.WentDown() && pointer.WentUp() && !pointer.IsHeld()) clicks++;
                    // Quick presses may share a frame. Adding the count gives 3 whether the three
                    // taps of Up arrive as 3, as 2 + 1 or one by one.
                    if (keyboard.PressCount(KeyCode.Up) > 0) ups += keyboard.PressCount(KeyCode.Up);
                };
                // Each step waits until the game has seen what xdotool sent, however long the X server takes.
                var steps = engine.Scenes.CreateObject("Steps").AddComponent<FrameWaits>()
                    .ThenFrames("window up", 3)
                    .Then("pointer moved", () => Xdotool("mousemove", "300", "200"), () => pointer.Position == new Vector2(300, 520))
                    .Then("A and the left button down", () => { Xdotool("keydown", "a"); Xdotool("mousedown", "1"); },
                        () => keyboard.IsHeld(KeyCode.A) && pointer.IsHeld())
                    .Then("A and the button up, Escape tapped", () => { Xdotool("keyup", "a"); Xdotool("mouseup", "1"); Xdotool("key", "Escape"); },
                        () => !keyboard.IsHeld(KeyCode.A) && !pointer.IsHeld() && escapes == 1)
                    .Then("a click, press and release together", () => Xdotool("click", "1"), () => clicks == 1)
                    .Then("three quick presses of Up", () => Xdotool("key", "--delay", "12", "Up", "Up", "Up"), () => ups == 3)
                    // Escape is the game's key: the window must still be open a while later.
                    .ThenFrames("still open", 10);
                var code = DesktopHost.Run(engine, new DesktopOptions { Frames = 5000, VSync = false });
                seen.Add(steps.Failure ?? "every step seen");
                // The frame count must equal the frame at which the last step finished, which
                // tells a run ended by the steps from one that used up its 5000 frames.
                seen.Add($"exit {code}, escapes {escapes}, clicks {clicks}, ups {ups}, stopped by the test {steps.Finished && engine.Time.FrameCount == steps.DoneAt["still open"]}");
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;

        Assert.Equal(new[] { "every step seen", "exit 0, escapes 1, clicks 1, ups 3, stopped by the test True" }, seen);
    }
}
