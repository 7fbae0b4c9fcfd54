namespace Splitline.Tools.VideoGen;

/// <summary>Every clip we ship, in the order they are made.</summary>
public static class Clips
{
    public static IReadOnlyList<Clip> All { get; } = new[] { TitleClips.Intro(), TitleClips.Loop(), EndingClip.Build() };
}
