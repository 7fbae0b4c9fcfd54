/*
 * Builds a new Score for each piece from short strings of scale degrees, chords and drum steps. A
 * table entry's Make runs one composing method, which creates the score, adds its voices and lets
 * an Arranger fill it section by section. Sections must be called in playing order, because the
 * Arranger's running bar count places each one after the last and finally gives EndBeat.
 * LoopStartBeat is set by hand to the intro's length in beats, or to 0 for the piece that does not
 * loop. MusicMaker reads both to cut the render. The turn helpers serve the intro and the last
 * section alike, so one edit reaches both ends of the loop.
 */
namespace Splitline.Tools.ToneGen.Music;

/// <summary>
/// The game's music, composed here as notes. Every piece opens with an intro that plays once, then its body
/// loops: the intro and the body both end on the same turnaround bar, so the bar after the loop point follows the
/// same sound both times and the join is seamless. Chapter 1 is calm (electric piano, flute, brushed kit),
/// chapter 2 curious (pizzicato, marimba, wood blocks, a dorian tune with questions in it), chapter 3 brisk
/// (driving strings, brass, full kit); each chapter's two levels share a theme in two arrangements. The title
/// theme returns, arranged to end, in the closing video.
/// </summary>
public static class Pieces
{
    /// <summary>Music by identifier (0 title, 1 to 6 the levels), then the closing video's piece.</summary>
    public static readonly (string File, string What, Func<Score> Make)[] All =
    {
        ("music/bgm-0.ogg", "title theme: celesta, harp and strings, D major, 75 bpm", Title),
        ("music/bgm-1.ogg", "chapter 1, level 1: calm; flute over electric piano, F major, 83 bpm", () => Chapter1(second: false)),
        ("music/bgm-2.ogg", "chapter 1, level 2: the same theme on clarinet and piano, G major", () => Chapter1(second: true)),
        ("music/bgm-3.ogg", "chapter 2, level 3: curious; marimba and pizzicato, D dorian, 100 bpm", () => Chapter2(second: false)),
        ("music/bgm-4.ogg", "chapter 2, level 4: the same theme on vibraphone and celesta, E dorian", () => Chapter2(second: true)),
        ("music/bgm-5.ogg", "chapter 3, level 5: brisk; brass over driving strings, E minor, 135 bpm", () => Chapter3(second: false)),
        ("music/bgm-6.ogg", "chapter 3, level 6: the same theme on a synth lead, G minor", () => Chapter3(second: true)),
    };

    /// <summary>
    /// Stands outside All, so the indexes there stay the music identifiers 0 to 6. The entries hold
    /// methods rather than finished scores: MusicMaker.Make appends notes to a looping score it is
    /// given, so a score used twice would get them twice.
    /// </summary>
    public static readonly (string File, string What, Func<Score> Make) Closing =
        ("video/ending-music.ogg", "closing video: the title theme, arranged to end", Ending);

    // ---- the title theme ------------------------------------------------------------------------------------

    private const string TitleA = "5:2 +1:2 +2:2 +3:2 | +2:6 +1:2 | 6:2 +1:2 +2:2 +1:2 | 5:8 | 5:2 +1:2 +2:2 +3:2 | +5:4 +4:2 +3:2 | +2:3 +3:1 +2:2 +1:2 | +1:8";
    /// <summary>
    /// The lengths after the colons add up to 8 in each bar, eight eighths for four beats, as in
    /// 6:2 7:2 +1:2 +3:2. There are eight bars, to fill section B. Keep both counts when changing a
    /// note, or the tune parts from its chords.
    /// </summary>
    private const string TitleB = "+3:4 +2:2 +1:2 | 7:4 5:4 | 6:2 7:2 +1:2 +3:2 | +2:8 | +3:4 +4:2 +5:2 | +5:2 +4:2 +3:2 +2:2 | +1:2 +2:2 7:2 6:2 | 5:8";
    /// <summary>
    /// "4/5" puts two chords in the seventh bar, two beats each. Patterns start again at every
    /// chord, so the arpeggio "0123 2321" plays just 0123 on each half, and the bass "R:4 F:4"
    /// stops after R:4, leaving out the fifth.
    /// </summary>
    private const string TitleChordsA = "1 5 4 1 1 3 4/5 1";
    private const string TitleChordsB = "6 3 4 1 6 3 2 5";

