using System.Text.Json;

namespace Splitline.Engine.Tests;

/// <summary>
/// Two stores on one file, as two copies of the game (or a copy and a player's hand edit) have them: a save merges
/// only what its copy changed into the file as it is now, under a lock, and progress never goes down.
/// </summary>
public class TwoCopiesTests : IDisposable
{
    private const string Progress = "unLockedLevelIndex";
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-two-copies-").FullName;
    private readonly Logger log = new() { Capture = true };

    private string File_ => Path.Combine(folder, "prefs.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    private const string Best = "BestTime", BestDeaths = "BestDeaths";

    private static StoreKeyRule Rules(string key) => key switch
    {
        Progress => new StoreKeyRule(StoreKeep.Higher),
        Best => new StoreKeyRule(StoreKeep.LowerAboveZero, BestDeaths),
        _ => StoreKeyRule.Latest,
    };

    private KeyValueStore Copy() => KeyValueStore.Open(File_, log, keyRules: Rules);

    private Dictionary<string, int> OnDisk() =>
        JsonDocument.Parse(File.ReadAllText(File_)).RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());

    [Fact]
    public void A_change_saved_by_one_copy_survives_the_other_copys_save_and_reaches_it()
    {
        File.WriteAllText(File_, """{ "Music": 1, "MusicVolume": 50, "unLockedLevelIndex": 1 }""");
        var first = Copy();
        var second = Copy();
        second.SetInt("MusicVolume", 20);
        second.DeleteKey("Music");
        second.Flush();
        first.SetInt(Progress, 2); // the first copy passes a door
        first.Flush();
        Assert.Equal(new Dictionary<string, int> { ["MusicVolume"] = 20, [Progress] = 2 }, OnDisk());
        // The first copy now holds what the second stored, so its next save cannot put the old values back.
        Assert.Equal((20, false), (first.GetInt("MusicVolume"), first.HasKey("Music")));
        first.SetInt("SoundVolume", 70);
        first.Flush();
        Assert.Equal(new Dictionary<string, int> { ["MusicVolume"] = 20, [Progress] = 2, ["SoundVolume"] = 70 }, OnDisk());
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void A_hand_edit_made_while_the_game_runs_is_kept_by_its_next_save()
    {
        File.WriteAllText(File_, """{ "MusicVolume": 50 }""");
        var game = Copy();
        File.WriteAllText(File_, "{ \"MusicVolume\": 90, // louder\n  \"Sound\": 0 }");
        game.SetInt(Progress, 3);
        game.Flush();
        Assert.Equal(new Dictionary<string, int> { ["MusicVolume"] = 90, ["Sound"] = 0, [Progress] = 3 }, OnDisk());
    }

    [Theory]
    [InlineData(5, 2, 5)] // another copy got further: this copy's door does not take it back
    [InlineData(2, 4, 4)] // this copy got further
    [InlineData(7, 7, 7)]
    public void A_save_never_lowers_the_progress_the_file_holds(int other, int mine, int kept)
    {
        File.WriteAllText(File_, """{ "unLockedLevelIndex": 1 }""");
        var first = Copy();
        var second = Copy();
        second.SetInt(Progress, other);
        second.Flush();
        first.SetInt(Progress, mine);
        first.Flush();
        Assert.Equal(kept, OnDisk()[Progress]);
        Assert.Equal(kept, first.GetInt(Progress));

        // A key not named as progress takes the last save's value, lower or not.
        first.SetInt("MusicVolume", 80);
        first.Flush();
        second.SetInt("MusicVolume", 10);
        second.Flush();
        Assert.Equal(10, OnDisk()["MusicVolume"]);
    }

    [Theory]
    [InlineData(50, 60, 50)] // another copy stored a faster run: this copy's slower one, saved last, does not replace it
    [InlineData(60, 50, 50)] // this copy's run is the faster one
    [InlineData(0, 60, 60)]  // 0 (a hand edit) counts as no best yet
    [InlineData(-5, 60, 60)]
    [InlineData(50, 0, 50)]
    public void A_save_never_makes_a_best_time_worse_and_the_deaths_of_the_kept_run_go_with_it(int other, int mine, int kept)
    {
        File.WriteAllText(File_, """{ "MusicVolume": 50 }""");
        var first = Copy();
        var second = Copy();
        second.SetInt(Best, other);
        second.SetInt(BestDeaths, 3);
        second.Flush();
        first.SetInt(Best, mine);
        first.SetInt(BestDeaths, 1);
        first.Flush();
        var keptDeaths = kept == mine ? 1 : 3;
        Assert.Equal((kept, keptDeaths), (OnDisk()[Best], OnDisk()[BestDeaths]));
        Assert.Equal((kept, keptDeaths), (first.GetInt(Best), first.GetInt(BestDeaths)));
    }

    [Fact]
    public void A_best_time_this_copy_deleted_comes_back_from_the_file_but_a_deleted_setting_stays_gone()
    {
        File.WriteAllText(File_, """{ "BestTime": 50, "BestDeaths": 2, "MusicVolume": 50 }""");
        var game = Copy();
        game.DeleteKey(Best);
        game.DeleteKey(BestDeaths);
        game.DeleteKey("MusicVolume");
        game.Flush();
        Assert.Equal(new Dictionary<string, int> { [Best] = 50, [BestDeaths] = 2 }, OnDisk());
    }

    [Fact]
    public async Task Two_copies_saving_at_once_lose_none_of_each_others_changes()
    {
        // Without the lock, a save that reads the file between the other's read and rename undoes the other's change.
        var copies = new[] { Copy(), Copy(), Copy() };
        const int Saves = 150;
        var runs = copies.Select((store, n) => Task.Run(() =>
        {
            for (var i = 1; i <= Saves; i++)
            {
                store.SetInt($"copy{n}", i);
                store.Flush();
            }
        })).ToArray();
        await Task.WhenAll(runs);
        var disk = OnDisk();
        Assert.Equal(Enumerable.Repeat(Saves, copies.Length), Enumerable.Range(0, copies.Length).Select(n => disk[$"copy{n}"]));
        Assert.False(File.Exists(File_ + ".tmp"));
    }

    [Fact]
    public void A_file_gone_bad_while_the_game_runs_is_set_aside_and_the_save_keeps_this_copys_values()
    {
        File.WriteAllText(File_, """{ "MusicVolume": 50 }""");
        var game = Copy();
        File.WriteAllText(File_, "{ \"MusicVol");
        game.SetInt(Progress, 2);
        game.Flush();
        Assert.Equal(new Dictionary<string, int> { ["MusicVolume"] = 50, [Progress] = 2 }, OnDisk());
        Assert.Equal("{ \"MusicVol", File.ReadAllText(Assert.Single(Directory.GetFiles(folder, "prefs.json.bad-*"))));
        Assert.Single(log.Entries);
    }
}
