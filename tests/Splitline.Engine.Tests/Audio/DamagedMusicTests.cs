using Splitline.Engine;

namespace Splitline.Engine.Tests;

/// <summary>
/// Shipped tracks with damage a download or a disk leaves (bytes scrambled inside a page, with its checksum wrong
/// or made right again, a page's header broken, a stretch zeroed, the file cut short), decoded as a sound output
/// pulls them, looping and not: a stream never throws nor hangs, delivers nothing louder than full scale and never
/// more than the track, and one that ends early says why in one line. (Before the pages were checked, 400 such
/// cases found the decoder throwing and, twice, never returning.)
/// </summary>
public class DamagedMusicTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("splitline-damaged-music-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    public static TheoryData<string, int> Cases
    {
        get
        {
            var cases = new TheoryData<string, int>();
            foreach (var file in new[] { "video/ending-music.ogg", "music/bgm-3.ogg" })
                for (var seed = 0; seed < 18; seed++) cases.Add(file, seed);
            return cases;
        }
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task A_damaged_track_stops_or_skips_without_an_exception(string file, int seed)
    {
        Assert.False(await HangCheck.Hangs(() => Decode(file, seed)), $"{file}, seed {seed}: still decoding after {HangCheck.Limit.TotalSeconds} s");
    }

    private void Decode(string file, int seed)
    {
        var original = File.ReadAllBytes(Path.Combine(TestEngine.ContentRoot, file));
        var path = Path.Combine(folder, Path.GetFileName(file));
        File.WriteAllBytes(path, Damage(original, seed));
        AudioClip clip;
        try
        {
            clip = AudioClip.FromFile(path);
        }
        catch (InvalidDataException)
        {
            return; // refused when it is named: the scene that names it says so, the game plays on silent
        }
        ClipStream stream;
        try
        {
            stream = ClipStream.Open(clip);
        }
        catch (InvalidDataException)
        {
            return;
        }
        using (stream)
        {
            var block = new float[4096 * stream.Channels];
            long delivered = 0;
            // Looping: a damaged loop start must not spin for ever either.
            for (var pulls = 0; pulls < 2 * clip.Frames / 4096 + 10; pulls++)
            {
                var got = stream.Read(block, loop: seed % 2 == 0);
                delivered += got;
                for (var i = 0; i < got * stream.Channels; i++) Assert.InRange(block[i], -1f, 1f);
                if (got < 4096) break;
            }
            if (stream.Failure != null) Assert.DoesNotContain('\n', stream.Failure);
            var loop = seed % 2 == 0;
            Assert.True(loop || delivered <= clip.Frames, $"{delivered} frames from a track of {clip.Frames}");
            // A track that ends early says why.
            if (!loop && delivered < clip.Frames - 4096) Assert.NotNull(stream.Failure);
        }
    }

    /// <summary>One kind of damage by seed, at a place the seed picks past the track's first pages.</summary>
    private static byte[] Damage(byte[] bytes, int seed)
    {
        var random = new Random(seed);
        var copy = (byte[])bytes.Clone();
        var at = random.Next(copy.Length / 5, copy.Length * 9 / 10);
        var page = copy.AsSpan(at).IndexOf("OggS"u8);
        if (page >= 0) at += page;
        switch (seed % 6)
        {
            case 0: // the page's body scrambled (its checksum no longer matches)
                for (var i = at + 40; i < Math.Min(copy.Length, at + 40 + random.Next(50, 3000)); i++) copy[i] = (byte)random.Next(256);
                break;
            case 1: // the page's body scrambled and its checksum made right again: the decoder gets the bad packets
            case 4:
            {
                var length = OggPages.Length(copy, at);
                for (var n = random.Next(1, 40); n > 0; n--) copy[at + 27 + copy[at + 26] + random.Next(Math.Max(1, length - 27 - copy[at + 26]))] = (byte)random.Next(256);
                if (seed % 6 == 4) copy[at + 27 + copy[at + 26]] ^= 0x01; // an audio packet turned into a header's
                OggPages.FixChecksum(copy, at, length);
                break;
            }
            case 2: // a stretch of zeros, pages and all
                Array.Clear(copy, at, Math.Min(copy.Length - at, random.Next(4096, 65536)));
                break;
            case 3: // the page header broken (flags, position, serial number), checksum made right
            {
                var length = OggPages.Length(copy, at);
                copy[at + 5] = (byte)random.Next(8);
                copy[at + 6 + random.Next(8)] = (byte)random.Next(256);
                if (random.Next(2) == 0) copy[at + 14 + random.Next(4)] ^= 0x21;
                OggPages.FixChecksum(copy, at, length);
                break;
            }
            default: // cut short in the middle of a page
                return copy[..(at + random.Next(1, 200))];
        }
        return copy;
    }
}