    private static Score Title()
    {
        // A beat lasts 800 ms, and 60000 / 800 gives 75 bpm. At MusicMaker's 48000 Hz that is
        // 38400 samples, so a loop start on beat 16 falls exactly on sample 614400. The name also
        // names the work files, so two pieces sharing one would overwrite each other's in the same
        // folder.
        var s = new Score("title", 800);
        var a = TitleVoices(s);
        // Section moves on by the 4 given here, not by what the lambda writes, so the two must
        // agree: three bars of chords, then the turn in the fourth. A wrong count would leave a
        // gap or overlap the next section.
        a.Section("intro", 4, bar =>
        {
            a.Pad(5, bar, "1 4 6", 52);
            a.Arp(3, bar, "1 4 6", "0123 2321", 0.5, 50, octave: 1);
            a.Melody(0, bar + 1, "r:4 5:2 +1:2 | +2:8", 58);
            TitleTurn(a, bar + 3);
        });
        a.Section("A", 8, bar =>
        {
            a.Melody(0, bar, TitleA, 78);
            a.Arp(3, bar, TitleChordsA, "0123 2321", 0.5, 52);
            a.Pad(5, bar, TitleChordsA, 46);
            a.Bass(4, bar, TitleChordsA, "R:4 F:4", 70);
        });
        a.Section("B", 8, bar =>
        {
            a.Melody(1, bar, TitleB, 80);
            a.Arp(3, bar, TitleChordsB, "0213 2031", 0.5, 50);
            a.Pad(5, bar, TitleChordsB, 50);
            a.Bass(4, bar, TitleChordsB, "R:3 R:1 F:4", 72);
            a.Beat(bar, 8, (70, "o.o.o.o.o.o.o.o."), (35, "x.......o.......")); 
        });
        a.Section("A2", 8, bar =>
        {
            a.Melody(0, bar, TitleA, 80);
            // The strings double the tune here in place of their pad. MIDI tells the notes on a
            // channel apart only by key, so a pad and a tune together on channel 5 could release
            // each other's notes where they meet.
            a.Melody(5, bar, TitleA, 58, octave: -1);
            a.Arp(3, bar, TitleChordsA, "0123 4321", 0.5, 56);
            a.Bass(4, bar, TitleChordsA, "R:3 R:1 F:2 O:2", 74);
            a.Beat(bar, 8, (70, "o.o.o.o.o.o.o.o."), (35, "x.......x......."), (51, "..o...o...o...o."));
        });
        a.Section("bridge", 4, bar =>
        {
            a.Pad(5, bar, "4 5 3 6", 56, seventh: true);
            a.Arp(3, bar, "4 5 3 6", "0 1 2 3 2 1 2 1", 0.5, 46, octave: 1);
            a.Melody(1, bar, "+1:8 | 7:8 | 5:8 | +3:8", 60);
        });
        a.Section("turn", 1, bar => TitleTurn(a, bar));
        // Four intro bars of four beats: A begins at beat 16, 12.8 seconds in. This does not
        // follow the intro by itself, so a six-bar intro would need 24. Being above 0 is also what
        // tells MusicMaker that the piece loops.
        s.LoopStartBeat = 4 * 4;
        // 4 + 8 + 8 + 8 + 4 + 1 makes 33 bars, so the end is beat 132, or 105.6 seconds.
        // MusicMaker itself adds the eight beats that sound past this point, copied from the loop
        // start.
        s.EndBeat = a.Bar * 4;
        return s;
    }

    /// <summary>
    /// MidiFile writes one track per voice, so a note on a channel with no voice is dropped without
    /// an error. Channel 2 has none here; a part written to it would be silent.
    /// </summary>
    private static Arranger TitleVoices(Score s)
    {
        // Programs go into the MIDI file unchanged and count from 0: celesta, number 9 in the
        // General MIDI list, is 8.
        s.Add(new Voice(0, 8, 100, 70, 50));   // celesta: the tune
        s.Add(new Voice(1, 73, 92, 54, 50));   // flute: the second tune
        s.Add(new Voice(3, 46, 90, 84, 45));   // harp
        s.Add(new Voice(4, 32, 96, 64, 30));   // acoustic bass
        s.Add(new Voice(5, 48, 84, 44, 60));   // strings
        // Channel 9, counted from 0, is General MIDI's percussion channel and the one
        // Arranger.Beat writes to. A key number there picks an instrument, not a pitch.
        s.Add(new Voice(9, 0, 70, 64, 30));    // soft percussion
        return new Arranger(s, new Key(62, Key.Major));
    }

