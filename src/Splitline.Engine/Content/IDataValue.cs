using System.Text.Json;

namespace Splitline.Engine;

/// <summary>
/// A type that scene data can hold: it builds itself from a JSON value (an asset path, an inline object…).
/// The loader finds the static <c>FromData</c> method by reflection; report problems with
/// <see cref="DataContext.Error"/> and return null rather than throwing.
/// </summary>
public interface IDataValue<TSelf> where TSelf : class
{
    /// <summary>Builds a value from its scene data; problems go to <paramref name="context"/> and give null.</summary>
    static abstract TSelf? FromData(JsonElement value, DataContext context);
}

/// <summary>Marks a non-public field as scene data (public fields are scene data already).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SerializedAttribute : Attribute
{
}

/// <summary>Marks a public field or property that scene data must not set (it is found or computed at run time).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotSerializedAttribute : Attribute
{
}
