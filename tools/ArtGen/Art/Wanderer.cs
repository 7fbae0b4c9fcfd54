/*
 * Draws five animation strips from small tables of numbers. The iterator methods yield Pose
 * values, FormSheets.Of passes each one through Draw, and the resulting canvases are joined into
 * one strip per animation. Draw turns a pose into a back-to-front list of Parts, with AddLeg
 * solving the knees, and Rig.Compose shades and outlines them before the eyes go on top. Nothing
 * is kept between frames, so a frame depends only on its pose and the shared palette.
 */
namespace Splitline.ArtGen;

/// <summary>
/// The character's normal form: a small hooded wanderer with a long scarf, facing right, 32×64 frames
/// (1 × 2 units), feet on the bottom row. Every frame is a pose of the same rig.
/// </summary>
public static class Wanderer
{
    public const int W = 32, H = 64;
    /// <summary>
    /// Ground is the foot's height, not the sole's: the boot reaches 61 + 0.2 + 1.7 = 62.9, which
    /// leaves row 63 for the outline.
    /// </summary>
    private const float HipX = 15.5f, HipY = 45f, Ground = 61f;

    /// <summary>
    /// Y grows downward, so a positive Bob lowers the body. Feet are absolute canvas positions that
    /// ignore Bob and Lean, which keeps them planted while the body moves; Draw adds Bob to the
    /// hands but not Lean. A positive HemLift raises the hems, and a negative ScarfDroop makes the
    /// tail rise.
    /// </summary>
    private readonly record struct Pose(
        int Bob,
        int Lean,
        (float X, float Y) FrontFoot,
        (float X, float Y) BackFoot,
        (float X, float Y) FrontHand,
        (float X, float Y) BackHand,
        float Flare = 0,
        float HemLift = 0,
        float ScarfLen = 1,
        float ScarfDroop = 1.5f,
        float ScarfAmp = 0.8f,
        float ScarfPhase = 0,
        int Squash = 0,
        bool Blink = false);

    /// <summary>
    /// The sequences share one type, so swapping two arguments would still compile but put poses
    /// under the wrong sheet name.
    /// </summary>
    public static IReadOnlyList<(string Name, Canvas Sheet)> Sheets() => FormSheets.Of<Pose>(Draw, Idle(), Run(), Jump(), Fall(), Land());

    private static IEnumerable<Pose> Idle()
    {
        int[] bob = [0, 0, 1, 1];
        // The scarf phase advances about a quarter turn a frame, so four frames close the loop.
        for (int i = 0; i < 4; i++)
            yield return new Pose(bob[i], 0, (18.5f, Ground), (13f, Ground), (20.5f, 40f), (12.5f, 40f),
                ScarfLen: 0.75f, ScarfDroop: 2.2f, ScarfAmp: 0.7f, ScarfPhase: i * 1.57f, Flare: i >= 2 ? 0.5f : 0, Blink: i == 3);
    }

    private static IEnumerable<Pose> Run()
    {
        int[] bob = [1, 0, -1, 1, 0, -1];
        for (int i = 0; i < 6; i++)
        {
            // Each foot circles once in six frames, the back one half a turn behind. The front
            // foot slides back along the ground from x 23.5 to 10.5 in frames 0 to 3, then swings
            // forward lifted by 5 × 0.87 = 4.3 pixels in frames 4 and 5.
            float t = i / 6f, a = MathF.Tau * t;
            var front = (HipX + 1.5f + 6.5f * MathF.Cos(a), Ground - MathF.Max(0, -MathF.Sin(a)) * 5f);
            var back = (HipX + 0.5f + 6.5f * MathF.Cos(a + MathF.PI), Ground - MathF.Max(0, -MathF.Sin(a + MathF.PI)) * 5f);
            float swing = MathF.Cos(a);
            // Each hand moves against the foot of its own side and rises up to 1.5 pixels when
            // forward. The scarf phase of 2.1 a frame makes about two full turns over the six
            // frames, so the loop joins.
            yield return new Pose(bob[i], 1, front, back, (19f - 5f * swing, 40f - 1.5f * MathF.Max(0, -swing)), (14f + 5f * swing, 40f - 1.5f * MathF.Max(0, swing)),
                Flare: 2.5f, ScarfLen: 1.15f, ScarfDroop: 0.3f, ScarfAmp: 1.3f, ScarfPhase: i * 2.1f);
        }
    }

