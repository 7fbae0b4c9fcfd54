/*
 * Reads the command line, runs one bench and returns its result as the process's exit code. The
 * first argument picks the mode, and the loop turns the rest into nullable variables, where null
 * means not given, so each mode can apply its own default. The switch then hands over to the bench
 * class for that mode. Bad arguments end with code 2, while a soak or slack run that misses its
 * rules returns 1.
 */
using System.Globalization;
using Splitline;
using Splitline.Bench;

// Figures for people, not pass/fail checks: run in Release, e.g.
//   xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Splitline.Bench -- levels
//   xvfb-run -a dotnet run -c Release --project bench/Splitline.Bench -- frames [--frames 600]
//   dotnet run -c Release --project bench/Splitline.Bench -- memory [--frames 10000] [--content <dir>]
//   dotnet run -c Release --project bench/Splitline.Bench -- soak [--minutes 60] [--level <n>]
//   dotnet run -c Release --project bench/Splitline.Bench -- slack [--level <n>]
const string Usage = """
    usage: splitline-bench <levels|startup|frames|memory|soak|slack> [options]
      levels   every level of the build played in a window and headless, each figure against its anchor in the
               same run: frame cost against bare raylib on the same draw list (in turns of 30 frames), crossings
               against the same frames without them, the first crossing in a fresh process, headless frames/s
               with and without the trace, the package's start against bare raylib's window, resident memory
               after minutes of play, the cost of 1x/4x/16x a level's blocks (needs a display)
                 --level <n>     only this build index
                 --minutes <m>   minutes of play before memory is read (default 10; 0 skips it)
                 --frames <n>    frames timed per window run (default 600)
                 --rounds <n>    rounds whose median is shown (default 3)
                 --headless-frames <n>  headless frames timed per run, after 20 000 (default 60 000)
                 --parts <list>  only these parts, comma-separated: headless (with and without the trace),
                                 startup, window, crossing (the first one, fresh processes), memory,
                                 scaling (default all)
      startup  start to first frame of the Linux package (dist/, from scripts/package.sh linux-x64) against
               dotnet run and dotnet splitline.dll, level 1, in a window and headless (needs a display)
                 --rounds <n>    rounds whose median is shown (default 3)
      frames   frame cost of our drawing pipeline against bare raylib, sprites and the demo scene (needs a display)
                 --frames <n>    frames timed per run (default 600)
      memory   resident memory of a level over headless frames
                 --frames <n>    frames played (default 10 000)
      soak     every level headless for an hour of play under random input: exceptions (must be 0), managed
               heap and resident memory against the time recorder's designed growth
                 --level <n>     only this build index
                 --minutes <m>   minutes of play per level (default 60)
      slack    how much timing each level's recorded solution leaves: every play action moved earlier and later,
               frame by frame (up to 30), until the level no longer ends at its door without a death; the tightest
               action, those under 12 frames, and the goal (15 frames either way, or 8 just after a checkpoint)
                 --level <n>     only this build index
      every mode: --content <dir>  the content folder (default: found above the bench)
    """;

// An empty mode stands for no arguments at all and ends in the usage branch of the last switch.
var mode = args.Length > 0 ? args[0] : "";
// One set of variables serves every mode: an option is parsed whatever the mode and simply not
// read by modes that don't use it. A repeated option keeps its last value.
int? frames = null, headlessFrames = null, level = null, rounds = null, child = null, crossingChild = null;
double? minutes = null;
string? content = null;
string? parts = null;
for (var i = 1; i < args.Length; i++)
{
    // Null when the option is the last argument, which makes every guard below fail.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    // NumberStyles.None takes digits only, so "600" passes while "-5", "+5", "10 000" and "0" do
    // not.
    bool Int(out int n) => int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out n) && n > 0;
    // Each matching case steps i past the value it used. A known option with a missing or refused
    // value matches no case and reaches default, so "--frames 0" is reported as unexpected
    // argument '--frames'.
    switch (args[i])
    {
        case "--frames" when Int(out var n): frames = n; i++; break;
        case "--headless-frames" when Int(out var n): headlessFrames = n; i++; break;
        case "--level" when Int(out var n): level = n; i++; break;
        case "--rounds" when Int(out var n): rounds = n; i++; break;
        case MemoryRuns.ChildFlag when Int(out var n): child = n; i++; break;
        case FirstCrossing.ChildFlag when Int(out var n): crossingChild = n; i++; break;
        // Fractions are allowed, and so is 0, unlike the whole-number options. The range test also
        // refuses NaN and infinity, since no NaN comparison is true.
        case "--minutes" when double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var m) && m >= 0 && m <= 600:
            minutes = m;
            i++;
            break;
        // Whatever comes next is taken as the value, even text that begins with dashes.
        case "--content" when value != null: content = value; i++; break;
        case "--parts" when value != null: parts = value; i++; break;
        default:
            Console.Error.WriteLine($"splitline-bench: unexpected argument '{args[i]}'.");
            Console.Error.Write(Usage);
            return 2;
    }
}

// The list given to --parts is still raw text here; parsing it inside the try lets a
// UsageException from it end as a short message and code 2.
try
{
    switch (mode)
    {
        // The two child cases must stand before the plain "levels" case, which would otherwise
        // take every such run. They carry the number given with their flag and use a fixed 1280 by
        // 720 size.
        case "levels" when child is { } n:
            return MemoryRuns.Child(n, minutes ?? 10, ContentLocator.Find(content), 1280, 720);
        case "levels" when crossingChild is { } n:
            return FirstCrossing.Child(n, ContentLocator.Find(content), 1280, 720);
        case "levels":
            // Starting from the default options and replacing only what was given keeps the
            // default values in LevelBench.Options alone.
            var defaults = new LevelBench.Options();
            return LevelBench.Run(defaults with
            {
                Level = level,
                Minutes = minutes ?? defaults.Minutes,
                Frames = frames ?? defaults.Frames,
                Rounds = rounds ?? defaults.Rounds,
                HeadlessFrames = headlessFrames ?? defaults.HeadlessFrames,
                Content = content,
                Parts = parts == null ? defaults.Parts : LevelBench.ParseParts(parts),
            });
        case "startup":
            return PackageStartup.Run(ContentLocator.Find(content), rounds ?? 3);
        case "frames":
            return FrameBench.Run(new LaunchOptions { Frames = frames, ContentRoot = content });
        case "memory":
            return MemoryBench.Run(frames ?? 10_000, content);
        case "soak":
            // At 60 minutes each level runs 60 * 60 * 60 = 216,000 frames after its warm-up.
            return SoakBench.Run(minutes ?? 60, level, content);
        case "slack":
            // Half the processors, kept within 1 to 6: one processor gives 0 and is raised to 1, 8
            // give 4, and 16 give 8, cut to 6. This caps how many actions of a level are tried at
            // once, each try playing in an engine of its own.
            return SlackBench.Run(level, content, Math.Clamp(Environment.ProcessorCount / 2, 1, 6));
        case "--help" or "-h":
            Console.Write(Usage);
            return 0;
        // Unlike --help, this writes the usage to the error stream and returns 2, so a script can
        // tell a mistyped mode from a request for help.
        default:
            Console.Error.Write(Usage);
            return 2;
    }
}
catch (UsageException e)
{
    Console.Error.WriteLine($"splitline-bench: {e.Message}");
    return 2;
}
