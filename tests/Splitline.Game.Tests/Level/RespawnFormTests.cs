using System.Numerics;
using System.Text.Json;
using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The character's form after a respawn on level 2: it takes the form that goes with the world of the checkpoint,
/// as a crossing into that world would have left it, in all three places that keep the form, quietly.
/// </summary>
public class RespawnFormTests
{
    /// <summary>The three keepers of the form: the collider, the ground detector's height, the animation set.</summary>
    private static (PlayerForm Body, PlayerForm Detector, PlayerForm Animation) Forms(PlayerWorld w) =>
        (w.Body.Form, w.Detector.Form, w.Machine.Form);

    private static (PlayerForm, PlayerForm, PlayerForm) All(PlayerForm form) => (form, form, form);

    [Fact]
    public void A_death_in_world_B_after_crossing_respawns_at_world_As_checkpoint_in_the_normal_form_in_the_trace()
    {
        // The recorded solution as far as world B's fading floor; the character stays on it until it fades and
        // drops into the chasm's void. World A's first checkpoint is the last one it walked out of.
        var dir = Directory.CreateTempSubdirectory("splitline-respawn-form").FullName;
        var script = Path.Combine(dir, "moves.txt");
        File.WriteAllLines(script, Openings.WithoutOpening(File.ReadAllLines(Path.Combine(GameTest.ContentRoot, "replays", "level-2.txt")))
            .Where(l => !l.StartsWith('#') && l.Trim().Length > 0 && int.Parse(l.Split(' ')[0]) <= 340)
            .Append("363 up D"));
        var trace = Path.Combine(dir, "trace.jsonl");
        var (code, _, err) = CommandLineTests.Run("--headless", "--content", GameTest.ContentRoot, "--scene", "2", "--skip-openings",
            "--input", script, "--frames", "900", "--trace", trace, "--prefs", Path.Combine(dir, "prefs.json"));
        Assert.True(code == 0, err);

        var frames = File.ReadAllLines(trace).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        static bool Has(JsonElement f, string e) => f.GetProperty("events").EnumerateArray().Any(x => x.GetProperty("name").GetString() == e);
        static (float X, string Form) Player(JsonElement f) =>
            (f.GetProperty("player").GetProperty("x").GetSingle(), f.GetProperty("player").GetProperty("form").GetString()!);
        var death = frames.FindIndex(f => Has(f, "OnPlayerDie"));
        Assert.True(death > 0, "the character dies");
        Assert.Equal("cat", Player(frames[death]).Form);
        Assert.True(Player(frames[death]).X > TwoWorlds.Midline, "in world B");
        var end = frames.FindIndex(death, f => Has(f, "OnSceneFadeEnd"));
        Assert.True(end > death, "the respawn ends");
        var (x, form) = Player(frames[end]);
        Assert.True(x < TwoWorlds.Midline, $"back in world A, at x {x}");
        Assert.Equal("normal", form);
        // Nothing of a crossing comes with it.
        Assert.DoesNotContain(frames.Skip(death), f => Has(f, "OnChangeStyle"));
    }

    [Theory]
    // form at the death, checkpoint (world A's or world B's first), form after the respawn
    [InlineData(PlayerForm.Cat, "World A/Checkpoint 1", PlayerForm.Normal)]
    [InlineData(PlayerForm.Normal, "World B/Checkpoint 1", PlayerForm.Cat)]
    [InlineData(PlayerForm.Cat, "World B/Checkpoint 1", PlayerForm.Cat)]
    [InlineData(PlayerForm.Normal, "World A/Checkpoint 1", PlayerForm.Normal)]
    public void The_respawn_gives_the_form_of_the_checkpoints_world_in_all_three_keepers_with_no_wave_or_sound(
        PlayerForm atDeath, string checkpoint, PlayerForm expected)
    {
        using var w = PlayerWorld.LoadWithoutOpening("scenes/level-2.json").Settle(60);
        var point = w.Engine.Scenes.Find(checkpoint)!.Transform.Position;
        // Through the checkpoint (it counts on the way out), then the form to die in, then into the void below.
        w.Teleport(point.X, point.Y);
        w.Frames(5);
        w.Teleport(point.X - 3, point.Y);
        w.Frames(5);
        if (atDeath != w.Body.Form) EventSystem.Instance!.EmitEvent(EventName.OnChangeStyle);
        Assert.Equal(All(atDeath), Forms(w));
        w.Frames(40);
        var voidX = point.X < TwoWorlds.Midline ? 10.5f : 90.5f;
        w.Teleport(voidX, -7);
        var deaths = w.RunUntil(() => w.Count(EventName.OnPlayerDie) > 0, 30);
        var sounds = w.Engine.Audio.History.Count;
        w.ClearEvents();
        w.RunUntil(() => w.Count(EventName.OnSceneFadeEnd) > 0, 400);

        Assert.Equal(point.X, w.Position.X, 2);
        Assert.Equal(All(expected), Forms(w));
        Assert.Equal(0, w.Count(EventName.OnChangeStyle));
        // No crossing's sound or waves: the landing on the checkpoint is all that is heard.
        Assert.Equal(new[] { "se-13-land" }, w.Engine.Audio.History.Skip(sounds).Where(h => h.OneShot).Select(h => h.Clip).Distinct());
        Assert.False(w.Engine.Scenes.Find("Stage/ShockWave1")!.ActiveSelf);
        Assert.False(w.Engine.Scenes.Find("Stage/ShockWave2")!.ActiveSelf);

        // And the form goes on changing with each crossing as before: the next change, half a second on, is taken.
        w.Frames(40);
        EventSystem.Instance!.EmitEvent(EventName.OnChangeStyle);
        var other = expected == PlayerForm.Normal ? PlayerForm.Cat : PlayerForm.Normal;
        Assert.Equal(All(other), Forms(w));
    }
}
