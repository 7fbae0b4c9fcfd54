using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The ghost of the best run: its file (compact, checked, anything else ignored with one line) and its replay beside
/// a later try, in the world it ran in and mirrored in the other one as the character is.
/// </summary>
public class GhostTests
{
    /// <summary>A best run of level 1 stored once for the tests that need its ghost: the store file and the run.</summary>
    private static readonly Lazy<(string Prefs, LevelRunLog Run)> Best = new(() =>
    {
        var prefs = LevelRuns.NewPrefs();
        return (prefs, LevelRuns.Play(1, LevelRuns.Replay(1), prefs));
    });

    private static byte[] BestGhost => File.ReadAllBytes(LevelRuns.GhostFile(Best.Value.Prefs, 1));

    [Fact]
    public void The_file_holds_the_characters_track_compactly_and_reads_back_to_an_eighth_of_a_pixel()
    {
        var (_, run) = Best.Value;
        var track = GhostFileFormat.Decode(BestGhost, 1);
        Assert.Equal(run.Result!.Milliseconds, track.Milliseconds);
        // A sample per 1/60 s of level time, from the end of the opening to the door.
        Assert.Equal(track.Milliseconds * 60 / 1000 + 1, track.Poses.Count, tolerance: 1);
        var compared = 0;
        foreach (var (frame, sample) in SampleFrames(run))
        {
            Assert.True(Vector2.Distance(run.Character[frame], track.Poses[sample].Position) <= GhostFileFormat.Quantum,
                $"sample {sample}: {track.Poses[sample].Position} against {run.Character[frame]}");
            compared++;
        }
        Assert.Equal(track.Poses.Count, compared, tolerance: 1);
        Assert.Contains(track.Poses, p => p.Cat);
        Assert.Contains(track.Poses, p => p.WorldB);
        Assert.Contains(track.Poses, p => p.FacesLeft);
        Assert.All(track.Sprites, s => Assert.StartsWith("art/char_", s.Texture));
        // Well under the few tens of KB a level may take: bytes per second of play.
        Assert.InRange(BestGhost.Length / (track.Milliseconds / 1000.0), 50, 500);
    }

    /// <summary>The frame of a run that took each sample of its track: the first at or past the sample's level time.</summary>
    private static IEnumerable<(int Frame, int Sample)> SampleFrames(LevelRunLog run)
    {
        var next = 0;
        var start = run.Seconds.FindIndex(s => s > 0) - 1;
        for (var f = start; f < run.DoorFrame - 1; f++)
        {
            var due = (int)Math.Floor(run.Seconds[f] * 60 + 1e-6);
            if (due < next) continue;
            yield return (f, due);
            next = due + 1;
        }
    }

