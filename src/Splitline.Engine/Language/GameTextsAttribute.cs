namespace Splitline.Engine;

/// <summary>
/// Marks a static class whose public constant strings are English texts the code shows the player (a message, a
/// label the code writes): they are gathered into the English template with the scenes' texts, and shown through
/// the language's table. A text with tokens ("{Key} is already {Action}.") is filled in after it is translated.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class GameTextsAttribute : Attribute
{
}

/// <summary>
/// Where a text of a <see cref="GameTextsAttribute"/> class shows: the scene or prefab file and the path of the
/// object whose Text shows it, so translators read where it goes and the layout check measures it in that frame.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Class, AllowMultiple = true)]
public sealed class ShownInAttribute : Attribute
{
    /// <summary>The text shows in the Text of the object at <paramref name="objectPath"/> of <paramref name="file"/>.</summary>
    public ShownInAttribute(string file, string objectPath)
    {
        File = file;
        ObjectPath = objectPath;
    }

    /// <summary>The scene or prefab file, a content path ("prefabs/setting-panel.json").</summary>
    public string File { get; }

    /// <summary>The object's path from the file's root ("Setting Canvas/Controls Page/Frame/Message").</summary>
    public string ObjectPath { get; }
}
