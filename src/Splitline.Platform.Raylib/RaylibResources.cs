using Raylib_cs;
using RlFont = Raylib_cs.Font;
using RlTexture = Raylib_cs.Texture2D;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlImage = Raylib_cs.Image;
using Splitline.Engine;
using Color = Splitline.Engine.Color;
using Font = Splitline.Engine.Font;

namespace Splitline.Platform;

/// <summary>
/// The graphics card's copies of our textures, camera pictures and fonts, made on first use and kept on the
/// objects' <c>Native</c> slots. Every handle remembers which set of resources made it, so a handle left over
/// from an earlier window (its GL context is gone) is made again rather than used.
/// </summary>
internal sealed class RaylibResources : IDisposable
{
    private static readonly int[] FontSizes = { 16, 32, 64 };
    private Logger log;
    private readonly List<Action> unloads = new();
    private readonly HashSet<string> warned = new();
    private readonly HashSet<RenderTexture> pictures = new();
    private readonly HashSet<Font> fonts = new();
    private RlTexture white;

    public RaylibResources(Logger log) => this.log = log;

    /// <summary>
    /// The log warnings go to. Set later when the resources are made before the run's log exists: what was
    /// captured until then is written to the new one.
    /// </summary>
    public Logger Log
    {
        get => log;
        set
        {
            var early = log;
            log = value;
            if (ReferenceEquals(early, value)) return;
            foreach (var entry in early.Entries) value.Write(entry.Level, entry.Message);
            early.ClearCaptured();
        }
    }

    /// <summary>A texture's handle; for changing pixels, the version last uploaded.</summary>
    private sealed record NativeTexture(RaylibResources Owner, RlTexture Handle)
    {
        public int Version { get; set; }
    }

    private sealed record NativeRenderTexture(RaylibResources Owner, RlRenderTexture Handle, int Version);

    private sealed class NativeFont
    {
        public NativeFont(RaylibResources owner) => Owner = owner;
        public RaylibResources Owner { get; }
        public Dictionary<int, (RlFont Handle, int Version)> Sizes { get; } = new();
    }

    /// <summary>A 1×1 white texture for plain rectangles.</summary>
    public RlTexture White
    {
        get
        {
            if (white.Id != 0) return white;
            white = Upload(Texture.Solid(Color.White), "white");
            var w = white;
            unloads.Add(() => Raylib.UnloadTexture(w));
            return white;
        }
    }

    public RlTexture Get(Texture texture)
    {
        var changing = texture.ChangingPixels;
        if (texture.Native is NativeTexture n && n.Owner == this)
        {
            // Changing pixels (a video frame) go up into the same texture, never into a new one.
            if (changing != null && n.Version != changing.Version && n.Handle.Id != White.Id)
            {
                n.Version = changing.Version;
                Raylib.UpdateTexture(n.Handle, changing.ReadPixels());
            }
            return n.Handle;
        }
        var version = changing?.Version ?? 0;
        var handle = Upload(texture, texture.ToString());
        if (handle.Id == 0) handle = White;
        else unloads.Add(() => Raylib.UnloadTexture(handle));
        texture.Native = new NativeTexture(this, handle) { Version = version };
        return handle;
    }

    // Image files being decoded ahead of their first use (on other threads), and those waiting for their upload.
    private readonly System.Collections.Concurrent.ConcurrentDictionary<Texture, Task<RlImage>> decoding = new(ReferenceEqualityComparer.Instance);
    private readonly System.Collections.Concurrent.ConcurrentQueue<Texture> decoded = new();
    private readonly SemaphoreSlim decodedOne = new(0);

    /// <summary>
    /// Starts decoding an image file ahead of its first use, on a worker thread (raylib's image loader touches no
    /// graphics state), from any thread: the upload at first use then only hands the pixels over, and
    /// <see cref="UploadDecoded"/> can do that early. Textures made in code, already on the card or already on
    /// their way are left alone.
    /// </summary>
    public void Prefetch(Texture texture)
    {
        if (texture.Path == null || texture.Pixels != null || texture.ChangingPixels != null || texture.Native != null) return;
        decoding.GetOrAdd(texture, t => Task.Run(() =>
        {
            var image = Raylib.LoadImage(t.Path!);
            decoded.Enqueue(t);
            decodedOne.Release();
            return image;
        }));
    }

    /// <summary>Waits until an image decoded ahead is ready for its upload, or <paramref name="wake"/> is released.</summary>
    public void WaitForDecoded(SemaphoreSlim wake) => WaitHandle.WaitAny(new[] { decodedOne.AvailableWaitHandle, wake.AvailableWaitHandle });

    /// <summary>Uploads the images decoded ahead so far (on the window's thread), so their first frame has them on the card.</summary>
    public void UploadDecoded()
    {
        while (decodedOne.Wait(0))
            if (decoded.TryDequeue(out var texture) && texture.Native == null) Get(texture);
    }

