/*
 * Checks the order in which a state machine leaves, enters and updates its states. The states
 * write their calls into one shared Journal, and the tests compare its lines. Machine opens the
 * protected parts of StateMachine so that a test can register states and start one. A test
 * registers its states, begins one, clears the journal and only then acts.
 */
using Splitline.Engine;

namespace Splitline.Game.Tests;

public class StateMachineTests
{
    private sealed class Journal
    {
        public readonly List<string> Lines = new();
    }

    /// <summary>
    /// Base for the test states: each call is logged under the state's name, so lines of different
    /// states can be told apart.
    /// </summary>
    private class Recorded : IState
    {
        protected readonly Journal Journal;
        private readonly string name;
        public Recorded(Journal journal, string name) { Journal = journal; this.name = name; }
        public virtual void Enter() => Journal.Lines.Add(name + ".Enter");
        public virtual void Exit() => Journal.Lines.Add(name + ".Exit");
        public virtual void LogicUpdate() => Journal.Lines.Add(name + ".Logic");
        public virtual void PhysicUpdate() => Journal.Lines.Add(name + ".Physic");
    }

    private sealed class First : Recorded
    {
        /// <summary>
        /// Set after construction, because the state is handed to the machine and also calls back
        /// into it. It must be set before the first LogicUpdate.
        /// </summary>
        public Machine? owner;
        public First(Journal j) : base(j, "first") { }
        public override void LogicUpdate()
        {
            base.LogicUpdate();
            // Each switch is complete when the call returns: second is entered here and left again
            // by the next line. This method then runs on, although its own state was exited, and
            // writes "first.after" last.
            owner!.SwitchState(typeof(Second));
            owner.SwitchState(typeof(Third));
            Journal.Lines.Add("first.after");
        }
    }

    private sealed class Second : Recorded { public Second(Journal j) : base(j, "second") { } }
    private sealed class Third : Recorded { public Third(Journal j) : base(j, "third") { } }
    private sealed class Missing : Recorded { public Missing(Journal j) : base(j, "missing") { } }

    private sealed class Machine : StateMachine
    {
        /// <summary>
        /// The key is the state's runtime type, the same one SwitchState is given, so the table has
        /// one state per class.
        /// </summary>
        public void Add(IState s) => stateTable.Add(s.GetType(), s);
        public void Begin(IState s) => SwitchOn(s);
    }

    [Fact]
    public void Chained_switches_in_one_logic_step_pair_every_exit_and_enter()
    {
        using var engine = GameTest.Create();
        var j = new Journal();
        var obj = engine.Scenes.CreateObject("m");
        var m = obj.AddComponent<Machine>();
        var first = new First(j) { owner = m };
        m.Add(first);
        m.Add(new Second(j));
        m.Add(new Third(j));
        m.Begin(first);
        j.Lines.Clear();
        m.TimeUpdate();
        Assert.Equal(new[] { "first.Logic", "first.Exit", "second.Enter", "second.Exit", "third.Enter", "first.after" }, j.Lines);
        Assert.IsType<Third>(m.CurrentState);
    }

    [Fact]
    public void A_missing_state_fails_before_anything_happens_and_physics_runs_without_the_recorder()
    {
        using var engine = GameTest.Create();
        var j = new Journal();
        var m = engine.Scenes.CreateObject("m").AddComponent<Machine>();
        var second = new Second(j);
        m.Add(second);
        m.Begin(second);
        j.Lines.Clear();
        // The lookup has to fail before the current state's Exit runs; otherwise the machine would
        // be left in a state already exited.
        Assert.Throws<KeyNotFoundException>(() => m.SwitchState(typeof(Missing)));
        Assert.Empty(j.Lines); // not exited
        Assert.Same(second, m.CurrentState);
        // Without a recorder nothing calls TimeUpdate, but the physics step still runs the state's physics.
        engine.Frames(6);
        Assert.Contains("second.Physic", j.Lines);
        Assert.DoesNotContain("second.Logic", j.Lines);
        // Switching to the current state exits and enters it again.
        j.Lines.Clear();
        m.SwitchState(typeof(Second));
        Assert.Equal(new[] { "second.Exit", "second.Enter" }, j.Lines);
    }
}
