namespace Splitline.Engine;

/// <summary>How a <see cref="RawImage"/>'s picture meets a rectangle of another shape.</summary>
public enum ImageFit
{
    /// <summary>Stretched over the whole rectangle, its shape ignored.</summary>
    Stretch,
    /// <summary>Scaled to fill the rectangle with its shape kept; what overflows is cut off evenly on both sides.</summary>
    Cover,
    /// <summary>Scaled to lie whole inside the rectangle with its shape kept, centred; the rest of the rectangle shows what is behind.</summary>
    Contain,
}
