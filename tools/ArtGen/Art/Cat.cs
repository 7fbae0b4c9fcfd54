/*
 * Draws the cat's animation frames from numbers alone. Idle, Run, Jump, Fall and Land yield poses,
 * and Sheets hands them with Draw to FormSheets, which returns named sheets. Draw places joints
 * around a body centre, collects masked shapes in a parts list, has Rig.Compose turn that list
 * into a canvas, then paints stripes and face straight onto the pixels. Nothing is kept between
 * frames, so a change to one pose leaves the others alone.
 */
namespace Splitline.ArtGen;

/// <summary>
/// The character's cat form: a small ginger cat with a cream chest and the wanderer's red scarf, facing
/// right, 48×28 frames (1.5 × 0.875 units, the 1.4 × 0.85 collider fits inside), paws on the bottom row.
/// </summary>
public static class Cat
{
    public const int W = 48, H = 28;
    /// <summary>
    /// Centre height of a planted paw. The pad's half-height is 1.2, so it reaches 25.4 + 1.2 =
    /// 26.6 and stays inside the 28 rows.
    /// </summary>
    private const float GroundY = 25.4f;

    /// <summary>A paw: offset from its leg's joint; with OnGround its height is a lift above the ground instead.</summary>
    private readonly record struct Paw(float Dx, float Dy, bool OnGround = true);

    /// <summary>
    /// Y grows downwards, so a positive Bob lowers the body and a positive Tilt (radians) dips the
    /// head. Stretch scales only the lengthwise offsets of joints and body parts, not their radii.
    /// Positive TailDroop and ScarfDroop hang down, negative ones stream upwards. TailFlat runs
    /// from 0, curled, to 1, nearly straight.
    /// </summary>
    private readonly record struct Pose(
        int Bob,
        float Stretch,
        float Tilt,
        Paw FrontNear,
        Paw FrontFar,
        Paw HindNear,
        Paw HindFar,
        float Breath = 0,
        float TailPhase = 0,
        float TailFlat = 0,
        float TailDroop = 0,
        float ScarfPhase = 0,
        float ScarfDroop = 0.5f,
        bool Blink = false,
        bool EarFlick = false);

    public static IReadOnlyList<(string Name, Canvas Sheet)> Sheets() => FormSheets.Of<Pose>(Draw, Idle(), Run(), Jump(), Fall(), Land());

    private static Paw G(float dx, float lift = 0) => new(dx, lift);
    /// <summary>
    /// An airborne paw moves with its joint, but the offset itself is not turned by Tilt: it stays
    /// in screen axes.
    /// </summary>
    private static Paw A(float dx, float dy) => new(dx, dy, false);

    private static IEnumerable<Pose> Idle()
    {
        // Breath returns to its start and the phases step by 1.57, about a quarter turn, so the
        // fourth frame leads back into the first.
        float[] breath = [0, 0.4f, 0.8f, 0.4f];
        for (int i = 0; i < 4; i++)
            yield return new Pose(0, 1f, 0, G(1f), G(-0.5f), G(1f), G(-0.5f), Breath: breath[i], TailPhase: i * 1.57f,
                ScarfPhase: i * 1.57f, Blink: i == 3, EarFlick: i == 2);
    }

    private static IEnumerable<Pose> Run()
    {
        // These six arrays are read with the same index and must keep equal lengths. Over six
        // frames the tail phase advances 6 × 1.05, about one full turn, and the scarf 6 × 2.1,
        // about two, so both waves close with the stride.
        int[] bob = [-1, 0, 1, 1, 0, -1];
        float[] stretch = [1.12f, 1.04f, 0.9f, 0.88f, 1f, 1.1f];
        Paw[] fn = [G(5f, 2f), G(2.5f), G(-2f), G(-4f, 2f), G(2f, 3f), G(5f, 3f)];
        Paw[] ff = [G(3.5f, 1f), G(4f, 1.5f), G(-1f), G(-3f, 1.5f), G(1f, 3f), G(4f, 2.5f)];
        Paw[] hn = [G(-6f, 1.5f), G(-2f, 3f), G(3f, 2f), G(4f), G(0f), G(-4f, 0.5f)];
        Paw[] hf = [G(-4.5f, 0.5f), G(-3f, 2.5f), G(2f, 1f), G(3f), G(1f), G(-3f)];
        for (int i = 0; i < 6; i++)
            yield return new Pose(bob[i], stretch[i], 0, fn[i], ff[i], hn[i], hf[i], TailPhase: i * 1.05f, TailFlat: 1f,
                ScarfPhase: i * 2.1f, ScarfDroop: 0f);
    }

