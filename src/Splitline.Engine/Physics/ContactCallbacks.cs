namespace Splitline.Engine;

// Contact reports. After each physics step the engine calls these on every enabled component of both objects
// of a pair (the collider's own object, and also the object of its rigid body when the collider sits on a
// child of it); each side is handed the other side's collider. Order: trigger exits, trigger entries, then
// solid contact begins, pairs in creation order of their colliders.

/// <summary>A collider started overlapping a trigger (either of the two is a trigger).</summary>
public interface ITriggerEnter2D
{
    /// <summary>Called after the step in which <paramref name="other"/> started to overlap this trigger, or this collider started to overlap the trigger <paramref name="other"/>.</summary>
    void OnTriggerEnter2D(Collider2D other);
}

/// <summary>
/// A collider stopped overlapping a trigger: it moved out, was teleported out, or one of the two was disabled or
/// destroyed (then the exit comes with the next physics step).
/// </summary>
public interface ITriggerExit2D
{
    /// <summary>Called after the step in which the overlap with <paramref name="other"/> ended.</summary>
    void OnTriggerExit2D(Collider2D other);
}

/// <summary>Two solid colliders touched in this step and did not touch in the step before.</summary>
public interface ICollisionEnter2D
{
    /// <summary>Called after the step in which this collider and <paramref name="other"/> first touched.</summary>
    void OnCollisionEnter2D(Collider2D other);
}
