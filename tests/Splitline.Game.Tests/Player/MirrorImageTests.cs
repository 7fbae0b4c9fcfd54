using Splitline.Engine;

namespace Splitline.Game.Tests;

/// <summary>The character's mirror image stands 80 units away in the other world, showing the same frame and facing.</summary>
public class MirrorImageTests
{
    [Theory]
    [InlineData(95f, -1f, 80f, 15f)]
    [InlineData(95f, 1f, -80f, 15f)]
    [InlineData(10f, 1f, 80f, 90f)]
    [InlineData(10f, -1f, -80f, 90f)]
    public void The_mirror_stands_in_the_other_world(float x, float facing, float localX, float worldX)
    {
        using var w = PlayerWorld.Load().Settle(10);
        w.Teleport(x, 1.02f);
        w.Player.Transform.LocalScale = new System.Numerics.Vector3(facing, 1, 1);
        w.Frames(1);
        var mirror = w.Machine.copyImage!;
        Assert.Equal(localX, mirror.Transform.LocalPosition.X);
        Assert.Equal(0f, mirror.Transform.LocalPosition.Y);
        Assert.Equal(worldX, mirror.Transform.Position.X, 3);
        Assert.Equal(w.Position.Y, mirror.Transform.Position.Y, 4);
        // Copied in the recorder's step, before this frame's animation moved on: the same sheet, at most a frame behind.
        Assert.Same(w.Player.GetComponent<SpriteRenderer>()!.Sprite!.Texture, mirror.Sprite!.Texture);
        Assert.Equal(facing, mirror.Transform.LossyScale.X);
    }
}
