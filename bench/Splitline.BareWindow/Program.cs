using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens the window the game opens (the same size, title and flags), draws frames of one colour and logs the
// first one the way the game does ("first frame after N ms" on standard error), then closes.
//   splitline-bare-window [--screen <w>x<h>] [--frames <n>]
var width = 1280;
var height = 720;
var frames = 2;
for (var i = 0; i + 1 < args.Length; i += 2)
{
    switch (args[i])
    {
        case "--screen" when args[i + 1].Split('x') is [var w, var h]:
            width = int.Parse(w, CultureInfo.InvariantCulture);
            height = int.Parse(h, CultureInfo.InvariantCulture);
            break;
        case "--frames":
            frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine($"splitline-bare-window: unexpected argument '{args[i]}'");
            return 2;
    }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.VSyncHint | ConfigFlags.ResizableWindow);
Raylib.InitWindow(width, height, "Splitline");
if (!Raylib.IsWindowReady()) return 3;
Raylib.SetExitKey(KeyboardKey.Null);
Raylib.SetTargetFPS(0);
for (var f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    if (f == 0)
    {
        using var self = Process.GetCurrentProcess();
        Console.Error.WriteLine("first frame after " + ((DateTime.Now - self.StartTime).TotalMilliseconds).ToString("0", CultureInfo.InvariantCulture) + " ms");
    }
}
Raylib.CloseWindow();
return 0;
