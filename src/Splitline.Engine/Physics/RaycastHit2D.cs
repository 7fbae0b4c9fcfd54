using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// One hit of a ray or circle cast. <see cref="Point"/> is where the shape touched the collider, <see cref="Normal"/>
/// the collider's surface normal there, <see cref="Distance"/> how far along the cast the shape travelled and
/// <see cref="Fraction"/> that distance as a share of the cast's length. A cast that starts inside a collider hits
/// it at distance 0 with the normal pointing against the cast direction.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    /// <summary>False for an empty slot of a result buffer that no cast has filled yet.</summary>
    public bool HasCollider => Collider != null;

    /// <summary>The transform of the collider's object (where its tag and name live).</summary>
    public Transform? Transform => Collider?.Transform;
}