    /// <summary>
    /// Has to write the same notes whichever bar it is given, since the copy before the loop start
    /// and the copy before the loop end must sound alike. Chord 5 leads back to the chord 1 that
    /// opens A.
    /// </summary>
    private static void TitleTurn(Arranger a, int bar)
    {
        a.Pad(5, bar, "5", 50);
        a.Arp(3, bar, "5", "0123 4321", 0.5, 54);
        a.Bass(4, bar, "5", "R:8", 64);
    }

    private static Score Ending()
    {
        var s = new Score("ending", 800);
        var a = TitleVoices(s);
        a.Section("intro", 2, bar =>
        {
            a.Pad(5, bar, "1 4", 48);
            a.Arp(3, bar, "1 4", "0123 2321", 0.5, 48, octave: 1);
        });
        a.Section("A", 8, bar =>
        {
            a.Melody(0, bar, TitleA, 76);
            a.Arp(3, bar, TitleChordsA, "0123 2321", 0.5, 50);
            a.Pad(5, bar, TitleChordsA, 48);
            a.Bass(4, bar, TitleChordsA, "R:4 F:4", 68);
        });
        a.Section("A2", 8, bar =>
        {
            a.Melody(1, bar, TitleA, 78);
            a.Melody(0, bar, TitleA, 62, octave: 1);
            a.Arp(3, bar, TitleChordsA, "0123 4321", 0.5, 54);
            a.Pad(5, bar, TitleChordsA, 54);
            a.Bass(4, bar, TitleChordsA, "R:3 R:1 F:2 O:2", 70);
            a.Beat(bar, 8, (70, "o.o.o.o.o.o.o.o."), (35, "x.......o......."));
        });
        a.Section("end", 3, bar =>
        {
            a.Pad(5, bar, "4 5 1", 52);
            a.Melody(0, bar, "+1:4 +2:4 | 7:8 | +1:8", 70);
            a.Arp(3, bar, "4 5", "0123 2321", 0.5, 46);
            // A hold of 4 makes each note last four steps, two beats, so the five notes overlap
            // and pile up into the final chord. The last one starts on beat 2 and ends with the
            // bar.
            a.Arp(3, bar + 2, "1", "0 1 2 3 4 . . .", 0.5, 50, hold: 4);
            a.Bass(4, bar, "4 5 1", "R:8", 66);
        });
        // With 0 MusicMaker skips the loop join check and fades out the last second instead, which
        // is why this piece has no turn bar.
        s.LoopStartBeat = 0;
        // 21 bars are 84 beats, and 8 more make 92, or 73.6 seconds. The one-second fade takes
        // 1.25 beats, so it falls well inside the added bars and leaves the written notes alone.
        s.EndBeat = a.Bar * 4 + 8; // two bars for the last chord to ring out
        return s;
    }

    // ---- chapter 1: calm ------------------------------------------------------------------------------------

    private const string C1A = "3:3 2:1 1:2 2:2 | 3:4 5:4 | 4:3 3:1 2:2 1:2 | 2:8 | 3:3 2:1 1:2 5:2 | +1:4 7:2 6:2 | 5:3 4:1 3:2 2:2 | 1:8";
    private const string C1B = "6:2 +1:2 6:2 5:2 | 4:4 5:4 | 3:2 5:2 +1:2 7:2 | 6:8 | 4:2 6:2 5:2 4:2 | 3:4 2:4 | 3:2 4:2 5:2 7:2 | +1:8";
    /// <summary>
    /// Level 2's own tune for section B. It is played over the same C1ChordsB as C1B, so a change
    /// to those chords has to suit both tunes.
    /// </summary>
    private const string C1B2 = "+1:3 7:1 6:2 5:2 | 4:6 5:2 | 6:2 5:2 4:2 3:2 | 2:8 | 4:2 5:2 6:2 +1:2 | +2:4 +1:2 6:2 | 5:4 4:2 2:2 | 1:8";
    private const string C1ChordsA = "1 6 4 5 1 3 4/5 1";
    private const string C1ChordsB = "4 5 3 6 2 5 3/6 1";

