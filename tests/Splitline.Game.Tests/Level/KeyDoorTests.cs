/*
 * Drives the door, its key and the stored progress through a running engine, with small JSON
 * scenes in place of real levels. Each test loads a scene under a chosen build index, gives the
 * player a sideways velocity and steps frames until the fade overlay blocks raycasts, which is the
 * sign that the door has reacted. Sound, store and objects are checked at that moment, and then
 * the run goes on until the next build index is active.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

public class KeyDoorTests
{
    private static GameEngine Start(string scene, int buildIndex, int? stored = null)
    {
        var engine = GameTest.Create(content: FlowContent.Root);
        // Seeded before the scene loads, so its objects find the value from their first frame.
        // Null leaves the key absent, which differs from storing 1.
        if (stored != null) engine.Store.SetInt(Door.UnlockedLevelKey, stored.Value);
        engine.LoadJson(scene, buildIndex);
        engine.Step();
        return engine;
    }

    /// <summary>
    /// Looked up afresh on each use, so a check after a scene change reads the current manager and
    /// not one kept from before.
    /// </summary>
    private static CanvasGroup Overlay => SceneFadeManager.instance!.canvasGroup!;

    [Fact]
    public void The_door_opens_only_when_entered_again_after_the_key_is_taken()
    {
        // Walking right passes the locked door, then takes the key; walking back enters the door again.
        using var engine = Start(Scene(Fade, Player(0, 0),
            Piece("door", "Door", 5, 0),
            Piece("key", "Key", 12, 0, "Key", "\"copy\": \"KeyCopy\""),
            Piece("key", "KeyCopy", 92, 0)), 1);
        var keys = engine.RecordFrames(EventName.OnGetKey);
        engine.Body().Velocity = new Vector2(8, 0);
        // Stops between the door at 5 and the key at 12, so the overlay check concerns the door
        // alone.
        engine.RunUntil(() => engine.Pos("Player").X > 8);
        Assert.False(Overlay.BlocksRaycasts);   // the locked door let the character through

        engine.RunUntil(() => keys.Count > 0, 120);
        // Extra frames give a repeated key event or sound time to show up before the single-entry
        // checks.
        engine.Frames(10);
        Assert.False(engine.Obj("Key").ActiveSelf);
        Assert.False(engine.Obj("KeyCopy").ActiveSelf);
        Assert.Single(keys);
        Assert.Single(engine.Audio.History, h => h.Clip == "se-5-getKey");
        Assert.False(Overlay.BlocksRaycasts);   // the key alone changes nothing

        engine.Body().Velocity = new Vector2(-8, 0);
        engine.RunUntil(() => Overlay.BlocksRaycasts, 120);
        // The player comes from the right, so the door at 5 must react at its near side, before
        // the player's centre passes it.
        Assert.InRange(engine.Pos("Player").X, 5, 7);
        Assert.Single(engine.Audio.History, h => h.Clip == "se-11-door");
        engine.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == 2);
        Assert.NotNull(engine.Scenes.Find(FlowContent.LevelMarker));
    }

    [Theory]
    [InlineData(null, 1, 2)]   // first finish of the first level
    [InlineData(2, 2, 3)]      // the furthest level so far
    [InlineData(3, 1, 3)]      // replaying an earlier level
    [InlineData(1, 2, 1)]      // a level above the stored one
    [InlineData(0, 1, 2)]      // a hand-edited store below the first level counts as the first
    [InlineData(-4, 1, 2)]
    public void Progress_is_stored_only_when_the_level_was_the_furthest(int? stored, int level, int expected)
    {
        using var engine = Start(Scene(Fade, Player(0, 0), Piece("door", "Door", 3, 0, "Door", "\"hasGetKey\": true")), level, stored);
        engine.Body().Velocity = new Vector2(8, 0);
        engine.RunUntil(() => Overlay.BlocksRaycasts, 120);
        Assert.Equal(expected, engine.Store.GetInt(Door.UnlockedLevelKey, 1));
        Assert.Equal(stored != null || expected != 1, engine.Store.HasKey(Door.UnlockedLevelKey));
        // The next scene follows the level played, not the store: with 1 stored and level 2
        // played, scene 3 opens while the store stays at 1.
        engine.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == level + 1);
    }

    [Fact]
    public void The_final_door_stops_the_music_hides_the_voice_player_and_opens_the_next_scene_in_silence()
    {
        const string PlayerObject = """
            { "name": "Player", "tag": "Player", "layer": "Player", "position": [0, 0],
              "components": [ { "type": "Rigidbody2D", "gravityScale": 0 }, { "type": "BoxCollider2D", "size": [1, 2], "friction": 0 } ],
              "children": [ { "name": "Voice", "components": [ { "type": "AudioSource" } ] } ] }
            """;
        using var engine = Start(Scene(Fade, PlayerObject, Piece("door", "Door", 3, 0, "Door", "\"hasGetKey\": true, \"isFinalLevel\": true")), 6, stored: 6);
        var music = SoundManager.Instance!.musicAudioSource!;
        SoundManager.Instance.PlayMusic((BGM)6);
        engine.Seconds(2);
        Assert.True(music.IsPlaying);
        // Baseline taken once the music runs; comparing it at the end also catches a track that
        // started and stopped in between.
        var musicStarts = engine.Audio.History.Count(h => h.Source == "Music");

        engine.Body().Velocity = new Vector2(8, 0);
        engine.RunUntil(() => Overlay.BlocksRaycasts, 120);
        Assert.False(music.IsPlaying);
        Assert.False(engine.Obj("Player/Voice").ActiveSelf);
        Assert.Equal(7, engine.Store.GetInt(Door.UnlockedLevelKey, 1));

        engine.RunUntil(() => engine.Scenes.ActiveScene.BuildIndex == 7 && !Overlay.BlocksRaycasts);
        Assert.NotNull(engine.Scenes.Find(FlowContent.VideoMarker));
        Assert.False(music.IsPlaying);
        Assert.Equal(musicStarts, engine.Audio.History.Count(h => h.Source == "Music"));
    }
}
