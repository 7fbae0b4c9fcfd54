/*
 * Checks who is told about trigger overlaps and solid contacts, when, and in what order. The
 * helpers put a ContactLog on an object, and it records each notice as text such as "enter
 * name:tag", "exit name:tag" or "hit name:tag", naming the other side. A test then moves something
 * by velocity, transform or state change, advances the engine and compares the log, so a repeated
 * notice fails just as a missing one does. Notices arrive during stepping, so a change made
 * between steps shows up only after the next one. A velocity of 5 covers 0.1 units per physics
 * step.
 */
using System.Numerics;
using Splitline.Engine;
using static Splitline.Engine.Tests.PhysicsScene;

namespace Splitline.Engine.Tests;

public class ContactReportTests
{
    /// <summary>
    /// Builds a static trigger box on the trigger layer with a log attached. It has no body of its
    /// own, so the tests that need a report pair it with an object that has one.
    /// </summary>
    private static (SceneObject Obj, ContactLog Log) Trigger(GameEngine engine, string name, Vector2 center, Vector2 size, string? tag = null) =>
        Logged(engine.StaticBox(name, center, size, layer: TriggerLayer, tag: tag, trigger: true));

    /// <summary>
    /// Returns the object together with its log, so a test can drive one and read the other from a
    /// single deconstruction.
    /// </summary>
    private static (SceneObject Obj, ContactLog Log) Logged(SceneObject obj) => (obj, obj.AddComponent<ContactLog>());

    /// <summary>A floating player-tagged box (no gravity) that reports what it meets.</summary>
    private static (SceneObject Obj, ContactLog Log) Player(GameEngine engine, Vector2 at) =>
        Logged(engine.DynamicBox("player", at, new Vector2(1, 2), friction: 0, tag: "Player", gravityScale: 0));

    [Fact]
    public void Walking_through_a_trigger_tells_both_sides_once_on_entry_and_once_on_exit()
    {
        using var engine = TestEngine.Create();
        // The area spans x 4 to 6 and the player is 1 wide, so they overlap while the player's
        // centre is between 3.5 and 6.5.
        var (area, areaLog) = Trigger(engine, "area", new Vector2(5, 0), new Vector2(2, 2), tag: "Checkpoint");
        var (player, playerLog) = Player(engine, new Vector2(0, 0));
        var xAtExit = 0f;
        // Reads the position inside the handler, because by the end of the run the player has
        // moved on to x = 10.
        areaLog.Exited = other => xAtExit = other.Transform.Position.X;
        player.Body().Velocity = new Vector2(5, 0);

        engine.PhysicsSteps(100); // 10 units: in at x ≈ 3.5, out at x ≈ 6.5

        Assert.Equal(new[] { "enter player:Player", "exit player:Player" }, areaLog.Entries);
        Assert.Equal(new[] { "enter area:Checkpoint", "exit area:Checkpoint" }, playerLog.Entries);
        Assert.InRange(xAtExit, 6.5f, 6.7f); // the exit is reported with the transform already past the area
        Assert.Equal(10f, player.Pos().X, 3); // a trigger does not slow anything down
    }

    [Fact]
    public void Handlers_run_after_the_step_and_may_change_the_world()
    {
        using var engine = TestEngine.Create();
        var (key, keyLog) = Trigger(engine, "key", new Vector2(3, 0), Vector2.One);
        var (player, playerLog) = Player(engine, new Vector2(0, 0));
        // The key's left face is at 2.5, so the player touches it at x = 2, halfway through the 40
        // steps. Although the key deactivates itself in its own handler, the player must still get
        // its enter notice.
        keyLog.Entered = _ => key.SetActive(false); // a key hides itself when taken
        playerLog.Entered = _ =>
        {
            player.Box().Size = new Vector2(1.4f, 0.85f); // a form change
            player.Body().BodyType = RigidbodyType2D.Kinematic;
            // Spawned at x = 20, far from the player's path, so that creating a collider inside a
            // handler is tested without adding a contact to the logs.
            engine.StaticBox("spawned", new Vector2(20, 0), Vector2.One);
        };
        player.Body().Velocity = new Vector2(5, 0);

        engine.PhysicsSteps(40);

        // Exceptions thrown by handlers end up in the engine log as errors, so an empty error list
        // shows that none of the changes above failed.
        Assert.DoesNotContain(engine.Log.Entries, e => e.Level == LogLevel.Error);
        // Hiding the key took its collider away, so the player was told it left it.
        Assert.Equal(new[] { "enter key:Untagged", "exit key:Untagged" }, playerLog.Entries);
        // The key gets no exit entry, because its object is already inactive when the exit is
        // reported.
        Assert.Equal(new[] { "enter player:Player" }, keyLog.Entries);
        Assert.Equal(RigidbodyType2D.Kinematic, player.Body().BodyType);
        Assert.Equal(new Vector2(5, 0), player.Body().Velocity); // the now kinematic player keeps its velocity
        Assert.Equal(4f, player.Pos().X, 2);
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_other_side_still_hears()
    {
        using var engine = TestEngine.Create();
        var (_, areaLog) = Trigger(engine, "area", Vector2.Zero, new Vector2(2, 2));
        var (_, playerLog) = Player(engine, Vector2.Zero);
        // The two boxes overlap from the start, so the first step reports the entry. The exception
        // must not escape from PhysicsSteps, or the test would end there.
        areaLog.Entered = _ => throw new InvalidOperationException("boom");
        engine.PhysicsSteps(1);
        Assert.Equal(new[] { "enter area:Untagged" }, playerLog.Entries);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("OnTriggerEnter2D") && e.Message.Contains("boom"));
    }

