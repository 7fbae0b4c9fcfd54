/*
 * Draw builds a LevelMap whose constructor renders at once, so Canvas is finished when the caller
 * receives it, and Save and PixelOf only read the result. Render collects the visible objects,
 * fits one frame around both worlds in world-A numbers, derives the canvas size from it, then
 * paints two panels and the legend. Both Panel objects share that frame and differ in world offset
 * and top edge, so twin places land in the same column and height. Paint order decides what stays
 * visible: grid, sprites, solid outlines, marks, split line, border.
 */
using System.Numerics;
using Splitline.Engine;
using Splitline.Game;
using Splitline.Tools.Drawing;
using StbImageSharp;
using Canvas = Splitline.Tools.Drawing.Canvas;

namespace Splitline.Tools.Levels;

/// <summary>
/// One picture of a whole level as it stands when it loads: world A above, world B below in the same frame (B
/// drawn 80 units to the left, so a place and its twin line up), at <see cref="PixelsPerUnit"/>, with the level's
/// sprites and marks for what a designer looks for: the start, checkpoints, keys, doors, voids, hint areas, the
/// travel of moving floors, solid outlines and where the split line starts. Drawn on the CPU, without a window, on
/// the canvas and in the pixel font our asset tools share.
/// </summary>
public sealed class LevelMap
{
    public const int PixelsPerUnit = 16;
    private const int Margin = 12;
    private const int TitleHeight = 26;
    private const int LegendRow = 24;

    private static readonly Rgba SkyA = Rgba.Hex("#d6e9f5"), SkyB = Rgba.Hex("#1c2742"), Paper = Rgba.Hex("#f4f1ea"), Ink = Rgba.Hex("#20242c");
    private static readonly Rgba SolidLine = Rgba.Hex("#ffffff90"), StartColour = Rgba.Hex("#ff3df0"), CheckpointColour = Rgba.Hex("#2fd06a"), KeyColour = Rgba.Hex("#ffc830");
    private static readonly Rgba DoorColour = Rgba.Hex("#3b8bff"), VoidColour = Rgba.Hex("#ff3030"), TipColour = Rgba.Hex("#b070ff"), TravelColour = Rgba.Hex("#ff8a1e"), LineColour = Rgba.Hex("#ff40c0");
    private static readonly Rgba LeverColour = Rgba.Hex("#d0d0d0"), FadeColour = Rgba.Hex("#70e0e0"), GridA = Rgba.Hex("#2040601c"), GridB = Rgba.Hex("#ffffff1c");
    private static readonly Rgba White = Rgba.Hex("#ffffff");

    /// <summary>
    /// Static fields are initialised in the order they are written, so this table must stay below
    /// the colours it reads; above them it would hold default values.
    /// </summary>
    private static readonly (Rgba Colour, string Label, bool Hatch)[] LegendItems =
    {
        (StartColour, "start", false), (CheckpointColour, "checkpoint", false), (KeyColour, "key", false), (DoorColour, "door", false),
        (VoidColour, "void", true), (TipColour, "hint area", false), (LeverColour, "lever", false), (FadeColour, "fading floor", false),
        (TravelColour, "floor travel", false), (LineColour, "split line start", false),
    };

    internal static Rgba KeyMark => KeyColour;
    internal static Rgba LineMark => LineColour;
    internal static Rgba SkyOfA => SkyA;
    internal static Rgba SkyOfB => SkyB;

    private readonly GameEngine engine;
    private readonly Dictionary<Texture, (int W, int H, byte[] Rgba)> decoded = new();
    /// <summary>
    /// World A's panel, then world B's. Holds splits the x axis between them, so PixelOf finds a
    /// panel even for a point outside the frame.
    /// </summary>
    private readonly List<Panel> panels = new();
    /// <summary>
    /// In world units and world-A numbers. Render must set it before a Panel converts anything,
    /// because both panels read it through their map reference.
    /// </summary>
    private RectF frame;

    private LevelMap(GameEngine engine, string title)
    {
        this.engine = engine;
        Canvas = Render(title);
    }

    public Canvas Canvas { get; }

