/*
 * Tests that the DataRange limits on a component are enforced while scene data is parsed, with
 * both ends allowed. RangedProbe has a limited int, float, array, vector and property, and one int
 * without a limit. Scene wraps a piece of field text into a scene with one object, which one test
 * loads and the other expects to be refused with exactly one problem.
 */
using System.Numerics;

namespace Splitline.Engine.Tests;

public sealed class RangedProbe : Component
{
    [DataRange(0, 10)] public int seconds = 3;
    [DataRange(-1, 1)] public float balance;
    /// <summary>
    /// The range holds for each entry, so an empty list passes, and an error gives the index from
    /// 0: in [10, 100.5] entry 1 is refused.
    /// </summary>
    [DataRange(0, 100)] public float[] volumes = Array.Empty<float>();
    /// <summary>
    /// Each component is held to the range, but the error prints the whole vector: &lt;1, -2&gt;
    /// fails because of its Y.
    /// </summary>
    [DataRange(0, 5)] public Vector2 size = Vector2.One;
    [DataRange(1, 8)] public int Count { get; set; } = 1;
    public int unbounded;
}

/// <summary>Fields with a range: every one is checked the same way when data sets it.</summary>
public class DataRangeTests
{
    /// <summary>
    /// The text lands right behind the type, so unless it is empty it must begin with a comma. The
    /// rows of the accepting test bring their own; the refusing test adds it.
    /// </summary>
    private static string Scene(string fields) =>
        "{ \"objects\": [ { \"name\": \"Recorder\", \"components\": [ { \"type\": \"RangedProbe\"" + fields + " } ] } ] }";

    [Theory]
    [InlineData(", \"seconds\": 0, \"balance\": -1, \"volumes\": [0, 100], \"size\": [5, 0], \"count\": 8, \"unbounded\": -2147483648")]
    [InlineData(", \"seconds\": 10, \"balance\": 1, \"volumes\": [], \"count\": 1")]
    public void Values_at_the_ends_of_a_range_are_taken(string fields)
    {
        using var engine = TestEngine.Create();
        var scene = engine.Scenes.LoadBuilt(engine.Loader.ParseScene(Scene(fields), "levels/ok.json"));
        // A refused value would already have thrown in ParseScene, so getting this far shows that
        // the values were taken.
        Assert.NotNull(scene.Find("Recorder")!.GetComponent<RangedProbe>());
    }

    [Theory]
    [InlineData("\"seconds\": -1", "field 'RangedProbe.seconds': -1 is outside the range 0 to 10")]
    [InlineData("\"seconds\": 1000", "field 'RangedProbe.seconds': 1000 is outside the range 0 to 10")]
    [InlineData("\"seconds\": 2147483647", "field 'RangedProbe.seconds': 2147483647 is outside the range 0 to 10")]
    [InlineData("\"balance\": 1.5", "field 'RangedProbe.balance': 1.5 is outside the range -1 to 1")]
    [InlineData("\"balance\": -1e30", "field 'RangedProbe.balance': -1E+30 is outside the range -1 to 1")]
    [InlineData("\"volumes\": [10, 100.5]", "field 'RangedProbe.volumes': entry 1 is 100.5, outside the range 0 to 100")]
    [InlineData("\"size\": [1, -2]", "field 'RangedProbe.size': <1, -2> is outside the range 0 to 5")]
    [InlineData("\"count\": 9", "field 'RangedProbe.count': 9 is outside the range 1 to 8")]
    public void A_value_outside_its_range_names_the_file_object_field_and_range(string field, string expected)
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(Scene(", " + field), "levels/broken.json"));
        // Assert.Single also proves that one bad value is reported once.
        Assert.Equal($"levels/broken.json: object 'Recorder', {expected}", Assert.Single(e.Problems));
    }
}
