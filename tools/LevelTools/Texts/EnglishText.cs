namespace Splitline.Tools.Levels.Texts;

/// <summary>Where a text shows: the scene or prefab file and the path of the object whose Text draws it.</summary>
public readonly record struct TextPlace(string File, string ObjectPath)
{
    public override string ToString() => $"{File}:{ObjectPath}";
}

/// <summary>One English text the player reads, with every place it shows.</summary>
public sealed record EnglishText(string Id, IReadOnlyList<TextPlace> Places, bool FromCode);