    private static IEnumerable<Pose> Jump()
    {
        // The negative tilt lifts the front: the near shoulder, 7.5 × 1.08 = 8.1 ahead of the
        // centre, rises by about 1.8 pixels.
        yield return new Pose(-1, 1.08f, -0.22f, A(3.5f, 1f), A(2.5f, 2f), A(-5f, 5f), A(-4f, 5.5f), TailFlat: 0.6f, TailDroop: 1f,
            ScarfPhase: 0.5f, ScarfDroop: 1.5f);
        yield return new Pose(-1, 1.08f, -0.18f, A(4f, 0f), A(3f, 1f), A(-5.5f, 4.5f), A(-4.5f, 5f), TailFlat: 0.6f, TailDroop: 1.5f,
            ScarfPhase: 2.5f, ScarfDroop: 1.8f);
    }

    private static IEnumerable<Pose> Fall()
    {
        yield return new Pose(0, 1.04f, 0.12f, A(3.5f, 6f), A(2.5f, 5.5f), A(-2.5f, 5.5f), A(-1.5f, 5f), TailPhase: 0.3f, TailDroop: -1.5f,
            ScarfPhase: 0.3f, ScarfDroop: -1.5f);
        yield return new Pose(0, 1.04f, 0.12f, A(4f, 6f), A(3f, 5.5f), A(-3f, 5.5f), A(-2f, 5f), TailPhase: 1.9f, TailDroop: -2f,
            ScarfPhase: 2.2f, ScarfDroop: -1.8f);
    }

    private static IEnumerable<Pose> Land()
    {
        // The paws are grounded, so Bob 3 sinks the body towards them and folds the legs; the next
        // two frames let it rise to 0.
        yield return new Pose(3, 1.1f, 0.04f, G(3f), G(1.5f), G(-2.5f), G(-3.5f), TailPhase: 0.8f, TailDroop: 1.5f, ScarfDroop: 1.5f);
        yield return new Pose(1, 1.04f, 0.02f, G(2f), G(0.5f), G(-0.5f), G(-2f), TailPhase: 1.6f, TailDroop: 0.8f, ScarfDroop: 1f);
        yield return new Pose(0, 1f, 0, G(1.5f), G(0f), G(0.5f), G(-1f), TailPhase: 2.4f, TailDroop: 0.3f, ScarfDroop: 0.6f);
    }