    private static Score Chapter1(bool second)
    {
        var s = new Score(second ? "chapter1-2" : "chapter1-1", 720);
        s.Add(new Voice(0, second ? 71 : 73, 96, 58, 50));   // the tune: clarinet or flute
        s.Add(new Voice(1, second ? 11 : 4, 84, 76, 45));    // answer: vibraphone or electric piano
        s.Add(new Voice(2, second ? 0 : 4, 82, 64, 40));     // chords: piano or electric piano
        s.Add(new Voice(4, 33, 96, 64, 25));                 // fingered bass
        s.Add(new Voice(5, 89, 72, 40, 60));                 // warm pad
        s.Add(new Voice(9, 0, 76, 64, 30));                  // brushed kit
        var a = new Arranger(s, new Key(second ? 67 : 65, Key.Major));
        // At half a beat a step, a bar takes eight characters. Level 1 therefore moves in eighths,
        // while the rests in level 2's pattern leave one note a beat.
        var comp = second ? "0.1.2.1. 0.1.2.1." : "02130213";
        a.Section("intro", 4, bar =>
        {
            a.Pad(5, bar, "1 4 6", 50);
            a.Arp(2, bar, "1 4 6", comp, 0.5, 46);
            a.Melody(1, bar + 2, "5:2 3:2 2:2 1:2", 50);
            C1Turn(a, bar + 3);
        });
        a.Section("A", 8, bar =>
        {
            a.Melody(0, bar, C1A, 78);
            a.Arp(2, bar, C1ChordsA, comp, 0.5, 50);
            a.Pad(5, bar, C1ChordsA, 42);
            a.Bass(4, bar, C1ChordsA, "R:4 F:2 R:2", 72);
            a.Beat(bar, 8, (42, "o.o.o.o.o.o.o.o."), (36, "x.......o..o...."));
        });
        a.Section("B", 8, bar =>
        {
            a.Melody(second ? 1 : 0, bar, second ? C1B2 : C1B, 76);
            a.Arp(2, bar, C1ChordsB, comp, 0.5, 50);
            a.Pad(5, bar, C1ChordsB, 48, seventh: true);
            a.Bass(4, bar, C1ChordsB, "R:3 R:1 F:2 O:2", 74);
            a.Beat(bar, 8, (42, "o.o.o.o.o.o.o.o."), (36, "x.......x..o...."), (37, "....o.......o..."));
        });
        a.Section("A2", 8, bar =>
        {
            a.Melody(0, bar, C1A, 80);
            a.Melody(1, bar, C1A, 52, octave: 1);
            a.Arp(2, bar, C1ChordsA, comp, 0.5, 52);
            a.Pad(5, bar, C1ChordsA, 44);
            a.Bass(4, bar, C1ChordsA, "R:3 R:1 F:2 O:2", 76);
            a.Beat(bar, 8, (42, "o.ooo.ooo.ooo.oo"), (36, "x.......x..o...."), (37, "....x.......x..."));
        });
        a.Section("breath", 4, bar =>
        {
            a.Pad(5, bar, "4 5 3 6", 54, seventh: true);
            a.Bass(4, bar, "4 5 3 6", "R:6 F:2", 64);
            a.Melody(1, bar, "6:4 5:4 | 4:8 | 3:4 5:4 | 6:8", 52, octave: 1);
        });
        a.Section("turn", 1, bar => C1Turn(a, bar));
        s.LoopStartBeat = 16;
        s.EndBeat = a.Bar * 4;
        return s;
    }

    private static void C1Turn(Arranger a, int bar)
    {
        a.Pad(5, bar, "5", 48);
        a.Arp(2, bar, "5", "0213 0213", 0.5, 48);
        // L is the scale step below the root: three beats on degree 5, then one on degree 4. In F
        // major that is C, then B flat.
        a.Bass(4, bar, "5", "R:6 L:2", 66);
        a.Beat(bar, 1, (42, "o.o.o.o.o.o.o..."), (36, "x..............."));
    }

    // ---- chapter 2: curious ---------------------------------------------------------------------------------

