using System.Diagnostics;

namespace Splitline.Tools.ToneGen.Render;

/// <summary>
/// Runs the system programs the tool builds on (the General MIDI renderer, the speech synthesizer, the sound
/// processor and the Ogg Vorbis encoder), each with a fixed argument list. A missing program is named together
/// with the script that installs it.
/// </summary>
public static class SystemTools
{
    public const string SoundFont = "/usr/share/sounds/sf2/FluidR3_GM.sf2";

    public static void Run(string program, params string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new InvalidOperationException($"{program} did not start");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            throw new InvalidOperationException($"'{program}' is not installed: run tools/make-assets.sh, which installs what the tools need from Debian");
        }
        using (process)
        {
            var stdout = process.StandardOutput.ReadToEndAsync();
            var stderr = process.StandardError.ReadToEnd();
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new InvalidOperationException($"{program} failed ({process.ExitCode}): {stderr.Trim()} {stdout.Result.Trim()}");
        }
    }

    /// <summary>Renders a MIDI file with the General MIDI sound font to 32-bit float stereo at the given rate.</summary>
    public static void RenderMidi(string midi, string wav, int rate)
    {
        if (!File.Exists(SoundFont)) throw new InvalidOperationException($"the sound font {SoundFont} is missing: run tools/make-assets.sh (it installs fluid-soundfont-gm)");
        Run("fluidsynth", "-n", "-i", "-q", "-r", rate.ToString(), "-O", "float", "-T", "wav", "-g", "0.5",
            "-o", "synth.reverb.room-size=0.45", "-o", "synth.reverb.damp=0.4", "-o", "synth.reverb.level=0.7", "-o", "synth.chorus.active=0",
            "-o", "synth.cpu-cores=1", "-F", wav, SoundFont, midi);
    }

    /// <summary>Ogg Vorbis at a quality level, with a fixed stream serial so the same samples give the same file, and the given comments.</summary>
    public static void EncodeOgg(string wav, string ogg, int quality, params string[] comments)
    {
        var args = new List<string> { "-Q", "-q", quality.ToString(), "-s", "20260101", "-o", ogg };
        foreach (var c in comments) { args.Add("-c"); args.Add(c); }
        args.Add(wav);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(ogg))!);
        Run("oggenc", args.ToArray());
    }
}
