using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A named action of an action map ("Jump", "Axes"), fed by its bindings. Its value and the answers to "went
/// down / went up this frame" are worked out once per frame, right after the engine has read the frame's
/// input, so they stay the same for the whole frame. A disabled action reads zero, reports no presses or
/// releases and raises nothing.
///
/// Values: actions that expect a "Vector2" (or read a 2D composite) give a <see cref="Vector2"/>; the others a
/// float, 1 while a bound control is held and 0 otherwise.
/// </summary>
public sealed class InputAction
{
    private const float PressPoint = 0.5f;

    private readonly List<InputBinding> bindingList = new();
    private readonly List<ActionInput> inputs = new();
    private readonly List<InputControl> ignoredUntilReleased = new();
    private readonly Func<InputControl, int, bool> heldCheck;
    private bool[] bindingActive = Array.Empty<bool>();
    private InputSystem? input;
    private Vector2 value;
    private bool pressed;
    private bool pressedThisFrame;
    private bool releasedThisFrame;

    internal InputAction(InputActionMap map, string name, string id, InputActionType type, bool readsVector2, string expectedControlType, bool initialStateCheck)
    {
        actionMap = map;
        this.name = name;
        this.id = id;
        this.type = type;
        ReadsVector2 = readsVector2;
        this.expectedControlType = expectedControlType;
        this.initialStateCheck = initialStateCheck;
        heldCheck = IsEffectivelyHeld;
    }

    public string name { get; }
    public string id { get; }
    public InputActionType type { get; }
    /// <summary>The control type the action was written for ("Vector2", "Button", or empty).</summary>
    public string expectedControlType { get; }
    /// <summary>When true, controls already held as the action is enabled count at once; otherwise they are ignored until released.</summary>
    public bool initialStateCheck { get; }
    public InputActionMap actionMap { get; }
    public bool enabled { get; private set; }
    public InputActionPhase phase { get; private set; } = InputActionPhase.Disabled;
    /// <summary>This action's bindings in file order, composites followed by their parts.</summary>
    public IReadOnlyList<InputBinding> bindings => bindingList;

    internal bool ReadsVector2 { get; }

    /// <summary>Raised when the action starts: a button goes down, a value leaves zero.</summary>
    public event Action<CallbackContext>? started;
    /// <summary>Raised when the action triggers: a button goes down, a value leaves zero or changes.</summary>
    public event Action<CallbackContext>? performed;
    /// <summary>Raised when the action ends: a button goes up, a value returns to zero, or a started action is disabled.</summary>
    public event Action<CallbackContext>? canceled;

    /// <summary>The current value: <see cref="Vector2"/> or float, as the action gives (see the class summary).</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(this, value);

    /// <summary>A bound control went down in this frame (also when it went up again within the frame, or came up and went down again).</summary>
    public bool WasPressedThisFrame() => enabled && pressedThisFrame;

    /// <summary>A bound control went up in this frame.</summary>
    public bool WasReleasedThisFrame() => enabled && releasedThisFrame;

    /// <summary>A bound control is held now.</summary>
    public bool IsPressed() => enabled && pressed;

    /// <summary>Enables this action alone (its map's <see cref="InputActionMap.Enable"/> enables all of them).</summary>
    public void Enable()
    {
        if (enabled) return;
        input = actionMap.asset.Attach();
        enabled = true;
        phase = InputActionPhase.Waiting;
        value = Vector2.Zero;
        pressed = pressedThisFrame = releasedThisFrame = false;
        ignoredUntilReleased.Clear();
        if (!initialStateCheck)
        {
            foreach (var source in inputs)
                foreach (var (control, _) in source.Controls)
                    if (control.IsHeld(input) && !ignoredUntilReleased.Contains(control)) ignoredUntilReleased.Add(control);
        }
    }

