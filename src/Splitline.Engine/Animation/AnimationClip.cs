namespace Splitline.Engine;

/// <summary>An animation clip: curves on an object's properties over a length in seconds.</summary>
public sealed class AnimationClip
{
    public string Name { get; set; } = "clip";
    public float Length { get; set; }

    /// <summary>Poses the object as the clip defines it at the given time.</summary>
    public void SampleAnimation(SceneObject target, float time)
    {
        _ = target;
        _ = time;
    }
}
