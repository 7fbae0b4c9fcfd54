using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// The engine's tweens (<c>engine.Tweens</c>). Every frame, after the timed sequences, each live tween that is
/// playing advances by the frame's scaled delta, so a time scale of 0 holds them all; completion callbacks run
/// inside that step. A tween made during the step (by a callback, say) first moves in the next frame; one made
/// earlier in the frame moves in this frame's step. A tween whose target has been destroyed is dropped without
/// its callback. Pausing, resuming and killing take effect at once.
/// </summary>
public sealed class TweenRunner
{
    private readonly GameEngine engine;
    private readonly List<Tween> active = new();
    // Tweens made since the last step; they join at the start of the next one, so no list grows while it is walked.
    private readonly List<Tween> joining = new();

    internal TweenRunner(GameEngine engine) => this.engine = engine;

    /// <summary>Live tweens: running, paused, or kept after completion.</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var t in active) if (t.IsAlive) n++;
            foreach (var t in joining) if (t.IsAlive) n++;
            return n;
        }
    }

    /// <summary>
    /// Tweens a float from the value <paramref name="getter"/> gives on the tween's first step to
    /// <paramref name="endValue"/>, calling <paramref name="setter"/> at every step.
    /// </summary>
    public Tween To(object target, Func<float> getter, Action<float> setter, float endValue, float duration, bool startPaused = false)
    {
        Check(target, getter, setter, duration);
        var start = 0f;
        return Add(new Tween(target, duration, startPaused,
            () => start = getter(),
            k => setter(start + (endValue - start) * k),
            () => setter(endValue)));
    }

    /// <summary>The same for a 3D vector (positions).</summary>
    public Tween To(object target, Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, bool startPaused = false)
    {
        Check(target, getter, setter, duration);
        var start = Vector3.Zero;
        return Add(new Tween(target, duration, startPaused,
            () => start = getter(),
            k => setter(start + (endValue - start) * k),
            () => setter(endValue)));
    }

    /// <summary>Pauses every playing tween of the target; returns how many.</summary>
    public int PauseAll(object target) => ForTarget(target, static t =>
    {
        if (!t.IsPlaying) return false;
        t.Pause();
        return true;
    });

    /// <summary>Resumes every paused tween of the target where it stopped; returns how many.</summary>
    public int PlayForwardAll(object target) => ForTarget(target, static t =>
    {
        if (!t.IsAlive || t.IsComplete || t.IsPlaying) return false;
        t.PlayForward();
        return true;
    });

    /// <summary>Kills every live tween of the target; without <paramref name="complete"/> no completion callback runs. Returns how many.</summary>
    public int KillAll(object target, bool complete = false) => ForTarget(target, t =>
    {
        if (!t.IsAlive) return false;
        t.Kill(complete);
        return true;
    });

    /// <summary>The live tweens of a target, oldest first (for tests and tools).</summary>
    public List<Tween> TweensOf(object target)
    {
        var list = new List<Tween>();
        ForTarget(target, t =>
        {
            if (t.IsAlive) list.Add(t);
            return false;
        });
        return list;
    }

    internal void Advance(float scaledDelta)
    {
        if (joining.Count > 0)
        {
            active.AddRange(joining);
            joining.Clear();
        }
        for (var i = 0; i < active.Count; i++)
        {
            var t = active[i];
            if (t.IsDead) continue;
            if (IsGone(t.Target))
            {
                t.Kill();
                continue;
            }
            if (engine.Options.ThrowOnFrameErrors)
            {
                t.Step(scaledDelta);
                continue;
            }
            try
            {
                t.Step(scaledDelta);
            }
            catch (Exception e)
            {
                engine.Log.Error($"A tween of {t.Target} failed: {e}");
                t.Kill();
            }
        }
        active.RemoveAll(static t => t.IsDead);
        joining.RemoveAll(static t => t.IsDead);
    }

    private Tween Add(Tween tween)
    {
        joining.Add(tween);
        return tween;
    }

    private int ForTarget(object target, Func<Tween, bool> action)
    {
        ArgumentNullException.ThrowIfNull(target);
        var n = 0;
        // Counts taken at entry: a completion callback may add tweens while we walk.
        var count = active.Count;
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(active[i].Target, target) && action(active[i])) n++;
        count = joining.Count;
        for (var i = 0; i < count; i++)
            if (ReferenceEquals(joining[i].Target, target) && action(joining[i])) n++;
        return n;
    }

    private static bool IsGone(object target) => target switch
    {
        Component c => c.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        Transform t => t.SceneObject.IsDestroyed,
        _ => false,
    };

    private static void Check(object target, object getter, object setter, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, $"a tween of {target} needs a duration of 0 seconds or more");
    }
}