    private static Canvas Draw(Pose p)
    {
        var pal = SharedPalette.Instance;
        // The list runs from far to near: tail, far legs, body, near legs, scarf end, head, neck
        // band. Moving an entry changes what covers what.
        var parts = new List<Part>();
        Mask M() => new(W, H);
        var c = (X: 22.5f, Y: 15f + p.Bob);
        float cos = MathF.Cos(p.Tilt), sin = MathF.Sin(p.Tilt);
        (float X, float Y) At(float dx, float dy) => (c.X + dx * cos - dy * sin, c.Y + dx * sin + dy * cos);
        float s = p.Stretch;

        // joints
        var shoulderN = At(7.5f * s, 3f);
        var shoulderF = At(6f * s, 2.5f);
        var hipN = At(-7f * s, 2.5f);
        var hipF = At(-8.5f * s, 2f);
        (float X, float Y) PawAt(Paw paw, (float X, float Y) joint) =>
            paw.OnGround ? (joint.X + paw.Dx, GroundY - paw.Dy) : (joint.X + paw.Dx, joint.Y + paw.Dy);

        // tail: from the rump, back and up in a curl; a sway travels along it
        var tailBase = At(-10.5f * s, -1.5f);
        var tail = new List<(float, float)> { tailBase };
        // An angle of π points backwards and anything above it upwards. Droop 0 starts at 1.08π,
        // slightly raised; droop 1 starts at 0.98π, slightly lowered.
        float ang = MathF.PI * (1.08f - 0.1f * p.TailDroop), x = tailBase.X, y = tailBase.Y;
        for (int k = 1; k <= 6; k++)
        {
            float f = k / 6f;
            float bendUp = (1 - p.TailFlat) * 0.3f + p.TailFlat * 0.05f;
            // The bend accumulates over six segments: 0.3 each gives a curl of 1.8 radians, while
            // 0.05 when flat gives only 0.3. The sine's offset per segment makes the sway travel.
            ang += bendUp + MathF.Sin(p.TailPhase + k * 0.8f) * 0.12f - (p.TailDroop * 0.04f);
            float len = 2.1f - p.TailFlat * 0.2f;
            x += MathF.Cos(ang) * len;
            y += MathF.Sin(ang) * len;
            tail.Add((x, y));
        }
        parts.Add(new Part(M().Chain(tail, 2.1f, 1.4f), pal.Fur) { ShadowDepth = 1 });
        // The tail has seven points, so skipping five leaves the last segment as the cream tip.
        // Change this along with the segment count.
        parts.Add(new Part(M().Chain(tail.Skip(5).ToList(), 1.5f, 1.4f), pal.Cream) { ShadowDepth = 1, SoftLine = true });

        // far legs, darker
        AddLeg(parts, shoulderF, PawAt(p.FrontFar, shoulderF), -1, pal.FurBack, pal.Cream);
        AddLeg(parts, hipF, PawAt(p.HindFar, hipF), +1, pal.FurBack, pal.Cream);

        // body: rump, belly, chest
        float br = p.Breath;
        var body = M().Ellipse(c.X, c.Y, 9.5f * s, 4.8f + br * 0.5f, p.Tilt);
        var rump = At(-7f * s, -0.3f);
        // The chest centre rises by as much as its half-height grows, so breathing lifts the back
        // while the underside stays put.
        var chest = At(6.5f * s, -0.5f - br * 0.3f);
        // Ellipse adds to the mask in place, which is why its result can be dropped here.
        body.Ellipse(rump.X, rump.Y, 5.2f, 5.3f, p.Tilt).Ellipse(chest.X, chest.Y, 5f, 5.2f + br * 0.3f, p.Tilt);
        parts.Add(new Part(body, pal.Fur) { ShadowDepth = 2 });
        var bib = At(9f * s, 1.5f);
        // Clipped to the body because at stretch 1 the bib reaches 11.8 ahead of the centre and
        // the chest only 11.5.
        parts.Add(new Part(M().Ellipse(bib.X, bib.Y, 2.8f, 3.5f, p.Tilt).Intersect(body), pal.Cream) { ShadowDepth = 1, InnerLine = false });

        // near legs: the hind one with a round thigh
        AddLeg(parts, hipN, PawAt(p.HindNear, hipN), +1, pal.Fur, pal.Cream);
        parts.Add(new Part(M().Ellipse(hipN.X - 0.5f, hipN.Y - 2.5f, 3.6f, 4.2f, p.Tilt - 0.3f), pal.Fur) { ShadowDepth = 1, SoftLine = true });
        AddLeg(parts, shoulderN, PawAt(p.FrontNear, shoulderN), -1, pal.Fur, pal.Cream);

        // scarf end fluttering over the back
        var knot = At(10.5f * s, -3.5f);
        var scarfTail = new List<(float, float)>();
        for (int k = 0; k <= 4; k++)
        {
            float f = k / 4f;
            // The wave is scaled by f, so the scarf stays fixed at the knot and swings most at its
            // free end.
            scarfTail.Add((knot.X - k * 2.2f, knot.Y - 0.5f + k * p.ScarfDroop * 0.8f + MathF.Sin(p.ScarfPhase + k * 1.3f) * 1.1f * f));
        }
        parts.Add(new Part(M().Chain(scarfTail, 1.7f, 1.2f), pal.Scarf) { ShadowDepth = 1 });

        // head
        var head = At(13f * s, -5f);
        float hx = head.X, hy = head.Y;
        var ears = M()
            .Polygon((hx - 4.6f, hy - 2.2f), (hx - 3.4f, hy - (p.EarFlick ? 6.6f : 7.7f)), (hx - 0.4f, hy - 4.4f))
            .Polygon((hx + 0.4f, hy - 4.6f), (hx + 3.3f, hy - 7.9f), (hx + 4.6f, hy - 2.4f));
        parts.Add(new Part(ears, pal.Fur) { ShadowDepth = 1 });
        var skull = M().Circle(hx, hy, 5.2f).Ellipse(hx + 0.8f, hy + 1.4f, 5.5f, 4.3f);
        parts.Add(new Part(skull, pal.Fur) { ShadowDepth = 2 });
        parts.Add(new Part(M().Ellipse(hx + 4.2f, hy + 2.2f, 2.4f, 1.9f), pal.Cream) { ShadowDepth = 1 });

        // scarf round the neck
        var n0 = At(9.8f * s, -4.8f);
        var n1 = At(10.8f * s, 0.5f);
        // Added after the head so that it covers the join between head and body.
        parts.Add(new Part(M().Capsule(n0.X, n0.Y, n1.X, n1.Y, 1.8f), pal.Scarf) { ShadowDepth = 1 });

        var img = Rig.Compose(W, H, parts, pal.Outline);

        // tabby stripes over the back and the crown
        foreach (float off in new[] { -9f, -5f, -1f, 3f })
        {
            var st = At(off * s, -6f);
            int sx = (int)MathF.Floor(st.X);
            int top = -1;
            // Finds the topmost fur pixel in the column by exact colour, so this has to follow
            // Compose. Outline, scarf and cream do not match and are passed over.
            for (int row = 0; row < H; row++) if (img[sx, row] == pal.Fur.Base || img[sx, row] == pal.Fur.Light) { top = row; break; }
            if (top < 0) continue;
            for (int k = 0; k < 3; k++)
            {
                // The third pixel steps right, giving the stripe a hook: from column 21 and top 10
                // it darkens (21,10), (21,11) and (22,12), where those are still fur.
                int px = sx + (k == 2 ? 1 : 0);
                if (img[px, top + k] == pal.Fur.Base || img[px, top + k] == pal.Fur.Light) img[px, top + k] = pal.Fur.Shadow;
            }
        }
        foreach (int dx in new[] { -1, 1 })
        {
            int px = (int)MathF.Floor(hx) + dx, py = (int)MathF.Floor(hy) - 4;
            if (img[px, py] == pal.Fur.Base || img[px, py] == pal.Fur.Light) img[px, py] = pal.Fur.Shadow;
            if (img[px, py + 1] == pal.Fur.Base) img[px, py + 1] = pal.Fur.Shadow;
        }

        // face details after the outline, so they sit on the fur
        int ix = (int)MathF.Floor(hx), iy = (int)MathF.Floor(hy);
        img[ix - 3, iy - 5] = pal.Pink;
        img[ix + 2, iy - 5] = pal.Pink;
        if (p.Blink)
        {
            img[ix + 2, iy] = pal.Pupil; img[ix + 3, iy] = pal.Pupil;
        }
        else
        {
            img[ix + 2, iy - 1] = pal.CatEye; img[ix + 2, iy] = pal.CatEye;
            img[ix + 3, iy - 1] = pal.Pupil; img[ix + 3, iy] = pal.Pupil;
        }
        img[ix + 6, iy + 1] = pal.Pink;
        return img;
    }

    /// <summary>
    /// The sign of bend selects the side the knee goes to, opposite for front and hind legs. The
    /// lower capsule ends at the paw rather than at a set length, so leg and pad stay joined
    /// wherever the knee lies.
    /// </summary>
    private static void AddLeg(List<Part> parts, (float X, float Y) joint, (float X, float Y) paw, int bend, Ramp fur, Ramp cream)
    {
        var knee = Rig.Knee(joint, paw, 3.8f, 4.2f, bend);
        var leg = new Mask(W, H).Capsule(joint.X, joint.Y, knee.X, knee.Y, 1.8f, 1.6f).Capsule(knee.X, knee.Y, paw.X, paw.Y - 0.6f, 1.5f, 1.4f);
        parts.Add(new Part(leg, fur) { ShadowDepth = 1, SoftLine = true });
        parts.Add(new Part(new Mask(W, H).Ellipse(paw.X + 0.6f, paw.Y, 1.9f, 1.2f), cream) { ShadowDepth = 1, Highlight = false });
    }
}
