using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// A one-off burst of small sprites (jump dust, sparks): on its first frame it throws out <see cref="Count"/>
/// particles from its object's position, each with a speed from <see cref="MinSpeed"/> to <see cref="MaxSpeed"/>
/// in a direction within <see cref="Spread"/> degrees around <see cref="Direction"/>; they fall with
/// <see cref="Gravity"/>, change colour and size from start to end over their lifetime, and are removed when it
/// ends. When the last one is gone the effect destroys its own object (unless <see cref="DestroyWhenDone"/> is off).
/// Spawn one from a prefab with <c>engine.Scenes.Instantiate(prefab, position)</c>.
///
/// Each particle is a child object with its own sprite renderer, so drawing and tests treat it like any sprite.
/// The random numbers come from <see cref="Seed"/> (or, left at 0, the object's instance id): the same run gives
/// the same burst.
/// </summary>
public sealed class ParticleEffect : Component
{
    private readonly List<Particle> particles = new();
    private int count = 12;
    private float lifetime = 0.5f;
    private float lifetimeRandomness;
    private float minSpeed = 1;
    private float maxSpeed = 3;
    private float spread = 360;

    private sealed class Particle
    {
        public required SceneObject Object { get; init; }
        public required SpriteRenderer Renderer { get; init; }
        public Vector2 Velocity;
        public float Age;
        public float Lifetime;
    }

    /// <summary>How many particles a burst sends out.</summary>
    public int Count { get => count; set => count = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a particle count cannot be negative"); }

    /// <summary>Seconds each particle lives.</summary>
    public float Lifetime { get => lifetime; set => lifetime = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a particle lifetime must be positive"); }

    /// <summary>0..1: each particle's lifetime is cut by up to this fraction, at random.</summary>
    public float LifetimeRandomness { get => lifetimeRandomness; set => lifetimeRandomness = value is >= 0 and <= 1 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "lifetime randomness runs from 0 to 1"); }

    /// <summary>Units per second.</summary>
    public float MinSpeed { get => minSpeed; set => minSpeed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a particle speed cannot be negative"); }
    /// <summary>Units per second; each particle's speed lies between <see cref="MinSpeed"/> and this.</summary>
    public float MaxSpeed { get => maxSpeed; set => maxSpeed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "a particle speed cannot be negative"); }

    /// <summary>Degrees, 0 = right, 90 = up.</summary>
    public float Direction { get; set; } = 90;

    /// <summary>Width of the cone of directions in degrees; 360 throws all around.</summary>
    public float Spread { get => spread; set => spread = value is >= 0 and <= 360 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "the spread runs from 0 to 360 degrees"); }

    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; } = 9.81f;

    /// <summary>Each particle's colour when it is born.</summary>
    public Color StartColor { get; set; } = Color.White;
    /// <summary>Each particle's colour when it dies; it goes over to it through its life.</summary>
    public Color EndColor { get; set; } = Color.White.WithAlpha(0);

    /// <summary>World width of a particle at birth and at death.</summary>
    public float StartSize { get; set; } = 0.25f;
    /// <summary>Each particle's size, in units, when it dies.</summary>
    public float EndSize { get; set; } = 0.1f;

    /// <summary>The particles' sprite; a plain square when none is given.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Where the particles are drawn among the sprites.</summary>
    public int SortingOrder { get; set; }

    /// <summary>0: seed from the object's instance id.</summary>
    public int Seed { get; set; }

    /// <summary>Whether the effect's object goes once the last particle has died.</summary>
    public bool DestroyWhenDone { get; set; } = true;

    /// <summary>Particles still alive.</summary>
    public int AliveCount => particles.Count;

    /// <summary>The burst has been thrown and some of it is still in the air.</summary>
    public bool IsPlaying => particles.Count > 0;

    /// <inheritdoc/>
    protected override void Start() => Play();

    /// <summary>Throws a burst now (another one on top of any still alive).</summary>
    public void Play()
    {
        if (minSpeed > maxSpeed) throw new InvalidOperationException($"ParticleEffect on '{Name}': MinSpeed {minSpeed} is above MaxSpeed {maxSpeed}.");
        var random = new Random(Seed != 0 ? Seed : SceneObject.InstanceId);
        var sprite = Sprite ?? Engine.Content.GetOrCreate("particle#square", static () => new Sprite(Texture.Solid(Color.White), pixelsPerUnit: 1, name: "particle"));
        for (var i = 0; i < count; i++)
        {
            var obj = Engine.Scenes.CreateObject($"{Name} particle {i}", Transform);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = sprite;
            renderer.SortingOrder = SortingOrder;
            var angle = (Direction + (float)(random.NextDouble() - 0.5) * spread) * MathF.PI / 180;
            var speedNow = minSpeed + (float)random.NextDouble() * (maxSpeed - minSpeed);
            var p = new Particle
            {
                Object = obj,
                Renderer = renderer,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speedNow,
                Lifetime = lifetime * (1 - lifetimeRandomness * (float)random.NextDouble()),
            };
            particles.Add(p);
            Pose(p);
        }
        if (particles.Count == 0) Finish();
    }

    /// <inheritdoc/>
    protected override void Update()
    {
        if (particles.Count == 0) return;
        var dt = Time.DeltaTime;
        for (var i = particles.Count - 1; i >= 0; i--)
        {
            var p = particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime || p.Object.IsDestroying)
            {
                Destroy(p.Object);
                particles.RemoveAt(i);
                continue;
            }
            p.Velocity.Y -= Gravity * dt;
            var t = p.Object.Transform;
            t.LocalPosition += new Vector3(p.Velocity * dt, 0);
            Pose(p);
        }
        if (particles.Count == 0) Finish();
    }

    private void Pose(Particle p)
    {
        var k = Math.Clamp(p.Age / p.Lifetime, 0, 1);
        p.Renderer.Color = Color.Lerp(StartColor, EndColor, k);
        var width = p.Renderer.Sprite?.WorldSize.X is > 0 and var w ? w : 1;
        var size = StartSize + (EndSize - StartSize) * k;
        var scale = size / width;
        p.Object.Transform.LocalScale = new Vector3(scale, scale, 1);
    }

    private void Finish()
    {
        if (DestroyWhenDone) Destroy(SceneObject);
    }
}
