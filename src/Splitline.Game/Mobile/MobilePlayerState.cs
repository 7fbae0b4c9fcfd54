namespace Splitline.Game;

/// <summary>
/// Marks the touch build's twins of the character's states. Each twin derives from its keyboard state, where the
/// rules live; what sets the touch states apart (no world-switch check, no chapter worked out on entry) comes
/// from the touch input having no change-scene reading, and the fall's missing air jump is the one override.
/// </summary>
public interface MobilePlayerState
{
}