    private const string C2A = "1:1 2:1 3:2 5:2 6:2 | 5:4 r:2 3:1 4:1 | 5:1 6:1 5:1 3:1 2:2 1:2 | 2:6 r:2 | 1:1 2:1 3:2 5:2 +1:2 | 7:3 6:1 5:2 r:2 | 6:1 5:1 4:1 3:1 4:2 6:2 | 5:6 r:2";
    private const string C2B = "+1:2 r:1 7:1 6:2 r:2 | 5:1 6:1 5:1 4:1 3:4 | 4:2 r:1 3:1 2:2 r:2 | 3:1 4:1 5:1 6:1 +1:4 | +2:2 r:1 +1:1 7:2 6:2 | 5:1 6:1 7:1 +1:1 +2:4 | +3:2 +2:2 +1:2 6:2 | 5:8";
    private const string C2ChordsA = "1 4 1 5 1 4 2 5";
    private const string C2ChordsB = "4 1 7 4 2 5 3 5";

    private static Score Chapter2(bool second)
    {
        var s = new Score(second ? "chapter2-2" : "chapter2-1", 600);
        s.Add(new Voice(0, second ? 11 : 12, 100, 70, 45));  // the tune: vibraphone or marimba
        s.Add(new Voice(1, second ? 8 : 71, 84, 52, 50));    // answer: celesta or clarinet
        s.Add(new Voice(3, 45, 88, 80, 40));                 // pizzicato strings
        s.Add(new Voice(4, 32, 98, 64, 25));                 // acoustic bass
        s.Add(new Voice(5, 49, 60, 44, 60));                 // slow strings
        s.Add(new Voice(9, 0, 80, 64, 30));                  // wood blocks and shaker
        var a = new Arranger(s, new Key(second ? 64 : 62, Key.Dorian));
        // Sixteen characters at a quarter of a beat fill one bar, with a pluck on every second
        // step; 5 is the chord's seventh. A hold of 0.5 keeps each note to an eighth of a beat, 75
        // ms at this tempo.
        const string Pizz = "0.2. 3.2. 0.2. 5.2.";
        a.Section("intro", 4, bar =>
        {
            a.Arp(3, bar, "1 4 1", Pizz, 0.25, 58, hold: 0.5);
            // Three bars, not four: C2Turn brings its own wood blocks in the fourth, and running
            // this on would strike the same keys twice on shared steps.
            a.Beat(bar, 3, (76, "x.....o...x....."), (77, "....o.......o..."));
            C2Turn(a, bar + 3);
        });
        a.Section("A", 8, bar =>
        {
            a.Melody(0, bar, C2A, 84);
            a.Arp(3, bar, C2ChordsA, Pizz, 0.25, 56, hold: 0.5);
            a.Bass(4, bar, C2ChordsA, "R:2 r:1 F:1 O:2 F:2", 74);
            a.Beat(bar, 8, (76, "x.....o...x....."), (77, "....o.......o..."), (70, "..o...o...o...o."));
        });
        a.Section("B", 8, bar =>
        {
            a.Melody(1, bar, C2B, 80);
            // Begins at the section's fifth bar. The leading r:4 holds each answer back to the
            // second half of the fifth and seventh bars, and r:8 leaves the bars between to the
            // main tune.
            a.Melody(0, bar + 4, "r:4 +1:1 7:1 6:2 | r:8 | r:4 +3:1 +2:1 +1:2 | r:8", 62);
            a.Pad(5, bar, C2ChordsB, 48);
            a.Arp(3, bar, C2ChordsB, "0.1.2.1.3.2.1.2.", 0.25, 52, hold: 0.5);
            // Walks up from the root through the next step and the third to the fifth: over chord
            // 4 that is degrees 4, 5, 6 and 8.
            a.Bass(4, bar, C2ChordsB, "R:3 A:1 T:2 F:2", 74);
            a.Beat(bar, 8, (36, "x.......x......."), (70, "o.o.o.o.o.o.o.o."), (77, "......o.......o."));
        });
        a.Section("A2", 8, bar =>
        {
            a.Melody(0, bar, C2A, 86);
            a.Melody(1, bar, C2A, 56, octave: -1);
            a.Arp(3, bar, C2ChordsA, Pizz, 0.25, 58, hold: 0.5);
            a.Pad(5, bar, C2ChordsA, 40);
            a.Bass(4, bar, C2ChordsA, "R:2 r:1 F:1 O:2 F:2", 76);
            a.Beat(bar, 8, (76, "x.....o...x....."), (77, "....o.......o..."), (70, "o.o.o.o.o.o.o.o."), (36, "x.........x....."));
        });
        a.Section("wander", 8, bar =>
        {
            a.Melody(0, bar, "3:2 r:2 4#:2 r:2 | 5:4 r:4 | 6:2 r:2 5:2 r:2 | 4#:6 r:2 | 3:2 r:2 2:2 r:2 | 1:4 r:4 | 2:1 3:1 4#:1 5:1 6:4 | 5:8", 70, octave: 1);
            a.Pad(5, bar, "1 2 1 2 4 5 4 5", 50, seventh: true);
            a.Bass(4, bar, "1 2 1 2 4 5 4 5", "R:4 r:4", 66);
            a.Beat(bar, 8, (76, "o.......o......."), (77, "......o......o.."));
        });
        a.Section("turn", 1, bar => C2Turn(a, bar));
        s.LoopStartBeat = 16;
        s.EndBeat = a.Bar * 4;
        return s;
    }

