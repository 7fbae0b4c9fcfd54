namespace Splitline.Engine;

/// <summary>Where a text sits inside its rectangle: vertical placement, then horizontal.</summary>
public enum TextAlignment
{
    /// <summary>Against the top, on the left.</summary>
    UpperLeft,
    /// <summary>Against the top, centred on the width.</summary>
    UpperCenter,
    /// <summary>Against the top, on the right.</summary>
    UpperRight,
    /// <summary>Centred on the height, against the left edge.</summary>
    MiddleLeft,
    /// <summary>In the middle.</summary>
    MiddleCenter,
    /// <summary>Centred on the height, against the right edge.</summary>
    MiddleRight,
    /// <summary>Against the bottom, on the left.</summary>
    LowerLeft,
    /// <summary>Against the bottom, centred on the width.</summary>
    LowerCenter,
    /// <summary>Against the bottom, on the right.</summary>
    LowerRight,
}
