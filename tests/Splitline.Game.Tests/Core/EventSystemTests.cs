/*
 * Exercises the event bus through subscribing, removing and emitting, with and without an
 * argument. Each test creates its own engine and disposes it at the end, so no listener, log entry
 * or trace carries over from one test to the next. Most add a bare bus and judge it by what a
 * Receiver or a list of strings wrote down, by the listener lists in eventDic, or by the engine's
 * log and trace. The last test instead loads a real level whose bus has been cut out, to see that
 * its components cope without one.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class EventSystemTests
{
    /// <summary>A receiver whose handlers count their calls.</summary>
    private sealed class Receiver
    {
        /// <summary>
        /// Keeps calls in delivery order. The prefix tells which handler ran, and an argument is
        /// appended, so a call with 3 reads "code:3".
        /// </summary>
        public readonly List<string> Calls = new();
        public void OnLand() => Calls.Add("land");
        public void OnLandWith(Transform t) => Calls.Add("land:" + t.Name);
        public void OnCode(int code) => Calls.Add("code:" + code);
        public void Throw() => throw new InvalidOperationException("listener failed");
    }

    [Fact]
    public void Emitting_before_any_subscription_does_nothing_and_creates_no_entry()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        bus.EmitEvent(EventName.OnGetKey);
        Assert.False(bus.eventDic.ContainsKey(EventName.OnGetKey));
        // This lambda was never subscribed: removing from an event that has no entry must neither
        // throw nor create one.
        bus.RemoveEventListener(EventName.OnGetKey, () => { });
        Assert.False(bus.eventDic.ContainsKey(EventName.OnGetKey));
    }

    [Fact]
    public void A_double_subscription_is_called_twice_and_one_removal_leaves_one()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var r = new Receiver();
        bus.AddEventListener(EventName.OnLand, r.OnLand);
        bus.AddEventListener(EventName.OnLand, r.OnLand);
        bus.EmitEvent(EventName.OnLand);
        Assert.Equal(2, r.Calls.Count);
        // Delegates are equal when target and method are equal, so this new Action matches the two
        // stored ones. Only one of them goes, which is why the next emit gives one call instead of
        // two or none.
        bus.RemoveEventListener(EventName.OnLand, new Action(r.OnLand)); // a fresh listener, equal by receiver and handler
        r.Calls.Clear();
        bus.EmitEvent(EventName.OnLand);
        Assert.Single(r.Calls);
        bus.RemoveEventListener(EventName.OnLand, r.OnLand);
        Assert.True(bus.eventDic.ContainsKey(EventName.OnLand)); // the entry stays, empty
        Assert.Empty(bus.eventDic[EventName.OnLand]);
    }

    [Fact]
    public void Removal_takes_the_last_occurrence()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var a = new Receiver();
        var b = new Receiver();
        bus.AddEventListener(EventName.OnLand, a.OnLand);
        bus.AddEventListener(EventName.OnLand, b.OnLand);
        bus.AddEventListener(EventName.OnLand, a.OnLand);
        // The list is a, b, a. Taking the last match leaves a, b, while taking the first would
        // leave b, a, which the ordered comparison below rejects.
        bus.RemoveEventListener(EventName.OnLand, a.OnLand);
        Assert.Equal(new Delegate[] { new Action(a.OnLand), new Action(b.OnLand) }, bus.eventDic[EventName.OnLand]);
    }

    [Fact]
    public void Signature_mismatches_raise_the_exact_messages()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var r = new Receiver();
        bus.AddEventListener(EventName.OnLand, r.OnLand);

        // The listener already stored decides which signature the event takes, so a differing add
        // or remove throws. The message is compared whole: spacing counts, and int appears under
        // its runtime name Int32.
        var add = Assert.Throws<Exception>(() => bus.AddEventListener<Transform>(EventName.OnLand, r.OnLandWith));
        Assert.Equal("try to add incorrect eventTypeOnLand. needed listener type is Action, given listener type is Action<Transform>", add.Message);
        var remove = Assert.Throws<Exception>(() => bus.RemoveEventListener<int>(EventName.OnLand, r.OnCode));
        Assert.Equal("try to remove incorrect eventTypeOnLand. needed listener type is Action, given listener type is Action<Int32>", remove.Message);
        bus.EmitEvent(EventName.OnLand); // the existing listener is untouched
        Assert.Equal(new[] { "land" }, r.Calls);

        bus.AddEventListener<Transform>(EventName.OnPlayerDie, r.OnLandWith);
        // The event holds an Action<Transform> and is emitted without an argument. That throws to
        // the emitter instead of skipping the listener, and Calls still holds just the "land" from
        // the emit above.
        var emit = Assert.Throws<Exception>(() => bus.EmitEvent(EventName.OnPlayerDie));
        Assert.Equal("EmitEventOnPlayerDie error: types of parameters are not match Action.", emit.Message);
        Assert.Single(r.Calls); // no transform listener was called
    }

    [Fact]
    public void An_emptied_event_accepts_another_signature()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var r = new Receiver();
        bus.AddEventListener(EventName.OnChangeMoveFloor, r.OnLand);
        bus.RemoveEventListener(EventName.OnChangeMoveFloor, r.OnLand);
        // The signature is bound to the listeners present, not to the event name. With the
        // parameterless listener gone, an int listener is accepted; without the removal this add
        // would throw as a mismatch.
        bus.AddEventListener<int>(EventName.OnChangeMoveFloor, r.OnCode);
        bus.EmitEvent(EventName.OnChangeMoveFloor, 3);
        Assert.Equal(new[] { "code:3" }, r.Calls);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_the_next_ones_still_run()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var r = new Receiver();
        bus.AddEventListener(EventName.OnLand, r.OnLand);
        // The throwing listener stands between two good ones, so "third" in the result proves that
        // delivery went on past it. The exception goes to the log and does not come out of
        // EmitEvent.
        bus.AddEventListener(EventName.OnLand, r.Throw);
        bus.AddEventListener(EventName.OnLand, () => r.Calls.Add("third"));
        bus.EmitEvent(EventName.OnLand);
        Assert.Equal(new[] { "land", "third" }, r.Calls);
        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("listener failed", error.Message);
        Assert.Contains("at ", error.Message); // the full text, trace included
    }

    [Fact]
    public void Changes_during_delivery_take_effect_from_the_next_emit()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var calls = new List<string>();
        // The delegates are held in variables so that the same ones can be added here and removed
        // later, also from inside a running handler.
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        Action first = () =>
        {
            calls.Add("first");
            bus.AddEventListener(EventName.OnLand, late);
            bus.RemoveEventListener(EventName.OnLand, second);
        };
        bus.AddEventListener(EventName.OnLand, first);
        bus.AddEventListener(EventName.OnLand, second);
        bus.EmitEvent(EventName.OnLand);
        Assert.Equal(new[] { "first", "second" }, calls); // second was removed but still reached; late not yet
        calls.Clear();
        // Were first still subscribed, the second emit would run it again and it would add late a
        // second time. Without it the list holds late alone, since the first emit already took
        // second off.
        bus.RemoveEventListener(EventName.OnLand, first);
        bus.EmitEvent(EventName.OnLand);
        Assert.Equal(new[] { "late" }, calls);
    }

    [Fact]
    public void Every_emit_is_recorded_for_the_trace_with_its_argument()
    {
        using var engine = GameTest.Create();
        var bus = engine.AddBus();
        var player = engine.Scenes.CreateObject("Player");
        // Nothing is subscribed to these events, so the trace has to come from the emit itself and
        // not from a listener being reached.
        bus.EmitEvent(EventName.OnJumpUp);
        bus.EmitEvent(EventName.OnChangeMoveFloor, 2);
        bus.EmitEvent(EventName.OnPlayerDie, player.Transform);
        // The argument is recorded as text: null when there is none, "2" for the number, and the
        // object's name for a transform.
        Assert.Equal(new[]
        {
            new TraceEvent("OnJumpUp", null, false),
            new TraceEvent("OnChangeMoveFloor", "2", true),
            new TraceEvent("OnPlayerDie", "Player", false),
        }, engine.Trace.Events);
    }

    [Fact]
    public void A_scene_without_a_bus_is_reported_once_naming_what_to_add_and_plays_on_a_stand_in()
    {
        // Level 1 with its bus object taken out: a few dozen components that subscribe and emit.
        var text = File.ReadAllText(Path.Combine(GameTest.ContentRoot, "scenes", "level-1.json"));
        // Must match the scene file character for character. The trailing comma belongs to it, so
        // that cutting it out leaves a valid list. The check below fails if the file's layout
        // changes; otherwise Replace would find nothing and the level would keep its bus.
        const string BusLine = """{"name": "EventSystem", "components": [{"type": "EventSystem"}]},""";
        Assert.Contains(BusLine, text);
        var keys = new KeyPad();
        using var engine = GameTest.Create(input: keys);
        var events = new List<string>();
        // Gathers the event names at the end of each frame, and is attached before the level loads
        // so that no frame is missed. The jump can then be found whichever frame it falls in.
        engine.FrameEnded += () => events.AddRange(engine.Trace.Events.Select(e => e.Name));
        engine.Services.Get<LevelOpenings>().Skip = true; // the character plays at once, without the level's opening
        engine.LoadJson(text.Replace(BusLine, ""), buildIndex: 1, name: "no-bus.json");
        engine.Frames(60);
        keys.Press(KeyCode.Space);
        engine.Frames(30);

        // Many components run into the missing bus, yet exactly one error may be logged. It has to
        // name the scene and show the component entry to add.
        var error = Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("no-bus", error.Message);
        Assert.Contains("no event bus", error.Message);
        Assert.Contains("{ \"type\": \"EventSystem\" }", error.Message);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Message.Contains("NullReference"));
        // The character plays on, its events going over the stand-in.
        Assert.Contains("OnJumpUp", events);
    }
}
