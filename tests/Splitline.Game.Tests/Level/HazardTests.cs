using System.Numerics;
using Splitline.Engine;
using static Splitline.Testing.LevelScene;

namespace Splitline.Game.Tests;

/// <summary>Fading floors, voids, hint areas and checkpoints, played with the stand-in character.</summary>
public class HazardTests
{
    private static GameEngine Start(params string[] objects)
    {
        var engine = GameTest.Create();
        engine.LoadJson(Scene(objects));
        engine.Step();
        return engine;
    }

    [Fact]
    public void A_fading_floor_goes_two_seconds_after_the_first_contact_whatever_later_contacts_do()
    {
        using var engine = Start(Piece("fading-floor", "Floor", 0, 0), Player(0, 2, gravityScale: 1));
        var sprite = engine.Obj("Floor").GetComponent<SpriteRenderer>()!;
        var touched = engine.RunUntil(() => sprite.Color.A < 1, 60);
        Assert.InRange(touched, 1, 30);
        Assert.NotNull(engine.Obj("Floor").GetComponent<BoxCollider2D>());

        // A second landing a second later starts another fade from where the first one got to.
        engine.Seconds(1);
        engine.Obj("Player").Transform.Position = new Vector3(0, 2, 0);
        engine.Body().Velocity = Vector2.Zero;
        engine.Seconds(0.5f);
        var fades = engine.Tweens.TweensOf(sprite).Count;
        Assert.Equal(2, fades);
        Assert.InRange(engine.Pos("Player").Y, 1.4f, 1.6f);   // still solid while it fades

        var gone = engine.RunUntil(() => engine.Scenes.Find("Floor") == null, 120);
        Assert.InRange(90 + gone, 119, 121);   // 2 s after the first contact
        engine.Seconds(2);
        Assert.Single(engine.Audio.History, h => h.Clip == "se-10-floorFadeOut");
        Assert.True(engine.Pos("Player").Y < 0);              // the character fell through
    }

    [Fact]
    public void A_fading_floor_stays_in_sight_while_it_carries_and_its_last_trace_goes_with_its_solidity()
    {
        using var engine = Start(Piece("fading-floor", "Floor", 0, 0), Player(0, 2, gravityScale: 1));
        var sprite = engine.Obj("Floor").GetComponent<SpriteRenderer>()!;
        engine.RunUntil(() => sprite.Color.A < 1, 60);
        var alphas = new List<float>();
        while (engine.Scenes.Find("Floor") != null && alphas.Count < 200)
        {
            alphas.Add(sprite.Color.A);
            engine.Step();
        }
        // A frame's look before the one it goes in: it carried the character in every one of these frames.
        Assert.InRange(alphas.Count, 118, 121);
        Assert.True(alphas[^30] >= 0.4f, $"half a second before it goes it still shows clearly (alpha {alphas[^30]})");
        Assert.True(alphas[^2] > 0, "it is seen until it goes");
        Assert.Equal(0f, sprite.Color.A); // the frame it goes, it is fully faded
        Assert.Equal(alphas.OrderByDescending(a => a), alphas); // and it only ever fades
    }

    [Fact]
    public void A_void_announces_a_death_with_the_character_on_every_entry()
    {
        using var engine = Start(Player(-5, 0), Piece("void", "Void", 0, 0));
        var deaths = engine.Record<Transform>(EventName.OnPlayerDie);
        engine.Body().Velocity = new Vector2(10, 0);
        engine.RunUntil(() => engine.Pos("Player").X > 5, 120);
        engine.Body().Velocity = new Vector2(-10, 0);
        engine.RunUntil(() => engine.Pos("Player").X < -5, 120);
        Assert.Equal(2, deaths.Count);
        Assert.All(deaths, d => Assert.Same(engine.Obj("Player").Transform, d.Value));
    }

    [Fact]
    public void Leaving_either_of_two_areas_that_share_a_hint_hides_it()
    {
        const string Hint = """{ "name": "Hint", "active": false }""";
        using var engine = Start(Hint, Player(-6, 0),
            Piece("tip", "TipA", 0, 0, "TipTrigger", "\"tip\": \"Hint\""),
            Piece("tip", "TipB", 2, 0, "TipTrigger", "\"tip\": \"Hint\""));
        var shown = new List<(float X, bool Active)>();
        engine.Body().Velocity = new Vector2(5, 0);
        for (var i = 0; i < 150; i++)
        {
            engine.Step();
            shown.Add((engine.Pos("Player").X, engine.Obj("Hint").ActiveSelf));
        }
        // Areas: A from −1.5 to 1.5, B from 0.5 to 3.5; the character is 1 wide.
        Assert.All(shown.Where(s => s.X < -2.1f), s => Assert.False(s.Active));
        Assert.All(shown.Where(s => s.X > -1.9f && s.X < 1.9f), s => Assert.True(s.Active));
        Assert.All(shown.Where(s => s.X > 2.1f), s => Assert.False(s.Active));   // out of A, still in B
    }

    [Fact]
    public void A_checkpoint_is_recorded_when_the_character_walks_out_of_it_not_in()
    {
        using var engine = Start(Player(-5, 0), Piece("checkpoint", "First", 0, 0), Piece("checkpoint", "Second", 10, 0));
        var records = engine.Record<Transform>(EventName.OnRegenerationPointRef);
        engine.Body().Velocity = new Vector2(5, 0);
        engine.RunUntil(() => engine.Pos("Player").X > -0.5f, 120);
        Assert.Empty(records);                // inside the first one
        engine.RunUntil(() => engine.Pos("Player").X > 12, 300);
        engine.Body().Velocity = new Vector2(-5, 0);
        engine.RunUntil(() => engine.Pos("Player").X < -2, 300);
        // Walking back through the older checkpoint makes it the respawn point again.
        Assert.Equal(new[] { "First", "Second", "Second", "First" }, records.Select(r => r.Value.Name));
    }
}
