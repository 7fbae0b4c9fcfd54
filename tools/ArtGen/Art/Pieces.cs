/*
 * Paints the level's interactive objects from mask shapes and the colours of a world palette. Most
 * are lists of parts that Rig.Compose turns into one body, with highlights and glows added by
 * hand; the door is painted straight onto its canvas, layer over layer. Objects with two states
 * build each frame in a private helper and join the two with Canvas.Strip, so a state is picked by
 * frame index. Pixel writes replace what was there, so the order of steps matters.
 */
namespace Splitline.ArtGen;

/// <summary>Key, door, lever, checkpoint and hint sign, tinted per world.</summary>
public static class Pieces
{
    /// <summary>
    /// Any key other than "a" takes the other branch wherever this is tested, so a third world
    /// would look like the second in those places.
    /// </summary>
    private static bool IsA(WorldPalette p) => p.Key == "a";

    /// <summary>32×32: an upright key with a gem in its bow, on a faint glow.</summary>
    public static Canvas Key(WorldPalette p)
    {
        const int S = 32;
        var k = p.KeyMetal;
        // The gem has the same centre and radius as the hole cut in the bow, so changing one means
        // changing the other.
        var parts = new List<Part>
        {
            new(new Mask(S, S).Circle(16, 9f, 7.5f).Subtract(new Mask(S, S).Circle(16, 9f, 3f)), k) { ShadowDepth = 1 },
            new(new Mask(S, S).Rect(14, 15, 5, 15), k) { ShadowDepth = 1 },
            new(new Mask(S, S).Rect(19, 20, 4, 3).Rect(19, 25, 6, 4), k) { ShadowDepth = 1 },
            new(new Mask(S, S).Circle(16, 9f, 3f), p.Second) { ShadowDepth = 1, InnerLine = false },
        };
        var key = Rig.Compose(S, S, parts, p.Outline, lightFromLeft: true);
        var c = new Canvas(S, S);
        // The glow goes down before the key so that it stays behind it; the single highlight
        // pixels come after the draw, which would otherwise cover them.
        Shade.Glow(c, 16, 14, 15.5f, p.Glow, 0.35f, 3);
        c.Draw(key, 0, 0);
        c[15, 8] = p.Second.Light;
        c[11, 5] = k.Light; c[10, 7] = k.Light;
        // a glint
        c[22, 4] = p.Glow; c[21, 4] = p.Glow.WithAlpha(150); c[23, 4] = p.Glow.WithAlpha(150); c[22, 3] = p.Glow.WithAlpha(150); c[22, 5] = p.Glow.WithAlpha(150);
        return c;
    }

    /// <summary>64×96, two frames: closed (with a lock) and open (light pouring out).</summary>
    public static Canvas Door(WorldPalette p)
    {
        return Canvas.Strip([DoorFrame(p, false), DoorFrame(p, true)]);
    }

