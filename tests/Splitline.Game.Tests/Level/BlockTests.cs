/*
 * Builds small scenes as JSON text around a block, loads them into a headless engine and checks
 * what the block turned into. Block writes the JSON for one such object, and the tests wrap it
 * with Scene before loading it. The Shapes rows drive the check of collider, layer and the Fill
 * and Edge children, with AssertTiles looking at one child at a time. The other tests cover a
 * block under a shifted parent, a body moving against blocks, and blocks whose data makes parsing
 * throw.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

/// <summary>Blocks: one rectangle that becomes its tiles and its collider, in either world.</summary>
public class BlockTests
{
    /// <summary>
    /// The extra text lands straight after the tiles value, so a non-empty one must begin with its
    /// own comma, as in ", \"edge\": false".
    /// </summary>
    private static string Block(string name, float x, float y, float w, float h, string tiles, string extra = "") =>
        $$"""{ "name": "{{name}}", "position": [{{F(x)}}, {{F(y)}}], "components": [ { "type": "Block", "size": [{{F(w)}}, {{F(h)}}], "tiles": "data/tiles/{{tiles}}.json"{{extra}} } ] }""";

    /// <summary>
    /// Offsets count from the block's centre. Ground 3 high has rows at -1, 0 and 1: the edge takes
    /// 1, and the two left for the fill centre on -0.5. Ceiling 4 high has its edge row at -1.5,
    /// and its collider runs from -1.8125 to 2, so the solid underside lies 0.1875 above the
    /// block's bottom. A null texture means that child must not exist, and the 0 after it is not
    /// read.
    /// </summary>
    public static TheoryData<string, string, float, Vector2, Vector2, string, string?, float, string?, float> Shapes => new()
    {
        // tiles, extra, height: collider size, collider offset, layer; fill texture and its centre y; edge texture and its centre y
        { "ground", "", 3, new(6, 3), Vector2.Zero, "Ground", "tile_ground_fill_a", -0.5f, "tile_ground_top_a", 1 },
        { "ground", ", \"edge\": false", 3, new(6, 3), Vector2.Zero, "Ground", "tile_ground_fill_a", 0, null, 0 },
        { "ceiling", "", 4, new(6, 3.8125f), new(0, 0.09375f), "Ground", "tile_ground_fill_a", 0.5f, "tile_ceiling_a", -1.5f },
        { "ceiling", "", 1, new(6, 0.8125f), new(0, 0.09375f), "Ground", null, 0, "tile_ceiling_a", 0 },
        { "wall", "", 5, new(6, 5), Vector2.Zero, "Wall", "tile_wall_a", 0, null, 0 },
        { "platform", "", 1, new(6, 0.5f), new(0, 0.25f), "Ground", null, 0, "tile_platform_a", 0 },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_block_becomes_its_tiles_and_one_collider(string tiles, string extra, float height, Vector2 colliderSize, Vector2 colliderOffset,
        string layer, string? fill, float fillY, string? edge, float edgeY)
    {
        using var engine = GameTest.Create();
        engine.LoadJson(Scene(Block("B", 2, 5, 6, height, tiles, extra)));
        var block = engine.Obj("B");
        var collider = block.GetComponent<BoxCollider2D>()!;
        Assert.Equal((colliderSize, colliderOffset), (collider.Size, collider.Offset));
        Assert.Equal(layer, engine.Layers.NameOf(block.Layer));
        // Find may give null here, which is the expected result for a row without a fill. The
        // block stands at (2, 5), so the row's offset is added to 5.
        AssertTiles(engine.Scenes.Find("B/Fill"), fill, new Vector2(2, 5 + fillY));
        AssertTiles(engine.Scenes.Find("B/Edge"), edge, new Vector2(2, 5 + edgeY));
        if (fill != null && edge != null)
            Assert.Equal(height, engine.Obj("B/Fill").GetComponent<SpriteRenderer>()!.Size.Y + 1); // the edge row is one of the block's rows
    }

    private static void AssertTiles(SceneObject? obj, string? texture, Vector2 centre)
    {
        if (texture == null) { Assert.Null(obj); return; }
        var renderer = obj!.GetComponent<SpriteRenderer>()!;
        Assert.Equal(SpriteDrawMode.Tiled, renderer.DrawMode);
        Assert.Equal(texture, Path.GetFileNameWithoutExtension(renderer.Sprite!.Texture.Path));
        Assert.Equal(centre, new Vector2(obj.Transform.Position.X, obj.Transform.Position.Y));
    }

    [Fact]
    public void A_world_B_twin_written_with_world_A_numbers_draws_world_B_tiles_there()
    {
        // Both worlds hold the identical floor text at local x 0; only the parent's x of 80 sets
        // the second apart, so the different edge texture has to come from where the block ends
        // up.
        using var engine = GameTest.Create();
        var floor = Block("Floor", 0, -1.5f, 10, 1, "ground");
        engine.LoadJson(Scene(
            $$"""{ "name": "World A", "children": [ {{floor}} ] }""",
            $$"""{ "name": "World B", "position": [80, 0], "children": [ {{floor}} ] }"""));
        string Top(string world) => Path.GetFileName(engine.Obj($"{world}/Floor/Edge").GetComponent<SpriteRenderer>()!.Sprite!.Texture.Path!);
        Assert.Equal(("tile_ground_top_a.png", "tile_ground_top_b.png"), (Top("World A"), Top("World B")));
        Assert.Equal(80, engine.Pos("World B/Floor").X - engine.Pos("World A/Floor").X);
    }

    [Fact]
    public void The_character_stands_on_the_top_of_a_block_and_walks_under_a_ceiling()
    {
        // A floor whose top is y = 0, a ceiling block whose solid edge is 2.19 above it (the 2-high stand-in fits
        // under), then one whose edge is 1.89 above it (it does not).
        using var engine = GameTest.Create();
        engine.LoadJson(Scene(
            Block("Floor", 0, -2, 20, 4, "ground"),
            Block("Roof", 4, 4, 4, 4, "ceiling"),
            Block("Low Roof", 10, 3.7f, 4, 4, "ceiling"),
            Player(-6, 1.5f, gravityScale: 1)));
        // Lets the body fall from y 1.5 and settle first, so the walk starts from the ground.
        engine.Seconds(1);
        Assert.InRange(engine.Pos("Player").Y, 0.98f, 1.05f);    // resting on the top edge
        engine.Body().Velocity = new Vector2(6, 0);
        // The roof spans x 2 to 6, so past 5 the body is still beneath it. At 6 units a second the
        // 11 units from -6 take under two seconds, well within the 240 frames.
        engine.RunUntil(() => engine.Pos("Player").X > 5, 240);   // under the roof, whose edge is at 2.1875
        Assert.InRange(engine.Pos("Player").Y, 0.98f, 1.05f);
        engine.Seconds(1);                                         // the low roof's edge, at 1.8875, stops it
        // The low roof begins at x 8, and the body's centre stops half a unit short of it, near
        // 7.5.
        Assert.InRange(engine.Pos("Player").X, 7.4f, 7.6f);
    }

    /// <summary>
    /// Each fields text follows the component's type directly, hence the leading comma; the empty
    /// one leaves out the tiles. The platform row fails because of its height of 2: at height 1 the
    /// edge row fills the whole block and no fill is needed.
    /// </summary>
    [Theory]
    [InlineData(", \"size\": [0, 2], \"tiles\": \"data/tiles/ground.json\"", "a block's 'size' must be above 0 both ways, not [0, 2]")]
    [InlineData("", "a block needs 'tiles'")]
    [InlineData(", \"size\": [3, 2], \"tiles\": \"data/tiles/platform.json\"", "the tiles 'data/tiles/platform.json' have no fill")]
    [InlineData(", \"tiles\": \"data/tiles/gravel.json\"", "field 'Block.tiles': cannot load 'data/tiles/gravel.json'")]
    public void A_block_that_cannot_be_built_refuses_its_file_naming_it(string fields, string expected)
    {
        using var engine = GameTest.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            Scene("{ \"name\": \"World A\", \"children\": [ { \"name\": \"Floor\", \"components\": [ { \"type\": \"Block\"" + fields + " } ] } ] }"), "blocks.json"));
        // The message must carry the file name given to ParseScene and the object's full path,
        // parent included, so that the faulty block can be found in its scene.
        Assert.Contains("blocks.json: object 'World A/Floor', ", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
