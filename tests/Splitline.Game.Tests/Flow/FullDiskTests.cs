using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Level 1's recorded solution played with the settings on a small disk filled to the last byte: the door's save
/// fails, the player is told on screen, the old file stays as it was, and once space is freed the next scene
/// change stores the progress and the notice goes.
/// </summary>
public class FullDiskTests
{
    [SmallDiskFact]
    public void A_door_saved_on_a_full_disk_shows_the_notice_and_the_next_scene_change_after_freeing_space_saves()
    {
        using var disk = SmallDisk.Mount();
        var prefs = Path.Combine(disk.Root, "prefs.json");
        File.WriteAllText(prefs, """{ "MusicVolume": 37, "unLockedLevelIndex": 1 }""");
        var before = File.ReadAllBytes(prefs);
        using var engine = GameTest.Create(prefs: prefs, input: InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", "level-1.txt")));
        SaveNotice.Attach(engine);
        engine.Scenes.LoadNow(1);
        engine.Frames(2);
        Assert.Null(SaveNotice.Shown(engine));

        disk.Fill();
        engine.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == 2, 4000);
        engine.Frames(2);
        Assert.Equal(SaveNotice.DiskFullText, SaveNotice.Shown(engine));
        Assert.True(engine.Store.SaveFailure?.DiskFull);
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.False(File.Exists(prefs + ".tmp"));
        Assert.Equal(2, engine.Store.GetInt(Door.UnlockedLevelKey)); // kept, waiting for the disk

        // Still full: the next scene change tries again, and the notice stays up in the new scene.
        engine.Scenes.LoadNow(0);
        engine.Frames(2);
        Assert.Equal(SaveNotice.DiskFullText, SaveNotice.Shown(engine));
        Assert.Equal(before, File.ReadAllBytes(prefs));

        disk.Free();
        engine.Scenes.LoadNow(1);
        engine.Frames(2);
        Assert.Null(SaveNotice.Shown(engine));
        Assert.Null(engine.Store.SaveFailure);
        var reread = KeyValueStore.Open(prefs, new Logger());
        Assert.Equal((2, 37), (reread.GetInt(Door.UnlockedLevelKey), reread.GetInt("MusicVolume")));
        // One error in the log for the whole stretch of failures, not one per try.
        Assert.Single(engine.Log.Entries, l => l.Level == LogLevel.Error && l.Message.Contains("Could not save the settings file"));
    }
}
