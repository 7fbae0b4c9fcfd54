using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A picture a camera draws into instead of the screen; interface raw images can show it.
/// Scene data names one picture that a camera and an image share: <c>"secondCamera"</c> (as large as the screen,
/// following its size) or <c>{"name": "minimap", "width": 256, "height": 256}</c> (a fixed size). Every field that
/// writes the same name gets the same picture.
/// </summary>
public sealed class RenderTexture : IDataValue<RenderTexture>
{
    private readonly ScreenInfo? screen;
    private int width;
    private int height;
    private int ownVersion;

    /// <summary>A picture of a fixed size, in pixels.</summary>
    public RenderTexture(int width, int height)
    {
        Resize(width, height);
    }

    private RenderTexture(ScreenInfo screen) => this.screen = screen;

    /// <summary>A picture that is always as large as the screen (a second camera shown full screen).</summary>
    public static RenderTexture ScreenSized(ScreenInfo screen) => new(screen);

    /// <summary>The name scene data gave it, or null for one made in code.</summary>
    public string? Name { get; private init; }

    /// <summary>True when the size follows the screen.</summary>
    public bool FollowsScreen => screen != null;

    /// <summary>The picture's width in pixels.</summary>
    public int Width => screen?.Width ?? width;
    /// <summary>The picture's height in pixels.</summary>
    public int Height => screen?.Height ?? height;

    /// <summary>Bumped on every change of size so the renderer rebuilds its target.</summary>
    public int Version => screen?.Version ?? ownVersion;

    /// <summary>The renderer's handle for the picture (the renderer's own; the engine never reads it).</summary>
    public object? Native { get; set; }

    /// <summary>Gives a fixed-size picture a new size (one that follows the screen refuses).</summary>
    public void Resize(int width, int height)
    {
        if (screen != null) throw new InvalidOperationException("this picture follows the screen's size; resize the screen instead");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render texture of {width}x{height} is not possible");
        if (width == this.width && height == this.height) return;
        this.width = width;
        this.height = height;
        ownVersion++;
    }

    /// <inheritdoc/>
    public static RenderTexture? FromData(JsonElement value, DataContext context)
    {
        if (value.ValueKind == JsonValueKind.Null) return null;
        string? name = null;
        int? w = null, h = null;
        if (value.ValueKind == JsonValueKind.String) name = value.GetString();
        else if (value.ValueKind == JsonValueKind.Object)
        {
            var before = context.ErrorCount;
            var fields = FieldReader.Open(value, context, "a picture", "name", "width", "height")!;
            name = fields.Text("name");
            w = fields.Whole("width", min: 1, max: 16384);
            h = fields.Whole("height", min: 1, max: 16384);
            if (context.ErrorCount > before) return null;
        }
        else
        {
            context.Error("expected the name of a camera picture, or {\"name\": …, \"width\": …, \"height\": …}");
            return null;
        }
        if (string.IsNullOrWhiteSpace(name)) { context.Error("a render texture needs a 'name' that the camera and the image share"); return null; }
        if (w.HasValue != h.HasValue) { context.Error("give both 'width' and 'height', or neither for a screen-sized picture"); return null; }

        var key = "rendertexture:" + name;
        if (context.Content.TryGet<RenderTexture>(key, out var existing))
        {
            var same = w == null ? existing!.FollowsScreen : !existing!.FollowsScreen && existing.Width == w && existing.Height == h;
            if (!same) context.Error($"the picture '{name}' is given two different sizes in this content");
            return existing;
        }
        var made = w == null ? new RenderTexture(context.Engine.Screen) { Name = name } : new RenderTexture(w.Value, h!.Value) { Name = name };
        context.Content.Put(key, made);
        return made;
    }

    /// <inheritdoc/>
    public override string ToString() => $"RenderTexture({Name ?? "code"}, {Width}x{Height}{(FollowsScreen ? ", screen" : "")})";
}
