namespace Splitline.Engine;

/// <summary>
/// Controls a whole branch of the interface at once: <see cref="Alpha"/> multiplies the opacity of everything
/// below (groups below groups multiply), <see cref="BlocksRaycasts"/> false makes the branch transparent to the
/// pointer, and <see cref="Interactable"/> false disables its controls. An opacity of 0 hides the branch but, with
/// raycast blocking on, it still catches the pointer (the fade overlay relies on that).
/// </summary>
public sealed class CanvasGroup : Component
{
    private float alpha = 1f;

    /// <summary>Opacity from 0 to 1; every write is clamped into that range.</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Whether the branch's graphics can be hit by the pointer.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>Whether the branch's controls react to the pointer.</summary>
    public bool Interactable { get; set; } = true;
}
