using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Two copies of the game on one settings file each keep a best: whichever saves last, the file keeps the better
/// figure of the two (with the deaths of that run), and the ghost on disk stays the ghost of the stored best time.
/// </summary>
public class TwoCopiesBestTests
{
    private static KeyValueStore Copy(string prefs) => KeyValueStore.Open(prefs, new Logger { Capture = true }, GameServices.IsStoreTextKey, GameServices.StoreKeyRuleOf);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_kept_figure_keeps_its_better_value_whichever_copy_saves_last(bool fasterSavesLast)
    {
        var prefs = LevelRuns.NewPrefs("""{ "unLockedLevelIndex": 3 }""");
        var faster = Copy(prefs);
        var slower = Copy(prefs);
        Assert.True(BestTimes.KeepLevel(faster, 3, 50_000, 0));
        Assert.True(BestTimes.KeepGame(faster, 900_000));
        faster.SetInt(Door.UnlockedLevelKey, 5);
        Assert.True(BestTimes.KeepLevel(slower, 3, 60_000, 4));
        Assert.True(BestTimes.KeepGame(slower, 1_000_000));
        slower.SetInt("MusicVolume", 30); // an ordinary setting still takes the last change
        (fasterSavesLast ? slower : faster).Flush();
        (fasterSavesLast ? faster : slower).Flush();

        var disk = LevelRuns.Stored(prefs);
        Assert.Equal((50_000, 0, 900_000, 5, 30),
            (BestTimes.Level(disk, 3), BestTimes.Deaths(disk, 3), BestTimes.Game(disk), Door.StoredProgress(disk), disk.GetInt("MusicVolume")));
    }

    [Theory]
    [InlineData(50_000, 60_000, 50_000)] // another copy's faster run keeps its ghost against this copy's slower best
    [InlineData(60_000, 50_000, 50_000)] // this copy's run is the faster one
    [InlineData(null, 60_000, 60_000)]   // a ghost faster than any stored best (the settings file was reset) gives way
    public void The_ghost_on_disk_stays_the_ghost_of_the_stored_best_time(int? otherCopy, int mine, int kept)
    {
        var prefs = LevelRuns.NewPrefs();
        using var other = GameTest.Create(prefs: prefs);
        using var game = GameTest.Create(prefs: prefs);
        if (otherCopy is { } time)
        {
            Assert.True(BestTimes.KeepLevel(other.Store, 1, time, 0));
            other.Services.Get<GhostFiles>().Save(Track(time));
        }
        else
        {
            // A ghost left from before the settings were reset: faster than anything the store now holds.
            Directory.CreateDirectory(Path.GetDirectoryName(LevelRuns.GhostFile(prefs, 1))!);
            File.WriteAllBytes(LevelRuns.GhostFile(prefs, 1), GhostFileFormat.Encode(Track(10_000)));
        }

        Assert.True(BestTimes.KeepLevel(game.Store, 1, mine, 2));
        game.Services.Get<GhostFiles>().Save(Track(mine));

        Assert.Equal(kept, GhostFileFormat.Decode(File.ReadAllBytes(LevelRuns.GhostFile(prefs, 1)), 1).Milliseconds);
        Assert.Equal(kept, BestTimes.Level(LevelRuns.Stored(prefs), 1));
        Assert.DoesNotContain(game.Log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_slower_run_finished_after_another_copys_faster_one_keeps_the_faster_time_and_its_ghost()
    {
        var prefs = LevelRuns.NewPrefs();
        var replay = LevelRuns.Replay(1);
        // The slower copy stands still a second after the guide panel closes, then plays the solution.
        var slow = LevelRuns.Delayed(replay, LevelRuns.GuideEnter(replay), 60);
        using var slower = GameTest.Create(prefs: prefs, input: InputScript.Parse(slow, "level-1 delayed"));
        slower.MakeCurrent();
        slower.Scenes.LoadNow(1);
        slower.Frames(300); // on its way, with no best stored yet

        var faster = LevelRuns.Play(1, replay, prefs); // another copy plays the level through meanwhile
        var fastGhost = File.ReadAllBytes(LevelRuns.GhostFile(prefs, 1));

        slower.MakeCurrent();
        var clock = LevelClock.Of(slower)!;
        slower.RunUntil(() => slower.Scenes.ActiveScene.BuildIndex == 2, 4000);
        Assert.True(clock.Result!.NewBest); // as far as this copy knew, it was its first best
        Assert.True(clock.Result.Milliseconds > faster.Result!.Milliseconds);

        var disk = LevelRuns.Stored(prefs);
        Assert.Equal((faster.Result.Milliseconds, faster.Result.Deaths), (BestTimes.Level(disk, 1), BestTimes.Deaths(disk, 1)));
        Assert.Equal(fastGhost, File.ReadAllBytes(LevelRuns.GhostFile(prefs, 1)));
        // And this copy now shows the faster time as the best.
        Assert.Equal(faster.Result.Milliseconds, BestTimes.Level(slower.Store, 1));
    }

    private static GhostTrack Track(int milliseconds) =>
        new(1, milliseconds, Array.Empty<GhostSprite>(), new[] { new GhostPose(new Vector2(1, 2), -1, false, false, false) });
}
