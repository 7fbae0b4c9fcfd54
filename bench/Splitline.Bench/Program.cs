using Splitline;
using Splitline.Bench;

// Figures for people, not pass/fail checks: run in Release, e.g.
//   xvfb-run -a dotnet run -c Release --project bench/Splitline.Bench -- frames [--frames 600]
//   dotnet run -c Release --project bench/Splitline.Bench -- memory [--frames 10000] [--content <dir>]
const string Usage = """
    usage: splitline-bench <frames|memory> [--frames <n>] [--content <dir>]
      frames   frame cost of our drawing pipeline against bare raylib, sprites and the demo scene (needs a display)
      memory   resident memory of a level over headless frames (default 10 000)
    """;

var mode = args.Length > 0 ? args[0] : "";
int? frames = null;
string? content = null;
for (var i = 1; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n > 0:
            frames = n;
            i++;
            break;
        case "--content" when i + 1 < args.Length:
            content = args[++i];
            break;
        default:
            Console.Error.WriteLine($"splitline-bench: unexpected argument '{args[i]}'.");
            Console.Error.Write(Usage);
            return 2;
    }
}

switch (mode)
{
    case "frames":
        return FrameBench.Run(new LaunchOptions { Frames = frames, ContentRoot = content });
    case "memory":
        return MemoryBench.Run(frames ?? 10_000, content);
    case "--help" or "-h":
        Console.Write(Usage);
        return 0;
    default:
        Console.Error.Write(Usage);
        return 2;
}
