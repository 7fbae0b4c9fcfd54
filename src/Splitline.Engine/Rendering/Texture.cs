using System.Buffers.Binary;
using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// An image file of the content folder. Its size is read from the file's header when it loads; the pixels go to
/// the graphics card only when a window draws it (headless runs never touch them). A texture may also be made in
/// code from pixels, or from pixels that change while it is shown (<see cref="ITexturePixels"/>: a video's frames).
/// </summary>
public sealed class Texture : IDataValue<Texture>
{
    private Texture(string? path, int width, int height)
    {
        Path = path;
        Width = width;
        Height = height;
    }

    /// <summary>The file on disk, or null for a texture made in code.</summary>
    public string? Path { get; }
    /// <summary>The width in pixels.</summary>
    public int Width { get; }
    /// <summary>The height in pixels.</summary>
    public int Height { get; }
    /// <summary>Pixels of a texture made in code (RGBA, rows from the top), else null.</summary>
    public byte[]? Pixels { get; private init; }
    /// <summary>Pixels that change while the texture is shown, else null: the renderer uploads them again whenever their version moves.</summary>
    public ITexturePixels? ChangingPixels { get; private init; }
    /// <summary>Point sampling (crisp pixel art) instead of bilinear.</summary>
    public bool PointFilter { get; set; } = true;

    /// <summary>The renderer's handle once uploaded (the renderer's own; the engine never reads it).</summary>
    public object? Native { get; set; }

    /// <summary>A texture of a PNG file (its size read from the file's header; the pixels are loaded by the renderer).</summary>
    public static Texture FromFile(string fullPath)
    {
        var (w, h) = ReadPngSize(fullPath);
        return new Texture(fullPath, w, h);
    }

    /// <summary>A texture from RGBA pixels (rows from the top).</summary>
    public static Texture FromPixels(int width, int height, byte[] rgba)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{width}x{height} RGBA pixels need {width * height * 4} bytes, not {rgba.Length}.");
        return new Texture(null, width, height) { Pixels = rgba };
    }

    /// <summary>A texture whose pixels change while it is shown; they are asked for only when a window draws it.</summary>
    public static Texture FromPixels(int width, int height, ITexturePixels pixels)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0) throw new ArgumentException($"a texture of {width}x{height} is not possible");
        return new Texture(null, width, height) { ChangingPixels = pixels };
    }

    /// <summary>A 1×1 texture of one colour (plain rectangles, placeholders).</summary>
    public static Texture Solid(Color c) => FromPixels(1, 1, new[] { B(c.R), B(c.G), B(c.B), B(c.A) });

    private static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255), 0, 255);

    /// <summary>
    /// A content path of a PNG, or <c>{"solid": "#rrggbb"}</c> for a 1×1 texture of one colour (plain
    /// rectangles in test scenes and prototypes, tinted and stretched by their renderer).
    /// </summary>
    public static Texture? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind != JsonValueKind.Object) return context.LoadContent(value, FromFile);
        if (!value.TryGetProperty("solid", out var solid) || value.EnumerateObject().Count() != 1 || context.Convert(solid, typeof(Color)) is not Color c)
        {
            if (!value.TryGetProperty("solid", out _) || value.EnumerateObject().Count() != 1) context.Error("expected a texture path or {\"solid\": \"#rrggbb\"}");
            return null;
        }
        return context.Content.GetOrCreate("solid:" + c.ToHex(), () => Solid(c));
    }

    /// <summary>Width and height from a PNG file's header; anything else is refused with a clear message.</summary>
    public static (int Width, int Height) ReadPngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using (var f = File.OpenRead(path))
        {
            if (f.Read(header) != 24) throw new InvalidDataException($"'{System.IO.Path.GetFileName(path)}' is too short to be a PNG image");
        }
        ReadOnlySpan<byte> signature = new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A };
        if (!header[..8].SequenceEqual(signature) || header[12] != 'I' || header[13] != 'H' || header[14] != 'D' || header[15] != 'R')
            throw new InvalidDataException($"'{System.IO.Path.GetFileName(path)}' is not a PNG image");
        var w = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
        var h = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
        if (w <= 0 || h <= 0 || w > 16384 || h > 16384) throw new InvalidDataException($"'{System.IO.Path.GetFileName(path)}' has an impossible size {w}x{h}");
        return (w, h);
    }

    /// <inheritdoc/>
    public override string ToString() => $"Texture({(Path == null ? "code" : System.IO.Path.GetFileName(Path))}, {Width}x{Height})";
}
