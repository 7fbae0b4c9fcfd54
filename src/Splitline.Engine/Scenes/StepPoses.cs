using System.Numerics;

namespace Splitline.Engine;

/// <summary>
/// Where a simulated body's transform stood, relative to its parent, right before and right after the last
/// physics step. The picture draws the body between the two by the share of a step still waiting in the
/// accumulator; the poses count only while nothing but the step has set the transform since.
/// </summary>
internal sealed class StepPoses
{
    public Vector3 Before;
    public Vector3 After;
    /// <summary>The transform's own version when <see cref="After"/> was taken.</summary>
    public int OwnVersion = -1;
}
