namespace Splitline.Engine;

/// <summary>Input-action JSON text that cannot be built: the message names the map, action or binding and what is wrong.</summary>
public sealed class InputActionFormatException : FormatException
{
    /// <summary>A text that cannot be built; the message says where and why.</summary>
    public InputActionFormatException(string message) : base(message) { }
}
