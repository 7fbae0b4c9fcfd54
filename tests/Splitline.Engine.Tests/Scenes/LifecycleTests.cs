/*
 * Drives scene objects and their components through creation, frames, deactivation and
 * destruction, and compares the hooks that ran with an exact list. Probe components append their
 * tag and the hook's name to a journal, which a test may share between probes and clear after its
 * setup, so that only the hooks under test are compared. engine.Step() runs one frame; activating
 * an object shows in the journal at once, whereas Destroy waits for the end of the frame. Further
 * tests cover transforms under a parent, searches by type and an exception thrown in a hook.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class LifecycleTests
{
    /// <summary>Writes every hook it receives into a shared journal.</summary>
    private sealed class Probe : Component
    {
        /// <summary>
        /// Each probe starts with a list of its own, and a test swaps in a shared one to see the
        /// order across objects. Hooks that run before the swap stay in the old list.
        /// </summary>
        public List<string> journal = new();
        public string tag2 = "";
        private void Log(string s) => journal.Add($"{tag2}:{s}");
        protected override void Awake() => Log("Awake");
        protected override void OnEnable() => Log("OnEnable");
        protected override void Start() => Log("Start");
        protected override void Update() => Log("Update");
        protected override void FixedUpdate() => Log("FixedUpdate");
        protected override void LateUpdate() => Log("LateUpdate");
        protected override void OnDisable() => Log("OnDisable");
        protected override void OnDestroy() => Log("OnDestroy");
    }

    [Fact]
    public void Hooks_run_in_the_documented_order_and_physics_waits_for_start()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        // Created inactive so that the journal and the tag are in place before the first hook
        // runs.
        var obj = engine.Inactive("a");
        var p = obj.AddComponent<Probe>();
        p.journal = journal;
        p.tag2 = "a";
        Assert.Empty(journal); // inactive: creation waits
        obj.SetActive(true);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, journal);
        journal.Clear();

        engine.Step(); // 1/60 s: no physics step yet (0.02 s), start, update, late
        Assert.Equal(new[] { "a:Start", "a:Update", "a:LateUpdate" }, journal);
        journal.Clear();
        // 2/60 s is about 0.0333 s: one step of 0.02 s fits, and the 0.0133 s left over are too
        // short for a second. Start is not repeated.
        engine.Step(); // accumulated 1/30 s: one physics step, before the frame's updates
        Assert.Equal(new[] { "a:FixedUpdate", "a:Update", "a:LateUpdate" }, journal);
    }

    [Fact]
    public void Destroy_takes_effect_at_end_of_frame_with_disable_before_destroy()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = engine.Scenes.CreateObject("parent");
        var child = engine.Scenes.CreateObject("child", parent.Transform);
        foreach (var (o, n) in new[] { (parent, "p"), (child, "c") })
        {
            var probe = o.AddComponent<Probe>();
            probe.journal = journal;
            probe.tag2 = n;
        }
        // Gets the creation hooks and Start out of the way, so that the cleared journal holds
        // nothing but the destruction.
        engine.Step();
        journal.Clear();
        // Only the parent is named; the child goes with it as part of its subtree. The call merely
        // marks the object, hence IsDestroying without IsDestroyed and without any hook.
        Component.Destroy(parent);
        Assert.False(parent.IsDestroyed);
        Assert.True(parent.IsDestroying);
        Assert.Empty(journal);
        // Disabling goes down from parent to child, while destroying comes back up, so the
        // parent's OnDestroy runs after its child's.
        engine.Step();
        // Nothing more runs for a dying object; at the end of the frame the whole subtree is disabled, then destroyed.
        Assert.Equal(new[] { "p:OnDisable", "c:OnDisable", "c:OnDestroy", "p:OnDestroy" }, journal);
        Assert.True(parent.IsDestroyed && child.IsDestroyed);
        Assert.Empty(engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Deactivating_and_reactivating_runs_disable_and_enable_but_creation_once()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var obj = engine.Scenes.CreateObject("a");
        var p = obj.AddComponent<Probe>();
        p.journal = journal;
        engine.Step();
        journal.Clear();
        obj.SetActive(false);
        // The only frame after the clear runs while the object is inactive, so no Update may
        // appear in the list.
        engine.Step();
        obj.SetActive(true);
        // Switching the component off and on gives the same pair of hooks as switching its object.
        // The tag was left empty, hence the bare colons in the expected list.
        p.Enabled = false;
        p.Enabled = true;
        Assert.Equal(new[] { ":OnDisable", ":OnEnable", ":OnDisable", ":OnEnable" }, journal);
    }

    [Fact]
    public void Children_follow_parent_position_and_scale_and_reparenting_keeps_world_position()
    {
        using var engine = TestEngine.Create();
        var floor = engine.Scenes.CreateObject("floor");
        floor.Transform.Position = new(10, 2, 0);
        var body = engine.Scenes.CreateObject("body");
        body.Transform.Position = new(12, 3, 0);
        // Parenting keeps the world position and works out the local one: (12, 3, 0) less the
        // floor's (10, 2, 0) is (2, 1, 0). Moving the floor to x 20 then carries the body to 22.
        body.Transform.SetParent(floor.Transform);
        Assert.Equal(new System.Numerics.Vector3(12, 3, 0), body.Transform.Position);
        Assert.Equal(new System.Numerics.Vector3(2, 1, 0), body.Transform.LocalPosition);
        floor.Transform.Position = new(20, 2, 0);
        Assert.Equal(new System.Numerics.Vector3(22, 3, 0), body.Transform.Position);

        // A negative horizontal scale mirrors the children: a mirror at local x 80 stands 80 to the left.
        var mirror = engine.Scenes.CreateObject("mirror", body.Transform);
        mirror.Transform.LocalPosition = new(80, 0, 0);
        body.Transform.LocalScale = new(-1, 1, 1);
        Assert.Equal(22 - 80, mirror.Transform.Position.X);
        // The body stays at its world position (22, 3, 0) instead of falling back to its local (2,
        // 1, 0), and is listed among the root objects again.
        body.Transform.SetParent(null);
        Assert.Equal(new System.Numerics.Vector3(22, 3, 0), body.Transform.Position);
        Assert.Contains(body, engine.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Finds_return_only_active_enabled_components_in_creation_order()
    {
        using var engine = TestEngine.Create();
        var a = engine.Scenes.CreateObject("a").AddComponent<Probe>();
        var b = engine.Scenes.CreateObject("b").AddComponent<Probe>();
        var c = engine.Scenes.CreateObject("c").AddComponent<Probe>();
        // b drops out through its inactive object, c through its own disabled component while its
        // object stays active.
        b.SceneObject.SetActive(false);
        c.Enabled = false;
        Assert.Same(a, engine.Scenes.FindObjectOfType<Probe>());
        Assert.Equal(new[] { a }, engine.Scenes.FindObjectsOfType<Probe>());
        a.SceneObject.SetActive(false);
        // With no match left the search gives null and does not throw, though all three objects
        // still exist.
        Assert.Null(engine.Scenes.FindObjectOfType<Probe>());
    }

    [Fact]
    public void An_error_in_a_hook_is_logged_and_the_frame_goes_on()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.CreateObject("bad").AddComponent<Throwing>();
        // The witness: had the exception ended the frame, this probe's Update could be missing
        // from its journal.
        var after = engine.Scenes.CreateObject("after").AddComponent<Probe>();
        engine.Step();
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Throwing.Update on 'bad' failed"));
        Assert.Contains(":Update", after.journal);
    }

    /// <summary>
    /// The class name is part of the expected log message, so renaming it means changing the
    /// assertion too.
    /// </summary>
    private sealed class Throwing : Component
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }
}
