/*
 * Checks the shock wave effect, whose progress is a float on the sprite's material, and the
 * TransitionManager that places and starts it. A test starts a wave through CallshockWave or
 * SpawnShockWaves and reads the material and the object's active flag; the timing tests step the
 * engine until the wave hides itself. Frame counts assume 60 frames a second, so a run of 0.75
 * seconds takes about 46 steps.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class ShockWaveTests
{
    /// <summary>
    /// Reads through Material, the renderer's own copy, because the running wave writes its
    /// progress there and not to SharedMaterial.
    /// </summary>
    private static float Wave(SceneObject obj) => obj.GetComponent<SpriteRenderer>()!.Material.GetFloat("_WaveDistanceFromCenter");

    /// <summary>Frames until the wave object hides itself, with the property's value seen after each one.</summary>
    private static (int Frames, List<float> Values) RunOut(StageScene stage, SceneObject wave, int limit = 200)
    {
        // The frame that hides the wave is counted but its value is not recorded, so the last
        // entry is the last one seen while visible. A wave still showing after limit steps gives
        // -1, which fails the callers' range checks.
        var values = new List<float>();
        for (var i = 1; i <= limit; i++)
        {
            stage.Engine.Step();
            if (!wave.ActiveSelf) return (i, values);
            values.Add(Wave(wave));
        }
        return (-1, values);
    }

    [Fact]
    public void A_wave_runs_from_minus_0_1_to_1_in_about_three_quarters_of_a_second_then_hides()
    {
        using var stage = StageScene.Load(1);
        var wave = stage.Wave1;
        Assert.False(wave.ActiveSelf);
        // Taken before the wave starts, so the last check can show that the shared material kept
        // its starting value.
        var shared = wave.GetComponent<SpriteRenderer>()!.SharedMaterial!;

        wave.GetComponent<ShockWaveManager>()!.CallshockWave();

        Assert.True(wave.ActiveSelf);
        // The first step runs inside the call and already advances by one frame.
        Assert.Equal(-0.1f + 1.1f / 60 / 0.75f, Wave(wave), 4);
        var (frames, values) = RunOut(stage, wave);
        // 0.75 seconds are 45 advances, the first of them made inside the call; hiding comes just
        // after the value 1 has been shown.
        Assert.InRange(frames, 45, 47);
        Assert.Equal(1f, values[^1]);
        Assert.True(values.Zip(values.Skip(1)).All(p => p.Second >= p.First));
        // The renderer's own copy is driven; the material shared from data is untouched.
        Assert.Equal(-0.1f, shared.GetFloat("_WaveDistanceFromCenter"));
    }

    [Fact]
    public void A_second_wave_started_half_way_ends_with_the_first()
    {
        using var stage = StageScene.Load(1);
        var wave = stage.Wave1;
        var manager = wave.GetComponent<ShockWaveManager>()!;
        manager.CallshockWave();
        stage.Engine.Frames(20);
        manager.CallshockWave();
        var (frames, _) = RunOut(stage, wave);
        // Counted from the second call: about 46 frames less the 20 already run. A restart would
        // have given about 46 again.
        Assert.InRange(frames, 25, 27);
        // 60 more frames go past the point where the second run would end by itself, about 46
        // after its start.
        stage.Engine.Frames(60);
        Assert.False(wave.ActiveSelf); // the later run ended too: nothing shows it again
    }

    [Fact]
    public void While_time_stands_still_a_running_wave_stays_where_it_is_and_visible()
    {
        using var stage = StageScene.Load(1);
        var wave = stage.Wave1;
        wave.GetComponent<ShockWaveManager>()!.CallshockWave();
        stage.Engine.Frames(10);
        var value = Wave(wave);
        stage.Engine.Time.TimeScale = 0;
        stage.Engine.Frames(300);
        Assert.True(wave.ActiveSelf);
        Assert.Equal(value, Wave(wave));
        stage.Engine.Time.TimeScale = 1;
        var (frames, _) = RunOut(stage, wave);
        // Ten of about 46 frames had run before the stop, leaving about 36; the 300 frozen frames
        // count for nothing.
        Assert.InRange(frames, 35, 37);
    }

    [Theory]
    [InlineData(1, "ShockWave1")]
    [InlineData(2, "ShockWave2")]
    public void The_manager_places_and_starts_the_wave_of_the_index(int index, string name)
    {
        using var stage = StageScene.Load(1);
        var at = new Vector3(12.5f, -3, 2);
        stage.Manager.SpawnShockWaves(at, index);
        var wave = stage.Find("Stage/" + name);
        // Index 1 must leave the second wave hidden and index 2 the first, so the one not asked
        // for is checked as well.
        var other = name == "ShockWave1" ? stage.Wave2 : stage.Wave1;
        Assert.True(wave.ActiveSelf);
        Assert.Equal(at, wave.Transform.Position);
        Assert.False(other.ActiveSelf);
    }

    /// <summary>
    /// Just below the valid indices 1 and 2, just above them, and negative: each is ignored without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-1)]
    public void Any_other_index_does_nothing(int index)
    {
        using var stage = StageScene.Load(1);
        stage.Manager.SpawnShockWaves(new Vector3(5, 5, 0), index);
        Assert.False(stage.Wave1.ActiveSelf);
        Assert.False(stage.Wave2.ActiveSelf);
        Assert.Equal(Vector3.Zero, stage.Wave1.Transform.Position);
    }

    [Fact]
    public void The_manager_created_last_is_the_one_in_use_and_a_destroyed_one_is_gone()
    {
        using var stage = StageScene.Load(1);
        var second = stage.Engine.Scenes.CreateObject("Another").AddComponent<TransitionManager>();
        Assert.Same(second, TransitionManager.Instance);
        // The stage's first manager still exists, yet Instance becomes null after the step and
        // does not fall back to it.
        Component.Destroy(second.SceneObject);
        stage.Engine.Step();
        Assert.Null(TransitionManager.Instance);
    }
}