    /// <summary>Disables this action: it reads zero from now on; an action that had started is cancelled.</summary>
    public void Disable()
    {
        if (!enabled) return;
        var wasActive = phase is InputActionPhase.Started or InputActionPhase.Performed;
        enabled = false;
        phase = InputActionPhase.Disabled;
        value = Vector2.Zero;
        pressed = pressedThisFrame = releasedThisFrame = false;
        ignoredUntilReleased.Clear();
        if (wasActive) Raise(canceled, InputActionPhase.Canceled, Vector2.Zero);
        actionMap.asset.DetachIfIdle();
    }

    /// <summary>
    /// Makes one binding read another control (a remapped key), or its own again with a null path. Takes effect
    /// from the next frame; a control already held then counts only once it has been released.
    /// </summary>
    /// <exception cref="ArgumentException">The path names no control this engine knows.</exception>
    public void ApplyBindingOverride(int bindingIndex, string? path)
    {
        if (bindingIndex < 0 || bindingIndex >= bindingList.Count)
            throw new ArgumentOutOfRangeException(nameof(bindingIndex), bindingIndex, $"'{this}' has bindings 0 to {bindingList.Count - 1}");
        var old = bindingList[bindingIndex];
        if (old.isComposite) throw new ArgumentException($"binding {bindingIndex} of '{this}' is a composite; remap its parts", nameof(bindingIndex));
        InputControl? control = null;
        var effective = path ?? old.path;
        if (!string.IsNullOrWhiteSpace(effective))
        {
            if (!InputControl.TryParse(effective.Trim(), out var c, out var problem))
                throw new ArgumentException($"'{effective}' cannot be bound to '{this}': {problem}", nameof(path));
            control = c;
        }
        var updated = old with { overridePath = path };
        bindingList[bindingIndex] = updated;
        actionMap.ReplaceBinding(old, updated);
        for (var i = 0; i < inputs.Count; i++)
        {
            if (inputs[i] is SingleInput single && single.Binding == bindingIndex) inputs[i] = new SingleInput(control, bindingIndex);
            else if (inputs[i] is Vector2Composite composite && composite.PartOf(bindingIndex) is var part and >= 0) composite.SetPart(part, control, bindingIndex);
        }
        if (enabled && input != null && control is { } held && held.IsHeld(input) && !ignoredUntilReleased.Contains(held))
            ignoredUntilReleased.Add(held);
    }

    // ---------- building ----------

    internal int AddBinding(InputBinding binding)
    {
        bindingList.Add(binding);
        return bindingList.Count - 1;
    }

    internal void AddInput(ActionInput source) => inputs.Add(source);

    internal void RefreshActiveBindings(InputBinding? mask, IReadOnlyList<string>? devices)
    {
        if (bindingActive.Length != bindingList.Count) bindingActive = new bool[bindingList.Count];
        for (var i = 0; i < bindingList.Count; i++)
        {
            var b = bindingList[i];
            var active = b.isComposite || mask is not { } m || m.Matches(b);
            if (active && devices != null && !b.isComposite && !string.IsNullOrEmpty(b.path) && InputControl.TryParse(b.path, out var c, out _))
                active = devices.Contains(c.Device, StringComparer.OrdinalIgnoreCase);
            bindingActive[i] = active;
        }
    }

    // ---------- the frame's update ----------