    /// <summary>Draws the active scene of an engine that has just loaded it (no frame run yet).</summary>
    public static LevelMap Draw(GameEngine engine, string title) => new(engine, title);

    /// <summary>Writes the map as a PNG file (its folder made when missing).</summary>
    public void Save(string file) => Png.Save(Canvas, file);

    /// <summary>The pixel of the map that shows a world point (in the panel of the point's world).</summary>
    public (int X, int Y) PixelOf(Vector2 world) => panels.First(p => p.Holds(world.X)).Pixel(world);

    private Canvas Render(string title)
    {
        var objects = Walk(engine.Scenes.ActiveScene.RootObjects).ToList();
        // Painted back to front: ascending sorting order, with Sequence settling ties, so later
        // sprites cover earlier ones. Renderers filtered out here do not widen the frame either.
        var sprites = objects.Where(o => !InRig(o))
            .SelectMany(o => o.GetComponents<SpriteRenderer>())
            .Where(r => r.Enabled && r.Sprite != null && r.SortingOrder > -99 && r.Color.A > 0)
            .OrderBy(r => r.SortingOrder).ThenBy(r => r.Sequence).ToList();
        var colliders = objects.Where(o => !InRig(o)).SelectMany(o => o.GetComponents<Collider2D>()).Where(c => c.Enabled).ToList();
        // Triggers count here although they get no solid outline, so a void or hint area without a
        // sprite still widens the picture.
        frame = Frame(sprites.Select(r => r.WorldBounds).Concat(colliders.Select(c => c.Bounds)));

        // The frame's edges are whole units, so these are whole pixels: an empty level's 44 by 26
        // units give panels of 704 by 416.
        var panelW = (int)MathF.Ceiling(frame.Width * PixelsPerUnit);
        var panelH = (int)MathF.Ceiling(frame.Height * PixelsPerUnit);
        var width = panelW + 2 * Margin;
        // The layout depends on the width alone, so its rows can be counted before the canvas
        // exists; they start at 0, hence the 1 added.
        var legendRows = LegendLayout(width).Max(p => p.Row) + 1;
        var height = 2 * (TitleHeight + panelH) + Margin * 3 + legendRows * LegendRow;
        var canvas = new Canvas(width, height).Fill(Paper);
        // For panels 416 high the tops are 38 and 492. World B then ends at 908, and after the
        // third margin the legend starts at 920.
        var tops = new[] { Margin + TitleHeight, Margin * 2 + TitleHeight * 2 + panelH };
        for (var world = 0; world < 2; world++)
        {
            var top = tops[world];
            canvas.Label(Margin, top - TitleHeight + 6, $"{title} - world {(world == 0 ? "A" : "B")}", Ink);
            canvas.Box(Margin, top, panelW, panelH, world == 0 ? SkyA : SkyB);
            var panel = new Panel(this, canvas, world == 1, Margin, top, panelW, panelH);
            panels.Add(panel);
            panel.Grid(world == 0 ? GridA : GridB, world == 0 ? Ink : Paper);
            // A piece belongs to the panel that holds its centre, so one reaching into the other
            // world is drawn once and cut at the panel's edge.
            foreach (var r in sprites.Where(r => panel.Holds(r.WorldBounds.Center.X))) DrawSprite(panel, r);
            foreach (var c in colliders.Where(c => !c.IsTrigger && panel.Holds(c.Bounds.Center.X))) panel.Outline(c.Bounds, SolidLine);
            Mark(panel, objects.Where(o => !InRig(o) && panel.Holds(o.Transform.Position.X)).ToList());
            SplitLine(panel);
            canvas.Border(Margin - 1, top - 1, panelW + 2, panelH + 2, Ink);
        }
        Legend(canvas, height - legendRows * LegendRow);
        return canvas;
    }

    private static IEnumerable<SceneObject> Walk(IEnumerable<SceneObject> roots)
    {
        foreach (var o in roots)
        {
            // Skipping before the recursion drops the whole branch, children included.
            if (!o.ActiveInHierarchy || o.RectTransform != null) continue; // hidden pieces and the interface are not the level
            yield return o;
            foreach (var c in Walk(o.Transform.Children.Select(t => t.SceneObject))) yield return c;
        }
    }

