using Splitline.Engine;

namespace Splitline.Game;

/// <summary>Which side of a block its edge row is drawn on.</summary>
public enum BlockEdge
{
    /// <summary>The top row (the grass on top of the ground, a platform's deck).</summary>
    Top,
    /// <summary>The bottom row (the fringe under a low ceiling).</summary>
    Bottom,
}

/// <summary>
/// The tiles a <see cref="Block"/> is drawn with, for each world, and how it collides: a fill that tiles both
/// ways, an edge that tiles one row along the top or the bottom, the physics layer, and how much of the edge row
/// is solid. Kept in <c>content/data/tiles/</c>.
/// </summary>
public sealed class TileSet : DataAsset
{
    /// <summary>World A's fill; null for a set that is only an edge (a platform's deck).</summary>
    public Sprite? fillA;
    public Sprite? fillB;
    /// <summary>World A's edge row; null for a set without one (walls).</summary>
    public Sprite? edgeA;
    public Sprite? edgeB;
    public BlockEdge edgeAt = BlockEdge.Top;
    /// <summary>The physics layer blocks of this set are on ("Ground", "Wall").</summary>
    public string layer = "Ground";
    /// <summary>
    /// How much of the edge row, from its top, is solid: 1 for ground; a ceiling's fringe hangs below its edge
    /// (26 of 32 pixels solid), a platform's deck is its top half. Applies when the edge row is the block's bottom row.
    /// </summary>
    public float edgeSolid = 1;

    public Sprite? Fill(bool worldA) => worldA ? fillA : fillB;
    public Sprite? Edge(bool worldA) => worldA ? edgeA : edgeB;

    protected override void OnLoaded()
    {
        if (fillA == null != (fillB == null) || edgeA == null != (edgeB == null))
            throw new SceneDataException($"{AssetPath}: give each tile for both worlds (fillA with fillB, edgeA with edgeB)");
        if (fillA == null && edgeA == null) throw new SceneDataException($"{AssetPath}: a tile set needs a fill, an edge or both");
        if (!(edgeSolid is > 0 and <= 1)) throw new SceneDataException($"{AssetPath}: field 'edgeSolid' must be above 0 and at most 1, not {edgeSolid}");
    }
}
