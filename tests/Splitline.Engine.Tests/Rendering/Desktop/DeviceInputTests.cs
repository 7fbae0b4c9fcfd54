/*
 * Opens a real window on a thread of its own and sends it X events through xdotool, called from
 * inside the game's own frames. Actions keyed by frame number both send events and write down what
 * earlier ones did: what is sent in frames 5, 10 and 15 is read in frames 10, 15 and 20. The test
 * compares the collected lines once the thread has ended.
 */
using System.Diagnostics;
using System.Numerics;
using Splitline.Engine;
using Splitline.Platform;

namespace Splitline.Engine.Tests;

/// <summary>The window's devices as the game sees them, driven from outside with xdotool.</summary>
[Collection(WindowCollection.Name)]
public class DeviceInputTests
{
    private sealed class FrameActions : Component
    {
        public readonly Dictionary<int, Action> At = new();

        protected override void Update()
        {
            // Runs on the window's thread in the middle of a frame, so a slow action holds that
            // frame up; frames without an entry do nothing.
            if (At.TryGetValue(Engine.Time.FrameCount, out var action)) action();
        }
    }

    private static void Xdotool(params string[] args)
    {
        var start = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        Assert.True(p.WaitForExit(10_000), "xdotool did not finish");
        Assert.True(p.ExitCode == 0, $"xdotool {string.Join(' ', args)}: {p.StandardError.ReadToEnd()}");
        // The X server passes the event on in its own time; give it that before the window's next poll.
        Thread.Sleep(150);
    }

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
                var script = engine.Scenes.CreateObject("Script").AddComponent<FrameActions>();
                var keyboard = engine.Input.Keyboard;
                var pointer = engine.Input.Pointer;
                // Each event is in by the window's next poll (see Xdotool); the checks come a few frames later.
                script.At[5] = () => Xdotool("mousemove", "300", "200");
                script.At[10] = () =>
                {
                    seen.Add($"pointer {pointer.Position.X} {pointer.Position.Y}");
                    Xdotool("keydown", "a");
                    Xdotool("mousedown", "1");
                };
                script.At[15] = () =>
                {
                    seen.Add($"A held {keyboard.IsHeld(KeyCode.A)}, left held {pointer.IsHeld()}");
                    Xdotool("keyup", "a");
                    Xdotool("mouseup", "1");
                    Xdotool("key", "Escape");
                };
                script.At[20] = () => seen.Add($"A held {keyboard.IsHeld(KeyCode.A)}, left held {pointer.IsHeld()}");
                var escapes = 0;
                // Counted at each poll because "key" presses and releases at once, which the held
                // checks five frames later could not see.
                engine.Input.Polled += () => { if (keyboard.WentDown(KeyCode.Escape)) escapes++; };
                // The frame limit ends the run, and must stay above 20, the last scripted frame.
                var code = DesktopHost.Run(engine, new DesktopOptions { Frames = 25, VSync = false });
                seen.Add($"exit {code}, escapes {escapes}, frames {engine.Time.FrameCount}");
            }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;

        // The pointer was sent 200 down from the top and is read as 720 - 200 = 520 up from the
        // bottom.
        Assert.Equal(new[]
        {
            "pointer 300 520",
            "A held True, left held True",
            "A held False, left held False",
            // Escape is the game's key: it does not close the window.
            "exit 0, escapes 1, frames 25",
        }, seen);
    }
}
