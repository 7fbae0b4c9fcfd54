using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// Two copies of the game on one settings file, each a real engine playing a real level: the second copy's
/// settings change survives the first copy's door save, and the first copy's door never takes back the progress
/// the second stored.
/// </summary>
public class TwoCopiesPlayTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-two-games-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_second_copys_settings_change_survives_the_first_copys_door_and_progress_never_goes_down()
    {
        var prefs = Path.Combine(folder, "prefs.json");
        File.WriteAllText(prefs, """{ "Music": 1, "unLockedLevelIndex": 1 }""");
        using var first = GameTest.Create(prefs: prefs, input: InputScript.Load(Path.Combine(GameTest.ContentRoot, "replays", "level-1.txt")));
        first.Scenes.LoadNow(1);
        first.Frames(300); // on its way to the door

        using var second = ScreenRun.Scene(1, opening: false, prefs: prefs);
        second.Engine.MakeCurrent();
        second.Frames(60);
        second.Tap(KeyCode.Escape);
        while (second.Focused != "Music Toggle") second.Tap(KeyCode.Tab);
        second.Tap(KeyCode.Enter); // music off
        second.Panel.ClosePanel(); // the panel's close button saves
        Assert.Equal(0, OnDisk(prefs)["Music"]);
        // The second copy got further meanwhile (as a player who plays on in it would).
        second.Engine.Store.SetInt(Door.UnlockedLevelKey, 4);
        second.Engine.Store.Flush();

        first.MakeCurrent();
        first.RunUntil(() => first.Scenes.ActiveScene.BuildIndex == 2, 4000);
        var disk = OnDisk(prefs);
        Assert.Equal(0, disk["Music"]);
        Assert.Equal(4, disk[Door.UnlockedLevelKey]);
        // And the first copy's level select now shows the further progress.
        Assert.Equal(4, Door.StoredProgress(first.Store));
    }

    private static Dictionary<string, int> OnDisk(string prefs) =>
        JsonDocument.Parse(File.ReadAllText(prefs)).RootElement.EnumerateObject()
            .Where(p => p.Value.ValueKind == JsonValueKind.Number).ToDictionary(p => p.Name, p => p.Value.GetInt32());
}
