/*
 * Checks that a piece's sprite follows the world its position falls in, A around x = 0 or B around
 * x = 80. One test loads the same pieces under both world roots of a level, the other instantiates
 * a prefab in code; both then compare texture file names.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

/// <summary>Level pieces show the art of the world they stand in, with no world-B overrides in the level file.</summary>
public class WorldArtTests
{
    /// <summary>
    /// Compares the file name alone, so the folder doesn't matter; a missing renderer or sprite
    /// throws here instead of failing an assert.
    /// </summary>
    private static string Texture(GameEngine engine, string path) =>
        Path.GetFileName(engine.Obj(path).GetComponent<SpriteRenderer>()!.Sprite!.Texture.Path!);

    [Fact]
    public void Twins_written_alike_draw_each_worlds_art()
    {
        using var engine = GameTest.Create();
        // One string serves both worlds, so the JSON cannot cause a difference; the key at -6
        // lands at 80 - 6 = 74 in B.
        var pieces = $"{Piece("key", "Key", -6, -6.5f)}, {Piece("checkpoint", "Checkpoint", 10, -6)}, {Piece("void", "Void", 4.5f, -8)}";
        engine.LoadJson(Scene(
            $$"""{ "name": "World A", "children": [ {{pieces}} ] }""",
            $$"""{ "name": "World B", "position": [80, 0], "children": [ {{pieces}} ] }"""));
        Assert.Equal(("key_a.png", "key_b.png"), (Texture(engine, "World A/Key"), Texture(engine, "World B/Key")));
        Assert.Equal(("checkpoint_a.png", "checkpoint_b.png"), (Texture(engine, "World A/Checkpoint"), Texture(engine, "World B/Checkpoint")));
        Assert.Equal("void_b.png", Texture(engine, "World B/Void/Depth"));  // children too
        var a = engine.Obj("World A/Checkpoint").GetComponent<SpriteRenderer>()!.Sprite!;
        var b = engine.Obj("World B/Checkpoint").GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Equal((a.Rect, a.PixelsPerUnit, a.Pivot), (b.Rect, b.PixelsPerUnit, b.Pivot)); // the same cut of the other picture
    }

    [Fact]
    public void A_copy_made_in_code_takes_the_art_of_where_it_is_put()
    {
        using var engine = GameTest.Create();
        engine.LoadJson(Scene());
        var key = engine.Content.Load("prefabs/key.json", full => engine.Loader.ReadPrefab(full, "prefabs/key.json"));
        // Both copies share one loaded prefab. With B made first, art written back to that prefab
        // would show up in the A copy.
        var there = engine.Scenes.Instantiate(key, new Vector3(85, 0, 0));
        var here = engine.Scenes.Instantiate(key, new Vector3(5, 0, 0));
        Assert.Equal("key_b.png", Path.GetFileName(there.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Path));
        Assert.Equal("key_a.png", Path.GetFileName(here.GetComponent<SpriteRenderer>()!.Sprite!.Texture.Path));
    }
}
