using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>Typos planted in a real level file, reported as the file spells its fields.</summary>
public class LevelFileTypoTests
{
    public static TheoryData<string, string, string> Plants => new()
    {
        // an engine property, written in camelCase like every engine field in data
        { "\"raycastTarget\": false", "\"raycastTraget\": false", "field 'Image.raycastTraget': unknown field, did you mean 'raycastTarget'?" },
        // the C# spelling of that property is not the file's spelling
        { "\"fontSize\": 26", "\"FontSize\": 26", "field 'Text.FontSize': unknown field, did you mean 'fontSize'?" },
        // a block's own field
        { "\"tiles\": \"data/tiles/wall.json\"", "\"tile\": \"data/tiles/wall.json\"", "field 'Block.tile': unknown field, did you mean 'tiles'?" },
        // a game field keeps its declared name
        { "\"isC3\": true", "\"isc3\": true", "field 'RegenerationManager.isc3': unknown field, did you mean 'isC3'?" },
        // an object field, and a component class
        { "\"position\": [-21, -1]", "\"postion\": [-21, -1]", "field 'postion': unknown field, did you mean 'position'?" },
        { "\"type\": \"LandManager\"", "\"type\": \"LandManagr\"", "component 'LandManagr': unknown component type 'LandManagr', did you mean 'LandManager'?" },
    };

    [Theory]
    [MemberData(nameof(Plants))]
    public void A_planted_typo_is_reported_with_the_files_field_names(string original, string planted, string expected)
    {
        using var engine = GameTest.Create();
        var text = File.ReadAllText(Path.Combine(GameTest.ContentRoot, "scenes", "level-1.json"));
        var at = text.IndexOf(original, StringComparison.Ordinal);
        Assert.True(at >= 0, $"level 1 no longer holds {original}");
        var broken = text[..at] + planted + text[(at + original.Length)..];

        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(broken, "scenes/level-1.json"));

        var line = Assert.Single(e.Problems);
        Assert.StartsWith("scenes/level-1.json: ", line);
        Assert.Contains(expected, line);
        // the list of what the component has names fields as files write them, never as the code does
        Assert.DoesNotContain("RaycastTarget", line);
        Assert.DoesNotContain("FontSize", line.Replace("'Text.FontSize'", ""));
    }

    [Fact]
    public void Every_class_data_can_name_gives_each_field_one_spelling()
    {
        using var engine = GameTest.Create();
        foreach (var type in engine.Types.ComponentTypes.Concat(engine.Types.AssetTypes))
        {
            var members = DataMember.Of(type); // throws when a property and another member share a data name
            Assert.All(members, m => Assert.Equal(m.Key, m.Value.DataName));
        }
        Assert.Contains("sortingOrder", DataMember.Of(typeof(SpriteRenderer)).Keys);
        Assert.Contains("Left_SceneBG", DataMember.Of(typeof(UIChangeScene)).Keys);
    }
}