    /// <summary>The stage rig: cameras, skies, shock waves, the split line's triggers.</summary>
    private static bool InRig(SceneObject o) => o.Transform.Root.SceneObject.Name == "Stage";

    /// <summary>The part of the world-A frame that holds both worlds' pieces (B's taken 80 to the left), with a unit around it.</summary>
    private static RectF Frame(IEnumerable<RectF> bounds)
    {
        // Inverted start values, so the first rectangle replaces all four. If none comes, x0 stays
        // above x1, which is how an empty level is recognised.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var b in bounds)
        {
            // The centre picks the shift and the whole rectangle moves by it. With an offset of
            // 80, a B piece from 75 to 85 counts as -5 to 5.
            var shift = TwoWorlds.IsWorldA(b.Center.X) ? 0 : TwoWorlds.Offset;
            x0 = MathF.Min(x0, b.X - shift);
            x1 = MathF.Max(x1, b.XMax - shift);
            y0 = MathF.Min(y0, b.Y);
            y1 = MathF.Max(y1, b.YMax);
        }
        if (x0 > x1) return RectF.FromMinMax(new Vector2(-22, -13), new Vector2(22, 13)); // an empty level: one view's worth
        // Keeps a far-off piece from inflating the canvas. With a midline of 40 the frame reaches
        // at most 82 by 142 units, or 1312 by 2272 pixels a panel.
        x0 = MathF.Max(x0, -TwoWorlds.Midline);
        x1 = MathF.Min(x1, TwoWorlds.Midline);
        y0 = MathF.Max(y0, -60);
        y1 = MathF.Min(y1, 80);
        // Rounds outwards first, then adds the unit: a left edge at -10.3 becomes -12.
        return RectF.FromMinMax(new Vector2(MathF.Floor(x0) - 1, MathF.Floor(y0) - 1), new Vector2(MathF.Ceiling(x1) + 1, MathF.Ceiling(y1) + 1));
    }