    /// <summary>Works out this frame's value, presses and releases from the input just read, and raises the notifications.</summary>
    internal void Update()
    {
        pressedThisFrame = releasedThisFrame = false;
        if (!enabled || input == null) return;
        for (var i = ignoredUntilReleased.Count - 1; i >= 0; i--)
        {
            var c = ignoredUntilReleased[i];
            // Released (and maybe pressed again) since it was enabled: from now on it counts.
            if (!c.IsHeld(input) || c.WentUp(input)) ignoredUntilReleased.RemoveAt(i);
        }

        var next = Vector2.Zero;
        var tapped = false;
        var pressedAgain = false;
        foreach (var source in inputs)
        {
            var v = source.Read(heldCheck);
            if (v.LengthSquared() > next.LengthSquared()) next = v;
            foreach (var (control, binding) in source.Controls)
            {
                if (!bindingActive[binding] || !control.WentDown(input) || !control.WentUp(input)) continue;
                // Down and up within the frame: a tap, or (held now) a key let go and pressed again.
                if (control.IsHeld(input)) pressedAgain = true;
                else tapped = true;
            }
        }
        var previous = value;
        var wasPressed = pressed;
        value = next;
        pressed = next.Length() >= PressPoint;
        var repressed = wasPressed && pressed && pressedAgain;
        pressedThisFrame = (!wasPressed && (pressed || tapped)) || repressed;
        releasedThisFrame = (wasPressed && !pressed) || (!wasPressed && !pressed && tapped) || repressed;

        switch (type)
        {
            case InputActionType.Button:
                // Let go and pressed again: the release comes first.
                if (repressed) Raise(canceled, InputActionPhase.Canceled, Vector2.Zero);
                if (!enabled) return;
                if (pressedThisFrame)
                {
                    // A press and release within the frame still reports the press with a full value.
                    var down = pressed ? next : Vector2.UnitX;
                    Raise(started, InputActionPhase.Started, down);
                    if (!enabled) return;
                    Raise(performed, InputActionPhase.Performed, down);
                    if (!enabled) return;
                }
                if (releasedThisFrame && !repressed) Raise(canceled, InputActionPhase.Canceled, Vector2.Zero);
                if (enabled) phase = pressed ? InputActionPhase.Performed : InputActionPhase.Waiting;
                break;
            case InputActionType.Value:
                if (previous == Vector2.Zero && next != Vector2.Zero)
                {
                    Raise(started, InputActionPhase.Started, next);
                    if (!enabled) return;
                    Raise(performed, InputActionPhase.Performed, next);
                }
                else if (previous != Vector2.Zero && next != Vector2.Zero && previous != next)
                    Raise(performed, InputActionPhase.Performed, next);
                else if (previous != Vector2.Zero && next == Vector2.Zero)
                    Raise(canceled, InputActionPhase.Canceled, next);
                if (enabled) phase = next == Vector2.Zero ? InputActionPhase.Waiting : InputActionPhase.Performed;
                break;
            case InputActionType.PassThrough:
                if (previous != next) Raise(performed, InputActionPhase.Performed, next);
                if (enabled) phase = InputActionPhase.Waiting;
                break;
        }
    }

    private bool IsEffectivelyHeld(InputControl control, int binding) =>
        bindingActive[binding] && control.IsHeld(input!) && !ignoredUntilReleased.Contains(control);

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase at, Vector2 with)
    {
        if (enabled) phase = at;
        if (handlers == null) return;
        var context = new CallbackContext(this, at, with);
        // Each handler on its own, so one that fails does not keep the others from hearing about the press.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<CallbackContext>)handler)(context);
            }
            catch (Exception e) when (!actionMap.asset.RethrowHandlerErrors)
            {
                actionMap.asset.Log?.Error($"A handler of input action '{this}' ({at}) failed: {e}");
            }
        }
    }

    private static T Convert<T>(InputAction action, Vector2 v) where T : struct
    {
        if (typeof(T) == typeof(Vector2) && action.ReadsVector2) return (T)(object)v;
        if (typeof(T) == typeof(float) && !action.ReadsVector2) return (T)(object)v.X;
        throw new InvalidOperationException(
            $"Input action '{action}' gives a {(action.ReadsVector2 ? "Vector2" : "float")} value; it cannot be read as {typeof(T).Name}.");
    }

    public override string ToString() => $"{actionMap.name}/{name}";

    /// <summary>What a notification handler is told: the action, the phase it reached and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value)
        {
            this.action = action;
            this.phase = phase;
            this.value = value;
        }

        public InputAction action { get; }
        public InputActionPhase phase { get; }
        public bool started => phase == InputActionPhase.Started;
        public bool performed => phase == InputActionPhase.Performed;
        public bool canceled => phase == InputActionPhase.Canceled;

        /// <summary>The action's value when the notification was raised (zero for a cancel).</summary>
        public T ReadValue<T>() where T : struct => Convert<T>(action, value);

        public override string ToString() => $"{action} {phase}";
    }
}
