using System.Collections;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A shock wave: a sprite whose material's "_WaveDistanceFromCenter" runs from −0.1 to 1.0 over
/// <see cref="_shockWaveTime"/> seconds of game time, after which the object hides itself. The object is hidden
/// between waves; hiding it ends every run on it. With reduced flashing (a stored setting) the wave neither bends
/// nor flashes the picture: it passes as a faint soft glow.
/// </summary>
public class ShockWaveManager : Component
{
    /// <summary>Length of one wave in seconds of game time.</summary>
    [DataRange(0, 60)]
    public float _shockWaveTime = 0.75f;
    private Material? _material;
    // Property identifiers are the same for the whole program, so one lookup serves every engine.
    private static readonly int _waveDistanceFromCenter = Material.PropertyToID("_WaveDistanceFromCenter");
    private static readonly int Strength = Material.PropertyToID("_Strength");
    private static readonly int Brightness = Material.PropertyToID("_Brightness");

    /// <summary>How bright the soft glow of a reduced-flashing wave is (the full wave's is 0.35).</summary>
    public const float SoftBrightness = 0.1f;

    // The material's own strength and brightness, put back when reduced flashing is switched off again.
    private float strength = 0.06f, brightness = 0.35f;

    protected override void Awake()
    {
        var renderer = GetComponent<SpriteRenderer>()
            ?? throw new InvalidOperationException($"{nameof(ShockWaveManager)} on '{Name}' needs a SpriteRenderer with the shock-wave material on the same object.");
        _material = renderer.Material;
        if (_material.HasFloat("_Strength")) strength = _material.GetFloat(Strength);
        if (_material.HasFloat("_Brightness")) brightness = _material.GetFloat(Brightness);
    }

    /// <summary>Shows the wave and starts one run from −0.1 to 1.0. A run already going carries on alongside.</summary>
    public void CallshockWave()
    {
        SceneObject.SetActive(true);
        // The object wakes (and finds its material) as it is shown.
        var reduced = Engine.Services.Get<DisplayConfig>().ReducedFlashing;
        _material!.SetFloat(Strength, reduced ? 0 : strength);
        _material.SetFloat(Brightness, reduced ? SoftBrightness : brightness);
        StartCoroutine(ShockWaveAction(-0.1f, 1.0f));
    }

    private IEnumerator ShockWaveAction(float startPos, float endPos)
    {
        _material!.SetFloat(_waveDistanceFromCenter, startPos);
        var elapsed = 0f;
        while (elapsed < _shockWaveTime)
        {
            elapsed += Time.DeltaTime;
            _material.SetFloat(_waveDistanceFromCenter, startPos + (endPos - startPos) * Math.Min(1f, Math.Max(0f, elapsed / _shockWaveTime)));
            yield return null;
        }
        SceneObject.SetActive(false);
    }
}
