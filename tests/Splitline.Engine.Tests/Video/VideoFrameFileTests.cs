/*
 * Checks that pictures given to VideoFrameWriter come back unchanged through VideoFrameFile and
 * VideoFrameDecoder, and that a broken file is refused with a message naming the cause. Write
 * films a clip into a new temporary directory, taking its pictures from Shot and its motion hints
 * from Motions. The tests then decode that file and compare the result with Shot called again,
 * which works because Shot depends only on film, size and frame number. Films, Shot and Motions
 * are tied together by the film names, so a renamed film must change in all three.
 */
using System.Buffers.Binary;
using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>The clip format: what the writer puts in comes back out of the decoder, and a broken file says why.</summary>
public class VideoFrameFileTests
{
    private const int W = 64, H = 40;

    /// <summary>A picture larger than a frame, of small patches of colour (pixel art, not noise), to film parts of.</summary>
    private static readonly byte[] Landscape = MakeLandscape(400, 200);

    private static byte[] MakeLandscape(int w, int h)
    {
        // The fixed seed gives the same landscape each time within a run of the tests, so expected
        // pictures can be computed afresh.
        var random = new Random(7);
        // One colour of three bytes for each 4x4 patch. The extra column and row leave room for a
        // partial patch at the right and bottom when a side is not a multiple of 4.
        var patches = new byte[(w / 4 + 1) * (h / 4 + 1) * 3];
        random.NextBytes(patches);
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                var p = ((y / 4) * (w / 4 + 1) + x / 4) * 3;
                rgba[(y * w + x) * 4] = patches[p];
                rgba[(y * w + x) * 4 + 1] = patches[p + 1];
                rgba[(y * w + x) * 4 + 2] = patches[p + 2];
                rgba[(y * w + x) * 4 + 3] = 255;
            }
        return rgba;
    }

    /// <summary>The landscape seen through a frame at a place, with a second, faster layer (a bar) over it when asked.</summary>
    private static byte[] View(int w, int h, int left, int top, int? barAt = null)
    {
        var rgba = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
            {
                // Clamping to the landscape's 400x200 repeats its edge pixels when the frame looks
                // past it. The limits are written out here, so they must follow the size given to
                // MakeLandscape.
                var sx = Math.Clamp(left + x, 0, 399);
                var sy = Math.Clamp(top + y, 0, 199);
                // The bar is 9 pixels wide and starts at row 7. Its pixels come from 200 columns
                // and 100 rows further on, wrapped round the landscape, so that it differs from
                // the background it covers.
                var from = barAt is { } b && x >= b && x < b + 9 && y > 6 ? ((sy + 100) % 200 * 400 + (sx + 200) % 400) * 4 : (sy * 400 + sx) * 4;
                Landscape.AsSpan(from, 4).CopyTo(rgba.AsSpan((y * w + x) * 4));
            }
        return rgba;
    }

    /// <summary>
    /// Random colours under a full alpha. Shot passes the frame number as the seed, so each frame
    /// is a different picture with nothing to take from the one before.
    /// </summary>
    private static byte[] Noise(int w, int h, int seed)
    {
        var rgba = new byte[w * h * 4];
        new Random(seed).NextBytes(rgba);
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return rgba;
    }

    public static TheoryData<string, int, int> Films => new()
    {
        { "still", W, H },
        { "pan", W, H },
        { "two layers", W, H },
        { "new picture every frame", W, H },
        { "a size the blocks do not divide", 37, 23 },
        { "a camera that runs past the picture's edge", W, H },
    };

    /// <summary>
    /// "new picture every frame" has no case of its own and falls to Noise, as would a misspelt
    /// name. The edge film starts at 300, 150 and moves by 9, 4: its bottom row passes the
    /// landscape's last row from frame 3, its right column from frame 5.
    /// </summary>
    private static byte[] Shot(string film, int w, int h, int f) => film switch
    {
        "still" => View(w, h, 10, 10),
        "pan" or "a size the blocks do not divide" => View(w, h, 5 * f, 2 * f),
        "two layers" => View(w, h, f, 0, barAt: 4 * f),
        "a camera that runs past the picture's edge" => View(w, h, 300 + 9 * f, 150 + 4 * f),
        _ => Noise(w, h, f),
    };

    /// <summary>
    /// Each pair says how far to look in the previous frame for the same pixel. In "pan" the view
    /// moves by 5, 2, so pixel (x, y) of the new frame was at (x + 5, y + 2) in the old one.
    /// </summary>
    private static (int, int)[] Motions(string film) => film switch
    {
        "pan" or "a size the blocks do not divide" => new[] { (5, 2) },
        "two layers" => new[] { (1, 0), (-3, 0) },
        "a camera that runs past the picture's edge" => new[] { (9, 4) },
        _ => Array.Empty<(int, int)>(),
    };

    /// <summary>
    /// Without the key and fade functions, no key frame is asked for and the frames are written at
    /// full brightness, 255. The name clip.frames matters, since tests look for it in error
    /// messages.
    /// </summary>
    private static string Write(string film, int w, int h, int frames, Func<int, bool>? key = null, Func<int, byte>? fade = null)
    {
        var path = Path.Combine(Directory.CreateTempSubdirectory("splitline-frames").FullName, "clip.frames");
        var writer = new VideoFrameWriter(w, h, 24);
        for (var f = 0; f < frames; f++) writer.Add(Shot(film, w, h, f), key?.Invoke(f) ?? false, fade?.Invoke(f) ?? 255, Motions(film));
        writer.Save(path);
        return path;
    }

    [Theory]
    [MemberData(nameof(Films))]
    public void Every_frame_comes_back_pixel_for_pixel_and_the_same_frames_make_the_same_file(string film, int w, int h)
    {
        var path = Write(film, w, h, 12);
        var file = VideoFrameFile.Read(path);
        Assert.Equal((w, h, 12, 24f), (file.Width, file.Height, file.FrameCount, file.Fps));
        using var decoder = new VideoFrameDecoder(file);
        for (var f = 0; f < 12; f++)
            Assert.True(decoder.Show(f).SequenceEqual(Shot(film, w, h, f)), $"{film}: frame {f} differs");
        // The second file is written in another directory, so equal bytes also show that the path
        // leaves no trace in the content.
        Assert.Equal(File.ReadAllBytes(path), File.ReadAllBytes(Write(film, w, h, 12)));
    }

    [Fact]
    public void Moving_pictures_cost_a_small_part_of_new_ones()
    {
        // What the writer is for: a pan, a still and two layers moving apart are taken from the frame before.
        var fresh = new FileInfo(Write("new picture every frame", W, H, 12)).Length;
        foreach (var film in new[] { "still", "pan", "two layers" })
            Assert.True(new FileInfo(Write(film, W, H, 12)).Length * 5 < fresh, $"{film}: {new FileInfo(Write(film, W, H, 12)).Length} bytes against {fresh} for new pictures");
    }

    [Fact]
    public void Playback_starts_at_the_key_frame_before_the_one_asked_for_going_back_or_jumping_ahead()
    {
        var path = Write("pan", W, H, 30, key: f => f % 10 == 0);
        var file = VideoFrameFile.Read(path);
        Assert.Equal(new[] { 0, 10, 20 }, Enumerable.Range(0, 30).Where(file.IsKey));
        Assert.Equal(20, file.KeyAtOrBefore(27));
        using var decoder = new VideoFrameDecoder(file);
        // The order mixes the ways to seek: a jump over two key frames to 27, back to 3, on to the
        // next frame, over key frame 10 to 15, ahead to 29 and back to the start.
        foreach (var f in new[] { 27, 3, 4, 15, 29, 0 })
            Assert.True(decoder.Show(f).SequenceEqual(Shot("pan", W, H, f)), $"frame {f} differs");
    }

    [Fact]
    public void A_fade_dims_the_frame_as_shown_and_not_the_frame_after_it()
    {
        // A fade of 51 is a fifth of 255, so a colour value of 200 is shown as 40. Only the middle
        // frame is dimmed.
        var path = Write("pan", W, H, 3, fade: f => f == 1 ? (byte)51 : (byte)255);
        using var decoder = new VideoFrameDecoder(VideoFrameFile.Read(path));
        var dim = decoder.Show(1).ToArray();
        var full = Shot("pan", W, H, 1);
        // Index 0 is the first pixel's red, 6 the second pixel's blue and 3 the first pixel's
        // alpha, which the fade must leave at 255.
        Assert.Equal((byte)Math.Round(full[0] * 51 / 255.0), dim[0]);
        Assert.Equal((byte)Math.Round(full[6] * 51 / 255.0), dim[6]);
        Assert.Equal(255, dim[3]);
        // No key frame was asked for at frame 2, so dimming that leaked into the picture kept for
        // the next frame would show here.
        Assert.True(decoder.Show(2).SequenceEqual(Shot("pan", W, H, 2)));
    }

    /// <summary>
    /// Each case changes one field of a good 3-frame file in place. The version is at byte 4, the
    /// width at 6, the frame count at 12 and the speed at 16; the index follows the header, with
    /// frame 0's length at 4 and its key mark at 8 within its entry. "0x40" in a message is width 0
    /// by height 40, not a hexadecimal number.
    /// </summary>
    public static TheoryData<string, Action<byte[]>, string> Breakages => new()
    {
        { "another kind of file", b => b[0] = (byte)'X', "is not a video frame file" },
        { "a later version", b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(4), 9), "version 9" },
        { "no width", b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6), 0), "frames of 0x40" },
        { "no frames", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 0), "has 0 frames" },
        { "more frames than the index holds", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(12), 5000), "ends inside its index of 5000 frames" },
        { "no speed", b => BinaryPrimitives.WriteSingleLittleEndian(b.AsSpan(16), 0), "0 frames per second" },
        { "a frame past the end", b => BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(VideoFrameFile.HeaderSize + 4), 1 << 30), "frame 0 lies outside the file" },
        { "a first frame that is not a key frame", b => b[VideoFrameFile.HeaderSize + 8] = 0, "the first frame must be a key frame" },
    };

    [Theory]
    [MemberData(nameof(Breakages))]
    public void A_broken_frame_file_is_refused_with_the_reason(string what, Action<byte[]> breakIt, string message)
    {
        var path = Write("pan", W, H, 3);
        var bytes = File.ReadAllBytes(path);
        breakIt(bytes);
        File.WriteAllBytes(path, bytes);
        var e = Assert.Throws<InvalidDataException>(() => VideoFrameFile.Read(path));
        Assert.Contains("clip.frames", e.Message);
        Assert.True(e.Message.Contains(message), $"{what}: {e.Message}");
    }

    [Fact]
    public void A_frame_whose_data_is_damaged_is_reported_when_it_is_decoded()
    {
        var path = Write("pan", W, H, 3);
        // The file is read before the damage, so its header and index are good and only decoding
        // can meet the bad bytes.
        var file = VideoFrameFile.Read(path);
        var bytes = File.ReadAllBytes(path);
        var start = VideoFrameFile.HeaderSize + 3 * VideoFrameFile.IndexEntrySize;
        // Frame data starts after the three index entries. Frame 0's length is therefore also
        // where frame 1 begins, and the loop below changes each byte from there to the end.
        var second = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(VideoFrameFile.HeaderSize + 4));
        for (var i = start + second; i < bytes.Length; i++) bytes[i] ^= 0x5a;
        File.WriteAllBytes(path, bytes);
        using var decoder = new VideoFrameDecoder(file);
        Assert.True(decoder.Show(0).SequenceEqual(Shot("pan", W, H, 0)));
        // Frame 2 is asked for but frame 1 is named, because the decoder has to go through frame 1
        // to reach it.
        var e = Assert.Throws<InvalidDataException>(() => decoder.Show(2).ToArray());
        Assert.Contains("clip.frames': frame 1 cannot be decoded", e.Message);
    }
}
