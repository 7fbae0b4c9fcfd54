using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>
/// The level's own controls (the time keys, the lever) as the player chose them, after a restart, in the keyboard
/// build and in the touch build: one action map reads them for every reader.
/// </summary>
public class LevelControlsTests
{
    /// <summary>A store where Rewind is Z and the lever is G, written as the controls page writes it, and flushed.</summary>
    private static string RemappedPrefs(bool touch)
    {
        var prefs = Path.Combine(Directory.CreateTempSubdirectory("splitline-level-keys").FullName, "prefs.json");
        using var engine = GameTest.Create(prefs: prefs);
        var keys = engine.Services.Get<KeyBindings>();
        Assert.Null(keys.Set(GameAction.Rewind, KeyCode.Z));
        Assert.Null(keys.Set(GameAction.Lever, KeyCode.G));
        if (touch) engine.Store.SetInt(TouchBuild.StoreKey, 1);
        engine.Store.Flush();
        return prefs;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_remapped_rewind_and_lever_key_work_after_a_restart_and_the_old_keys_do_not(bool touch)
    {
        // The build the stored setting asks for, as the program starts it.
        using var run = ScreenRun.Scene(2, opening: false, prefs: RemappedPrefs(touch), beforeLoad: e => e.Services.Get<TouchBuild>().Start(forced: false));
        Assert.Equal(touch, run.Engine.Services.Get<TouchBuild>().IsOn);
        var recorder = run.Engine.Scenes.FindObjectOfType<TimeController>()!;
        var thrown = run.Engine.Record<int>(EventName.OnControllFloor);
        run.Frames(60);

        run.Held.Press(KeyCode.Left);                    // the old rewind key
        run.Frames(10);
        Assert.False(recorder.IsStepping);
        run.Held.Release(KeyCode.Left);
        run.Held.Press(KeyCode.Z);
        run.Frames(10);
        Assert.True(recorder.IsStepping);
        run.Held.Release(KeyCode.Z);
        run.Frames(5);
        Assert.False(recorder.IsStepping);

        var player = run.Engine.Scenes.FindWithTag("Player")!;
        var lever = run.Engine.Scenes.FindObjectOfType<MoveFloorController>()!;
        player.Transform.Position = lever.Transform.Position + new System.Numerics.Vector3(0, 0.5f, 0);
        player.GetComponent<Rigidbody2D>()!.Velocity = System.Numerics.Vector2.Zero;
        run.Frames(10);
        run.Tap(KeyCode.F);                              // the old lever key
        run.Frames(5);
        Assert.Empty(thrown);
        run.Tap(KeyCode.G);
        run.Frames(5);
        Assert.Single(thrown);
    }
}
