using Splitline.Engine;

namespace Splitline.Tools.Levels.Demo;

/// <summary>Runs a shock wave over and over on its sprite (the demo scene's stand-in for a world crossing).</summary>
public sealed class DemoShockWave : Component
{
    private static readonly int Distance = Material.PropertyToID("_WaveDistanceFromCenter");
    private float elapsed;

    /// <summary>Seconds per wave.</summary>
    public float period = 1.5f;
    public bool running = true;

    /// <summary>Bound to the demo panel's slider: 0..1 picks a period from 3 s down to 0.5 s.</summary>
    public void SetSpeed(float value) => period = 3f - 2.5f * Math.Clamp(value, 0, 1);

    /// <summary>Bound to the demo panel's toggle.</summary>
    public void SetRunning(bool on) => running = on;

    protected override void Update()
    {
        if (!running) return;
        elapsed = (elapsed + Time.DeltaTime) % period;
        GetComponent<SpriteRenderer>()!.Material.SetFloat(Distance, -0.1f + 1.1f * elapsed / period);
    }
}
