namespace Splitline.Engine;

/// <summary>Which pairs of the 32 layers collide; symmetric, everything collides with everything at first.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly int[] rows = new int[32];

    public LayerCollisionMatrix() => Array.Fill(rows, -1);

    /// <summary>Bumped on every change, so fixtures know to take their filters again.</summary>
    public int Version { get; private set; }

    public bool Collides(int a, int b) => (rows[a] & (1 << b)) != 0;

    public void Set(int a, int b, bool collide)
    {
        if (Collides(a, b) == collide) return;
        if (collide)
        {
            rows[a] |= 1 << b;
            rows[b] |= 1 << a;
        }
        else
        {
            rows[a] &= ~(1 << b);
            rows[b] &= ~(1 << a);
        }
        Version++;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a bit mask.</summary>
    public int MaskOf(int layer) => rows[layer];
}
