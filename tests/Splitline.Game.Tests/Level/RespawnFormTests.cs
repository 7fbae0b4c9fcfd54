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
