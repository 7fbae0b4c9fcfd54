using Raylib_cs;
using Splitline.Engine;

namespace Splitline.Platform;

/// <summary>
/// The two ways the window renderer mixes pixels. Pictures are always fully opaque: drawing a half-transparent
/// sprite must not make the camera picture itself see-through where the interface later shows it, so alpha adds
/// up instead of being blended like colour.
/// </summary>
internal static class RaylibBlend
{
    private const int Zero = 0;
    private const int One = 1;
    private const int SrcAlpha = 0x0302;
    private const int OneMinusSrcAlpha = 0x0303;
    private const int FuncAdd = 0x8006;

    /// <summary>Colour over what is there by its alpha; the picture's alpha only ever grows.</summary>
    public static void BeginLayered()
    {
        RaylibCalls.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        RaylibCalls.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Pixels replace what is there (copies of whole pictures).</summary>
    public static void BeginCopy()
    {
        RaylibCalls.SetBlendFactors(One, Zero, FuncAdd);
        RaylibCalls.BeginBlendMode(BlendMode.Custom);
    }

    public static void End() => RaylibCalls.EndBlendMode();
}
