namespace Splitline.Game;

/// <summary>The kit's own error: an integer code and a message (login failures, service start-up failures).</summary>
public sealed class KitException : Exception
{
    public KitException(int code, string message) : base(message) => Code = code;

    public int Code { get; }

    /// <summary>The login error the kit raises when the player cancels binding the account.</summary>
    public const int CancelledBinding = 80002;
}
