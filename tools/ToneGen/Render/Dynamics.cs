using Splitline.Tools.Sound;

namespace Splitline.Tools.ToneGen.Render;

/// <summary>
/// Level handling before encoding: loudness to a target, then a look-ahead limiter that keeps peaks under a
/// ceiling, optionally rounded off by a soft knee so the loudest crests bend toward the ceiling instead of meeting it.
/// </summary>
public static class Dynamics
{
    /// <summary>
    /// Scales to <paramref name="targetLufs"/> as measured over the first <paramref name="measuredFrames"/> frames
    /// (the part that is kept; the rest only rings on past a loop point), limiting peaks to <paramref name="ceilingDb"/>;
    /// loudness is measured again after limiting and corrected, a few times at most.
    /// </summary>
    public static Pcm Level(Pcm pcm, double targetLufs, double ceilingDb, int? measuredFrames = null, double kneeDb = 0)
    {
        var frames = measuredFrames ?? pcm.Frames;
        var gain = 0.0;
        var result = pcm;
        for (var pass = 0; pass < 4; pass++)
        {
            var error = targetLufs - Loudness.Integrated(result.Slice(0, frames));
            if (Math.Abs(error) < 0.05) break;
            gain += error;
            result = Limit(pcm.Scaled(gain), ceilingDb);
            if (kneeDb > 0) result = SoftKnee(result, ceilingDb, kneeDb);
        }
        return result;
    }

    /// <summary>
    /// The gain each frame needs to stay under the ceiling, taken as the least over ±5 ms, recovering over about
    /// 80 ms, then averaged over ±5 ms: every averaged value is still at most what the frame needs, and the gain
    /// moves smoothly (a sudden step would click).
    /// </summary>
    public static Pcm Limit(Pcm pcm, double ceilingDb)
    {
        var ceiling = (float)Math.Pow(10, ceilingDb / 20);
        int frames = pcm.Frames, ch = pcm.Channels, a = pcm.SampleRate * 5 / 1000;
        var need = new double[frames];
        var any = false;
        for (var f = 0; f < frames; f++)
        {
            var peak = 0f;
            for (var c = 0; c < ch; c++) peak = Math.Max(peak, Math.Abs(pcm.Samples[f * ch + c]));
            need[f] = peak > ceiling ? ceiling / peak : 1;
            any |= peak > ceiling;
        }
        if (!any) return pcm;
        var window = SlidingMin(need, a);
        var recover = 1 - Math.Exp(-1.0 / (pcm.SampleRate * 0.08));
        var held = new double[frames];
        var g = 1.0;
        for (var f = 0; f < frames; f++)
        {
            g = Math.Min(window[f], g + (1 - g) * recover);
            held[f] = g;
        }
        // Past either end the gain stays what it is at the end: a loud first or last moment is held down as
        // fully as one in the middle (taking 1 there let the average over-shoot, and the clamp cut the crest flat).
        double H(int j) => held[Math.Clamp(j, 0, frames - 1)];
        var s = (float[])pcm.Samples.Clone();
        var sum = 0.0;
        for (var j = -a; j <= a; j++) sum += H(j);
        for (var f = 0; f < frames; f++)
        {
            var k = (float)(sum / (2 * a + 1));
            for (var c = 0; c < ch; c++) s[f * ch + c] = Math.Clamp(s[f * ch + c] * k, -ceiling, ceiling);
            sum += H(f + a + 1) - H(f - a);
        }
        return new Pcm(s, ch, pcm.SampleRate);
    }

    /// <summary>
    /// Bends every sample louder than <paramref name="kneeDb"/> under the ceiling smoothly toward it (never onto
    /// it): the curve leaves the straight line with the same slope, so nothing changes below the knee.
    /// </summary>
    public static Pcm SoftKnee(Pcm pcm, double ceilingDb, double kneeDb)
    {
        var ceiling = Math.Pow(10, ceilingDb / 20);
        var knee = Math.Pow(10, (ceilingDb - kneeDb) / 20);
        var room = ceiling - knee;
        var s = new float[pcm.Samples.Length];
        for (var i = 0; i < s.Length; i++)
        {
            var x = pcm.Samples[i];
            var a = Math.Abs(x);
            s[i] = a <= knee ? x : (float)(Math.Sign(x) * (knee + room * Math.Tanh((a - knee) / room)));
        }
        return new Pcm(s, pcm.Channels, pcm.SampleRate);
    }

    private static double[] SlidingMin(double[] x, int radius)
    {
        var result = new double[x.Length];
        var queue = new LinkedList<int>();
        for (int i = 0, j = 0; i < x.Length; i++)
        {
            for (; j < x.Length && j <= i + radius; j++)
            {
                while (queue.Count > 0 && x[queue.Last!.Value] >= x[j]) queue.RemoveLast();
                queue.AddLast(j);
            }
            while (queue.First!.Value < i - radius) queue.RemoveFirst();
            result[i] = x[queue.First.Value];
        }
        return result;
    }
}
