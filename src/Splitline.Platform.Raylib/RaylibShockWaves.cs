using System.Numerics;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using RlTexture = Raylib_cs.Texture2D;
using Splitline.Engine;
using Material = Splitline.Engine.Material;

namespace Splitline.Platform;

/// <summary>A shock wave over a camera's picture, in that picture's pixels (from its lower-left corner).</summary>
internal sealed record PendingWave(
    RaylibShaders.Compiled Shader,
    Material? Material,
    RectF Pixels,
    (int X0, int Y0, int X1, int Y1) Quad,
    int PictureWidth,
    int PictureHeight,
    RlTexture Mask,
    Vector4 MaskRect,
    RlColor Tint,
    (float Inner, float Outer) Ring)
{
    /// <summary>
    /// The texture sampled holds the picture's pixels from this one on (a copy of only the wave's part of the
    /// picture starts at that part's corner).
    /// </summary>
    public Vector2 TextureOrigin { get; init; }

    /// <summary>The size of the texture sampled, in pixels: the picture's own, or its copy's.</summary>
    public Vector2 TextureSize { get; init; } = new(PictureWidth, PictureHeight);

    /// <summary>The saturation the picture is shown with (−1 grey to 1), applied after the wave as to the rest of it.</summary>
    public float Saturation { get; init; }

    /// <summary>A point of the picture (its pixels from the lower-left) in the sampled texture's coordinates.</summary>
    public Vector2 Uv(Vector2 picturePixel) => (picturePixel - TextureOrigin) / TextureSize;

    private Vector4 UvRect(float x0, float y0, float x1, float y1)
    {
        var (a, b) = (Uv(new Vector2(x0, y0)), Uv(new Vector2(x1, y1)));
        return new Vector4(a.X, a.Y, b.X, b.Y);
    }

    public Vector4 GrabRect => UvRect(Pixels.X, Pixels.Y, Pixels.XMax, Pixels.YMax);
    public Vector4 QuadRect => UvRect(Quad.X0, Quad.Y0, Quad.X1, Quad.Y1);
    public float Aspect => Pixels.Width / Pixels.Height;

    /// <summary>Feeds the wave's shader everything but its picture.</summary>
    public void SetUniforms()
    {
        RaylibShaders.Apply(Shader, Material);
        RaylibShaders.SetFloat(Shader, "_Saturation", Saturation);
        RaylibShaders.SetVector(Shader, "_GrabRect", GrabRect);
        RaylibShaders.SetVector(Shader, "_QuadRect", QuadRect);
        RaylibShaders.SetVector(Shader, "_MaskRect", MaskRect);
        RaylibShaders.SetVector(Shader, "_WaveTint", new Vector4(Tint.R / 255f, Tint.G / 255f, Tint.B / 255f, Tint.A / 255f));
        RaylibShaders.SetFloat(Shader, "_Aspect", Aspect);
        RaylibShaders.SetTexture(Shader, "_Mask", Mask);
    }
}

/// <summary>
/// What a camera's picture still needs where it is shown, this frame: its shock waves and its saturation. Shock waves drawn as rings of triangles over the part of the sprite where its image's ring can fall at its
/// current size (elsewhere a wave changes nothing), sampling the picture beneath. A camera with a picture of its
/// own leaves its waves here (<see cref="Defer"/>, kept for one frame) and they bend the finished picture where
/// the interface shows it, so the camera's pass is never cut: the software rasterizer never has to finish a
/// picture halfway and copy it.
/// </summary>
internal sealed class RaylibShockWaves
{
    private const int Segments = 64;
    private readonly Dictionary<uint, List<PendingWave>> pending = new();
    private readonly Dictionary<uint, float> saturations = new();
    private readonly Dictionary<(Texture, RectF), (float, float)> rings = new();
    private readonly Vector2[] positions = new Vector2[Segments * 6];
    private readonly Vector2[] uvs = new Vector2[Segments * 6];

    /// <summary>Forgets the last frame's waves.</summary>
    public void BeginFrame()
    {
        foreach (var list in pending.Values) list.Clear();
        saturations.Clear();
    }

    /// <summary>The saturation a camera's picture is to be shown with this frame (−1 grey to 1; 0 as it is).</summary>
    public void SetSaturation(RlTexture picture, float saturation) => saturations[picture.Id] = saturation;

    /// <summary>The saturation a picture is shown with this frame.</summary>
    public float SaturationOf(RlTexture picture) => saturations.GetValueOrDefault(picture.Id);

    public void Defer(RlTexture picture, PendingWave wave)
    {
        if (!pending.TryGetValue(picture.Id, out var list)) pending[picture.Id] = list = new List<PendingWave>();
        list.Add(wave);
    }

    public bool HasWaves(RlTexture picture) => pending.TryGetValue(picture.Id, out var list) && list.Count > 0;

    /// <summary>
    /// Draws the waves of a picture that was just drawn into the current target: <paramref name="toTarget"/> takes a
    /// point of the picture (its pixels from the lower-left) to where it was drawn (the target's top-left pixels);
    /// <paramref name="tint"/> is the colour the picture was drawn with. Call with the blending and clip the
    /// picture was drawn with.
    /// </summary>
    public void Compose(RlTexture picture, Func<Vector2, Vector2> toTarget, RlColor tint)
    {
        if (!pending.TryGetValue(picture.Id, out var list)) return;
        var saturation = SaturationOf(picture);
        foreach (var wave in list) Draw(wave with { Saturation = saturation }, picture, toTarget, tint);
    }

