namespace Splitline.Game;

/// <summary>The rules of fair play the <see cref="RuleWatcher"/> holds every frame of a level to.</summary>
public enum PlayRule
{
    /// <summary>The character was put somewhere else (or the level started again) with no death before it.</summary>
    MovedWithoutDeath,
    /// <summary>A key was taken while the character's collider did not touch the key's picture.</summary>
    KeyFromAfar,
    /// <summary>The character stood (idle, running, landing) with no floor collider under any part of its feet.</summary>
    StandingOnAir,
    /// <summary>A floor's picture and its collider differ by more than a pixel of the fitted view.</summary>
    FloorPictureOffCollider,
    /// <summary>A hint was shown where the action it names cannot be done.</summary>
    HintWhereActionFails,
    /// <summary>The living character was in neither camera's part of the screen.</summary>
    OutOfView,
    /// <summary>The form the trace names differs from the collider, the ground probe or the animation set.</summary>
    FormMismatch,
}

/// <summary>One rule broken: the frame, the scene, the rule and what was seen.</summary>
public readonly record struct RuleFinding(int Frame, string Scene, PlayRule Rule, string Detail)
{
    public override string ToString() => $"frame {Frame} of {Scene}: {Rule}: {Detail}";
}