    private void DrawSprite(Panel panel, SpriteRenderer r)
    {
        var sprite = r.Sprite!;
        var (tw, th, rgba) = Decode(sprite.Texture);
        var bounds = r.WorldBounds;
        var scale = r.Transform.LossyScale;
        // A negative scale and a flip cancel out, so the picture is mirrored only when exactly one
        // of them holds.
        var mirrorX = scale.X < 0 != r.FlipX;
        var mirrorY = scale.Y < 0 != r.FlipY;
        // The world size of one repeat. An untiled sprite takes its whole bounds as the tile, so
        // the same remainder arithmetic below stretches it across once.
        var tile = r.DrawMode == SpriteDrawMode.Tiled ? sprite.WorldSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) : bounds.Size;
        if (tile.X <= 0 || tile.Y <= 0) return;
        var tint = r.Color;
        var (px0, py0, px1, py1) = panel.Pixels(bounds);
        for (var py = py0; py < py1; py++)
            for (var px = px0; px < px1; px++)
            {
                var world = panel.World(px + 0.5f, py + 0.5f);
                // Tiles start at the left and top edges, as the window draws them.
                var fromLeft = world.X - bounds.X;
                var fromTop = bounds.YMax - world.Y;
                // Measuring from the opposite edge flips the whole tiled area, not just each tile.
                if (mirrorX) fromLeft = bounds.Width - fromLeft;
                if (mirrorY) fromTop = bounds.Height - fromTop;
                // Position within the current tile as a fraction: 5 units into a row of 2-unit
                // tiles gives 5 % 2 / 2 = 0.5, the middle of the third tile.
                var u = fromLeft % tile.X / tile.X;
                var v = fromTop % tile.Y / tile.Y;
                // Pixels rounds down, so the first pixel's centre can lie up to half a pixel
                // before the bounds; the clamp keeps the index inside the texture.
                var sx = Math.Clamp((int)(sprite.Rect.X + u * sprite.Rect.Width), 0, tw - 1);
                var sy = Math.Clamp((int)(sprite.Rect.Y + v * sprite.Rect.Height), 0, th - 1);
                var i = (sy * tw + sx) * 4;
                panel.Canvas.Blend(px, py, new Rgba((byte)(rgba[i] * tint.R), (byte)(rgba[i + 1] * tint.G), (byte)(rgba[i + 2] * tint.B), (byte)(rgba[i + 3] * tint.A)));
            }
    }

    /// <summary>
    /// Uses pixels the texture already holds and reads its file only otherwise, so a texture
    /// without Pixels must have a Path. DrawSprite's indexing relies on four bytes per pixel in
    /// RGBA order from both sources. The cache lets sprites that share a texture decode it once.
    /// </summary>
    private (int, int, byte[]) Decode(Texture texture)
    {
        if (decoded.TryGetValue(texture, out var hit)) return hit;
        (int, int, byte[]) made;
        if (texture.Pixels != null) made = (texture.Width, texture.Height, texture.Pixels);
        else
        {
            var image = ImageResult.FromMemory(File.ReadAllBytes(texture.Path!), ColorComponents.RedGreenBlueAlpha);
            made = (image.Width, image.Height, image.Data);
        }
        decoded[texture] = made;
        return made;
    }

    /// <summary>
    /// The checks do not exclude one another: an object with several of these components gets each
    /// mark, later over earlier. Hatching and outlines come from the collider's bounds, so an
    /// object without a collider gets none; badges need only a position.
    /// </summary>
    private static void Mark(Panel panel, List<SceneObject> objects)
    {
        foreach (var o in objects)
        {
            var area = o.GetComponent<Collider2D>()?.Bounds;
            var at = o.Transform.Position;
            if (o.GetComponent<VoidLand>() != null && area is { } pit) panel.Hatch(pit, VoidColour);
            if (o.GetComponent<TipTrigger>() != null && area is { } tip) panel.Outline(tip, TipColour, dash: 3);
            if (o.GetComponent<RegenerationPoint>() != null) panel.Badge(at, "C", CheckpointColour);
            if (o.GetComponent<Key>() != null) panel.Badge(at, "K", KeyColour);
            if (o.GetComponent<Door>() is { } door) panel.Badge(at, door.isFinalLevel ? "END" : "D", DoorColour);
            if (o.GetComponent<PlayerController>() != null) panel.Badge(at, "S", StartColour);
            if (o.GetComponent<MoveFloorController>() is { } lever) panel.Badge(at, $"L{lever.controllIndex}", LeverColour);
            if (o.GetComponent<FadeOutFloor>() != null && area is { } fading) panel.Outline(fading, FadeColour, dash: 2);
            Travel(panel, o);
        }
    }

    /// <summary>Where a moving floor goes: a line from where it starts to its far end.</summary>
    private static void Travel(Panel panel, SceneObject o)
    {
        var p = o.Transform.Position;
        Vector2? to = null, from = null;
        // For a horizontal floor not on the left side, the world offset is added to endBoundary
        // before m.offset is taken off. With endBoundary 10, a world offset of 80 and m.offset 2
        // the end is x = 88, which B's panel shows at 8.
        if (o.GetComponent<MoveFloor>() is { } m)
            to = m.moveHorizontal ? new Vector2((m.isLeftSide ? m.endBoundary : m.endBoundary + TwoWorlds.Offset) - m.offset, p.Y) : new Vector2(p.X, m.endBoundary);
        else if (o.GetComponent<ControlledMoveFloor>() is { } c) to = new Vector2(c.boundary, p.Y);
        else if (o.GetComponent<MoveFloorCustom>() is { } f)
        {
            // These boundaries are distances from the floor's position, not absolute x values, and
            // the line joins the two ends instead of starting where the floor stands.
            from = new Vector2(p.X + f.endBoundaryLeft, p.Y);
            to = new Vector2(p.X + f.endBoundaryRight, p.Y);
        }
        if (to is { } end) panel.Arrow(from ?? new Vector2(p.X, p.Y), end, TravelColour);
    }

    /// <summary>The split line where the level starts: at the main camera's x in both worlds (the middle of the screen).</summary>
    private void SplitLine(Panel panel)
    {
        var camera = engine.Scenes.Find("Stage/Main Camera");
        if (camera == null) return;
        var x = camera.Transform.Position.X;
        // Brings the camera into world-A numbers, so that each panel can add its own offset: a
        // camera at 85 gives 5, drawn at 5 in A and 85 in B.
        if (!TwoWorlds.IsWorldA(x)) x -= TwoWorlds.Offset;
        panel.Vertical(panel.IsWorldB ? x + TwoWorlds.Offset : x, LineColour);
    }

    /// <summary>Where each legend item goes: rows that fit the picture's width.</summary>
    private static List<(int X, int Row)> LegendLayout(int width)
    {
        var places = new List<(int, int)>();
        var (x, row) = (Margin, 0);
        foreach (var item in LegendItems)
        {
            // 18 covers the 14-pixel box and a gap of 4; the last 16 is the space before the next
            // item. That space may run past the margin, so the test below leaves it out, and x >
            // Margin keeps an overwide first item from opening an empty row.
            var w = 18 + PixelFont.Measure(item.Label, 2) + 16;
            if (x + w - 16 > width - Margin && x > Margin) (x, row) = (Margin, row + 1);
            places.Add((x, row));
            x += w;
        }
        return places;
    }

    private static void Legend(Canvas canvas, int top)
    {
        // Needs the width that Render used, or the items would not fit the rows reserved for them.
        var places = LegendLayout(canvas.Width);
        for (var i = 0; i < LegendItems.Length; i++)
        {
            var (colour, label, hatch) = LegendItems[i];
            var (x, row) = places[i];
            var y = top + row * LegendRow + 4;
            canvas.Box(x, y, 14, 14, colour);
            canvas.Border(x, y, 14, 14, Ink);
            if (hatch) for (var k = 2; k < 14; k += 4) canvas.Stroke(x + k, y + 12, x + 12, y + k, White);
            canvas.Label(x + 18, y, label, Ink);
        }
    }

    /// <summary>One world's picture: world points of its half of the level to canvas pixels.</summary>
    private sealed class Panel
    {
        private readonly LevelMap map;
        private readonly int left, top, width, height;

        public Panel(LevelMap map, Canvas canvas, bool worldB, int left, int top, int width, int height)
        {
            this.map = map;
            Canvas = canvas;
            IsWorldB = worldB;
            (this.left, this.top, this.width, this.height) = (left, top, width, height);
        }

        public Canvas Canvas { get; }
        public bool IsWorldB { get; }
        private float Shift => IsWorldB ? TwoWorlds.Offset : 0;

        public bool Holds(float worldX) => TwoWorlds.IsWorldA(worldX) != IsWorldB;

        /// <summary>
        /// World y grows upwards and canvas y downwards, hence the flip. With frame.X -22,
        /// frame.YMax 13, left 12 and top 38, world (0, 0) gives (364, 246). The result is not cut
        /// to the panel.
        /// </summary>
        public (int X, int Y) Pixel(Vector2 world) =>
            ((int)MathF.Floor(left + (world.X - Shift - map.frame.X) * PixelsPerUnit), (int)MathF.Floor(top + (map.frame.YMax - world.Y) * PixelsPerUnit));

        /// <summary>
        /// The inverse of Pixel without the rounding; it takes fractions so that DrawSprite can
        /// sample at pixel centres.
        /// </summary>
        public Vector2 World(float px, float py) =>
            new(map.frame.X + (px - left) / PixelsPerUnit + Shift, map.frame.YMax - (py - top) / PixelsPerUnit);

        /// <summary>The canvas pixels a world rectangle covers, cut to the panel.</summary>
        public (int X0, int Y0, int X1, int Y1) Pixels(RectF r)
        {
            // The rectangle's bottom gives the larger pixel y, hence y1 from r.Y. X1 and Y1 are
            // exclusive, and a rectangle wholly outside the panel ends at or before its start,
            // which callers must treat as empty.
            var (x0, y1) = Pixel(new Vector2(r.X, r.Y));
            var (x1, y0) = Pixel(new Vector2(r.XMax, r.YMax));
            return (Math.Max(x0, left), Math.Max(y0, top), Math.Min(x1, left + width), Math.Min(y1, top + height));
        }

        public void Outline(RectF r, Rgba colour, int dash = 0)
        {
            var (x0, y0, x1, y1) = Pixels(r);
            if (x1 <= x0 || y1 <= y0) return;
            // The limits are exclusive, so the last row and column lie one pixel inside them. A
            // rectangle cut by the panel is closed along the panel's edge.
            Canvas.Stroke(x0, y0, x1 - 1, y0, colour, dash: dash);
            Canvas.Stroke(x0, y1 - 1, x1 - 1, y1 - 1, colour, dash: dash);
            Canvas.Stroke(x0, y0, x0, y1 - 1, colour, dash: dash);
            Canvas.Stroke(x1 - 1, y0, x1 - 1, y1 - 1, colour, dash: dash);
        }

        public void Hatch(RectF r, Rgba colour)
        {
            var (x0, y0, x1, y1) = Pixels(r);
            // Two of every six pixels in a row are painted, shifting by one per row, which makes
            // diagonal stripes. Counting from the canvas origin lets the stripes of touching areas
            // line up.
            for (var y = y0; y < y1; y++)
                for (var x = x0; x < x1; x++)
                    if ((x + y) % 6 < 2) Canvas.Blend(x, y, colour);
            Outline(r, colour);
        }

        /// <summary>A round mark with a letter, at a world point.</summary>
        public void Badge(Vector3 at, string label, Rgba colour)
        {
            var (x, y) = Pixel(new Vector2(at.X, at.Y));
            // At least as wide as the box is high, so short labels sit in a square; longer ones
            // widen it to their text plus 8.
            var w = Math.Max(18, PixelFont.Measure(label, 2) + 8);
            Canvas.Box(x - w / 2, y - 9, w, 18, colour);
            Canvas.Border(x - w / 2, y - 9, w, 18, Ink);
            Canvas.Label(x - PixelFont.Measure(label, 2) / 2, y - 7, label, Ink);
        }

        public void Arrow(Vector2 from, Vector2 to, Rgba colour)
        {
            var (x0, y0) = Pixel(from);
            var (x1, y1) = Pixel(to);
            Canvas.Stroke(x0, y0, x1, y1, colour, thickness: 3);
            // The disc marks the destination, as the line itself looks the same at both ends.
            Canvas.Disc(x1, y1, 4, colour);
        }

        /// <summary>Faint lines every 5 units, numbered every 10 along the top and the left edge (in world-A numbers).</summary>
        public void Grid(Rgba colour, Rgba labels)
        {
            var f = map.frame;
            // Starts at the first multiple of 5 inside the frame: -22 / 5 rounds up to -4, giving
            // -20. Whole steps stay exact in floats, which the % 10 test needs.
            for (var x = MathF.Ceiling(f.X / 5) * 5; x <= f.XMax; x += 5)
            {
                // Pixel takes the panel's shift off again, so it is added here while the label
                // keeps the world-A number.
                var (px, _) = Pixel(new Vector2(x + Shift, 0));
                Canvas.Stroke(px, top, px, top + height - 1, colour);
                if (x % 10 == 0) Canvas.Label(px + 2, top + 2, $"{x:0}", labels, 1);
            }
            for (var y = MathF.Ceiling(f.Y / 5) * 5; y <= f.YMax; y += 5)
            {
                var (_, py) = Pixel(new Vector2(0, y));
                Canvas.Stroke(left, py, left + width - 1, py, colour);
                if (y % 10 == 0) Canvas.Label(left + 2, py + 2, $"{y:0}", labels, 1);
            }
        }

        public void Vertical(float worldX, Rgba colour)
        {
            var (x, _) = Pixel(new Vector2(worldX, 0));
            // A line outside the panel is left out; moved to the edge it would mark a wrong place.
            if (x < left || x >= left + width) return;
            Canvas.Stroke(x, top, x, top + height - 1, colour, thickness: 2, dash: 6);
        }
    }
}
