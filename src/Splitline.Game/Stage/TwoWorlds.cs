using System.Numerics;

namespace Splitline.Game;

/// <summary>
/// The two-world convention every level follows: world A around x = 0, world B the same layout shifted by +80.
/// A position with x below the midline 40 is in world A; cameras stand at x = 0 or x = 80, never on the midline.
/// </summary>
public static class TwoWorlds
{
    /// <summary>The x that separates world A (below) from world B (at and above).</summary>
    public const float Midline = 40;

    /// <summary>How far world B lies to the right of world A.</summary>
    public const float Offset = 80;

    /// <summary>Half the width of every fitted view, in world units: a 16:9 view of authored size 12.</summary>
    public const float HalfViewWidth = 21.333334f;

    public static bool IsWorldA(float x) => x < Midline;

    /// <summary>The same place in the other world.</summary>
    public static float OtherWorldX(float x) => x < Midline ? x + Offset : x - Offset;

    /// <summary>Which world each camera shows, from the two cameras' x positions.</summary>
    public static CameraLayout LayoutOf(float mainX, float secondX)
    {
        if (mainX < Midline && secondX > Midline) return CameraLayout.Normal;
        if (mainX > Midline && secondX < Midline) return CameraLayout.Swapped;
        return CameraLayout.OneWorld;
    }

    /// <summary>The depth every camera stands at, in front of both worlds.</summary>
    public const float CameraZ = -10;

    /// <summary>A camera's place at an x and a height.</summary>
    public static Vector3 CameraAt(float x, float y) => new(x, y, CameraZ);

    /// <summary>Where a camera shows a world at a height: x = 0 for world A, 80 for world B.</summary>
    public static Vector3 CameraIn(bool worldA, float y) => CameraAt(worldA ? 0 : Offset, y);

    /// <summary>
    /// The orthographic size that shows, on a screen of the given pixel size, the width a 16:9 screen shows at the
    /// authored size. Worked in 32-bit floats in this order so every caller gets the same bits.
    /// </summary>
    public static float FittedSize(float authoredSize, float screenWidth, float screenHeight) =>
        authoredSize * 1920f / 1080f * screenHeight / screenWidth;

    /// <summary>The orthographic size that keeps a view's world width when the screen changes size.</summary>
    public static float RefitSize(float size, float oldWidth, float oldHeight, float newWidth, float newHeight) =>
        size * oldWidth / oldHeight * newHeight / newWidth;
}
