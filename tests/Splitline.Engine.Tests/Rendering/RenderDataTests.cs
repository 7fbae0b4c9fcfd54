/*
 * Checks how scene data for camera pictures, textures and materials becomes live objects, above
 * all what is shared and what is kept apart. The valid scenes are parsed and loaded, then their
 * components are looked up by object name and compared by reference or value. The broken ones must
 * already fail in ParseScene with a SceneDataException, whose text is checked because it is what
 * the scene's author gets to see.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class RenderDataTests
{
    [Fact]
    public void A_camera_and_an_image_that_name_the_same_picture_share_it()
    {
        using var engine = TestEngine.Create(1280, 720);
        // A picture can be given by name alone, which makes it follow the screen, or as an object
        // with a fixed size. The camera and the image meet only through the name "secondCamera".
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            {"objects": [
              {"name": "Second Camera", "components": [{"type": "Camera", "targetTexture": "secondCamera"}]},
              {"name": "Window", "rect": {}, "components": [{"type": "RawImage", "renderTexture": "secondCamera"}]},
              {"name": "Map", "components": [{"type": "Camera", "targetTexture": {"name": "map", "width": 256, "height": 128}}]}
            ]}
            """, "pictures.json"));
        var camera = engine.Scenes.Find("Second Camera")!.GetComponent<Camera>()!;
        var image = engine.Scenes.Find("Window")!.GetComponent<RawImage>()!;
        var map = engine.Scenes.Find("Map")!.GetComponent<Camera>()!;

        // The same object is needed, not an equal one: the image can show what the camera draws
        // only if both hold one picture.
        Assert.Same(camera.TargetTexture, image.RenderTexture);
        Assert.True(camera.TargetTexture!.FollowsScreen);
        // Resizing after the load shows that the named picture follows the screen, from 1280 to
        // 1920 wide, while the map keeps its 256 by 128.
        engine.Screen.Resize(1920, 1080);
        Assert.Equal(1920, camera.PixelWidth);
        Assert.Equal((256, 128), (map.TargetTexture!.Width, map.TargetTexture.Height));
    }

    /// <summary>
    /// In order: a width without a height, a size without a name, a width below the smallest
    /// allowed, an unknown field, and a value that is neither text nor an object.
    /// </summary>
    [Theory]
    [InlineData("{\"name\": \"x\", \"width\": 64}", "give both 'width' and 'height'")]
    [InlineData("{\"width\": 64, \"height\": 64}", "needs a 'name'")]
    [InlineData("{\"name\": \"x\", \"width\": 0, \"height\": 64}", "field 'Camera.targetTexture.width': expected a whole number from 1 to 16384")]
    [InlineData("{\"name\": \"x\", \"size\": 4}", "unknown field 'size'")]
    [InlineData("12", "expected the name of a camera picture")]
    public void Broken_pictures_are_refused(string value, string message)
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"Cam\", \"components\": [{\"type\": \"Camera\", \"targetTexture\": " + value + "}]}]}", "pictures.json"));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void One_picture_name_with_two_sizes_is_refused()
    {
        using var engine = TestEngine.Create();
        // The bare name asks for a picture of the screen's size and the object for 64 by 64. One
        // shared picture cannot be both, so the load is refused instead of letting one of them
        // win.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene("""
            {"objects": [
              {"name": "A", "components": [{"type": "Camera", "targetTexture": "pic"}]},
              {"name": "B", "components": [{"type": "Camera", "targetTexture": {"name": "pic", "width": 64, "height": 64}}]}
            ]}
            """, "pictures.json"));
        Assert.Contains("the picture 'pic' is given two different sizes", e.Message);
    }

    [Fact]
    public void A_solid_colour_texture_is_one_shared_pixel_per_colour()
    {
        using var engine = TestEngine.Create();
        // The two colours differ only in letter case, so sharing must go by the colour and not by
        // the text.
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            {"objects": [
              {"name": "A", "components": [{"type": "SpriteRenderer", "sprite": {"texture": {"solid": "#ff8000"}, "ppu": 1}}]},
              {"name": "B", "components": [{"type": "SpriteRenderer", "sprite": {"texture": {"solid": "#FF8000"}, "ppu": 1}}]}
            ]}
            """, "solid.json"));
        var a = engine.Scenes.Find("A")!.GetComponent<SpriteRenderer>()!.Sprite!;
        var b = engine.Scenes.Find("B")!.GetComponent<SpriteRenderer>()!.Sprite!;
        Assert.Same(a.Texture, b.Texture);
        // Hex ff, 80 and 00 are 255, 128 and 0; the fourth byte is full alpha, which the six-digit
        // form does not give.
        Assert.Equal(new byte[] { 255, 128, 0, 255 }, a.Texture.Pixels);
        // One pixel at one pixel per unit makes a sprite of 1 by 1 world units.
        Assert.Equal(System.Numerics.Vector2.One, a.WorldSize);

        // A solid texture takes no other field, so the extra size is an error and is not silently
        // ignored.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"C\", \"components\": [{\"type\": \"SpriteRenderer\", \"sprite\": {\"texture\": {\"solid\": \"#ff8000\", \"size\": 4}}}]}]}", "solid.json"));
        Assert.Contains("expected a texture path or {\"solid\": \"#rrggbb\"}", e.Message);
    }

    /// <summary>
    /// Covers both ways to write a material, a bare shader name and an object. "Shockwave" differs
    /// from the known "ShockWave" only in one letter's case, so shader names must match exactly.
    /// </summary>
    [Theory]
    [InlineData("\"Shockwave\"")]
    [InlineData("{\"shader\": \"Glow\", \"floats\": {\"_A\": 1}}")]
    public void A_material_naming_a_shader_we_do_not_have_is_refused_at_load(string material)
    {
        using var engine = TestEngine.Create();
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"Wave\", \"components\": [{\"type\": \"SpriteRenderer\", \"sharedMaterial\": " + material + "}]}]}", "materials.json"));
        Assert.Contains("(shaders: Sprite, ShockWave)", e.Message);
    }

    /// <summary>
    /// Each name misses one letter of a real field. The error must name the unknown field and
    /// suggest the near one, also for fields nested inside a component's value.
    /// </summary>
    [Theory]
    [InlineData("sprite", "{\"texture\": {\"solid\": \"#ff8000\"}, \"rct\": [0, 0, 1, 1]}", "field 'SpriteRenderer.sprite': unknown field 'rct', did you mean 'rect'?")]
    [InlineData("sharedMaterial", "{\"shader\": \"ShockWave\", \"float\": {}}", "field 'SpriteRenderer.sharedMaterial': unknown field 'float', did you mean 'floats'?")]
    public void A_misspelt_field_inside_a_sprite_or_material_is_refused(string field, string value, string expected)
    {
        using var engine = TestEngine.Create();
        // The field name and its value go into the JSON as raw text, so the value must be valid
        // JSON by itself.
        var e = Assert.Throws<SceneDataException>(() => engine.Loader.ParseScene(
            "{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"SpriteRenderer\", \"" + field + "\": " + value + "}]}]}", "typo.json"));
        Assert.Contains("typo.json: object 'A', " + expected, e.Message);
    }

    [Fact]
    public void A_shock_wave_material_keeps_its_wave_distance_per_renderer()
    {
        using var engine = TestEngine.Create();
        // Both renderers start from equal data at -0.1, so any difference later can only come from
        // the change made in code.
        engine.Scenes.LoadBuilt(engine.Loader.ParseScene("""
            {"objects": [
              {"name": "Wave 1", "components": [{"type": "SpriteRenderer", "sharedMaterial": {"shader": "ShockWave", "floats": {"_WaveDistanceFromCenter": -0.1}}}]},
              {"name": "Wave 2", "components": [{"type": "SpriteRenderer", "sharedMaterial": {"shader": "ShockWave", "floats": {"_WaveDistanceFromCenter": -0.1}}}]}
            ]}
            """, "waves.json"));
        var one = engine.Scenes.Find("Wave 1")!.GetComponent<SpriteRenderer>()!;
        var two = engine.Scenes.Find("Wave 2")!.GetComponent<SpriteRenderer>()!;
        var id = Material.PropertyToID("_WaveDistanceFromCenter");

        // Setting a value through Material must affect this renderer alone: the first wave reads
        // 0.6 afterwards and the second still -0.1. Were the material shared, all waves would move
        // together.
        one.Material.SetFloat(id, 0.6f);

        // The value was set by id and is read by name, so this also shows that both lead to the
        // same property.
        Assert.Equal(0.6f, one.ActiveMaterial!.GetFloat("_WaveDistanceFromCenter"));
        Assert.Equal(-0.1f, two.ActiveMaterial!.GetFloat("_WaveDistanceFromCenter"));
        Assert.Equal(ShaderNames.ShockWave, one.ActiveMaterial.Shader);
    }
}
