using Splitline.Tools.Sound;
using Splitline.Tools.ToneGen.Render;

namespace Splitline.Tools.ToneGen.Music;

/// <summary>
/// Turns a score into a finished Ogg Vorbis file: writes it as MIDI, renders it with the General MIDI sound
/// font, cuts it at the loop end (the render runs two bars past it, so what rings over the loop point is in the
/// render), sets its loudness, and encodes it with the loop start in the file's comments ("LOOPSTART", in
/// samples). It refuses a loop whose join would click.
/// </summary>
public static class MusicMaker
{
    public const int Rate = 48000;
    public const double TargetLufs = -20;
    // Vorbis can raise a peak by a few tenths of a dB; the house ceiling after decoding is -1 dBFS.
    public const double CeilingDb = -2.5;
    public const int Quality = 2;

    public static ManifestEntry Make(string content, string work, string file, string what, Score score)
    {
        var loops = score.LoopStartBeat > 0;
        var until = loops ? score.EndBeat + 8 : score.EndBeat;
        var midi = Path.Combine(work, score.Name + ".mid");
        var rendered = Path.Combine(work, score.Name + ".render.wav");
        if (loops)
        {
            // The render goes on past the loop end with what the loop plays next, so the ringing over the join is real.
            foreach (var n in score.Notes.Where(n => n.Beat >= score.LoopStartBeat && n.Beat < score.LoopStartBeat + 8).ToList())
                score.Add(n with { Beat = n.Beat + score.EndBeat - score.LoopStartBeat });
        }
        File.WriteAllBytes(midi, MidiFile.Write(score, until));
        SystemTools.RenderMidi(midi, rendered, Rate);
        var raw = WavIo.Read(rendered);
        var framesPerBeat = score.BeatMilliseconds * Rate / 1000;
        var loopStart = (int)(score.LoopStartBeat * framesPerBeat);
        var end = (int)(score.EndBeat * framesPerBeat);
        if (raw.Frames < end) raw = Pad(raw, end);
        var levelled = Dynamics.Level(raw, TargetLufs, CeilingDb, end);
        var kept = levelled.Slice(0, end);
        if (loops)
        {
            // What follows the loop end in the render is what the loop start must sound like.
            var seam = Math.Min(Rate / 20, levelled.Frames - end);
            var drift = 0.0;
            for (var i = 0; i < seam * kept.Channels; i++)
                drift = Math.Max(drift, Math.Abs(levelled.Samples[end * kept.Channels + i] - levelled.Samples[loopStart * kept.Channels + i]));
            var jump = kept.LoopStep(loopStart);
            var normal = Math.Max(kept.LargestStep(end - Rate / 20, end), kept.LargestStep(loopStart, loopStart + Rate / 20));
            Console.WriteLine($"  {score.Name}: loop join step {jump:0.0000} (largest step around it {normal:0.0000}); render drift after the join {drift:0.0000}");
            if (jump > normal) throw new InvalidOperationException($"{file}: the loop join jumps by {jump:0.0000}, more than the {normal:0.0000} around it");
        }
        else kept = FadeOut(kept, Rate);
        var wav = Path.Combine(work, score.Name + ".wav");
        WavIo.Write16(wav, kept);
        var ogg = Path.Combine(content, file);
        SystemTools.EncodeOgg(wav, ogg, Quality, $"TITLE={what}", $"LOOPSTART={loopStart}", $"LOOPLENGTH={end - loopStart}");
        foreach (var (name, from, to) in score.Sections)
            Console.WriteLine($"    {name,-10} {score.Seconds(from),6:0.0} s to {score.Seconds(to),6:0.0} s");
        return new ManifestEntry
        {
            File = file,
            Kind = loops ? "music" : "soundtrack",
            Seconds = Manifest.Round(kept.Seconds, 3),
            LoopStart = loops ? Manifest.Round((double)loopStart / Rate, 3) : null,
            Loudness = Manifest.Round(Loudness.Integrated(kept)),
            Peak = Manifest.Round(kept.PeakDb()),
            What = what,
        };
    }

    private static Pcm Pad(Pcm pcm, int frames)
    {
        var s = new float[frames * pcm.Channels];
        pcm.Samples.CopyTo(s, 0);
        return new Pcm(s, pcm.Channels, pcm.SampleRate);
    }

    // The closing piece ends: its last second fades to silence rather than stopping on a sample.
    private static Pcm FadeOut(Pcm pcm, int frames)
    {
        var s = (float[])pcm.Samples.Clone();
        var from = Math.Max(0, pcm.Frames - frames);
        for (var f = from; f < pcm.Frames; f++)
        {
            var k = (float)(pcm.Frames - 1 - f) / (pcm.Frames - 1 - from);
            for (var c = 0; c < pcm.Channels; c++) s[f * pcm.Channels + c] *= k * k;
        }
        return new Pcm(s, pcm.Channels, pcm.SampleRate);
    }
}
