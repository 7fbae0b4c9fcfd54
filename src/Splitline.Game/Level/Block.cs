using System.Numerics;
using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// A piece of solid level geometry written as one rectangle: <see cref="size"/> centred on the object, drawn with
/// a <see cref="TileSet"/> (the fill, and the set's edge row along the top or the bottom when <see cref="edge"/>
/// is on) and solid with one box collider on the set's layer. The tiles are the set's world-A or world-B ones,
/// by the side of the midline the block stands on, so a world-B twin is written with the same numbers as its
/// world-A original. The sprites and the collider are made when the level file is built: everything that reads
/// a loaded scene (physics, drawing, the level map) sees ordinary renderers and colliders.
/// </summary>
public sealed class Block : Component, IDataBuilt
{
    /// <summary>Width and height in world units.</summary>
    public Vector2 size = Vector2.One;
    /// <summary>The tile set, a content path such as "data/tiles/ground.json".</summary>
    public TileSet? tiles;
    /// <summary>Draw the set's edge row (the grass on top of the ground, the fringe under a ceiling).</summary>
    public bool edge = true;
    /// <summary>Give the block its collider; off for scenery that the character passes in front of.</summary>
    public bool solid = true;
    /// <summary>The fill's sorting order; the edge row is drawn one above it.</summary>
    public int sortingOrder;

    private SpriteRenderer? fillRenderer;
    private SpriteRenderer? edgeRenderer;
    private bool builtForWorldA;

    /// <summary>The collider the block made, or null for a block that is not solid.</summary>
    public BoxCollider2D? Collider { get; private set; }

    public void OnDataBuilt(DataBuild build)
    {
        var context = build.Context;
        if (tiles == null) { context.Error("a block needs 'tiles', a tile set such as \"data/tiles/ground.json\""); return; }
        if (!(size.X > 0 && size.Y > 0)) { context.Error($"a block's 'size' must be above 0 both ways, not [{size.X}, {size.Y}]"); return; }
        var hasEdge = edge && tiles.edgeA != null;
        var fillHeight = hasEdge ? size.Y - 1 : size.Y;
        if (tiles.fillA == null && (!hasEdge || size.Y != 1))
        {
            context.Error($"the tiles '{tiles.AssetPath}' have no fill, so the block is its edge row alone: give it 'size' [w, 1] and leave 'edge' on");
            return;
        }
        if (hasEdge && size.Y < 1) { context.Error($"a block with its edge row is at least 1 high, not {size.Y}"); return; }

        var obj = SceneObject;
        var top = size.Y / 2;
        var edgeOnTop = tiles.edgeAt == BlockEdge.Top;
        if (fillHeight > 0)
        {
            var fillCentre = hasEdge ? (edgeOnTop ? -0.5f : 0.5f) : 0;
            fillRenderer = Tiled(build, obj, "Fill", new Vector2(size.X, fillHeight), fillCentre, sortingOrder);
        }
        if (hasEdge) edgeRenderer = Tiled(build, obj, "Edge", new Vector2(size.X, 1), edgeOnTop ? top - 0.5f : 0.5f - top, sortingOrder + 1);
        ShowWorld(TwoWorlds.IsWorldA(Transform.Position.X));

        if (!solid) return;
        // The edge row's open part (a ceiling's fringe, below a platform's deck) is cut off the bottom when that row is the bottom one.
        var open = hasEdge && (!edgeOnTop || size.Y == 1) ? 1 - tiles.edgeSolid : 0;
        var layerIndex = Engine.Layers.IndexOf(tiles.layer);
        if (layerIndex < 0) { context.Error($"the tiles '{tiles.AssetPath}' name an unknown layer '{tiles.layer}'"); return; }
        if (obj.Layer == 0) obj.Layer = layerIndex;
        var collider = obj.GetComponent<BoxCollider2D>() ?? obj.AddComponent<BoxCollider2D>();
        collider.Size = new Vector2(size.X, size.Y - open);
        collider.Offset = new Vector2(0, open / 2);
        Collider = collider;
    }

    private static SpriteRenderer Tiled(DataBuild build, SceneObject obj, string name, Vector2 area, float y, int order)
    {
        var child = build.CreateChild(obj, name);
        child.Transform.LocalPosition = new Vector3(0, y, 0);
        var renderer = child.AddComponent<SpriteRenderer>();
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = area;
        renderer.SortingOrder = order;
        return renderer;
    }

    private void ShowWorld(bool worldA)
    {
        builtForWorldA = worldA;
        if (fillRenderer != null) fillRenderer.Sprite = tiles!.Fill(worldA);
        if (edgeRenderer != null) edgeRenderer.Sprite = tiles!.Edge(worldA);
    }

    protected override void Awake()
    {
        // A copy placed by code lands where it is put only after it was built: look again.
        var worldA = TwoWorlds.IsWorldA(Transform.Position.X);
        if (tiles != null && worldA != builtForWorldA) ShowWorld(worldA);
    }
}
