namespace Splitline.Engine;

/// <summary>Which way a slider's value grows along its track.</summary>
public enum SliderDirection
{
    /// <summary>From the left end to the right.</summary>
    LeftToRight,
    /// <summary>From the right end to the left.</summary>
    RightToLeft,
    /// <summary>From the bottom up.</summary>
    BottomToTop,
    /// <summary>From the top down.</summary>
    TopToBottom,
}