    /// <summary>One wave's ring, sampling <paramref name="picture"/> (the camera's picture, or a copy of it in the same place).</summary>
    public void Draw(PendingWave wave, RlTexture picture, Func<Vector2, Vector2> toTarget, RlColor tint)
    {
        var count = RingMesh(wave, toTarget);
        if (count == 0) return;
        RaylibCalls.BeginShaderMode(wave.Shader.Shader);
        wave.SetUniforms();
        RaylibCalls.DrawTriangles(picture, positions, uvs, count, tint);
        RaylibCalls.EndShaderMode();
    }

    /// <summary>
    /// The triangles that cover every pixel where the wave's ring can fall now, in the picture's texture
    /// coordinates and at the target's places; 0 when the ring is nowhere (before it is born, or past the sprite).
    /// </summary>
    private int RingMesh(PendingWave wave, Func<Vector2, Vector2> toTarget)
    {
        var r = wave.Material != null && wave.Material.HasFloat("_WaveDistanceFromCenter") ? wave.Material.GetFloat("_WaveDistanceFromCenter") : DefaultFloat(wave, "_WaveDistanceFromCenter");
        var ringRadius = wave.Material != null && wave.Material.HasFloat("_RingRadius") ? wave.Material.GetFloat("_RingRadius") : DefaultFloat(wave, "_RingRadius");
        if (r <= 0 || ringRadius <= 0 || wave.Tint.A == 0) return 0;
        // The image's ring at radius ρ of its half-size lands at ρ·r/ringRadius of the sprite's half-size; one
        // pixel and a half more on each side for rounding and the picture's own pixels.
        var scale = r / ringRadius;
        var margin = 3f / MathF.Max(1, MathF.Min(wave.Pixels.Width, wave.Pixels.Height));
        var inner = MathF.Max(0, wave.Ring.Inner * scale - margin);
        var outer = MathF.Min(MathF.Sqrt(2) + margin, wave.Ring.Outer * scale + margin);
        if (outer <= inner) return 0;
        // Inner corners lie on the inner circle and outer ones beyond the outer circle, so the polygon's straight
        // edges still cover the whole ring.
        outer /= MathF.Cos(MathF.PI / Segments);
        var centre = new Vector2(wave.Pixels.X + wave.Pixels.Width / 2, wave.Pixels.Y + wave.Pixels.Height / 2);
        var half = new Vector2(wave.Pixels.Width / 2, wave.Pixels.Height / 2);
        var n = 0;
        void Add(Vector2 picturePixel)
        {
            positions[n] = toTarget(picturePixel);
            uvs[n] = wave.Uv(picturePixel);
            n++;
        }
        for (var i = 0; i < Segments; i++)
        {
            var a0 = MathF.Tau * i / Segments;
            var a1 = MathF.Tau * (i + 1) / Segments;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * half;
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * half;
            var i0 = centre + d0 * inner;
            var i1 = centre + d1 * inner;
            var o0 = centre + d0 * outer;
            var o1 = centre + d1 * outer;
            Add(i0);
            Add(o0);
            Add(o1);
            Add(i0);
            Add(o1);
            Add(i1);
        }
        return n;
    }

    private static float DefaultFloat(PendingWave wave, string name) =>
        Array.Find(wave.Shader.Defaults, d => d.Name == name).Value;

    /// <summary>
    /// Where a mask image's ring lies: the nearest and farthest any of its visible pixels sits from the centre of
    /// the sprite's region, in halves of the region's size, widened by a pixel. A mask that cannot be read counts
    /// as visible everywhere.
    /// </summary>
    public (float Inner, float Outer) RingOf(Sprite? sprite)
    {
        if (sprite == null) return (0, MathF.Sqrt(2));
        var key = (sprite.Texture, sprite.Rect);
        if (rings.TryGetValue(key, out var known)) return known;
        var ring = MeasureRing(sprite);
        rings[key] = ring;
        return ring;
    }

    private static unsafe (float Inner, float Outer) MeasureRing(Sprite sprite)
    {
        var everywhere = (0f, MathF.Sqrt(2) * 1.01f);
        var texture = sprite.Texture;
        byte[]? managed = texture.Pixels;
        Raylib_cs.Image image = default;
        try
        {
            byte* pixels;
            if (managed == null)
            {
                if (texture.Path == null) return everywhere;
                image = Raylib.LoadImage(texture.Path);
                if (image.Data == null || image.Width != texture.Width || image.Height != texture.Height) return everywhere;
                Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                pixels = (byte*)image.Data;
            }
            else
            {
                fixed (byte* p = managed) return Scan(p, texture.Width, sprite.Rect);
            }
            return Scan(pixels, texture.Width, sprite.Rect);
        }
        finally
        {
            if (image.Data != null) Raylib.UnloadImage(image);
        }

        static (float, float) Scan(byte* rgba, int stride, RectF rect)
        {
            var x0 = (int)MathF.Floor(rect.X);
            var y0 = (int)MathF.Floor(rect.Y);
            var x1 = (int)MathF.Ceiling(rect.XMax);
            var y1 = (int)MathF.Ceiling(rect.YMax);
            var centre = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
            var half = new Vector2(rect.Width / 2, rect.Height / 2);
            float inner = float.MaxValue, outer = 0;
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                {
                    if (rgba[(y * stride + x) * 4 + 3] == 0) continue;
                    var d = (new Vector2(x + 0.5f, y + 0.5f) - centre) / half;
                    var length = d.Length();
                    inner = MathF.Min(inner, length);
                    outer = MathF.Max(outer, length);
                }
            if (outer == 0 && inner == float.MaxValue) return (0, 0);
            // A texel reaches half a texel's diagonal beyond its centre.
            var texel = (new Vector2(0.5f, 0.5f) / half).Length();
            return (MathF.Max(0, inner - texel), outer + texel);
        }
    }
}
