namespace Splitline.Game;

/// <summary>Which world each camera shows: the main camera in A and the second in B, the other way round, or both in one.</summary>
public enum CameraLayout
{
    /// <summary>Both cameras show the same world (chapter-2 switches can do this).</summary>
    OneWorld,
    /// <summary>Main camera in world A, second camera in world B.</summary>
    Normal,
    /// <summary>Main camera in world B, second camera in world A.</summary>
    Swapped,
}
