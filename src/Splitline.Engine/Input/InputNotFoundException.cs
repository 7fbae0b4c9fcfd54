namespace Splitline.Engine;

/// <summary>A lookup of an action map or action by name or id found nothing; the message names what was looked for.</summary>
public sealed class InputNotFoundException : Exception
{
    /// <summary>An action or map that is not there; the message names it and what there is.</summary>
    public InputNotFoundException(string message) : base(message) { }
}
