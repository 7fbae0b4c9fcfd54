using Splitline.Engine;

namespace Splitline.Game;

/// <summary>
/// The two skies travel with their cameras (the main camera's on the left, the second camera's in the window), so
/// whenever a camera changes world its sky changes with it. Level data names the two sprites as the switch does:
/// A_SceneSprite is the sky a camera shows once it has gone over to world B, B_SceneSprite the one over world A.
/// </summary>
internal static class Skies
{
    /// <summary>The sky over the world a camera at this x shows.</summary>
    public static Sprite? For(float cameraX, Sprite? aSceneSprite, Sprite? bSceneSprite) =>
        TwoWorlds.IsWorldA(cameraX) ? bSceneSprite : aSceneSprite;

    /// <summary>Gives each sky the sprite of the world its camera shows now; missing renderers or sprites are skipped.</summary>
    public static void Match(SpriteRenderer? mainSky, SpriteRenderer? secondSky, Camera? main, Camera? second, Sprite? aSceneSprite, Sprite? bSceneSprite)
    {
        Set(mainSky, main, aSceneSprite, bSceneSprite);
        Set(secondSky, second, aSceneSprite, bSceneSprite);
    }

    private static void Set(SpriteRenderer? sky, Camera? camera, Sprite? aSceneSprite, Sprite? bSceneSprite)
    {
        if (sky == null || camera == null) return;
        if (For(camera.Transform.Position.X, aSceneSprite, bSceneSprite) is { } sprite) sky.Sprite = sprite;
    }
}