    private static IEnumerable<Pose> Jump()
    {
        // HemLift -1 cancels the Bob of -1, so the tunic hem stays at 47 while the body rises.
        yield return new Pose(-1, 1, (20.5f, 56f), (12f, 60f), (24.5f, 33f), (10f, 40f), Flare: 1.5f, HemLift: -1,
            ScarfLen: 1f, ScarfDroop: 3.2f, ScarfAmp: 0.8f, ScarfPhase: 0.5f);
        yield return new Pose(-1, 1, (20.5f, 55f), (12.5f, 59f), (24.5f, 32f), (10.5f, 39f), Flare: 1.5f, HemLift: -1,
            ScarfLen: 1f, ScarfDroop: 3.6f, ScarfAmp: 1f, ScarfPhase: 2.6f);
    }

    private static IEnumerable<Pose> Fall()
    {
        // With this droop the tail tip ends 5 × 2.4 × 0.9 = 10.8 pixels above the neck, before the
        // wave is added.
        yield return new Pose(0, 0, (19f, 60f), (12.5f, 61f), (25.5f, 31f), (7f, 31f), Flare: 2f, HemLift: 2,
            ScarfLen: 1f, ScarfDroop: -2.4f, ScarfAmp: 1.4f, ScarfPhase: 0.3f);
        yield return new Pose(0, 0, (19.5f, 60.5f), (12f, 60.5f), (25.5f, 30f), (7f, 30f), Flare: 2.5f, HemLift: 3,
            ScarfLen: 1f, ScarfDroop: -2.8f, ScarfAmp: 1.4f, ScarfPhase: 2.4f);
    }

    private static IEnumerable<Pose> Land()
    {
        // Bob 5, 2, 1 and Squash 2, 1, 0 let the body sink and then recover over planted feet.
        yield return new Pose(5, 1, (21f, Ground), (11f, Ground), (24.5f, 40f), (8.5f, 40f), Flare: 1.5f, HemLift: -0.5f,
            ScarfLen: 0.9f, ScarfDroop: 3.2f, ScarfAmp: 0.4f, ScarfPhase: 1f, Squash: 2);
        yield return new Pose(2, 1, (20f, Ground), (12f, Ground), (23f, 40f), (10f, 40f), Flare: 1f,
            ScarfLen: 0.85f, ScarfDroop: 2.8f, ScarfAmp: 0.5f, ScarfPhase: 2f, Squash: 1);
        yield return new Pose(1, 0, (19f, Ground), (12.5f, Ground), (21.5f, 40f), (12f, 40f), Flare: 0.5f,
            ScarfLen: 0.8f, ScarfDroop: 2.4f, ScarfAmp: 0.6f, ScarfPhase: 3f);
    }

