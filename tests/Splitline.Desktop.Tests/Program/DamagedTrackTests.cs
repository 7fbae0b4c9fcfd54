namespace Splitline.Desktop.Tests;

/// <summary>
/// The closing video played in a window with its music damaged early on: one line says so, and the video plays on
/// to the title. It takes the video's length (74 s) and has no timing of its own, so it runs beside the others.
/// </summary>
public class DamagedTrackTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-damaged-track-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DesktopFact]
    public void The_closing_video_with_a_damaged_track_plays_to_the_title()
    {
        var content = Path.Combine(folder, "content");
        FuzzContent.CopyTree(TestEngine.ContentRoot, content);
        var video = Path.Combine(content, "video");
        // A page about 3 s in that claims another stream, its checksum right: the decoder once threw on it mid-track.
        var music = Path.Combine(video, "ending-music.ogg");
        var bytes = File.ReadAllBytes(music);
        var page = bytes.AsSpan(30_000).IndexOf("OggS"u8) + 30_000;
        bytes[page + 14] ^= 0x21;
        OggPages.FixChecksum(bytes, page, OggPages.Length(bytes, page));
        File.WriteAllBytes(music, bytes);
        // A sound device that plays into nothing, so the track is really streamed on a machine without a sound card.
        var alsa = Path.Combine(folder, "alsa.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\nctl.!default { type null }\n");

        using var run = GameProcess.Start(new[] { "--content", content, "--scene", "7", "--screen", "640x360", "--prefs", Path.Combine(folder, "p.json") },
            environment: env => env["ALSA_CONFIG_PATH"] = alsa);
        run.UntilScene(0);
        run.Signal(15);
        var result = run.WaitForExit(30);
        Assert.True(result.ExitCode == 143, $"exit {result.ExitCode}: {result.Error}");
        var told = Assert.Single(result.Error.Split('\n'), l => l.Contains("The music "));
        Assert.Contains("'ending-music.ogg' is damaged from ", told);
        Assert.Contains("and the game plays on.", told);
    }
}
