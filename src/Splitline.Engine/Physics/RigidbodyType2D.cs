namespace Splitline.Engine;

/// <summary>How the simulation treats a <see cref="Rigidbody2D"/>.</summary>
public enum RigidbodyType2D
{
    /// <summary>Moved by gravity, its velocity and contacts; its pose is written back to the transform after each step.</summary>
    Dynamic,
    /// <summary>Moved only by its velocity (no gravity, contacts do not push it); pushes dynamic bodies.</summary>
    Kinematic,
    /// <summary>Never moved by the simulation; moving its transform teleports it.</summary>
    Static,
}