    private unsafe RlTexture Upload(Texture texture, string what)
    {
        RlTexture handle;
        ReadOnlySpan<byte> pixels = texture.ChangingPixels != null ? texture.ChangingPixels.ReadPixels() : texture.Pixels;
        if (texture.ChangingPixels != null || texture.Pixels != null)
        {
            fixed (byte* data = pixels)
            {
                var image = new RlImage
                {
                    Data = data,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                handle = Raylib.LoadTextureFromImage(image);
            }
        }
        else if (decoding.TryRemove(texture, out var ahead))
        {
            var image = ahead.GetAwaiter().GetResult();
            handle = image.Width > 0 ? Raylib.LoadTextureFromImage(image) : default;
            Raylib.UnloadImage(image);
        }
        else
        {
            handle = Raylib.LoadTexture(texture.Path!);
        }
        if (handle.Id == 0)
        {
            WarnOnce(what, $"could not load {what} onto the graphics card; drawing it as a white square");
            return handle;
        }
        Raylib.SetTextureFilter(handle, texture.PointFilter ? TextureFilter.Point : TextureFilter.Bilinear);
        Raylib.SetTextureWrap(handle, TextureWrap.Clamp);
        return handle;
    }

    /// <summary>The GL target of a camera picture, made again whenever its size changed.</summary>
    public RlRenderTexture Get(RenderTexture picture)
    {
        if (picture.Native is NativeRenderTexture n && n.Owner == this)
        {
            if (n.Version == picture.Version) return n.Handle;
            Raylib.UnloadRenderTexture(n.Handle);
        }
        var handle = MakeTarget(picture.Width, picture.Height);
        picture.Native = new NativeRenderTexture(this, handle, picture.Version);
        pictures.Add(picture);
        return handle;
    }

    /// <summary>A render target of our own (scratch pictures); the caller keeps it and passes it back to <see cref="Resize"/>.</summary>
    public static unsafe RlRenderTexture MakeTarget(int width, int height)
    {
        // Colour only: raylib's own render textures carry a depth buffer as large again, which 2D pictures never use.
        var rt = new RlRenderTexture { Id = Rlgl.LoadFramebuffer() };
        Rlgl.EnableFramebuffer(rt.Id);
        rt.Texture = new Texture2D
        {
            Id = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1),
            Width = width,
            Height = height,
            Format = PixelFormat.UncompressedR8G8B8A8,
            Mipmaps = 1,
        };
        rt.Depth = default;
        Rlgl.FramebufferAttach(rt.Id, rt.Texture.Id, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(rt.Id)) throw new InvalidOperationException($"the graphics driver refused a {width}x{height} picture");
        Rlgl.DisableFramebuffer();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Point);
        Raylib.SetTextureWrap(rt.Texture, TextureWrap.Clamp);
        return rt;
    }

    /// <summary>Keeps a scratch target at a size, remaking it when the size changes.</summary>
    public static void Resize(ref RlRenderTexture target, int width, int height)
    {
        if (target.Id != 0 && target.Texture.Width == width && target.Texture.Height == height) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = MakeTarget(width, height);
    }

    /// <summary>
    /// A font's picture at the atlas size nearest above the asked size (text is scaled from it), holding every
    /// character the font wants now and made again when that set grows.
    /// </summary>
    public RlFont Get(Font font, float size)
    {
        if (font.IsBuiltIn) return Raylib.GetFontDefault();
        if (font.Native is not NativeFont n || n.Owner != this)
        {
            n = new NativeFont(this);
            font.Native = n;
            fonts.Add(font);
        }
        var atlasSize = Font.AtlasSize(size);
        if (n.Sizes.TryGetValue(atlasSize, out var loaded))
        {
            if (loaded.Version == font.Version) return loaded.Handle;
            Raylib.UnloadFont(loaded.Handle);
            n.Sizes.Remove(atlasSize);
        }
        var version = font.Version;
        var f = FontAtlas.Build(font, atlasSize, log);
        if (f.Texture.Id == 0)
        {
            unsafe { if (f.Glyphs != null) Raylib.UnloadFont(f); }
            WarnOnce(font.Family, $"could not make the pictures of the font {font}; using the built-in font");
            return Raylib.GetFontDefault();
        }
        Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        n.Sizes[atlasSize] = (f, version);
        return f;
    }

    /// <summary>Letter spacing raylib wants for a font: the built-in font is drawn with gaps of a tenth of the size.</summary>
    public static float Spacing(Font font, float size) => font.IsBuiltIn ? MathF.Max(1, size / 10) : 0;

    public void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) log.Warning(message);
    }

    public void Dispose()
    {
        foreach (var font in fonts)
        {
            if (font.Native is NativeFont n && n.Owner == this)
                foreach (var (handle, _) in n.Sizes.Values) Raylib.UnloadFont(handle);
            font.Native = null;
        }
        fonts.Clear();
        foreach (var unload in unloads) unload();
        unloads.Clear();
        foreach (var p in pictures)
        {
            if (p.Native is NativeRenderTexture n && n.Owner == this) Raylib.UnloadRenderTexture(n.Handle);
            p.Native = null;
        }
        pictures.Clear();
        white = default;
    }
}
