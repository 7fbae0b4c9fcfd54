/*
 * Pins down what the interface draws by comparing text records of drawing calls, which give the
 * kind of call, the source region, the destination rectangle and the colour. Each test builds its
 * own UiFixture, places graphics in it, and usually reads the Calls of the surface that ui.Draw()
 * returns; one test passes in its own RecordingDrawSurface so it can still read it after drawing
 * has thrown. Screen positions count upwards from the lower-left corner, while texture rows count
 * downwards from the top, so the expected numbers depend on both directions. The strings are
 * matched exactly, so a change to the record's format breaks these tests as surely as a change in
 * drawing.
 */
using System.Numerics;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class DrawTests
{
    [Fact]
    public void Canvases_draw_in_order_parents_before_children_with_group_opacity_and_paired_clips()
    {
        using var ui = new UiFixture();
        ui.ImageBox("Back", 0, 0, 1280, 720).Color = new Color(1, 0, 0);
        var window = ui.Box("Window", 640, 0, 640, 720);
        window.AddComponent<RectMask2D>();
        // The group's alpha multiplies into what lies below Window at any depth: Dot, two levels
        // down, is opaque blue but is recorded as #0000ff80.
        window.AddComponent<CanvasGroup>().Alpha = 0.5f;
        // The offset of -640 cancels Window's own x of 640, so the picture's rectangle starts at
        // screen x 0. Its destination is recorded whole; only the clip around it limits it to the
        // right half.
        var picture = ui.Box("Picture", -640, 0, 1280, 720, window).AddComponent<RawImage>();
        picture.RenderTexture = new RenderTexture(1280, 720);
        var inner = ui.Box("Inner", 0, 0, 100, 100, window);
        inner.AddComponent<RectMask2D>();
        ui.ImageBox("Dot", 0, 0, 10, 10, inner).Color = new Color(0, 0, 1);
        ui.ImageBox("Off", 0, 0, 10, 10, inner).SceneObject.SetActive(false);
        var title = ui.Box("Title", 0, 600, 400, 100).AddComponent<Text>();
        title.Value = "Hi";
        title.FontSize = 20;
        title.Alignment = TextAlignment.MiddleCenter;
        var fade = ui.ImageBox("Fade", 0, 0, 1280, 720);
        fade.Color = Color.Black;
        fade.SceneObject.AddComponent<CanvasGroup>().Alpha = 0; // clear: nothing to draw, though it still blocks

        var popupCanvas = ui.Engine.Scenes.CreateObject("Popup", rect: true);
        popupCanvas.AddComponent<Canvas>();
        ui.ImageBox("PopupImage", 100, 100, 50, 50, popupCanvas).Color = new Color(1, 1, 0);
        var behind = ui.Engine.Scenes.CreateObject("Behind", rect: true);
        // A lower SortingOrder draws earlier: Behind is created after the other canvases drawn
        // here, yet its green rectangle must be the first call.
        behind.AddComponent<Canvas>().SortingOrder = -1;
        ui.ImageBox("Sky", 0, 0, 1280, 720, behind).Color = new Color(0, 1, 0);
        var off = ui.Engine.Scenes.CreateObject("Off", rect: true);
        off.AddComponent<Canvas>().Enabled = false;
        ui.ImageBox("Never", 0, 0, 1, 1, off);

        var surface = ui.Draw();

        // Off, Fade and Never must leave no trace, each for a different reason: an inactive
        // object, a group alpha of 0 and a disabled canvas. Both unclips come before the title,
        // since a clip covers only the children of its mask. The title measures 20 × 20, so
        // centred in its 400 × 100 box at (0, 600) it starts at x (400 - 20) / 2 = 190 with its
        // top at 600 + (100 + 20) / 2 = 660.
        Assert.Equal(new[]
        {
            "rect 0,0 1280x720 #00ff00ff",
            "rect 0,0 1280x720 #ff0000ff",
            "clip 640,0 640x720",
            "picture 1280x720 src 0,0 1280x720 dst 0,0 1280x720 #ffffff80",
            "clip 640,0 100x100",
            "rect 640,0 10x10 #0000ff80",
            "unclip",
            "unclip",
            "text 'Hi' at 190,660 size 20 #ffffffff",
            "rect 100,100 50x50 #ffff00ff",
        }, surface.Calls);
        Assert.Equal(2, surface.MaxClipDepth);
    }

    // A 200 × 100 image: textures are addressed from their top-left corner, camera pictures from their lower-left.
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, "0,0 200x100", "0,0 200x100")]
    [InlineData(0.25f, 0.5f, 0.5f, 0.5f, "50,0 100x50", "50,50 100x50")]
    [InlineData(0f, 0f, 1f, 0.25f, "0,75 200x25", "0,0 200x25")]
    [InlineData(0.5f, 0f, 0.5f, 1f, "100,0 100x100", "100,0 100x100")]
    public void A_raw_image_maps_its_uv_rectangle_to_the_source_region(float x, float y, float w, float h, string textureSource, string pictureSource)
    {
        using var ui = new UiFixture();
        var raw = ui.Box("Raw", 10, 20, 30, 40).AddComponent<RawImage>();
        // For a texture the vertical part is turned over: the source row is (1 - y - h) × 100, so
        // y 0 with h 0.25 starts at row 75. A camera picture uses y × 100 directly and starts at
        // row 0.
        raw.UvRect = new RectF(x, y, w, h);
        raw.Texture = Texture.FromPixels(200, 100, new byte[200 * 100 * 4]);
        Assert.Equal($"texture 200x100 src {textureSource} dst 10,20 30x40 #ffffffff", Assert.Single(ui.Draw().Calls));
        // Texture has already been set, and Assert.Single still demands one call: the camera
        // picture is drawn in place of the texture, not on top of it.
        raw.RenderTexture = new RenderTexture(200, 100);
        Assert.Equal($"picture 200x100 src {pictureSource} dst 10,20 30x40 #ffffffff", Assert.Single(ui.Draw().Calls));
    }

    [Theory]
    // A 16:9 picture (160 × 90) over screens of other shapes. Texture rows count from the top, picture rows from the bottom.
    [InlineData(ImageFit.Stretch, 1024, 768, "0,0 160x90", "0,0 160x90", "0,0 1024x768")]
    [InlineData(ImageFit.Cover, 1280, 720, "0,0 160x90", "0,0 160x90", "0,0 1280x720")]    // the same shape: as it is
    [InlineData(ImageFit.Cover, 1280, 800, "8,0 144x90", "8,0 144x90", "0,0 1280x800")]     // 16:10: the sides cut
    [InlineData(ImageFit.Cover, 1024, 768, "20,0 120x90", "20,0 120x90", "0,0 1024x768")]   // 4:3
    [InlineData(ImageFit.Cover, 1280, 600, "0,7.5 160x75", "0,7.5 160x75", "0,0 1280x600")] // wider: top and bottom cut
    [InlineData(ImageFit.Contain, 1280, 720, "0,0 160x90", "0,0 160x90", "0,0 1280x720")]
    [InlineData(ImageFit.Contain, 1280, 800, "0,0 160x90", "0,0 160x90", "0,40 1280x720")]  // bars above and below
    [InlineData(ImageFit.Contain, 1024, 768, "0,0 160x90", "0,0 160x90", "0,96 1024x576")]
    [InlineData(ImageFit.Contain, 1600, 720, "0,0 160x90", "0,0 160x90", "160,0 1280x720")] // bars at the sides
    public void A_raw_image_keeps_its_pictures_shape_by_covering_or_fitting_inside_its_rectangle(
        ImageFit fit, int width, int height, string textureSource, string pictureSource, string dest)
    {
        using var ui = new UiFixture(width, height);
        var raw = ui.Box("Video", 0, 0, width, height).AddComponent<RawImage>();
        // Cover trims the source and fills the rectangle: for 1280 × 800 (ratio 1.6) it keeps 90 ×
        // 1.6 = 144 columns and cuts 8 from each side. Contain keeps the whole source and shrinks
        // the destination: for 1024 × 768 the scale is 1024 / 160 = 6.4, giving a height of 576
        // and bars of 96. The cuts are centred, so texture and picture sources agree here despite
        // their opposite row order.
        raw.Fit = fit;
        raw.Texture = Texture.FromPixels(160, 90, new byte[160 * 90 * 4]);
        Assert.Equal($"texture 160x90 src {textureSource} dst {dest} #ffffffff", Assert.Single(ui.Draw().Calls));
        raw.RenderTexture = new RenderTexture(160, 90);
        Assert.Equal($"picture 160x90 src {pictureSource} dst {dest} #ffffffff", Assert.Single(ui.Draw().Calls));
    }

    [Fact]
    public void A_raw_image_covers_within_its_uv_rectangle()
    {
        // The right half of a 320 × 90 texture is a 16:9 picture; on a 4:3 rectangle its middle three quarters show.
        using var ui = new UiFixture(1024, 768);
        var raw = ui.Box("Video", 0, 0, 1024, 768).AddComponent<RawImage>();
        raw.Fit = ImageFit.Cover;
        // The cut is made inside this region, not the whole texture: the half starts at column 160
        // and is 160 wide, 120 columns fit a 4:3 shape, and the 40 left over are split evenly, so
        // the source starts at 160 + 20 = 180.
        raw.UvRect = new RectF(0.5f, 0, 0.5f, 1);
        raw.Texture = Texture.FromPixels(320, 90, new byte[320 * 90 * 4]);
        Assert.Equal("texture 320x90 src 180,0 120x90 dst 0,0 1024x768 #ffffffff", Assert.Single(ui.Draw().Calls));
    }

    [Fact]
    public void An_image_draws_its_sprite_region_or_a_plain_rectangle()
    {
        using var ui = new UiFixture();
        var image = ui.ImageBox("Icon", 0, 0, 32, 64);
        image.Color = new Color(1, 1, 1, 0.5f);
        Assert.Equal("rect 0,0 32x64 #ffffff80", Assert.Single(ui.Draw().Calls));
        // A sprite's region is given in pixels from the texture's top-left corner and reaches the
        // surface unchanged, unlike UvRect, which is in fractions and counted from the bottom.
        image.Sprite = new Sprite(Texture.FromPixels(64, 64, new byte[64 * 64 * 4]), new RectF(16, 0, 16, 32));
        Assert.Equal("texture 64x64 src 16,0 16x32 dst 0,0 32x64 #ffffff80", Assert.Single(ui.Draw().Calls));
    }

    [Fact]
    public void An_image_with_a_border_keeps_its_corners_and_stretches_its_edges_and_middle()
    {
        using var ui = new UiFixture();
        // A 48 × 48 panel picture with an 8-pixel frame, over a 200 × 100 rectangle at (10, 20).
        var image = ui.ImageBox("Panel", 10, 20, 200, 100);
        image.Sprite = new Sprite(Texture.FromPixels(48, 48, new byte[48 * 48 * 4]));
        // The border is 8 pixels in the source and 8 units on the screen, so corners are not
        // scaled. Between them 48 - 16 = 32 source pixels stretch over 200 - 16 = 184 across and
        // 100 - 16 = 84 up; the top row starts at y 20 + 100 - 8 = 112.
        image.Border = 8;
        Assert.Equal(new[]
        {
            "texture 48x48 src 0,0 8x8 dst 10,112 8x8 #ffffffff",       // top-left: the texture's top is the screen's top
            "texture 48x48 src 8,0 32x8 dst 18,112 184x8 #ffffffff",
            "texture 48x48 src 40,0 8x8 dst 202,112 8x8 #ffffffff",
            "texture 48x48 src 0,8 8x32 dst 10,28 8x84 #ffffffff",
            "texture 48x48 src 8,8 32x32 dst 18,28 184x84 #ffffffff",
            "texture 48x48 src 40,8 8x32 dst 202,28 8x84 #ffffffff",
            "texture 48x48 src 0,40 8x8 dst 10,20 8x8 #ffffffff",
            "texture 48x48 src 8,40 32x8 dst 18,20 184x8 #ffffffff",
            "texture 48x48 src 40,40 8x8 dst 202,20 8x8 #ffffffff",
        }, ui.Draw().Calls);

        // A rectangle smaller than two borders: the frame shrinks to fit and the middle has nothing left to draw.
        image.RectTransform!.SizeDelta = new Vector2(10, 10);
        // Two borders of 8 need 16 units but only 10 are there, so each becomes 5, in the source
        // as well as on the screen. The edges and middle are then 0 wide or high and are skipped,
        // leaving the four corners.
        var calls = ui.Draw().Calls;
        Assert.Equal(4, calls.Count);
        Assert.Contains("texture 48x48 src 0,0 5x5 dst 10,25 5x5 #ffffffff", calls);
        Assert.Throws<ArgumentOutOfRangeException>(() => image.Border = -1);
    }

    [Fact]
    public void A_button_that_swaps_sprites_shows_its_hover_picture_while_focused_or_pointed_at_and_greys_when_disabled()
    {
        using var ui = new UiFixture();
        var sheet = Texture.FromPixels(480, 40, new byte[480 * 40 * 4]);
        var button = ui.ButtonBox("Start", 100, 100, 160, 40);
        var image = button.GetComponent<Image>()!;
        image.Sprite = new Sprite(sheet, new RectF(0, 0, 160, 40));
        button.Transition = SelectableTransition.SpriteSwap;
        button.HighlightedSprite = new Sprite(sheet, new RectF(160, 0, 160, 40));
        button.PressedSprite = new Sprite(sheet, new RectF(320, 0, 160, 40));
        // The fourth word of a record such as "texture 480x40 src 160,0 160x40 ..." is the source
        // corner, which tells the three sprites on the sheet apart. Every call draws afresh, so it
        // shows the button's state at that moment.
        string Source() => ui.Draw().Calls.First().Split(' ')[3];

        Assert.Equal("0,0", Source());
        ui.Move(150, 120);
        Assert.Equal("160,0", Source());
        ui.Down(150, 120);
        Assert.Equal("320,0", Source());
        ui.Up(150, 120);
        // The pointer still rests on the button here, so this also shows that being disabled
        // outranks hovering: the plain sprite returns, tinted with DisabledColor.
        button.Interactable = false;
        Assert.Equal("0,0", Source());
        Assert.EndsWith(button.DisabledColor.ToHex(), ui.Draw().Calls.First());
    }

    // "abcd" at size 10 measures 20 × 10 on the recording surface, in a box at (100, 100), 200 × 100.
    [Theory]
    [InlineData(TextAlignment.UpperLeft, "100,200")]
    [InlineData(TextAlignment.UpperRight, "280,200")]
    [InlineData(TextAlignment.MiddleCenter, "190,155")]
    [InlineData(TextAlignment.MiddleLeft, "100,155")]
    [InlineData(TextAlignment.LowerCenter, "190,110")]
    [InlineData(TextAlignment.LowerRight, "280,110")]
    public void Text_is_placed_inside_its_rectangle_by_its_alignment(TextAlignment alignment, string topLeft)
    {
        using var ui = new UiFixture();
        var text = ui.Box("Label", 100, 100, 200, 100).AddComponent<Text>();
        text.Value = "abcd";
        text.FontSize = 10;
        text.Alignment = alignment;
        // The recorded position is the text's left edge and its top edge, with y counting up:
        // upper gives 100 + 100 = 200, middle 100 + (100 + 10) / 2 = 155 and lower 100 + 10 = 110.
        // Right alignment gives 300 - 20 = 280.
        Assert.Equal($"text 'abcd' at {topLeft} size 10 #ffffffff", Assert.Single(ui.Draw().Calls));
        Assert.Same(text.Engine.Fonts.Default, text.Font);
    }

    /// <summary>
    /// Throws from inside two nested masks, the point at which both clips are open.
    /// </summary>
    private sealed class BrokenGraphic : Graphic
    {
        protected internal override void Draw(IDrawSurface surface, RectF screenRect, Color color) => throw new InvalidOperationException("cannot draw");
    }

    [Fact]
    public void Clips_are_popped_even_when_a_graphic_fails_to_draw()
    {
        using var ui = new UiFixture();
        var outer = ui.Box("Outer", 0, 0, 100, 100);
        outer.AddComponent<RectMask2D>();
        var inner = ui.Box("Inner", 0, 0, 50, 50, outer);
        inner.AddComponent<RectMask2D>();
        ui.Box("Broken", 0, 0, 10, 10, inner).AddComponent<BrokenGraphic>();
        var surface = new RecordingDrawSurface();
        // The exception must still reach the caller; the clips are closed on its way out, so the
        // surface is left balanced.
        Assert.Throws<InvalidOperationException>(() => ui.Engine.Ui.Draw(surface));
        Assert.Equal(0, surface.OpenClips);
        Assert.Equal(new[] { "clip 0,0 100x100", "clip 0,0 50x50", "unclip", "unclip" }, surface.Calls);
    }

    [Fact]
    public void A_graphic_outside_an_interface_rectangle_is_reported_at_once()
    {
        using var ui = new UiFixture();
        // Created without rect: true, so the object sits under the canvas but has no interface
        // rectangle for the Image to fill.
        var plain = ui.Engine.Scenes.CreateObject("Plain", ui.Canvas.Transform);
        plain.AddComponent<Image>();
        // Checked before anything is drawn, so the message has to come from adding the component.
        // Drawing afterwards skips the image and does not throw.
        Assert.Contains(ui.Engine.Log.Entries, e => e.Message.Contains("Image on 'Canvas/Plain' needs an interface rectangle"));
        Assert.Empty(ui.Draw().Calls);
    }
}
