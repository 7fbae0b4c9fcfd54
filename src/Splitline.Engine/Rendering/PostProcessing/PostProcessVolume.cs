namespace Splitline.Engine;

/// <summary>
/// Applies a <see cref="VolumeProfile"/> to the world pictures of every camera (never to the interface). Only
/// global volumes exist: of the enabled ones, the one with the highest <see cref="Priority"/> applies (the first
/// created among equals).
/// </summary>
public sealed class PostProcessVolume : Component
{
    /// <summary>Applies everywhere; the only kind there is for now.</summary>
    public bool IsGlobal { get; set; } = true;

    /// <summary>Among several enabled volumes, the highest applies.</summary>
    public float Priority { get; set; }

    /// <summary>The effects the volume applies.</summary>
    public VolumeProfile? Profile { get; set; }

    /// <summary>The volume that applies now, or null.</summary>
    public static PostProcessVolume? Active(SceneManager scenes)
    {
        PostProcessVolume? best = null;
        foreach (var v in scenes.FindObjectsOfType<PostProcessVolume>())
            if (v.IsGlobal && v.Profile != null && (best == null || v.Priority > best.Priority)) best = v;
        return best;
    }

    /// <summary>The saturation the renderer applies this frame: −100 (grey) to 100, 0 when nothing overrides it.</summary>
    public static float CurrentSaturation(SceneManager scenes) =>
        Active(scenes)?.Profile is { } p && p.TryGet<ColorAdjustments>(out var c) ? c.EffectiveSaturation : 0;
}
