namespace Splitline.Tools.ToneGen.Music;

/// <summary>
/// Writes a score as a Standard MIDI File (format 1, 480 ticks a beat): a tempo track, then one track per
/// instrument with its program, level, pan and reverb send, then its notes. Chorus is sent as 0 everywhere: its
/// sweep would make the two copies of the turnaround bar differ and show at the loop point.
/// </summary>
public static class MidiFile
{
    public const int TicksPerBeat = 480;

    public static byte[] Write(Score score, double untilBeat)
    {
        using var file = new MemoryStream();
        // Every track ends at the same moment, after the last note has had time to ring out: the renderer stops there.
        var end = Ticks(untilBeat);
        var tracks = new List<byte[]> { TempoTrack(score, end) };
        foreach (var voice in score.Voices)
            tracks.Add(NoteTrack(voice, score.Notes.Where(n => n.Channel == voice.Channel && n.Beat < untilBeat), end));
        file.Write("MThd"u8);
        BigEndian(file, 6, 4);
        BigEndian(file, 1, 2);
        BigEndian(file, tracks.Count, 2);
        BigEndian(file, TicksPerBeat, 2);
        foreach (var t in tracks)
        {
            file.Write("MTrk"u8);
            BigEndian(file, t.Length, 4);
            file.Write(t);
        }
        return file.ToArray();
    }

    private static byte[] TempoTrack(Score score, long end)
    {
        var micros = score.BeatMilliseconds * 1000;
        var events = new List<(long Tick, int Order, byte[] Data)>
        {
            (0, 0, new byte[] { 0xFF, 0x51, 3, (byte)(micros >> 16), (byte)(micros >> 8), (byte)micros }),
            (0, 0, new byte[] { 0xFF, 0x58, 4, 4, 2, 24, 8 }),
        };
        return Encode(events, end);
    }

    private static byte[] NoteTrack(Voice v, IEnumerable<Note> notes, long end)
    {
        var ch = (byte)v.Channel;
        var events = new List<(long Tick, int Order, byte[] Data)>
        {
            (0, 0, new byte[] { (byte)(0xC0 | ch), (byte)v.Program }),
            (0, 0, new byte[] { (byte)(0xB0 | ch), 7, (byte)v.Volume }),
            (0, 0, new byte[] { (byte)(0xB0 | ch), 10, (byte)v.Pan }),
            (0, 0, new byte[] { (byte)(0xB0 | ch), 91, (byte)v.Reverb }),
            (0, 0, new byte[] { (byte)(0xB0 | ch), 93, 0 }),
        };
        foreach (var n in notes)
        {
            var on = Ticks(n.Beat);
            var off = Math.Max(on + 1, Ticks(n.Beat + n.Length));
            events.Add((on, 2, new byte[] { (byte)(0x90 | ch), (byte)n.Pitch, (byte)n.Velocity }));
            // Offs before ons at the same tick, so a repeated key is released before it is struck again.
            events.Add((off, 1, new byte[] { (byte)(0x80 | ch), (byte)n.Pitch, 0 }));
        }
        return Encode(events, end);
    }

    private static long Ticks(double beat) => (long)Math.Round(beat * TicksPerBeat);

    private static byte[] Encode(List<(long Tick, int Order, byte[] Data)> events, long end)
    {
        using var s = new MemoryStream();
        long last = 0;
        foreach (var e in events.Select((e, i) => (e, i)).OrderBy(x => x.e.Tick).ThenBy(x => x.e.Order).ThenBy(x => x.i).Select(x => x.e))
        {
            VarLength(s, e.Tick - last);
            s.Write(e.Data);
            last = e.Tick;
        }
        VarLength(s, Math.Max(0, end - last));
        s.Write(new byte[] { 0xFF, 0x2F, 0 });
        return s.ToArray();
    }

    private static void VarLength(Stream s, long value)
    {
        var buffer = new Stack<byte>();
        buffer.Push((byte)(value & 0x7F));
        while ((value >>= 7) > 0) buffer.Push((byte)(0x80 | (value & 0x7F)));
        foreach (var b in buffer) s.WriteByte(b);
    }

    private static void BigEndian(Stream s, int value, int bytes)
    {
        for (var i = bytes - 1; i >= 0; i--) s.WriteByte((byte)(value >> (8 * i)));
    }
}