    private static void C2Turn(Arranger a, int bar)
    {
        a.Arp(3, bar, "5", "0.2.3.2.5.3.2.1.", 0.25, 56, hold: 0.5);
        a.Bass(4, bar, "5", "R:2 F:2 O:2 F:2", 70);
        // The high block marks every eighth, and the low one sounds once, on the last eighth, as a
        // pickup into A.
        a.Beat(bar, 1, (76, "x.o.x.o.x.o.x.o."), (77, "..............x."));
    }

    // ---- chapter 3: brisk -----------------------------------------------------------------------------------

    private const string C3A = "1:2 5:2 -7:1 1:1 2:2 | 3:3 2:1 1:2 -7:2 | 1:2 3:2 5:2 6:2 | 5:6 r:2 | 6:2 5:2 3:1 2:1 3:2 | 4:3 3:1 2:2 1:2 | 2:2 3:2 4:2 2:2 | 1:6 r:2";
    private const string C3B = "3:4 4:2 5:2 | 6:4 5:4 | 4:2 3:2 2:2 3:2 | 5:8 | 6:4 7:2 +1:2 | +2:4 +1:2 7:2 | 6:2 5:2 4:2 6:2 | 5:8";
    private const string C3ChordsA = "1 6 3 7 4 6 7 1";
    private const string C3ChordsB = "6 4 1 5 6 7 4 5";

