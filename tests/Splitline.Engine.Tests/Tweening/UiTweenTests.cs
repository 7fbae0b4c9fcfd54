/*
 * Runs a fade on an image and another on the canvas group of the same object, and checks that each
 * changes only its own opacity. Both advance with the engine's frames, and the image component
 * itself is the key by which its tween is killed.
 */
using Splitline.Engine;

namespace Splitline.Engine.Tests;

public class UiTweenTests
{
    [Fact]
    public void Graphic_and_group_fades_move_alpha_only_and_target_the_element()
    {
        using var engine = TestEngine.Create();
        var canvas = engine.Scenes.CreateObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        var obj = engine.Scenes.CreateObject("Img", canvas.Transform, rect: true);
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f, 0);
        var group = obj.AddComponent<CanvasGroup>();
        image.TweenFade(1, 1).SetEase(Ease.Linear);
        group.Alpha = 1;
        group.TweenFade(0, 0.5f).SetEase(Ease.Linear);
        engine.Frames(30);
        Assert.Equal(0.5f, image.Color.A, 3);
        Assert.Equal((0.2f, 0.4f, 0.6f), (image.Color.R, image.Color.G, image.Color.B));
        Assert.Equal(0f, group.Alpha, 3);
        // The image's fade has half a second left and is found by the component. The group's fade
        // has already played its 0.5 s.
        Assert.Equal(1, engine.Tweens.KillAll(image));
    }
}
