using System.Text;

namespace Splitline.Engine;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on its object: every frame (its per-frame hook, in
/// scaled game time, so a time scale of 0 holds it) it moves the current state's clip on and poses the object.
///
/// <see cref="Play(string, int, float)"/> switches at once; <see cref="CrossFade(int, float, int, float)"/> makes the target
/// state current at once as well (queries report it straight away) and, over the fade, mixes the curves both
/// clips drive, while sprites snap to the target's frames. A state entered in a frame starts counting its time in
/// the next frame, whichever component asked for it, so a state's time never depends on hook order.
/// Asking for the state that is already playing, with no time given, lets it play on.
/// There is one layer: pass 0 (or -1, "the default layer").
/// </summary>
public sealed class Animator : Component
{
    private AnimatorController? controller;
    private AnimatorState? state;
    private float stateTime;
    private AnimatorState? fadeFrom;
    private float fadeFromTime;
    private float fadeDuration;
    private float fadeElapsed;
    private int enteredFrame = -1;
    private float speed = 1;
    private HashSet<string>? warned;

    /// <summary>
    /// The animation set. Replacing it keeps playing the state of the same name (at the same time) if the new
    /// set has one, else starts the new set's default state; null stops the animator.
    /// </summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            if (value == controller) return;
            controller = value;
            fadeFrom = null;
            if (value == null) { state = null; return; }
            if (state == null) return; // the default state starts when the animator first runs or is asked
            var same = value.FindState(state.Name);
            if (same != null) state = same;
            else Enter(value.DefaultState, 0);
            if (IsActiveAndEnabled) Apply();
        }
    }

    /// <summary>Multiplies every state's speed; 0 holds the pose.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "an animator's speed must be a finite number");
            speed = value;
        }
    }

    /// <summary>The state playing now (the target of a cross-fade), or null without a controller.</summary>
    public AnimatorState? CurrentState
    {
        get
        {
            EnsureState();
            return state;
        }
    }

    /// <summary>
    /// The identifier of a state name, the same in every run and process (32-bit FNV-1a of its UTF-8 bytes):
    /// compute it once and pass it to <see cref="Play(int, int, float)"/> and <see cref="CrossFade(int, float, int, float)"/>.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var hash = 2166136261u;
        foreach (var b in Encoding.UTF8.GetBytes(name))
        {
            hash ^= b;
            hash *= 16777619u;
        }
        return unchecked((int)hash);
    }

    /// <summary>Switches to a state at once. <paramref name="normalizedTime"/> (passes, 0 = start) restarts it there; left out, a new state starts at 0 and the current one plays on.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        CheckLayer(layer, allowDefault: true);
        var target = Find(controller?.FindState(stateName), $"'{stateName}'");
        if (target != null) Switch(target, normalizedTime, 0);
    }

    /// <summary>Plays a state at once, from a normalised time (or from the start when the state changes); layer -1 is the first.</summary>
    public void Play(int stateHash, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        CheckLayer(layer, allowDefault: true);
        var target = Find(controller?.FindState(stateHash), $"with hash {stateHash}");
        if (target != null) Switch(target, normalizedTime, 0);
    }

    /// <summary>
    /// Fades into a state over <paramref name="normalizedTransitionDuration"/> × the target clip's length. The target
    /// becomes the current state at once; <paramref name="normalizedTimeOffset"/> (passes) is where it starts, 0 when left out.
    /// </summary>
    public void CrossFade(int stateHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        CheckLayer(layer, allowDefault: true);
        if (!(normalizedTransitionDuration >= 0) || float.IsInfinity(normalizedTransitionDuration))
            throw new ArgumentOutOfRangeException(nameof(normalizedTransitionDuration), normalizedTransitionDuration, "a cross-fade's length must be 0 or more");
        var target = Find(controller?.FindState(stateHash), $"with hash {stateHash}");
        if (target != null) Switch(target, normalizedTimeOffset, normalizedTransitionDuration * target.Clip.Length);
    }

    /// <summary><see cref="CrossFade(int, float, int, float)"/> to a state given by name.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity) =>
        CrossFade(StringToHash(stateName), normalizedTransitionDuration, layer, normalizedTimeOffset);

    /// <summary>The state playing on the layer; during a cross-fade, its target. Without a controller, <see cref="AnimatorStateInfo.None"/>.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        CheckLayer(layer, allowDefault: false);
        EnsureState();
        if (state == null) return AnimatorStateInfo.None;
        var clipLength = state.Clip.Length;
        var rate = MathF.Abs(speed * state.Speed);
        return new AnimatorStateInfo
        {
            Hash = state.Hash,
            Name = state.Name,
            Length = rate == 0 ? float.PositiveInfinity : clipLength / rate,
            NormalizedTime = clipLength > 0 ? stateTime / clipLength : 1,
        };
    }

    /// <summary>Whether a cross-fade is still mixing the previous state in.</summary>
    public bool IsInTransition(int layer)
    {
        CheckLayer(layer, allowDefault: false);
        return fadeFrom != null;
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (controller == null) return;
        EnsureState();
        if (enteredFrame != Time.FrameCount) Advance(Time.DeltaTime);
        Apply();
    }

    private void Switch(AnimatorState target, float normalizedTime, float fadeSeconds)
    {
        EnsureState();
        var restart = !float.IsNegativeInfinity(normalizedTime);
        if (target == state && !restart) return;
        var from = state;
        var fromTime = stateTime;
        Enter(target, restart ? normalizedTime * target.Clip.Length : 0);
        if (from != null && from != target && fadeSeconds > 0)
        {
            fadeFrom = from;
            fadeFromTime = fromTime;
            fadeDuration = fadeSeconds;
            fadeElapsed = 0;
        }
        if (IsActiveAndEnabled) Apply();
    }

    private void Enter(AnimatorState target, float time)
    {
        state = target;
        stateTime = time;
        fadeFrom = null;
        enteredFrame = IsActiveAndEnabled ? Time.FrameCount : -1;
    }

    private void EnsureState()
    {
        if (state == null && controller != null) Enter(controller.DefaultState, 0);
    }

    private void Advance(float dt)
    {
        if (state == null) return;
        var step = dt * speed;
        stateTime += step * state.Speed;
        if (fadeFrom == null) return;
        fadeFromTime += step * fadeFrom.Speed;
        fadeElapsed += MathF.Abs(step);
        if (fadeElapsed >= fadeDuration) fadeFrom = null;
    }

    private void Apply()
    {
        if (state == null) return;
        if (fadeFrom != null) state.Clip.Sample(SceneObject, stateTime, fadeFrom.Clip, fadeFromTime, fadeElapsed / fadeDuration);
        else state.Clip.SampleAnimation(SceneObject, stateTime);
    }

    /// <summary>A state that is not there is a data problem: logged once per name, and the request is ignored.</summary>
    private AnimatorState? Find(AnimatorState? found, string what)
    {
        if (found != null) return found;
        var message = controller == null
            ? $"Animator on '{Name}' has no controller, so it cannot play the state {what}."
            : $"Animator on '{Name}': controller '{controller.Name}' has no state {what} (states: {string.Join(", ", controller.States.Select(s => s.Name))}).";
        if ((warned ??= new HashSet<string>()).Add(message)) Engine.Log.Warning(message);
        return null;
    }

    private static void CheckLayer(int layer, bool allowDefault)
    {
        if (layer == 0 || (allowDefault && layer == -1)) return;
        throw new ArgumentOutOfRangeException(nameof(layer), layer, "animators have one layer: pass 0" + (allowDefault ? " (or -1)" : ""));
    }
}