    public static TheoryData<string, Func<byte[], byte[]>> Damaged => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "cut after its header", g => g[..12] },
        { "cut in the middle", g => g[..(g.Length / 2)] },
        { "its check cut off", g => g[..^1] },
        { "a byte of a sample changed", g => { var d = (byte[])g.Clone(); d[d.Length * 2 / 3] ^= 0x10; return d; } },
        { "random bytes", g => { var d = new byte[g.Length]; new Random(28).NextBytes(d); return d; } },
        { "random bytes after the magic", g => { var d = new byte[g.Length]; new Random(7).NextBytes(d); g[..9].CopyTo(d, 0); return d; } },
        { "text", _ => "{\"ghost\": true}"u8.ToArray() },
        { "another level's ghost", g => GhostFileFormat.Encode(Retitled(GhostFileFormat.Decode(g, 1), level: 2)) },
        { "another version's ghost", g => { var d = (byte[])g.Clone(); d[8] = 9; return d; } },
        { "a picture the game does not have", g => GhostFileFormat.Encode(WithPicture(GhostFileFormat.Decode(g, 1), "art/no-such-picture.png")) },
        { "a picture outside the content", g => GhostFileFormat.Encode(WithPicture(GhostFileFormat.Decode(g, 1), "../../etc/passwd.png")) },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_or_foreign_file_is_ignored_with_one_line_the_level_plays_and_a_new_best_replaces_it(string what, Func<byte[], byte[]> damage)
    {
        var prefs = LevelRuns.NewPrefs();
        var file = LevelRuns.GhostFile(prefs, 1);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, damage(BestGhost));

        var run = LevelRuns.Play(1, LevelRuns.Replay(1), prefs);

        var lines = run.Warnings.Where(m => m.Contains("ghost", StringComparison.OrdinalIgnoreCase)).ToList();
        Assert.True(lines.Count == 1, $"{what}: {string.Join(" | ", lines)}");
        Assert.Contains(file, lines[0]);
        Assert.Empty(run.Errors);
        Assert.All(run.Ghost, g => Assert.Null(g));
        Assert.Equal(2, run.SceneAfter);
        // The run was the first best (the store had none): its own ghost replaced the bad file.
        Assert.Equal(run.Result!.Milliseconds, GhostFileFormat.Decode(File.ReadAllBytes(file), 1).Milliseconds);
    }

    [Fact]
    public void A_directory_in_the_ghosts_place_is_ignored_with_one_line_and_left_alone()
    {
        var prefs = LevelRuns.NewPrefs();
        var file = LevelRuns.GhostFile(prefs, 1);
        Directory.CreateDirectory(file);
        var run = LevelRuns.Play(1, LevelRuns.Replay(1), prefs);
        Assert.Single(run.Warnings, m => m.Contains(file) && m.Contains("directory"));
        Assert.Single(run.Errors, m => m.Contains("ghost"));
        Assert.True(Directory.Exists(file));
        Assert.Equal(2, run.SceneAfter);
        Assert.True(LevelRuns.Stored(prefs).HasKey(BestTimes.TimeKey(1)));
    }

    [Fact]
    public void On_a_slower_try_the_ghost_runs_ahead_where_the_best_run_was_at_the_same_level_time_in_both_worlds()
    {
        var (bestPrefs, best) = Best.Value;
        var prefs = LevelRuns.NewPrefs(File.ReadAllText(bestPrefs));
        Directory.CreateDirectory(Path.GetDirectoryName(LevelRuns.GhostFile(prefs, 1))!);
        File.Copy(LevelRuns.GhostFile(bestPrefs, 1), LevelRuns.GhostFile(prefs, 1));
        var replay = LevelRuns.Replay(1);
        var slow = LevelRuns.Play(1, LevelRuns.Delayed(replay, LevelRuns.GuideEnter(replay), 90), prefs);

        var slowStart = slow.Seconds.FindIndex(s => s > 0) - 1;
        Assert.All(slow.Ghost.Take(slowStart), g => Assert.Null(g));
        // The best run's character at each sample of level time, against the ghost of the slower try at that time.
        var bestAt = SampleFrames(best).ToDictionary(x => x.Sample, x => best.Character[x.Frame]);
        var shown = 0;
        var apart = 0;
        foreach (var (frame, sample) in SampleFrames(slow).Where(x => bestAt.ContainsKey(x.Sample)))
        {
            var ghost = slow.Ghost[frame];
            Assert.NotNull(ghost);
            shown++;
            Assert.True(Vector2.Distance(bestAt[sample], ghost!.Value) <= GhostFileFormat.Quantum, $"sample {sample}: the ghost at {ghost}, the best run at {bestAt[sample]}");
            // Its mirror image stands at the same place in the other world.
            var mirror = slow.GhostMirror[frame]!.Value;
            Assert.Equal(TwoWorlds.OtherWorldX(ghost.Value.X), mirror.X, 3);
            Assert.Equal(ghost.Value.Y, mirror.Y, 3);
            if (Vector2.Distance(ghost.Value, slow.Character[frame]) > 1) apart++;
        }
        Assert.True(shown > 1000, $"the ghost showed in {shown} samples");
        Assert.True(apart > shown / 2, $"the ghost was beside the character in only {apart} of {shown} samples");
        // The best run was over at its door: the ghost is gone after it.
        var over = slow.Seconds.FindIndex(s => s * 1000 > best.Result!.Milliseconds + 20);
        Assert.All(slow.Ghost.Skip(over), g => Assert.Null(g));
        Assert.False(slow.Result!.NewBest);
    }

    [Fact]
    public void With_the_setting_off_no_ghost_shows()
    {
        var (bestPrefs, _) = Best.Value;
        var prefs = LevelRuns.NewPrefs(File.ReadAllText(bestPrefs).Replace("{", $$"""{ "{{RunOptions.GhostKey}}": 0,"""));
        Directory.CreateDirectory(Path.GetDirectoryName(LevelRuns.GhostFile(prefs, 1))!);
        File.Copy(LevelRuns.GhostFile(bestPrefs, 1), LevelRuns.GhostFile(prefs, 1));
        var run = LevelRuns.Play(1, LevelRuns.Replay(1), prefs);
        Assert.All(run.Ghost, g => Assert.Null(g));
    }

    /// <summary>A ghost file whose run is not the best time the settings hold (the settings reset, or another best).</summary>
    [Theory]
    [InlineData("no best time stored")]
    [InlineData("another best time stored")]
    public void A_ghost_file_that_is_not_the_stored_best_runs_ghost_does_not_show(string stored)
    {
        var (bestPrefs, best) = Best.Value;
        var text = stored == "no best time stored"
            ? "{}"
            : $$"""{ "{{BestTimes.TimeKey(1)}}": {{best.Result!.Milliseconds - 500}} }""";
        var prefs = LevelRuns.NewPrefs(text);
        Directory.CreateDirectory(Path.GetDirectoryName(LevelRuns.GhostFile(prefs, 1))!);
        File.Copy(LevelRuns.GhostFile(bestPrefs, 1), LevelRuns.GhostFile(prefs, 1));
        var replay = LevelRuns.Replay(1);
        var run = LevelRuns.Play(1, LevelRuns.Delayed(replay, LevelRuns.GuideEnter(replay), 90), prefs);
        Assert.All(run.Ghost, g => Assert.Null(g));
    }

    private static GhostTrack Retitled(GhostTrack t, int level) => new(level, t.Milliseconds, t.Sprites, t.Poses);

    private static GhostTrack WithPicture(GhostTrack t, string texture) =>
        new(t.Level, t.Milliseconds, t.Sprites.Select((s, i) => i == 0 ? s with { Texture = texture } : s).ToArray(), t.Poses);
}
