using System.Numerics;
using Splitline.Engine;

namespace Splitline;

/// <summary>Writes the version small in the title screen's lower-right corner, each time the title opens.</summary>
public static class TitleCorner
{
    public const string ObjectName = "Version Corner";

    public static void Attach(GameEngine engine)
    {
        engine.Scenes.SceneActivated += scene =>
        {
            if (scene.BuildIndex != 0) return;
            // Its own canvas, drawn under the fade overlay (which is kept across loads, so it draws later).
            var canvas = engine.Scenes.CreateObject(ObjectName, rect: true);
            canvas.AddComponent<Canvas>();
            var label = engine.Scenes.CreateObject("Version", canvas.Transform, rect: true);
            var r = label.RectTransform!;
            r.AnchorMin = new Vector2(1, 0);
            r.AnchorMax = new Vector2(1, 0);
            r.Pivot = new Vector2(1, 0);
            r.AnchoredPosition = new Vector2(-12, 8);
            r.SizeDelta = new Vector2(240, 20);
            var text = label.AddComponent<Text>();
            text.Value = "v" + AppVersion.Text;
            text.FontSize = 14;
            text.Alignment = TextAlignment.LowerRight;
            text.Color = new Color(0.96f, 0.93f, 0.86f, 0.6f);
            text.RaycastTarget = false;
        };
    }
}
