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
        ActionMap = map;
        Name = name;
        Id = id;
        Type = type;
        ReadsVector2 = readsVector2;
        ExpectedControlType = expectedControlType;
        InitialStateCheck = initialStateCheck;
        heldCheck = IsEffectivelyHeld;
    }

    /// <summary>The action's name in its map ("Jump").</summary>
    public string Name { get; }
    /// <summary>The action's id in the text, braces taken off (empty when it has none).</summary>
    public string Id { get; }
    /// <summary>How the action turns its controls into notifications.</summary>
    public InputActionType Type { get; }
    /// <summary>The control type the action was written for ("Vector2", "Button", or empty).</summary>
    public string ExpectedControlType { get; }
    /// <summary>When true, controls already held as the action is enabled count at once; otherwise they are ignored until released.</summary>
    public bool InitialStateCheck { get; }
    /// <summary>The map the action belongs to.</summary>
    public InputActionMap ActionMap { get; }
    /// <summary>Whether the action reads its controls (<see cref="Enable"/>, <see cref="Disable"/>).</summary>
    public bool Enabled { get; private set; }
    /// <summary>Where the action stands: disabled, waiting, started, performed.</summary>
    public InputActionPhase Phase { get; private set; } = InputActionPhase.Disabled;
    /// <summary>This action's bindings in file order, composites followed by their parts.</summary>
    public IReadOnlyList<InputBinding> Bindings => bindingList;

    internal bool ReadsVector2 { get; }

    /// <summary>Raised when the action starts: a button goes down, a value leaves zero.</summary>
    public event Action<CallbackContext>? Started;
    /// <summary>Raised when the action triggers: a button goes down, a value leaves zero or changes.</summary>
    public event Action<CallbackContext>? Performed;
    /// <summary>Raised when the action ends: a button goes up, a value returns to zero, or a started action is disabled.</summary>
    public event Action<CallbackContext>? Canceled;

    /// <summary>The current value: <see cref="Vector2"/> or float, as the action gives (see the class summary).</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(this, value);

    /// <summary>A bound control went down in this frame (also when it went up again within the frame, or came up and went down again).</summary>
    public bool WasPressedThisFrame() => Enabled && pressedThisFrame;

    /// <summary>A bound control went up in this frame.</summary>
    public bool WasReleasedThisFrame() => Enabled && releasedThisFrame;

    /// <summary>A bound control is held now.</summary>
    public bool IsPressed() => Enabled && pressed;

    /// <summary>Enables this action alone (its map's <see cref="InputActionMap.Enable"/> enables all of them).</summary>
    public void Enable()
    {
        if (Enabled) return;
        input = ActionMap.Asset.Attach();
        Enabled = true;
        Phase = InputActionPhase.Waiting;
        value = Vector2.Zero;
        pressed = pressedThisFrame = releasedThisFrame = false;
        ignoredUntilReleased.Clear();
        if (!InitialStateCheck)
        {
            foreach (var source in inputs)
                foreach (var (control, _) in source.Controls)
                    if (control.IsHeld(input) && !ignoredUntilReleased.Contains(control)) ignoredUntilReleased.Add(control);
        }
    }

    /// <summary>Disables this action: it reads zero from now on; an action that had started is cancelled.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        var wasActive = Phase is InputActionPhase.Started or InputActionPhase.Performed;
        Enabled = false;
        Phase = InputActionPhase.Disabled;
        value = Vector2.Zero;
        pressed = pressedThisFrame = releasedThisFrame = false;
        ignoredUntilReleased.Clear();
        if (wasActive) Raise(Canceled, InputActionPhase.Canceled, Vector2.Zero);
        ActionMap.Asset.DetachIfIdle();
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
        if (old.IsComposite) throw new ArgumentException($"binding {bindingIndex} of '{this}' is a composite; remap its parts", nameof(bindingIndex));
        InputControl? control = null;
        var effective = path ?? old.Path;
        if (!string.IsNullOrWhiteSpace(effective))
        {
            if (!InputControl.TryParse(effective.Trim(), out var c, out var problem))
                throw new ArgumentException($"'{effective}' cannot be bound to '{this}': {problem}", nameof(path));
            control = c;
        }
        var updated = old with { OverridePath = path };
        bindingList[bindingIndex] = updated;
        ActionMap.ReplaceBinding(old, updated);
        for (var i = 0; i < inputs.Count; i++)
        {
            if (inputs[i] is SingleInput single && single.Binding == bindingIndex) inputs[i] = new SingleInput(control, bindingIndex);
            else if (inputs[i] is Vector2Composite composite && composite.PartOf(bindingIndex) is var part and >= 0) composite.SetPart(part, control, bindingIndex);
        }
        if (Enabled && input != null && control is { } held && held.IsHeld(input) && !ignoredUntilReleased.Contains(held))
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
            var active = b.IsComposite || mask is not { } m || m.Matches(b);
            if (active && devices != null && !b.IsComposite && !string.IsNullOrEmpty(b.Path) && InputControl.TryParse(b.Path, out var c, out _))
                active = devices.Contains(c.Device, StringComparer.OrdinalIgnoreCase);
            bindingActive[i] = active;
        }
    }

    // ---------- the frame's update ----------

    /// <summary>Works out this frame's value, presses and releases from the input just read, and raises the notifications.</summary>
    internal void Update()
    {
        pressedThisFrame = releasedThisFrame = false;
        if (!Enabled || input == null) return;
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

        switch (Type)
        {
            case InputActionType.Button:
                // Let go and pressed again: the release comes first.
                if (repressed) Raise(Canceled, InputActionPhase.Canceled, Vector2.Zero);
                if (!Enabled) return;
                if (pressedThisFrame)
                {
                    // A press and release within the frame still reports the press with a full value.
                    var down = pressed ? next : Vector2.UnitX;
                    Raise(Started, InputActionPhase.Started, down);
                    if (!Enabled) return;
                    Raise(Performed, InputActionPhase.Performed, down);
                    if (!Enabled) return;
                }
                if (releasedThisFrame && !repressed) Raise(Canceled, InputActionPhase.Canceled, Vector2.Zero);
                if (Enabled) Phase = pressed ? InputActionPhase.Performed : InputActionPhase.Waiting;
                break;
            case InputActionType.Value:
                if (previous == Vector2.Zero && next != Vector2.Zero)
                {
                    Raise(Started, InputActionPhase.Started, next);
                    if (!Enabled) return;
                    Raise(Performed, InputActionPhase.Performed, next);
                }
                else if (previous != Vector2.Zero && next != Vector2.Zero && previous != next)
                    Raise(Performed, InputActionPhase.Performed, next);
                else if (previous != Vector2.Zero && next == Vector2.Zero)
                    Raise(Canceled, InputActionPhase.Canceled, next);
                if (Enabled) Phase = next == Vector2.Zero ? InputActionPhase.Waiting : InputActionPhase.Performed;
                break;
            case InputActionType.PassThrough:
                if (previous != next) Raise(Performed, InputActionPhase.Performed, next);
                if (Enabled) Phase = InputActionPhase.Waiting;
                break;
        }
    }

    private bool IsEffectivelyHeld(InputControl control, int binding) =>
        bindingActive[binding] && control.IsHeld(input!) && !ignoredUntilReleased.Contains(control);

    private void Raise(Action<CallbackContext>? handlers, InputActionPhase at, Vector2 with)
    {
        if (Enabled) Phase = at;
        if (handlers == null) return;
        var context = new CallbackContext(this, at, with);
        // Each handler on its own, so one that fails does not keep the others from hearing about the press.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<CallbackContext>)handler)(context);
            }
            catch (Exception e) when (!ActionMap.Asset.RethrowHandlerErrors)
            {
                ActionMap.Asset.Log?.Error($"A handler of input action '{this}' ({at}) failed: {e}");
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

    /// <inheritdoc/>
    public override string ToString() => $"{ActionMap.Name}/{Name}";

    /// <summary>What a notification handler is told: the action, the phase it reached and the value at that moment.</summary>
    public readonly struct CallbackContext
    {
        private readonly Vector2 value;

        internal CallbackContext(InputAction action, InputActionPhase phase, Vector2 value)
        {
            Action = action;
            Phase = phase;
            this.value = value;
        }

        /// <summary>The action that notifies.</summary>
        public InputAction Action { get; }
        /// <summary>The phase the action reached.</summary>
        public InputActionPhase Phase { get; }
        /// <summary>The action started: a button went down, a value left zero.</summary>
        public bool Started => Phase == InputActionPhase.Started;
        /// <summary>The action triggered: a button went down, a value left zero or changed.</summary>
        public bool Performed => Phase == InputActionPhase.Performed;
        /// <summary>The action ended: a button went up, a value returned to zero, or a started action was disabled.</summary>
        public bool Canceled => Phase == InputActionPhase.Canceled;

        /// <summary>The action's value when the notification was raised (zero for a cancel).</summary>
        public T ReadValue<T>() where T : struct => Convert<T>(Action, value);

        /// <inheritdoc/>
        public override string ToString() => $"{Action} {Phase}";
    }
}