    private static Canvas DoorFrame(WorldPalette p, bool open)
    {
        const int W = 64, H = 96;
        var st = p.Stone;
        var c = new Canvas(W, H);
        // the opening: a rounded arch
        var hole = new Mask(W, H).Rect(16, 34, 32, 62).Circle(32, 34, 16);
        // the frame: a thicker arch of blocks
        var frame = new Mask(W, H).Rect(5, 30, 54, 66).Circle(32, 30, 27).Subtract(hole);
        // The opening has already been subtracted from the frame, so stone never lands where the
        // leaves or the light will be painted.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (frame[x, y]) c[x, y] = Shade.Texture(x, y, st, IsA(p) ? 811 : 812, 5, 0, 0.3f, 0.75f);
        // block joints: radial on the arch, courses on the jambs
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!frame[x, y]) continue;
                if (y >= 34)
                {
                    // Courses are 12 rows high, counted from row 34: remainder 11 is the dark
                    // joint and 0 the lit top edge. Upright joints appear in even courses only, so
                    // rows 34 to 45 have them and rows 46 to 57 do not.
                    int course = (y - 34) % 12;
                    bool jointV = x == 10 || x == 53;
                    if (course == 11 || (jointV && ((y - 34) / 12) % 2 == 0)) c[x, y] = st.Line;
                    else if (course == 0) c[x, y] = st.Light;
                }
                else
                {
                    float ang = MathF.Atan2(y - 30, x - 32);
                    // Above the arch centre the angle runs from -π to 0, so seg runs from 0 to 7
                    // and cuts the arch into seven blocks. Straight up gives 3.5, the middle of
                    // the fourth block, so no joint falls under the keystone's centre.
                    float seg = (ang + MathF.PI) / MathF.PI * 7;
                    // Joints lie at whole values of seg. The tolerance is an angle, so a joint
                    // widens slightly towards the outside of the arch.
                    if (MathF.Abs(seg - MathF.Round(seg)) < 0.06f) c[x, y] = st.Line;
                }
            }
        Shade.Lit(new Canvas(1, 1), new Mask(1, 1), st);
        // frame rim: light inside-left, shadow inside-right
        var rim = hole.Ring();
        // The left half of the rim takes Shadow and the right half Light. The frame test keeps the
        // rim from spilling below or outside the stone.
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (rim[x, y] && frame[x, y]) c[x, y] = x < 32 ? st.Shadow : st.Light;
        // keystone with the world's gem, lit when open
        var keystone = new Mask(W, H).Polygon((27, 2), (37, 2), (35, 13), (29, 13));
        // Painted after the texture and joints so that it covers them; the gem then goes on top of
        // it.
        Shade.Lit(c, keystone, st, 1);
        var gem = new Mask(W, H).Circle(32, 7, 2.5f);
        c.Paint(gem, open ? p.Accent.Light : p.Accent.Shadow);
        c[31, 6] = open ? p.Glow : p.Accent.Base;
        if (open)
        {
            // light pouring out
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (!hole[x, y]) continue;
                    // d is 0 on the centre line and 1 at the left edge of the opening; v grows
                    // from 0 at the arch top to almost 1 at the floor.
                    float d = MathF.Abs(x - 32) / 16f;
                    float v = (y - 18) / 78f;
                    float t = 1 - d * 0.8f - v * 0.2f;
                    // The centre line never falls below about 0.8, so it glows down to the floor.
                    // At x 24 and y 18, t is 0.6, so the dither amount is (0.6 - 0.45) / 0.3 =
                    // 0.5, an even mix of Light and Base.
                    Rgba col = t > 0.75f ? p.Glow : Noise.Dither(x, y, (t - 0.45f) / 0.3f) ? p.Accent.Light : p.Accent.Base;
                    c[x, y] = col;
                }
            // the doors swung inward, seen edge-on
            var leafL = new Mask(W, H).Polygon((16, 40), (21, 44), (21, 96), (16, 96));
            var leafR = new Mask(W, H).Polygon((48, 40), (43, 44), (43, 96), (48, 96));
            // The leaves mirror each other about x 32 and go on after the light, so they stand in
            // front of it.
            Shade.Lit(c, leafL, DoorLeaf(p), 1);
            Shade.Lit(c, leafR, DoorLeaf(p), 1);
            foreach (var (x, y) in new[] { (26, 60), (38, 48), (30, 76), (35, 86), (28, 40) }) { c[x, y] = Rgba.Hex("#ffffff"); }
        }
        else
        {
            var leaf = DoorLeaf(p);
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    if (!hole[x, y]) continue;
                    int plank = (x - 16) / 8;
                    Rgba col = Shade.Texture(x, y, leaf, 821, 4, 0, 0.3f, 0.8f);
                    // Planks are 8 pixels wide from x 16: a dark seam, a lit pixel beside it, and
                    // a shaded pixel before the next seam.
                    if ((x - 16) % 8 == 0) col = leaf.Line;
                    else if ((x - 16) % 8 == 1) col = leaf.Light;
                    else if ((x - 16) % 8 == 7) col = leaf.Shadow;
                    // Comes after the plank shading because x 31 would otherwise be a shadow
                    // pixel; together the two columns make a wider seam where the leaves meet.
                    if (x == 32 || x == 31) col = leaf.Line;
                    c[x, y] = col;
                    _ = plank;
                }
            // bands across, with studs
            var m = p.Metal;
            foreach (int by in new[] { 44, 74 })
            {
                for (int x = 16; x < 48; x++)
                {
                    // Testing only the band's top row is enough, because from row 34 down the
                    // opening has straight sides. A band moved up into the arch would need a test
                    // for each row.
                    if (!hole[x, by]) continue;
                    c[x, by] = m.Light; c[x, by + 1] = m.Base; c[x, by + 2] = m.Shadow; c[x, by + 3] = m.Line;
                }
                // Each stud is two pixels wide, and the positions mirror about the middle seam,
                // two on each leaf.
                foreach (int sx in new[] { 19, 27, 36, 44 }) { c[sx, by + 1] = m.Light; c[sx + 1, by + 1] = m.Line; }
            }
            // the lock plate with a keyhole
            var plate = new Mask(W, H).Rect(27, 56, 10, 13);
            Shade.Lit(c, plate, p.KeyMetal, 1, lineBottom: true);
            c[31, 59] = p.Outline; c[32, 59] = p.Outline; c[31, 60] = p.Outline; c[32, 60] = p.Outline;
            c[31, 61] = p.Outline; c[32, 61] = p.Outline; c[31, 62] = p.Outline; c[31, 63] = p.Outline; c[32, 63] = p.Outline; c[31, 64] = p.Outline; c[32, 64] = p.Outline;
            // shadow inside the arch top
            for (int x = 16; x < 48; x++) for (int y = 18; y < 40; y++) if (hole[x, y] && !hole[x, y - 3]) c[x, y] = leaf.Line;
        }
        // outline around the whole door
        var body = frame.Clone().Union(hole).Union(keystone);
        // The opening is part of this body, so its border is not traced here and gets its own pass
        // below.
        var outline = body.Edge();
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) if (outline[x, y]) c[x, y] = p.Outline;
        // the hole's edge as a dark line too
        var holeEdge = hole.Edge();
        for (int y = 0; y < H; y++) for (int x = 0; x < W; x++) if (holeEdge[x, y] && y < 95) c[x, y] = p.Outline;
        return c;
    }

    /// <summary>
    /// Both door frames take their leaf colours from here, so the closed leaves and the edge-on
    /// open ones match.
    /// </summary>
    private static Ramp DoorLeaf(WorldPalette p) => IsA(p) ? p.Plank : p.Metal;

    /// <summary>32×32, two frames: the lever thrown left, then right; the lamp on that side is lit.</summary>
    public static Canvas Lever(WorldPalette p) => Canvas.Strip([LeverFrame(p, -1), LeverFrame(p, 1)]);

    private static Canvas LeverFrame(WorldPalette p, int side)
    {
        const int S = 32;
        var m = p.Metal;
        float px = 16, py = 23;
        // side must be -1 or 1: it puts the knob at x 7.5 or 24.5 and also picks the lit lamp and
        // the place of the glow.
        float kx = px + side * 8.5f, ky = 9;
        var parts = new List<Part>
        {
            new(new Mask(S, S).Capsule(px, py, kx, ky, 1.5f), p.Plank) { ShadowDepth = 1 },
            new(new Mask(S, S).Circle(kx, ky, 3.3f), p.Accent) { ShadowDepth = 1 },
            new(new Mask(S, S).Ellipse(16, 27, 11, 6).Subtract(new Mask(S, S).Rect(0, 29, S, 3)).Union(new Mask(S, S).Rect(4, 27, 24, 2)), m) { ShadowDepth = 2 },
            new(new Mask(S, S).Rect(2, 29, 28, 2), m) { ShadowDepth = 1 },
        };
        var c = Rig.Compose(S, S, parts, p.Outline, lightFromLeft: true);
        // lamps on the base
        foreach (int s in new[] { -1, 1 })
        {
            // The lamps are two pixels wide, at x 9 to 10 and 22 to 23, which mirror each other
            // across the 32-pixel tile.
            int lx = s < 0 ? 9 : 22;
            bool lit = s == side;
            c[lx, 25] = lit ? p.Glow : m.Line;
            c[lx + 1, 25] = lit ? p.Accent.Light : m.Line;
            c[lx, 26] = lit ? p.Accent.Base : m.Shadow;
            c[lx + 1, 26] = lit ? p.Accent.Shadow : m.Shadow;
        }
        // the pivot
        c[15, 22] = m.Light; c[16, 22] = m.Base; c[15, 23] = m.Base; c[16, 23] = m.Line;
        // The glow needs its own canvas because the lever is already composed; drawing the lever
        // over it keeps the halo behind, and this canvas is the one returned.
        var glow = new Canvas(S, S);
        Shade.Glow(glow, side < 0 ? 10 : 23, 25.5f, 5, p.Glow, 0.45f, 2);
        glow.Draw(c, 0, 0);
        return glow;
    }

    /// <summary>32×64, two frames: a lantern on a post, unlit and lit.</summary>
    public static Canvas Checkpoint(WorldPalette p) => Canvas.Strip([CheckpointFrame(p, false), CheckpointFrame(p, true)]);

    private static Canvas CheckpointFrame(WorldPalette p, bool lit)
    {
        const int W = 32, H = 64;
        var m = p.Metal;
        // Only the glass colours depend on the state here, so both frames share one list of parts
        // and the lantern does not shift when it is lit.
        var glass = lit ? new Ramp(p.Accent.Base, p.Accent.Light, p.Glow, Rgba.Hex("#ffffff")) : new Ramp(p.VoidMid, p.VoidMid, Rgba.Lerp(p.VoidMid, p.Second.Shadow, 0.5f), p.Second.Shadow);
        var parts = new List<Part>
        {
            // stone foot, post, arm
            new(new Mask(W, H).Rect(8, 56, 16, 6).Rect(10, 53, 12, 3), p.Stone) { ShadowDepth = 1 },
            new(new Mask(W, H).Rect(14, 22, 4, 32), p.Plank) { ShadowDepth = 1 },
            // lantern: cap, glass, base
            new(new Mask(W, H).Rect(11, 9, 10, 12), glass) { ShadowDepth = 1, InnerLine = false, Highlight = false },
            new(new Mask(W, H).Polygon((9.5f, 9), (16, 3), (22.5f, 9)).Rect(10, 8, 12, 2), m) { ShadowDepth = 1 },
            new(new Mask(W, H).Rect(10, 20, 12, 3), m) { ShadowDepth = 1 },
            new(new Mask(W, H).Rect(15, 9, 2, 12), m) { ShadowDepth = 0, Highlight = false },
            new(new Mask(W, H).Circle(16, 2, 1.6f), m) { ShadowDepth = 0 },
        };
        var body = Rig.Compose(W, H, parts, p.Outline, lightFromLeft: true);
        var c = new Canvas(W, H);
        if (lit)
        {
            Shade.Glow(c, 16, 15, 15.5f, p.Glow, 0.45f, 4);
            // the flame
        }
        // Falls between the glow and the flame pixels: the glow must stay behind the lantern, the
        // flame in front of its glass.
        c.Draw(body, 0, 0);
        if (lit)
        {
            // The flame is split into two tongues, one on each side of the metal bar at x 15 and
            // 16.
            c[13, 14] = p.Accent.Base; c[13, 15] = p.Accent.Light; c[13, 16] = p.Glow; c[12, 16] = p.Accent.Base;
            c[19, 13] = p.Accent.Base; c[19, 14] = p.Accent.Light; c[19, 15] = p.Glow; c[20, 15] = p.Accent.Base;
            // a ribbon on the post shows it has been reached
            var rib = new Mask(W, H).Polygon((18, 26), (25, 28), (23, 30), (25, 33), (18, 32));
            c.Paint(rib, IsA(p) ? p.Accent.Base : p.Accent.Base);
            // The edge follows the fill, which would otherwise paint over it, and the highlight
            // pixel follows both.
            c.Paint(rib.Edge(), p.Accent.Shadow);
            c[18, 26] = p.Accent.Light;
        }
        else
        {
            c[13, 12] = p.Second.Base; // a cold glint on the glass
        }
        return c;
    }

    /// <summary>32×32: a small sign on a post with a question mark.</summary>
    public static Canvas Sign(WorldPalette p)
    {
        const int S = 32;
        var board = IsA(p) ? p.Plank : p.Stone;
        var parts = new List<Part>
        {
            new(new Mask(S, S).Rect(14, 18, 4, 13), p.Plank) { ShadowDepth = 1 },
            new(new Mask(S, S).Rect(4, 5, 24, 14), board) { ShadowDepth = 2 },
        };
        var c = Rig.Compose(S, S, parts, p.Outline, lightFromLeft: true);
        // board grain / face
        for (int x = 5; x < 27; x++) if (IsA(p) && (x % 7 == 3)) c[x, 11] = board.Shadow;
        // the question mark
        string[] q = ["..###..", ".#...#.", ".....#.", "....#..", "...#...", ".......", "...#..."];
        // The 7×7 pattern lands on x 12 to 18 and y 8 to 14, inside the board's face.
        var ink = IsA(p) ? p.Outline : p.Accent.Light;
        for (int y = 0; y < q.Length; y++)
            for (int x = 0; x < q[y].Length; x++)
                if (q[y][x] == '#') c[12 + x, 8 + y] = ink;
        if (!IsA(p)) Shade.Glow(c, 16, 12, 6, p.Glow, 0.25f, 2);
        // a tuft at the foot
        c[12, 30] = p.Top.Base; c[13, 29] = p.Top.Light; c[19, 30] = p.Top.Base; c[20, 29] = p.Top.Shadow;
        return c;
    }
}
