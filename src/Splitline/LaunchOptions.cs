/*
 * Turns the command line into a LaunchOptions record, or throws a UsageException, which Program
 * prints before it returns 2. Parse walks the words once from left to right: each option updates
 * the record, and the local function Value takes the words that belong to an option. Forms and
 * ranges are checked as a value is read, while rules between two options wait until the loop is
 * over, so the order of the options does not matter to them. Whether a named file can be written
 * is found out later, by the code that opens it, which throws the same exception.
 */
using System.Globalization;
using Splitline.Engine;

namespace Splitline;

/// <summary>A command line that could not be understood; the message is one line for standard error.</summary>
public sealed class UsageException : Exception
{
    /// <summary>
    /// Program prints this text after "splitline: " and adds nothing else, so the message itself
    /// has to name the option at fault. RunRecording.Open, TraceWriter and LevelToolCommands.Map
    /// throw it too, well after parsing.
    /// </summary>
    public UsageException(string message) : base(message) { }
}

/// <summary>What the command line asked for.</summary>
public sealed record LaunchOptions
{
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// More than the choice of a command: LevelToolCommands.Strings and Map also set it on the copy
    /// of the options they create their engine with.
    /// </summary>
    public bool Validate { get; init; }
    public bool Schema { get; init; }
    /// <summary>--strings: print the English template of every text.</summary>
    public bool Strings { get; init; }
    /// <summary>The language of this run ("en", "zh-Hans"), not stored; null keeps the stored or the system's.</summary>
    public string? Language { get; init; }
    /// <summary>--map: the scene (build index or file) and the PNG to write.</summary>
    public (string Scene, string File)? Map { get; init; }
    /// <summary>A build index, or a scene file path; null starts at scene 0.</summary>
    public string? Scene { get; init; }
    /// <summary>
    /// Null when not given; otherwise Parse has made sure it lies between 1 and
    /// InputScript.MaxFrame.
    /// </summary>
    public int? Frames { get; init; }
    public string? InputFile { get; init; }
    /// <summary>
    /// TraceWriter opens this path with FileMode.Create, so a file already there is replaced.
    /// </summary>
    public string? TraceFile { get; init; }
    /// <summary>Where a window run writes what was played, as an input script.</summary>
    public string? RecordFile { get; init; }
    /// <summary>
    /// The level tools that create an engine through GameSetup set this to null first, so the
    /// player's settings play no part in them.
    /// </summary>
    public string? PrefsFile { get; init; }
    public string? ContentRoot { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    /// <summary>
    /// Tells a size that was asked for from the default one: "--screen 1280x720" gives the same
    /// width and height as no option at all, but sets this to true.
    /// </summary>
    public bool ScreenGiven { get; init; }
    /// <summary>Levels play without their openings (no card, fade-in or pause on the guide panel).</summary>
    public bool SkipOpenings { get; init; }
    /// <summary>Whether the system's fonts may stand in for characters the game's fonts lack.</summary>
    public bool SystemFonts { get; init; } = true;
    /// <summary>The touch build for this run: the touch twins on the character and the on-screen controls.</summary>
    public bool Touch { get; init; }
    /// <summary>The game speed of this run in percent (50 to 100 in steps of 10), not stored; null keeps the stored one.</summary>
    public int? GameSpeed { get; init; }
    /// <summary>
    /// The "with" copies made in Parse are shallow, so they share this one list. That is why adding
    /// to it in place is enough, and why entries survive the options that follow.
    /// </summary>
    public List<(int Frame, string File)> Screenshots { get; init; } = new();
    public bool Version { get; init; }
    /// <summary>The stand-in platform kit's outcome word: log in on the title screen with it.</summary>
    public string? PlatformLogin { get; init; }
    /// <summary>The release settings file (default: release.json in the user's configuration folder).</summary>
    public string? ReleaseConfig { get; init; }

    /// <summary>
    /// Both side limits apply to width and height alike. They are checked before the pixel count,
    /// and the error message for --screen prints them from these constants.
    /// </summary>
    public const int MinScreenSide = 16;
    public const int MaxScreenSide = 8192;
    /// <summary>An 8K screen: the window's picture and the cameras' targets grow with it, a few hundred MB already.</summary>
    public const long MaxScreenPixels = 7680L * 4320;

    /// <summary>
    /// The limits and defaults in this text are typed out, not taken from the constants, so a
    /// change to MaxScreenPixels, the default screen size or an option in Parse has to be repeated
    /// here. The indentation of the closing quotes is stripped from every line.
    /// </summary>
    public const string HelpText = """
        splitline: a two-world puzzle platformer.

        Usage: splitline [options]

          (no options)             play in a window, from the title screen
          --screen <W>x<H>         the window's size in pixels (default 1280x720, or the size it had last time;
                                   at most 8K)
          --touch                  the touch build for this run: the character takes the on-screen joystick and
                                   buttons (mouse or touch screen) instead of the keyboard; the settings panel
                                   keeps the choice for later runs
          --game-speed <percent>   game time at 50 to 100 % (in steps of 10) for this run, as the settings'
                                   "Game speed" assist sets it (not stored); times set below 100 are marked as
                                   assisted and never kept as best times
          --record <file>          write the run as it is played, to send it (a bug, a puzzle solved another way):
                                   it replays with --headless --input <file> (frames of exactly 1/60 s while
                                   recording)
          --lang en|zh-Hans        the language of this run (English, Simplified Chinese), not stored; without it
                                   the settings' Language, else the system's (LANG, LC_ALL, LC_MESSAGES)
          --prefs <file>           the settings and progress file (default: the user's data directory)
          --version                print the version, then exit
          --help                   show this text

        Playing: A/D move, Space jump, K switch worlds, F lever, Left rewinds, Up holds, Up+Right steps forward, Esc
        settings (the settings panel's Controls page changes the keys). A gamepad (any the system reports, plugged in
        at any time): left stick or d-pad move, South (A) jump, West (X) switch worlds, North (Y) lever, LB or LT
        rewind, RB hold, RT step forward, right stick moves the line, Start settings; in menus the d-pad or stick
        moves, South presses, East (B) goes back. With --touch: the on-screen stick and buttons.

        For developers and tools:
          --scene <index|file>     start at a build index (0-7) or a scene file (content path or file path)
          --skip-openings          levels start at once, without their openings (the chapter card, the fade-in and
                                   the pause on the guide panel): for trying out levels and input scripts
          --headless               no window and no audio device; frames of exactly 1/60 s, deterministic
          --frames <n>             stop after n frames, at most 10000000 (headless default: the input script's length, else 600)
          --input <file>           scripted input, one event a line: "<frame> down|up <Key>",
                                   "<frame> pointer <x> <y> move|down|up", "<frame> touch <id> <x> <y> down|move|up"
                                   (fingers by id, several at once), "<frame> pad down|up <Button>",
                                   "<frame> pad axis <Axis> <value>" (-1 to 1) or "<frame> pad connect|disconnect"
          --trace <file>           write one JSON line per frame (time, scene, the level's time, bus events, the
                                   character)
          --screenshot <f>:<png>   save the picture at frame f (window mode; may be given more than once)
          --content <dir>          the content folder (default: found beside the program)
          --no-system-fonts        draw text with the game's own fonts only, never the system's (to see what a
                                   machine without fonts shows)
          --platform-login <word>  log in on the title screen through the stand-in platform kit, which answers:
                                   allow, cancel, error, hours, limit, exit, switch, identity or internal
          --release-config <file>  the release settings (platform kit identifiers; default: release.json in the
                                   user's configuration folder, e.g. ~/.config/splitline/release.json)
          --validate               check every shipped scene and prefab with the data files they use (and that
                                   levels keep the two worlds' convention, content/README.md), then exit
          --schema                 print the JSON schema of scene, prefab and data files, then exit
                                   (splitline --schema > content/scene.schema.json)
          --strings                print the English template of every text the player reads, then exit
                                   (splitline --strings > content/lang/splitline.pot)
          --map <scene> <png>      draw a map of a level (a build index or a scene file), both worlds one above
                                   the other, and write it as a PNG, then exit; needs no display

        Exit codes: 0 done, 1 validation found problems, 2 bad command line, data, settings file, trace or
        recording, 3 no display for a window (or the display went away), 4 progress could not be saved (a full
        disk), 128+n ended by signal n (SIGTERM 143, Ctrl+C 130, SIGHUP 129, SIGQUIT 131). Every ending saves the
        settings and progress first.
        """;

    /// <summary>A recording is made in a window, and never over a file the run reads or writes.</summary>
    private static void CheckRecordFile(LaunchOptions o)
    {
        if (o.Headless)
            throw new UsageException("--record writes a run played in a window; a headless run plays its --input script, which is its record already.");
        // Parse calls this method only when RecordFile is set, hence the "!". Links are resolved
        // on both sides so that a link to the input script counts as the script itself:
        // RunRecording.Open creates its file with FileMode.Create, which would empty it.
        var target = FileProbe.ResolveLinks(o.RecordFile!);
        // An option that was not given is null here and is skipped. The name paired with each path
        // goes into the message, so the player learns which file the recording collides with.
        foreach (var (option, other) in new[] { ("--input", o.InputFile), ("--prefs", o.PrefsFile), ("--trace", o.TraceFile) })
            if (other != null && FileProbe.ResolveLinks(other) == target)
                throw new UsageException($"--record {o.RecordFile}: that is the {option} file; record the run to a file of its own.");
    }

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        // Starts from the defaults, so options not given keep them. An option given twice keeps
        // its last value ("--frames 60 --frames 90" gives 90), except --screenshot, which
        // collects. The first problem throws, even if --help or --version came before it.
        var o = new LaunchOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            string Value()
            {
                // A following word that starts with "--" counts as the next option, so "--input
                // --headless" reports that --input lacks a value instead of reading a file called
                // "--headless". A single dash is let through: "-run.txt" is a value.
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value (see --help).");
                if (string.IsNullOrWhiteSpace(args[i + 1])) throw new UsageException($"{a} needs a value, not an empty string (see --help).");
                // Moves the loop's own index, so the value is not read again as an option: for
                // "--scene 3" at index 0 this returns "3" with i at 1, and the loop goes on at 2.
                return args[++i];
            }
            switch (a)
            {
                case "--help" or "-h": o = o with { Help = true }; break;
                case "--headless": o = o with { Headless = true }; break;
                case "--version": o = o with { Version = true }; break;
                case "--release-config": o = o with { ReleaseConfig = Value() }; break;
                case "--platform-login":
                    // The sections of a switch share one scope, so each local here needs a name
                    // that no other case uses.
                    var word = Value();
                    // Checked now because ReleaseStartup.Apply looks the word up again and takes
                    // null to mean that no login is wanted; a mistyped word would pass there
                    // without a message.
                    if (Splitline.Game.StandInOutcome.Find(word) == null)
                        throw new UsageException($"--platform-login needs one of {Splitline.Game.StandInOutcome.Words}; the word given is none of them.");
                    o = o with { PlatformLogin = word };
                    break;
                case "--validate": o = o with { Validate = true }; break;
                case "--schema": o = o with { Schema = true }; break;
                case "--strings": o = o with { Strings = true }; break;
                case "--lang":
                    var lang = Value();
                    // The code must match exactly, including case: "zh-Hans" is accepted,
                    // "zh-hans" is not.
                    if (!Splitline.Engine.Languages.Offered.Any(l => l.Code == lang))
                        throw new UsageException($"--lang needs one of {string.Join(", ", Splitline.Engine.Languages.Offered.Select(l => l.Code))}, not '{lang}'.");
                    o = o with { Language = lang };
                    break;
                case "--map":
                    var mapScene = Value();
                    // The second call takes the word after the scene, so the order of these two
                    // calls is the order on the command line: "--map 3 level.png" gives the scene
                    // "3" and the file "level.png".
                    var mapFile = Value();
                    if (!mapFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--map writes a PNG: '{mapFile}' must end in .png (usage: --map <scene> <file.png>).");
                    o = o with { Map = (mapScene, mapFile) };
                    break;
                case "--scene": o = o with { Scene = Value() }; break;
                case "--skip-openings": o = o with { SkipOpenings = true }; break;
                case "--touch": o = o with { Touch = true }; break;
                case "--game-speed":
                    var gs = Value();
                    // A percent sign at the end is allowed, so "80%" and "80" are both 80.
                    // NumberStyles.None takes digits only, with no sign or spaces, and IsOffered
                    // then rejects numbers between the steps, such as 85.
                    if (!int.TryParse(gs.TrimEnd('%'), NumberStyles.None, CultureInfo.InvariantCulture, out var speed) || !Splitline.Game.GameSpeed.IsOffered(speed))
                        throw new UsageException($"--game-speed needs a percent from {Splitline.Game.GameSpeed.Slowest} to {Splitline.Game.GameSpeed.Full} in steps of {Splitline.Game.GameSpeed.Step} (50, 60, … 100), not '{gs}'.");
                    o = o with { GameSpeed = speed };
                    break;
                case "--no-system-fonts": o = o with { SystemFonts = false }; break;
                case "--frames":
                    var f = Value();
                    // A number too large for an int makes TryParse return false, so it gets the
                    // same message as a word or a zero.
                    if (!int.TryParse(f, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1 || frames > InputScript.MaxFrame)
                        throw new UsageException($"--frames needs a whole number of frames from 1 to {InputScript.MaxFrame:D}, not '{f}'.");
                    o = o with { Frames = frames };
                    break;
                case "--input": o = o with { InputFile = Value() }; break;
                case "--trace": o = o with { TraceFile = Value() }; break;
                case "--record": o = o with { RecordFile = Value() }; break;
                case "--prefs": o = o with { PrefsFile = Value() }; break;
                case "--content": o = o with { ContentRoot = Value() }; break;
                case "--screen":
                    var s = Value();
                    var parts = s.Split('x', 'X');
                    // Exactly one "x" must separate two runs of digits; "1920x" leaves an empty
                    // second part, which does not parse. The pixel limit is a rule of its own:
                    // 8192x4050 is exactly 33177600 pixels and passes, while 8192x4320 is refused
                    // though each side is within its limit.
                    if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h) ||
                        w < MinScreenSide || h < MinScreenSide || w > MaxScreenSide || h > MaxScreenSide || (long)w * h > MaxScreenPixels)
                        throw new UsageException($"--screen needs <width>x<height> in pixels, each side {MinScreenSide} to {MaxScreenSide} and no more pixels than 7680x4320, for example 1920x1080, not '{s}'.");
                    o = o with { ScreenWidth = w, ScreenHeight = h, ScreenGiven = true };
                    break;
                case "--screenshot":
                    var shot = Value();
                    // Splits at the first colon only, so the path may hold more of them:
                    // "60:C:\shot.png" is frame 60 and "C:\shot.png". A missing colon gives -1 and
                    // a leading one 0, both caught by the test for colon <= 0.
                    var colon = shot.IndexOf(':');
                    if (colon <= 0 || colon == shot.Length - 1 ||
                        !int.TryParse(shot[..colon], NumberStyles.None, CultureInfo.InvariantCulture, out var sf) || sf < 1)
                        throw new UsageException($"--screenshot needs <frame>:<file.png>, for example 60:shot.png, not '{shot}'.");
                    var file = shot[(colon + 1)..];
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                        throw new UsageException($"--screenshot writes PNG files: '{file}' must end in .png.");
                    o.Screenshots.Add((sf, file));
                    break;
                default:
                    // Values were consumed by their options, so what arrives here is a stray word
                    // or an unknown option. The form "--screen=800x600" ends here too, since a
                    // value has to be a word of its own.
                    throw new UsageException(a.StartsWith('-') ? $"unknown option '{a}' (see --help)." : $"unexpected argument '{a}' (see --help).");
            }
        }
        // Runs after the loop because it compares options with one another: "--record a.txt
        // --headless" must be refused just like the reverse order.
        if (o.RecordFile != null) CheckRecordFile(o);
        if (o.Headless && o.Screenshots.Count > 0)
            throw new UsageException("--screenshot saves what the window shows; a headless run draws nothing (leave out --headless and run under a display or xvfb-run).");
        return o;
    }
}
