using System.Buffers.Binary;
using System.Text;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>Holds animation assets named in a test scene, so they load the way level data loads them.</summary>
public sealed class AnimationHolder : Component
{
    public AnimationCurve? curve;
    public AnimationClip? clip;
    public AnimatorController? controller;
    public Prefab? effect;
}

/// <summary>A throwaway content folder with the files a test writes into it.</summary>
public sealed class AnimationContent
{
    public AnimationContent() => Root = Directory.CreateTempSubdirectory("splitline-anim").FullName;

    public string Root { get; }

    public AnimationContent File(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        System.IO.File.WriteAllText(full, text);
        return this;
    }

    /// <summary>A PNG of the given size; only its header is ever read headless.</summary>
    public AnimationContent Png(string path, int width, int height)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(8), 13);
        Encoding.ASCII.GetBytes("IHDR").CopyTo(bytes, 12);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        bytes[24] = 8;
        bytes[25] = 6;
        System.IO.File.WriteAllBytes(full, bytes);
        return this;
    }

    public GameEngine Engine() => TestEngine.Create(content: Root);

    /// <summary>Builds a one-object scene whose holder names the given fields (JSON members), and returns the holder.</summary>
    public static AnimationHolder Hold(GameEngine engine, string fields)
    {
        var build = engine.Loader.ParseScene($$"""{ "objects": [ { "name": "holder", "components": [ { "type": "AnimationHolder", {{fields}} } ] } ] }""", "scenes/test.json");
        return build.Roots[0].GetComponent<AnimationHolder>()!;
    }
}

/// <summary>Sprites made in code for clips built in code.</summary>
public static class TestSprites
{
    public static Sprite[] Frames(int n, string name = "f")
    {
        var texture = Texture.Solid(Color.White);
        return Enumerable.Range(0, n).Select(i => new Sprite(texture, name: $"{name}{i}")).ToArray();
    }
}
