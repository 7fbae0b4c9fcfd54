namespace Splitline.Game;

/// <summary>The character's two forms: the tall normal form (1 × 2) and the small cat form (1.4 × 0.85).</summary>
public enum PlayerForm
{
    Normal,
    Cat,
}
