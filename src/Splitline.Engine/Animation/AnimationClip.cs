namespace Splitline.Engine;

/// <summary>
/// What an object looks like over a stretch of time: sprite sequences and property curves, on the object itself
/// or on descendants by path. <see cref="SampleAnimation"/> poses an object as the clip has it at a time; an
/// <see cref="Animator"/> plays clips through its states, a time-stepped object samples its own clip.
///
/// Times outside the clip: a looping clip wraps a time past its end (or before 0) back into it; a time equal to
/// <see cref="Length"/> shows the end pose. A clip that does not loop holds its first or last pose. Tracks whose
/// object is missing, or whose object has no sprite renderer for a sprite or colour track, are skipped.
///
/// Data: a clip is written inline or kept in a file (a content path) holding
/// <code>
/// {
///   "name": "run",                 // default: the file name without ".json"
///   "length": 0.5,                 // seconds; default: the longest track
///   "loop": true,                  // default true
///   "sprites": { "path": "", "fps": 12, "frames": [ sprite, … ] },   // or a list of such tracks
///   "curves": [ { "path": "Body", "property": "localPosition.y", "curve": curve } ]
/// }
/// </code>
/// A sprite is what a sprite field takes (a texture path, or <c>{"texture", "rect", "ppu", "pivot"}</c>); a frames
/// entry may also be a sheet, <c>{"sheet": texture path, "size": [w, h], "count": n, "ppu": p, "pivot": [x, y]}</c>,
/// cut into frames of w × h pixels left to right, top to bottom (count defaults to every cell). "path" names a
/// descendant of the animated object ("" or left out: the object itself). The property names are listed at
/// <see cref="AnimatedProperty"/>; a curve is written as for <see cref="AnimationCurve"/>.
/// </summary>
public sealed class AnimationClip : IDataValue<AnimationClip>
{
    private readonly List<SpriteTrack> sprites = new();
    private readonly List<CurveTrack> curves = new();
    private float? length;
    private float derivedLength;

    /// <summary>An empty clip; tracks are added with <see cref="AddSprites(SpriteTrack)"/> and <see cref="AddCurve(CurveTrack)"/>.</summary>
    public AnimationClip(string name = "clip") => Name = name;

    /// <summary>The clip's name: the data's "name", else its file name without ".json".</summary>
    public string Name { get; set; }

    /// <summary>Seconds; unless set, the longest track (sprite frames ÷ frames per second, or a curve's last key).</summary>
    public float Length
    {
        get => length ?? derivedLength;
        set
        {
            if (!(value >= 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"clip '{Name}' needs a length of 0 seconds or more");
            length = value;
        }
    }

    /// <summary>Whether the clip starts over at its end (the default) or holds its last pose.</summary>
    public bool Loop { get; set; } = true;

    /// <summary>The sprite sequences, in the order they were added.</summary>
    public IReadOnlyList<SpriteTrack> SpriteTracks => sprites;
    /// <summary>The property curves, in the order they were added.</summary>
    public IReadOnlyList<CurveTrack> CurveTracks => curves;

    /// <summary>Adds a sprite sequence for the object at <paramref name="path"/> ("" for the animated object itself); returns the clip.</summary>
    public AnimationClip AddSprites(string path, IReadOnlyList<Sprite> frames, float framesPerSecond) =>
        AddSprites(new SpriteTrack(path, frames, framesPerSecond));

    /// <summary>Adds a sprite sequence; returns the clip.</summary>
    public AnimationClip AddSprites(SpriteTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (sprites.Any(s => s.Path == track.Path)) throw new ArgumentException($"clip '{Name}' already has a sprite track for '{track.Path}'");
        sprites.Add(track);
        derivedLength = Math.Max(derivedLength, track.Length);
        return this;
    }

    /// <summary>Adds a curve driving one property of the object at <paramref name="path"/>; returns the clip.</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, AnimationCurve curve) =>
        AddCurve(new CurveTrack(path, property, curve));

    /// <summary>Adds a property curve; returns the clip.</summary>
    public AnimationClip AddCurve(CurveTrack track)
    {
        ArgumentNullException.ThrowIfNull(track);
        if (curves.Any(c => c.SameBinding(track)))
            throw new ArgumentException($"clip '{Name}' already has a curve for {AnimatedProperties.NameOf(track.Property)} of '{track.Path}'");
        curves.Add(track);
        derivedLength = Math.Max(derivedLength, track.Curve.EndTime);
        return this;
    }

    /// <summary>The time within the clip that a time plays (wrapped when looping, else held at the ends).</summary>
    public float ClipTime(float time)
    {
        if (float.IsNaN(time)) return 0;
        var len = Length;
        if (Loop && len > 0)
        {
            if (time >= 0 && time <= len) return time;
            var t = time % len;
            return t < 0 ? t + len : t;
        }
        return Math.Clamp(time, 0, len);
    }

    /// <summary>Poses <paramref name="target"/> (and the descendants the tracks name) as the clip has it at <paramref name="time"/>.</summary>
    public void SampleAnimation(SceneObject target, float time) => Sample(target, time, null, 0, 1);

    /// <summary>
    /// Samples with a fade from another clip: curves this clip shares with <paramref name="from"/> are mixed,
    /// <paramref name="weight"/> 0 = all <paramref name="from"/>, 1 = all this clip. Sprites always come from this clip.
    /// </summary>
    internal void Sample(SceneObject target, float time, AnimationClip? from, float fromTime, float weight)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (target.IsDestroyed) return;
        var t = ClipTime(time);
        var blend = from != null && from != this && weight < 1;
        var ft = blend ? from!.ClipTime(fromTime) : 0;
        foreach (var track in sprites)
        {
            var r = Resolve(target, track.Path)?.GetComponent<SpriteRenderer>();
            if (r != null) r.Sprite = track.FrameAt(t);
        }
        foreach (var track in curves)
        {
            var obj = Resolve(target, track.Path);
            if (obj == null) continue;
            var v = track.Curve.Evaluate(t);
            if (blend)
            {
                var other = from!.FindCurve(track);
                if (other != null)
                {
                    var w = Math.Clamp(weight, 0, 1);
                    v = other.Curve.Evaluate(ft) * (1 - w) + v * w;
                }
            }
            AnimatedProperties.Write(obj, track.Property, v);
        }
    }

    private CurveTrack? FindCurve(CurveTrack like)
    {
        foreach (var c in curves)
            if (c.SameBinding(like)) return c;
        return null;
    }

    private static SceneObject? Resolve(SceneObject target, string path) =>
        path.Length == 0 ? target : target.Transform.Find(path)?.SceneObject;

    /// <inheritdoc/>
    public static AnimationClip? FromData(System.Text.Json.JsonElement value, DataContext context) =>
        DataFile.Read(value, context, ClipReader.Build);

    /// <inheritdoc/>
    public override string ToString() => $"AnimationClip({Name}, {Length:0.###} s{(Loop ? ", loops" : "")})";
}