    private static Canvas Draw(Pose p)
    {
        var pal = SharedPalette.Instance;
        int b = p.Bob, l = p.Lean, sq = p.Squash;
        // List order is paint order, and Compose also draws a part's inner line only against parts
        // added earlier, so moving an Add changes both overlap and edges.
        var parts = new List<Part>();
        Mask M() => new(W, H);

        // scarf tail, streaming behind
        var tail = new List<(float, float)>();
        float sx = 10.5f + l, sy = 24.5f + b;
        for (int k = 0; k <= 5; k++)
        {
            float f = k / 5f;
            // The factor f holds the wave at zero at the neck and lets it grow to full at the tip,
            // so the tail never detaches.
            tail.Add((sx - k * 1.9f * p.ScarfLen, sy + k * p.ScarfDroop * 0.9f + MathF.Sin(p.ScarfPhase + k * 1.2f) * p.ScarfAmp * f * 1.6f));
        }
        parts.Add(new Part(M().Chain(tail, 2.3f, 1.4f), pal.Scarf) { ShadowDepth = 1 });

        // far arm, from under the cape
        var backShoulder = (13.5f + l, 30f + b);
        var backHand = (p.BackHand.X, p.BackHand.Y + b);
        parts.Add(new Part(M().Capsule(backShoulder.Item1, backShoulder.Item2, backHand.Item1, backHand.Item2, 2f), pal.TunicBack) { ShadowDepth = 1 });
        parts.Add(new Part(M().Circle(backHand.Item1, backHand.Item2 + 0.5f, 1.7f), pal.Glove) { ShadowDepth = 1 });

        // legs: far one first, knees bend forward
        AddLeg(parts, (HipX - 1.5f, HipY + b), p.BackFoot, pal.LegsBack, pal.Boots);
        AddLeg(parts, (HipX + 1f, HipY + b), p.FrontFoot, pal.Legs, pal.Boots);

        // tunic down to the thighs
        float hem = 47f + b - p.HemLift;
        var tunic = M().Polygon(
            (11.5f + l, 27f + b), (20f + l, 27f + b), (21.5f + l * 0.5f + sq * 0.5f, 38f + b), (22.5f + sq, hem - 1),
            (20f + sq, hem), (15.5f, hem + 0.5f), (11f - sq, hem), (9f - p.Flare - sq, hem - 1.5f - p.HemLift * 0.8f), (10f + l * 0.5f - sq * 0.5f, 38f + b));
        parts.Add(new Part(tunic, pal.Tunic) { ShadowDepth = 2 });
        parts.Add(new Part(M().Rect(10 - sq, 39 + b, 12 + l + 2 * sq, 2), pal.Belt) { ShadowDepth = 1, Highlight = false });

        // near arm, from under the cape
        var shoulder = (18f + l, 31f + b);
        var hand = (p.FrontHand.X, p.FrontHand.Y + b);
        parts.Add(new Part(M().Capsule(shoulder.Item1, shoulder.Item2, hand.Item1, hand.Item2, 2.1f), pal.Tunic) { ShadowDepth = 1 });
        parts.Add(new Part(M().Circle(hand.Item1, hand.Item2 + 0.5f, 1.8f), pal.Glove) { ShadowDepth = 1 });

        // cape over the shoulders, flaring out
        float capeHem = 36.5f + b - p.HemLift * 0.5f;
        var cape = M().Polygon(
            (11f + l, 22f + b), (21f + l, 22f + b), (23.5f + l + sq * 0.5f, capeHem - 1.5f), (21.5f + l, capeHem), (16f + l * 0.5f, capeHem + 0.8f),
            (10f, capeHem), (7.5f - p.Flare * 0.6f - sq * 0.5f, capeHem - 1f - p.HemLift * 0.6f));
        parts.Add(new Part(cape, pal.Cloak) { ShadowDepth = 2 });

        // hood: the soft point lies back, the body is round
        var hood = M().Ellipse(16.5f + l, 14f + b + sq * 0.6f, 9f + sq * 0.5f, 9.3f - sq * 0.6f).Ellipse(16f + l, 19f + b, 7.5f, 5f);
        parts.Add(new Part(M().Chain([(11f + l, 9f + b), (7.5f + l, 11.5f + b), (5.5f + l - p.Flare * 0.4f, 15.5f + b)], 3.2f, 1.6f), pal.Cloak));
        parts.Add(new Part(hood, pal.Cloak) { ShadowDepth = 2 });

        // scarf round the neck, one end hanging in front
        parts.Add(new Part(M().Capsule(10.5f + l, 23.5f + b, 21.5f + l, 24f + b, 2.6f), pal.Scarf) { ShadowDepth = 1 });
        parts.Add(new Part(M().Capsule(19.5f + l, 25.5f + b, 20.5f + l + p.Flare * 0.3f, 31.5f + b, 1.6f, 1.3f), pal.Scarf) { ShadowDepth = 1 });

        // the dark opening of the hood, open to the front
        var face = new Ramp(pal.Face, pal.Face, pal.Face, pal.Face);
        // The ellipse reaches past the hood's front edge, so it is clipped to the hood.
        parts.Add(new Part(M().Ellipse(23f + l, 15.5f + b, 4.5f, 5.2f).Intersect(hood), face) { Flat = true, InnerLine = false });

        // Eyes are set after composing, so shading and outline can't cover them.
        var c = Rig.Compose(W, H, parts, pal.Outline);

        // eyes: two warm points in the shadow of the hood
        int ex = 22 + l, ey = 14 + b;
        if (p.Blink)
        {
            c[ex, ey + 1] = pal.Eyes; c[ex + 3, ey + 1] = pal.Eyes;
        }
        else
        {
            c[ex, ey] = pal.Eyes; c[ex, ey + 1] = pal.Eyes;
            c[ex + 3, ey] = pal.Eyes; c[ex + 3, ey + 1] = pal.Eyes;
        }
        return c;
    }

    private static void AddLeg(List<Part> parts, (float X, float Y) hip, (float X, float Y) foot, Ramp cloth, Ramp boot)
    {
        // Bones of 8 and 9 reach just under 17 pixels. Beyond that, as in run frame 2 at about
        // 17.2, the knee comes out almost straight and the shin stretches to the foot.
        var knee = Rig.Knee(hip, foot, 8f, 9f, +1);
        var ankle = (knee.X + (foot.X - knee.X) * 0.45f, knee.Y + (foot.Y - knee.Y) * 0.45f);
        parts.Add(new Part(new Mask(W, H).Capsule(hip.X, hip.Y, knee.X, knee.Y, 2.4f, 2.2f).Capsule(knee.X, knee.Y, ankle.Item1, ankle.Item2, 2.2f), cloth) { ShadowDepth = 1 });
        var b = new Mask(W, H).Capsule(ankle.Item1, ankle.Item2, foot.X, foot.Y - 0.5f, 2.4f).Ellipse(foot.X + 1.6f, foot.Y + 0.2f, 3f, 1.7f);
        parts.Add(new Part(b, boot) { ShadowDepth = 1 });
    }
}
