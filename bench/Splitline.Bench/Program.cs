using Splitline.Bench;

// Figures for people, not pass/fail checks: run in Release, e.g.
//   dotnet run -c Release --project bench/Splitline.Bench -- memory [--frames 10000] [--content <dir>]
var mode = args.Length > 0 ? args[0] : "";
var frames = 10_000;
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
            return 2;
    }
}

switch (mode)
{
    case "memory":
        return MemoryBench.Run(frames, content);
    default:
        Console.Error.WriteLine("usage: splitline-bench memory [--frames <n>] [--content <dir>]");
        return 2;
}
