namespace Splitline.Tools.VideoGen;

/// <summary>A value that moves between keys in time, eased in and out on each stretch; held before the first key and after the last.</summary>
public sealed class Track
{
    private readonly List<(double Time, double Value)> keys = new();

    public Track(double value) => keys.Add((0, value));

    /// <summary>Goes on to a value, arriving at a time.</summary>
    public Track To(double time, double value)
    {
        if (time < keys[^1].Time) throw new ArgumentException($"keys go forward in time: {time} s comes before {keys[^1].Time} s");
        keys.Add((time, value));
        return this;
    }

    /// <summary>Holds the last value until a time.</summary>
    public Track Hold(double time) => To(time, keys[^1].Value);

    public double At(double time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        for (var i = 1; i < keys.Count; i++)
        {
            var (t1, v1) = keys[i];
            if (time > t1) continue;
            var (t0, v0) = keys[i - 1];
            return t1 <= t0 ? v1 : v0 + (v1 - v0) * Ease.InOut((time - t0) / (t1 - t0));
        }
        return keys[^1].Value;
    }
}

public static class Ease
{
    public static double InOut(double u)
    {
        u = Math.Clamp(u, 0, 1);
        return u * u * (3 - 2 * u);
    }

    /// <summary>0 before <paramref name="from"/>, 1 after <paramref name="to"/>, eased between.</summary>
    public static double Between(double time, double from, double to) => InOut((time - from) / (to - from));

    /// <summary>Up over the first <paramref name="fade"/> seconds of a stretch, down over its last: a caption's opacity.</summary>
    public static double InAndOut(double time, double from, double to, double fade = 0.5) =>
        Math.Min(Between(time, from, from + fade), 1 - Between(time, to - fade, to));
}