    [Fact]
    public void A_solid_contact_begins_once_while_the_bodies_keep_touching()
    {
        using var engine = TestEngine.Create();
        var (ground, groundLog) = Logged(engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1)));
        var (box, boxLog) = Logged(engine.DynamicBox("box", new Vector2(0, 3), Vector2.One, tag: "Player"));

        engine.PhysicsSteps(200); // lands, rests, sleeps
        Assert.Equal(new[] { "hit ground:Untagged" }, boxLog.Entries);
        Assert.Equal(new[] { "hit box:Player" }, groundLog.Entries);

        // Lifting the box ends the contact and must also get the sleeping body falling again; the
        // second landing is then a new contact with its own entry.
        box.Transform.Position = new Vector3(0, 3, 0);
        engine.PhysicsSteps(100);
        Assert.Equal(new[] { "hit box:Player", "hit box:Player" }, groundLog.Entries);
    }

    /// <summary>
    /// In each case the player starts inside the area and one side's collider goes away. A side
    /// hears the exit only if its own object is still active, so the expected log lengths depend on
    /// the case.
    /// </summary>
    [Theory]
    [InlineData("collider disabled")]
    [InlineData("object deactivated")]
    [InlineData("object destroyed")]
    [InlineData("trigger disabled")]
    public void Taking_a_collider_away_inside_a_trigger_reports_the_exit_at_the_next_step(string how)
    {
        using var engine = TestEngine.Create();
        var (area, areaLog) = Trigger(engine, "area", new Vector2(0, 0), new Vector2(3, 3));
        var (player, playerLog) = Player(engine, new Vector2(0, 0));
        engine.PhysicsSteps(2);
        Assert.Equal(new[] { "enter player:Player" }, areaLog.Entries);

        switch (how)
        {
            case "collider disabled": player.Box().Enabled = false; break;
            case "object deactivated": player.SetActive(false); break;
            // Destroy only marks the object, so a whole frame has to run before its collider is
            // really gone.
            case "object destroyed": Component.Destroy(player); engine.Step(); break; // gone at the end of the frame
            case "trigger disabled": area.Box().Enabled = false; break;
        }
        engine.PhysicsSteps(1);

        if (how == "trigger disabled")
        {
            Assert.Equal(new[] { "enter area:Untagged", "exit area:Untagged" }, playerLog.Entries);
            Assert.Equal(new[] { "enter player:Player", "exit player:Player" }, areaLog.Entries); // its object is still active
        }
        else
        {
            Assert.Equal(new[] { "enter player:Player", "exit player:Player" }, areaLog.Entries);
            // Disabling only the collider leaves the player's object active, so it logs enter and
            // exit. A deactivated or destroyed player keeps just its enter entry.
            var ownSideHears = how == "collider disabled";
            Assert.Equal(ownSideHears ? 2 : 1, playerLog.Entries.Count);
        }
        // Further steps must not report the same exit again.
        engine.PhysicsSteps(5);
        Assert.Equal(2, areaLog.Entries.Count); // nothing more
    }

    [Fact]
    public void A_teleport_reports_the_exit_and_the_new_entry_at_the_next_step_exits_first()
    {
        using var engine = TestEngine.Create();
        Trigger(engine, "left", new Vector2(0, 0), new Vector2(2, 2));
        Trigger(engine, "right", new Vector2(80, 0), new Vector2(2, 2));
        var (player, log) = Player(engine, new Vector2(0, 0));
        engine.PhysicsSteps(1);
        Assert.Equal(new[] { "enter left:Untagged" }, log.Entries);

        // The areas span x -1 to 1 and 79 to 81, so one write to the transform leaves the first
        // and lands in the second. Both notices fall in the same step, which is what makes their
        // order testable.
        player.Transform.Position += new Vector3(80, 0, 0); // a world switch
        engine.PhysicsSteps(1);

        Assert.Equal(new[] { "enter left:Untagged", "exit left:Untagged", "enter right:Untagged" }, log.Entries);
    }

    [Fact]
    public void Two_triggers_report_each_other_when_one_of_them_moves_with_a_body()
    {
        using var engine = TestEngine.Create();
        var (_, log) = Trigger(engine, "area", Vector2.Zero, new Vector2(2, 2));
        // The sensor gets a body and the area has none; one body in the pair is enough for a
        // report, even though neither collider is solid.
        engine.Make("sensor", Vector2.Zero, o =>
        {
            o.AddBody(gravityScale: 0);
            o.AddBox(Vector2.One, trigger: true);
        });
        engine.PhysicsSteps(5);
        Assert.Equal(new[] { "enter sensor:Untagged" }, log.Entries);
    }

    [Fact]
    public void Entries_of_one_step_come_in_the_order_the_colliders_were_created()
    {
        using var engine = TestEngine.Create();
        var (player, log) = Player(engine, new Vector2(0, 0));
        // The names are out of alphabetical order and the boxes share one place, so neither name
        // nor distance can explain the expected order c, a, b.
        foreach (var name in new[] { "c", "a", "b" }) Trigger(engine, name, new Vector2(10, 0), new Vector2(2, 2));
        player.Transform.Position = new Vector3(10, 0, 0);
        engine.PhysicsSteps(1);
        Assert.Equal(new[] { "enter c:Untagged", "enter a:Untagged", "enter b:Untagged" }, log.Entries);
    }

    [Fact]
    public void A_trigger_moved_by_its_transform_across_a_sleeping_body_reports_it()
    {
        using var engine = TestEngine.Create();
        engine.StaticBox("ground", new Vector2(0, 0), new Vector2(20, 1));
        var (player, playerLog) = Logged(engine.DynamicBox("player", new Vector2(0, 1.6f), new Vector2(1, 2), friction: 0, tag: "Player"));
        // The player must be asleep before the line arrives, since the test is about a body that
        // does not move by itself.
        engine.StepUntil(() => !player.Body().IsAwake);
        var (line, lineLog) = Trigger(engine, "line", new Vector2(-4, 5), new Vector2(0.2f, 10));

        // The line is 0.2 wide and the player 1, so they overlap while the line's centre is within
        // 0.6 of x = 0. Moving 0.1 per frame gives several frames inside.
        while (line.Pos().X < 4)
        {
            line.Transform.Position += new Vector3(0.1f, 0, 0); // a split line sweeping the screen
            engine.Step();
        }

        // The line also overlaps the ground throughout the sweep, yet no entry names it: two
        // static colliders without a body do not report each other.
        Assert.Equal(new[] { "enter player:Player", "exit player:Player" }, lineLog.Entries);
        Assert.Equal(new[] { "hit ground:Untagged", "enter line:Untagged", "exit line:Untagged" }, playerLog.Entries);
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_tells_the_child_and_the_body()
    {
        using var engine = TestEngine.Create();
        var (area, areaLog) = Trigger(engine, "area", new Vector2(3, 0), new Vector2(1, 1));
        var (body, bodyLog) = Logged(engine.Make("body", Vector2.Zero, o => o.AddBody(gravityScale: 0)));
        // The box sits on the child and the body on the parent, which has no collider of its own.
        // The sensor meets the area, which spans 2.5 to 3.5, at x = 2 and leaves it at x = 4,
        // within the 5 units travelled.
        var (sensor, sensorLog) = Logged(engine.Make("sensor", Vector2.Zero, o => o.AddBox(Vector2.One), parent: body.Transform));
        body.Body().Velocity = new Vector2(5, 0);

        engine.PhysicsSteps(50);

        // The area is told the name of the object that holds the collider, not of the one that
        // holds the body.
        Assert.Equal(new[] { "enter sensor:Untagged", "exit sensor:Untagged" }, areaLog.Entries);
        Assert.Equal(new[] { "enter area:Untagged", "exit area:Untagged" }, sensorLog.Entries);
        Assert.Equal(sensorLog.Entries, bodyLog.Entries);
        Assert.Same(body.Body(), sensor.Box().AttachedRigidbody);
    }
}
