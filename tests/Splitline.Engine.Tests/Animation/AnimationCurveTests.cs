using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class AnimationCurveTests
{
    // Flat at both keys (a smooth step), then a key leaving with slope 2, then a step held by an infinite tangent.
    private static readonly AnimationCurve Shaped = new(
        new Keyframe(1, 0),
        new Keyframe(2, 1, 0, 2),
        new Keyframe(3, 1, 0, float.PositiveInfinity),
        new Keyframe(4, 5));

    [Theory]
    [InlineData(-10f, 0f)]   // before the first key: the first value
    [InlineData(1f, 0f)]
    [InlineData(1.25f, 0.15625f)] // 3s² − 2s³ at s = 0.25
    [InlineData(1.5f, 0.5f)]
    [InlineData(2f, 1f)]
    [InlineData(2.5f, 1.25f)] // leaves at slope 2, arrives flat at the same value: 1 + 0.125 × 2
    [InlineData(3f, 1f)]
    [InlineData(3.9f, 1f)]   // a step holds until the next key
    [InlineData(4f, 5f)]
    [InlineData(100f, 5f)]   // after the last key: the last value
    public void Evaluates_hermite_segments_and_holds_outside_the_keys(float time, float expected)
    {
        Assert.Equal(expected, Shaped.Evaluate(time), 5);
    }

    [Fact]
    public void Helpers_and_degenerate_curves()
    {
        var line = AnimationCurve.Linear(0, 0, 2, 4);
        Assert.Equal(new[] { 0f, 1f, 2f, 3f, 4f, 4f }, new[] { 0f, 0.5f, 1f, 1.5f, 2f, 9f }.Select(t => MathF.Round(line.Evaluate(t), 5)));
        Assert.Equal(7f, AnimationCurve.Constant(7).Evaluate(-3));
        Assert.Equal(0f, new AnimationCurve().Evaluate(1));
        // Keys given out of order are sorted; two keys at one time are refused.
        Assert.Equal(new[] { 0f, 1f }, new AnimationCurve(new Keyframe(1, 1), new Keyframe(0, 0)).Keys.Select(k => k.Time));
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(1, 1), new Keyframe(1, 2)));
    }

    [Fact]
    public void Curves_read_from_data_inline_and_from_a_file()
    {
        var content = new AnimationContent()
            .File("curves/jump.json", """{ "keys": [[0, 10], [0.5, 0]], "tangents": "linear" }""");
        using var engine = content.Engine();
        var held = AnimationContent.Hold(engine, """ "curve": "curves/jump.json" """);
        Assert.Equal(5f, held.curve!.Evaluate(0.25f), 5);
        Assert.Same(held.curve, AnimationContent.Hold(engine, """ "curve": "curves/jump.json" """).curve); // loaded once

        var inline = AnimationContent.Hold(engine, """ "curve": [[0, 0], {"time": 1, "value": 1, "inTangent": 3, "outTangent": 3}, [2, 0, 0, 0]] """).curve!;
        Assert.Equal(new Keyframe(1, 1, 3, 3), inline.Keys[1]);
        Assert.Equal(0.125f, inline.Evaluate(0.5f), 5); // flat start, arriving at slope 3: 0.5 − 0.125 × 3
        var smooth = AnimationContent.Hold(engine, """ "curve": { "keys": [[0, 0], [1, 1], [2, 0]], "tangents": "smooth" } """).curve!;
        Assert.Equal(0f, smooth.Keys[1].InTangent);
        Assert.Equal(1f, smooth.Keys[0].OutTangent);
    }

    [Theory]
    [InlineData(""" "curve": { "keys": [[0, 1, 2]] } """, "field 'AnimationHolder.curve.keys[0]': a key is [time, value] or [time, value, inTangent, outTangent]")]
    [InlineData(""" "curve": [[0, 1], [0, 2]] """, "two keys at time 0")]
    [InlineData(""" "curve": { "keys": [], "tangent": "flat" } """, "field 'AnimationHolder.curve': unknown field 'tangent'")]
    [InlineData(""" "curve": { "keys": [[0, 1]], "tangents": "curly" } """, "expected flat, linear or smooth")]
    [InlineData(""" "curve": [{"time": 0}] """, "a key needs a 'time' and a 'value'")]
    [InlineData(""" "curve": "curves/missing.json" """, "'curves/missing.json' does not exist")]
    [InlineData(""" "curve": 3 """, "expected a curve")]
    public void Broken_curve_data_names_the_place(string fields, string expected)
    {
        using var engine = new AnimationContent().Engine();
        var e = Assert.Throws<SceneDataException>(() => AnimationContent.Hold(engine, fields));
        Assert.Contains("scenes/test.json: object 'holder'", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
