/*
 * Checks ParticleEffect by running real engine frames and reading back the child objects it makes,
 * one per particle. Setup loads a burst prefab from JSON for the tests that need scene data, while
 * the others add the component to a bare object and set its properties before the first frame.
 * Expected figures rest on a frame of 1/60 s, so lifetimes and distances are worked out as frame
 * counts. Callers own the engine they get and dispose it.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class ParticleEffectTests
{
    /// <summary>
    /// A lifetime of 0.25 s is 15 frames, and the fixed seed makes two runs of this burst
    /// comparable.
    /// </summary>
    private const string Dust = """
        { "name": "JumpDust",
          "components": [ { "type": "ParticleEffect", "count": 6, "lifetime": 0.25, "minSpeed": 1, "maxSpeed": 2, "spread": 120,
                            "gravity": 4, "startColor": "#ffffff", "endColor": "#ffffff00", "startSize": 0.5, "endSize": 0.1, "seed": 7 } ] }
        """;

    private static (GameEngine Engine, Prefab Prefab) Setup()
    {
        var content = new AnimationContent().File("prefabs/jump-dust.json", Dust);
        var engine = content.Engine();
        return (engine, AnimationContent.Hold(engine, """ "effect": "prefabs/jump-dust.json" """).effect!);
    }

    /// <summary>
    /// World positions, not local ones, so a test that spawns away from the origin has to subtract
    /// the spawn point.
    /// </summary>
    private static List<Vector3> Positions(SceneObject effect) =>
        effect.Transform.Children.Select(c => c.Position).ToList();

    [Fact]
    public void A_spawned_burst_flies_fades_and_cleans_up_after_itself()
    {
        var (engine, prefab) = Setup();
        using var _ = engine;
        var spawned = engine.Scenes.Instantiate(prefab, new Vector3(3, 4, 0));
        var effect = spawned.GetComponent<ParticleEffect>()!;
        engine.Step();
        Assert.Equal(6, effect.AliveCount);
        // Taken while the burst is alive, because the list is still needed to ask each particle
        // whether it was destroyed.
        var particles = spawned.Transform.Children.Select(c => c.SceneObject).ToList();
        Assert.All(particles, p => Assert.NotNull(p.GetComponent<SpriteRenderer>()!.Sprite));
        // Within a 120° cone around straight up, at 1 to 2 units per second, one frame after the burst.
        Assert.All(Positions(spawned), p =>
        {
            // Gravity adds only 4/60 to the speed in one frame, about 0.067, which the 0.1 margin
            // covers. The cone reaches 60° either side of up, so the slowest particle still rises
            // at 0.5.
            var d = new Vector2(p.X - 3, p.Y - 4);
            Assert.InRange(d.Length(), 0.9f / 60, 2.1f / 60);
            Assert.True(d.Y > 0);
        });
        var firstAlpha = particles[0].GetComponent<SpriteRenderer>()!.Color.A;
        // Eight frames in all, 0.133 s: past half the lifetime, yet still alive to be measured.
        engine.Frames(7);
        Assert.True(particles[0].GetComponent<SpriteRenderer>()!.Color.A < firstAlpha);
        Assert.True(particles[0].Transform.LocalScale.X < 0.5f);

        engine.Frames(8); // 0.25 s: every particle has lived its time
        Assert.Equal(0, effect.AliveCount);
        Assert.True(spawned.IsDestroyed);
        Assert.All(particles, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_gravity_pulls_it_down()
    {
        List<Vector3> Run()
        {
            // A new engine for each run, so equality comes from the seed and not from shared
            // state.
            var (engine, prefab) = Setup();
            using var _ = engine;
            var spawned = engine.Scenes.Instantiate(prefab, Vector3.Zero);
            engine.Frames(10);
            return Positions(spawned);
        }
        Assert.Equal(Run(), Run());

        using var e = TestEngine.Create();
        var still = e.Scenes.CreateObject("drop").AddComponent<ParticleEffect>();
        (still.Count, still.MinSpeed, still.MaxSpeed, still.Gravity, still.Lifetime) = (1, 0, 0, 10, 2);
        // With no starting speed only gravity moves the drop; 30 frames are 0.5 s, well inside its
        // 2 s lifetime.
        e.Frames(30);
        // The sum gives −1.2917, where the smooth formula would give −1.25.
        var y = still.SceneObject.Transform.Children[0].LocalPosition.Y;
        // Speed first, then position, each frame: after n frames y = −g dt² n(n + 1) / 2, close to g t² / 2.
        Assert.Equal(-10f / 3600 * 30 * 31 / 2, y, 4);
    }

    [Fact]
    public void An_empty_burst_removes_itself_and_bad_settings_are_refused()
    {
        using var engine = TestEngine.Create();
        var effect = engine.Scenes.CreateObject("nothing").AddComponent<ParticleEffect>();
        effect.Count = 0;
        engine.Step();
        Assert.True(effect.SceneObject.IsDestroyed);

        var kept = engine.Scenes.CreateObject("kept").AddComponent<ParticleEffect>();
        (kept.Count, kept.Lifetime, kept.DestroyWhenDone) = (2, 0.05f, false);
        // A lifetime of 0.05 s is over after three frames, so five are enough.
        engine.Frames(5);
        Assert.False(kept.IsPlaying);
        Assert.False(kept.SceneObject.IsDestroyed);
        Assert.Empty(kept.Transform.Children);

        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Lifetime = 0);
        Assert.Throws<ArgumentOutOfRangeException>(() => kept.Count = -1);
        // From scene data a bad value surfaces as a SceneDataException that names component and
        // field.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            """{ "objects": [ { "name": "fx", "components": [ { "type": "ParticleEffect", "spread": 400 } ] } ] }""", "scenes/fx.json"));
        Assert.Contains("field 'ParticleEffect.spread': the spread runs from 0 to 360 degrees", e.Message);
    }
}
