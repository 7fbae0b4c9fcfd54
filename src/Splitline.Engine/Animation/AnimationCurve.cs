using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A value over time through keyframes, joined by cubic Hermite segments shaped by the keys' tangents (the
/// usual smooth-curve keys of animation tools). Before the first key the curve holds the first value and after
/// the last key the last value. No keys evaluates to 0.
///
/// Data: <c>{"keys": [[t, v], [t, v, inTangent, outTangent], {"time": t, "value": v, "inTangent": a, "outTangent": b}],
/// "tangents": "flat" | "linear" | "smooth"}</c>, the list of keys alone, or a content path to a JSON file
/// holding either. "tangents" (default "flat", as in code) fills the tangents of keys written without them:
/// flat = 0 (the curve eases in and out of every key), linear = straight lines between keys, smooth = the slope
/// between the two neighbours.
/// </summary>
public sealed class AnimationCurve : IDataValue<AnimationCurve>
{
    private readonly Keyframe[] keys;

    /// <summary>A curve through keyframes, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        // Infinite tangents are let through on purpose, since Evaluate treats them as a step; only
        // NaN tangents are refused.
        foreach (var k in keys)
            if (!float.IsFinite(k.Time) || !float.IsFinite(k.Value) || float.IsNaN(k.InTangent) || float.IsNaN(k.OutTangent))
                throw new ArgumentException($"a curve key needs a finite time and value and tangents that are numbers: {k}");
        // Sorting into a new array lets callers give keys in any order and leaves their own array
        // untouched.
        this.keys = keys.OrderBy(static k => k.Time).ToArray();
        // After sorting, equal times are neighbours, so comparing adjacent keys finds every
        // duplicate. Evaluate divides by the gap between two keys and needs it above zero.
        for (var i = 1; i < this.keys.Length; i++)
            if (this.keys[i].Time == this.keys[i - 1].Time)
                throw new ArgumentException($"two curve keys at time {this.keys[i].Time}: every key needs its own time");
    }

    /// <summary>The keyframes, sorted by time.</summary>
    public IReadOnlyList<Keyframe> Keys => keys;

    /// <summary>Time of the last key (0 without keys).</summary>
    public float EndTime => keys.Length == 0 ? 0 : keys[^1].Time;

    /// <summary>A straight line from (t0, v0) to (t1, v1), flat outside.</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        // Equal times would divide by zero, so a single key holds v1 everywhere. Reversed times
        // work: from (2, 10) to (0, 0) the slope is still 5, and the constructor sorts the keys.
        if (t1 == t0) return new AnimationCurve(new Keyframe(t0, v1));
        var slope = (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, slope, slope), new Keyframe(t1, v1, slope, slope));
    }

    /// <summary>The same value at every time.</summary>
    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    /// <summary>The curve's value at a time; before the first key and after the last it holds their values.</summary>
    public float Evaluate(float time)
    {
        if (keys.Length == 0) return 0;
        // NaN gives the first value. With a single key, one of these two checks always returns, so
        // the search below has at least two keys.
        if (float.IsNaN(time) || time <= keys[0].Time) return keys[0].Value;
        if (time >= keys[^1].Time) return keys[^1].Value;
        // The segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = keys.Length - 1;
        // Binary search keeping keys[lo].Time <= time < keys[hi].Time. With keys at 0, 1, 2, 3, 4
        // and time 2.5, mid 2 moves lo to 2, then mid 3 moves hi to 3.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        var a = keys[lo];
        var b = keys[hi];
        // An infinite tangent on either side makes the segment a step: the left value holds until
        // the next key's time. Returning here also keeps infinity out of the sum below, where it
        // would give infinite or NaN results.
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        var span = b.Time - a.Time;
        var s = (time - a.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        // s runs from 0 to 1 across the segment, while tangents are slopes per unit of time, hence
        // the factor span. With flat keys (0, 0) and (2, 10), time 0.5 gives s = 0.25, a weight of
        // 0.15625 on the second value, and a result of 1.5625.
        return (2 * s3 - 3 * s2 + 1) * a.Value
             + (s3 - 2 * s2 + s) * span * a.OutTangent
             + (-2 * s3 + 3 * s2) * b.Value
             + (s3 - s2) * span * b.InTangent;
    }

    /// <inheritdoc/>
    public static AnimationCurve? FromData(JsonElement value, DataContext context) => DataFile.Read(value, context, Build);

    internal static AnimationCurve? Build(JsonElement value, DataContext context, string? file)
    {
        var mode = "flat";
        JsonElement list;
        if (value.ValueKind == JsonValueKind.Array) list = value;
        else if (value.ValueKind == JsonValueKind.Object)
        {
            var fields = FieldReader.Open(value, context, "a curve", "keys", "tangents")!;
            if (!fields.TryGet("keys", out list) || list.ValueKind != JsonValueKind.Array)
            {
                context.Error("a curve needs 'keys': a list of [time, value] or [time, value, inTangent, outTangent]");
                return null;
            }
            var m = fields.Text("tangents");
            if (m != null)
            {
                if (m is not ("flat" or "linear" or "smooth")) { fields.Error("tangents", $"expected flat, linear or smooth, got \"{m}\""); return null; }
                mode = m;
            }
        }
        else
        {
            context.Error($"expected a curve ({{\"keys\": [[t, v], …]}}, a list of keys or the path of a curve file), got {DataContext.Describe(value)}");
            return null;
        }

        var read = new List<(Keyframe Key, bool HasTangents)>();
        // Errors are compared with this count, so problems reported earlier in the same context do
        // not reject this curve. The loop carries on past a bad key so that one pass reports them
        // all.
        var before = context.ErrorCount;
        var i = 0;
        foreach (var item in list.EnumerateArray())
        {
            var k = context.At($"keys[{i++}]", () => ReadKey(item, context));
            if (k != null) read.Add(k.Value);
        }
        if (context.ErrorCount > before) return null;
        // FillTangents takes slopes from list neighbours, so the keys must be in time order with
        // distinct times first. Checking duplicates here reports them as a data error instead of
        // letting the constructor throw. An empty list passes and gives a curve without keys.
        var ordered = read.OrderBy(static r => r.Key.Time).ToList();
        for (var k = 1; k < ordered.Count; k++)
            if (ordered[k].Key.Time == ordered[k - 1].Key.Time)
            {
                context.ErrorAt("keys", $"two keys at time {ordered[k].Key.Time}: every key needs its own time");
                return null;
            }
        return new AnimationCurve(FillTangents(ordered, mode));
    }

    private static (Keyframe, bool)? ReadKey(JsonElement item, DataContext context)
    {
        if (item.ValueKind == JsonValueKind.Array)
        {
            var n = item.GetArrayLength();
            var nums = new List<float>();
            // Entries that are not finite numbers are left out, so the count check below catches
            // them: [0, "a"] has n = 2 but only one number.
            foreach (var e in item.EnumerateArray())
                if (e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out var f) && float.IsFinite(f)) nums.Add(f);
            if ((n != 2 && n != 4) || nums.Count != n)
            {
                context.Error("a key is [time, value] or [time, value, inTangent, outTangent], all numbers");
                return null;
            }
            return n == 2 ? (new Keyframe(nums[0], nums[1]), false) : (new Keyframe(nums[0], nums[1], nums[2], nums[3]), true);
        }
        if (item.ValueKind == JsonValueKind.Object)
        {
            var fields = FieldReader.Open(item, context, "a key", "time", "value", "inTangent", "outTangent")!;
            if (!fields.Has("time") || !fields.Has("value"))
            {
                context.Error("a key needs a 'time' and a 'value'");
                return null;
            }
            var before = context.ErrorCount;
            var t = fields.Number("time");
            var v = fields.Number("value");
            var hasIn = fields.Has("inTangent");
            var hasOut = fields.Has("outTangent");
            var a = fields.Number("inTangent") ?? 0;
            var b = fields.Number("outTangent") ?? 0;
            // Must come before the values are unwrapped below, because a field that is present may
            // still have failed to read as a number.
            if (context.ErrorCount > before) return null;
            // Once both flags are known to agree, hasIn alone can stand for the pair in the
            // result.
            if (hasIn != hasOut)
            {
                context.Error("give both 'inTangent' and 'outTangent', or neither");
                return null;
            }
            return (new Keyframe(t!.Value, v!.Value, a, b), hasIn);
        }
        context.Error($"expected a key ([time, value] or an object), got {DataContext.Describe(item)}");
        return null;
    }

    /// <summary>
    /// Expects keys sorted by time without duplicates, as Build prepares them. Keys that came with
    /// tangents keep them in every mode.
    /// </summary>
    private static Keyframe[] FillTangents(List<(Keyframe Key, bool HasTangents)> keys, string mode)
    {
        var result = new Keyframe[keys.Count];
        for (var i = 0; i < keys.Count; i++)
        {
            var (k, has) = keys[i];
            if (has || mode == "flat") { result[i] = k; continue; }
            // The first and last keys have only one neighbour, so the missing side borrows the
            // other's slope; a lone key gets 0.
            float? left = i > 0 ? Slope(keys[i - 1].Key, k) : null;
            float? right = i < keys.Count - 1 ? Slope(k, keys[i + 1].Key) : null;
            if (mode == "linear")
                result[i] = k with { InTangent = left ?? right ?? 0, OutTangent = right ?? left ?? 0 };
            else
            {
                // The slope spans both neighbours and skips the key itself. For keys (0, 0), (1,
                // 2), (3, 4), the middle one gets 4 / 3 on both sides, where linear gives 2 in and
                // 1 out.
                var slope = left != null && right != null ? Slope(keys[i - 1].Key, keys[i + 1].Key) : left ?? right ?? 0;
                result[i] = k with { InTangent = slope, OutTangent = slope };
            }
        }
        return result;
    }

    private static float Slope(Keyframe a, Keyframe b) => (b.Value - a.Value) / (b.Time - a.Time);

    /// <inheritdoc/>
    public override string ToString() => $"AnimationCurve({keys.Length} keys)";
}
