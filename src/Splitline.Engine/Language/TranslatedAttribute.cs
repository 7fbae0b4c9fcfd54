namespace Splitline.Engine;

/// <summary>
/// Marks a data member (a string or a list of strings) that holds English shown to the player: the texts are
/// gathered from every scene and prefab into the English template, and shown through the language's table.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TranslatedAttribute : Attribute
{
}