    private static Score Chapter3(bool second)
    {
        var s = new Score(second ? "chapter3-2" : "chapter3-1", 444);
        s.Add(new Voice(0, second ? 81 : 61, second ? 78 : 96, 64, 40));   // the tune: saw lead or brass
        s.Add(new Voice(1, second ? 61 : 60, 80, 46, 45));                // answer: brass or horn
        s.Add(new Voice(3, second ? 50 : 48, 86, 82, 40));                // driving strings
        s.Add(new Voice(4, 34, 100, 64, 20));                              // picked bass
        // Channel 5 is a drum here, not the strings or pad it is in the other pieces, so held
        // chords in this method go to channel 3.
        s.Add(new Voice(5, 47, 86, 64, 40));                               // timpani
        s.Add(new Voice(9, 0, 90, 64, 30));                                // kit
        var a = new Arranger(s, new Key(second ? 67 : 64, Key.Minor));
        const string Drive = "0 0 2 0 3 0 2 0";
        // The parts enter in turn: drums alone for two bars, strings from the third, bass from the
        // fifth, and the turn in the eighth. The drum calls cover 2, 4 and 1 bars, so none
        // overlaps the turn's own beat.
        a.Section("intro", 8, bar =>
        {
            a.Beat(bar, 2, (42, "x.x.x.x.x.x.x.x."), (36, "x.......x......."));
            a.Arp(3, bar + 2, "1 6 3 7", Drive, 0.5, 70, hold: 0.6);
            a.Beat(bar + 2, 4, (42, "x.x.x.x.x.x.x.x."), (36, "x.......x.x....."), (38, "....x.......x..."));
            a.Bass(4, bar + 4, "4 6 7", "R:1 R:1 R:1 R:1 O:1 R:1 F:1 R:1", 84);
            a.Arp(3, bar + 6, "4", Drive, 0.5, 72, hold: 0.6);
            a.Beat(bar + 6, 1, (42, "x.x.x.x.x.x.x.x."), (36, "x.......x.x....."), (38, "....x.......x.xx"));
            C3Turn(a, bar + 7);
        });
        a.Section("A", 8, bar =>
        {
            a.Melody(0, bar, C3A, 92);
            a.Arp(3, bar, C3ChordsA, Drive, 0.5, 72, hold: 0.6);
            a.Bass(4, bar, C3ChordsA, "R:1 R:1 R:1 R:1 O:1 R:1 F:1 R:1", 86);
            a.Beat(bar, 8, (42, "x.x.x.x.x.x.x.x."), (36, "x.......x.x....."), (38, "....x.......x..."));
            // Beat repeats all its parts for the bar count it is given, so a cymbal struck only on
            // the first downbeat needs a call of its own with a count of 1.
            a.Beat(bar, 1, (49, "X..............."));
        });
        a.Section("B", 8, bar =>
        {
            a.Melody(1, bar, C3B, 90);
            a.Melody(0, bar, C3B, 60, octave: 1);
            a.Arp(3, bar, C3ChordsB, "0 2 3 2 0 2 3 4", 0.5, 70, hold: 0.6);
            a.Bass(4, bar, C3ChordsB, "R:2 O:1 R:1 F:2 R:2", 86);
            // Keys 46 and 42 are the open and closed hi-hat. Their steps interleave, closed on the
            // beat and open halfway between, so the two never fall together.
            a.Beat(bar, 8, (46, "..x...x...x...x."), (42, "x...x...x...x..."), (36, "x.....x.x......."), (38, "....x.......x..."));
            a.Beat(bar, 1, (49, "X..............."));
        });
        a.Section("A2", 8, bar =>
        {
            a.Melody(0, bar, C3A, 94);
            a.Melody(1, bar, C3A, 70, octave: -1);
            a.Arp(3, bar, C3ChordsA, Drive, 0.5, 74, hold: 0.6);
            a.Bass(4, bar, C3ChordsA, "R:1 R:1 R:1 R:1 O:1 R:1 F:1 R:1", 88);
            a.Beat(bar, 8, (42, "x.xxx.xxx.xxx.xx"), (36, "x.......x.x....."), (38, "....x.......x..."));
            a.Beat(bar, 1, (49, "X..............."));
        });
        a.Section("half-time", 8, bar =>
        {
            a.Pad(3, bar, "6 7 1 1 4 5 6 7", 64);
            a.Melody(1, bar, "3:8 | 2:8 | 1:8 | -7:8 | 1:8 | 2:8 | 3:8 | 5:8", 72);
            a.Bass(4, bar, "6 7 1 1 4 5 6 7", "R:4 R:4", 80);
            // The snare falls once a bar, on step 8, instead of on steps 4 and 12. That halves the
            // felt speed while the tempo stays the same.
            a.Beat(bar, 8, (42, "x...x...x...x..."), (36, "x..............."), (38, "........x......."));
            // Covers the section's last two bars, beating degrees 6 and 7 under the chords 6 and
            // 7. Quarters give way to eighths in the final half bar, to build towards the turn.
            a.Melody(5, bar + 6, "-6:2 -6:2 -6:2 -6:2 | -7:2 -7:2 -7:1 -7:1 -7:1 -7:1", 84, octave: -1);
        });
        a.Section("turn", 1, bar => C3Turn(a, bar));
        // Eight intro bars here, so 32 rather than the 16 of the other looping pieces.
        s.LoopStartBeat = 32;
        s.EndBeat = a.Bar * 4;
        return s;
    }

    private static void C3Turn(Arranger a, int bar)
    {
        a.Arp(3, bar, "5", "0 2 3 2 0 2 3 4", 0.5, 72, hold: 0.6);
        a.Bass(4, bar, "5", "R:1 R:1 R:1 R:1 O:1 R:1 F:1 R:1", 84);
        // The hi-hat stops halfway and the snare fill takes over, its accents in the last beat,
        // together with the timpani's four eighths below. The cymbal that follows belongs to
        // section A, not to the turn.
        a.Beat(bar, 1, (42, "x.x.x.x........."), (36, "x.......x......."), (38, "........x.xxXxXX"));
        a.Melody(5, bar, "r:4 -5:1 -5:1 -5:1 -5:1", 80, octave: -1);
    }
}
