using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Splitline.Engine;

/// <summary>
/// Keeps bodies from catching on the seams between boxes laid edge to edge (a floor of tiles, a wall of
/// blocks). Box against box, the library sometimes pushes a body sliding over a seam back by the side face of
/// the next box, although that face is hidden behind its neighbour: the body stops dead on flat ground. Before
/// each contact is solved this looks just beyond the face the contact pushes from; when another solid box
/// covers the spot for every contact point, the face is internal and the contact is skipped for that step.
/// Steps lower than <see cref="StepTolerance"/> count as flat.
///
/// The same happens at an open corner: a body resting on one floor (its box 1.5 to 2 cm above, in the skin) that
/// comes to the next floor of the same height over a gap meets that floor's top corner within the skin. When
/// the contact is made with the body less than a skin's width from the side face, the library takes the side
/// face for the nearer one and stops the body there, in one start position out of twenty. So a side contact with
/// a box whose top the body's bottom is level with (no more than <see cref="StepTolerance"/> below it, after this
/// step's fall) is skipped too, and the body steps onto the box; likewise a box whose underside its top is level
/// with, so it passes under.
/// </summary>
internal sealed class SeamFilter
{
    /// <summary>How far beyond a face to look for the box that hides it.</summary>
    private const float Probe = 0.05f;
    /// <summary>Contact points are looked at no nearer than this to a face's ends.</summary>
    private const float StepTolerance = 0.03f;

    private readonly World world;
    private readonly QueryReportFixtureDelegate visit;
    private Fixture? still;
    private Fixture? moving;
    private AVector2 point;
    private bool covered;

    /// <summary>The length of the step being taken, seconds: how far a body falls or rises in it.</summary>
    public float StepTime { get; set; }

    public SeamFilter(World world)
    {
        this.world = world;
        visit = Visit;
        world.ContactManager.PreSolve = PreSolve;
    }

    private void PreSolve(Contact contact, ref Manifold oldManifold)
    {
        var fa = contact.FixtureA;
        var fb = contact.FixtureB;
        if (fa.IsSensor || fb.IsSensor) return;
        var aMoves = fa.Body.BodyType == BodyType.Dynamic;
        var bMoves = fb.Body.BodyType == BodyType.Dynamic;
        if (aMoves == bMoves) return;
        var s = aMoves ? fb : fa;
        var m = aMoves ? fa : fb;
        var count = contact.Manifold.PointCount;
        if (count == 0 || s.Tag is not Collider2D face || s.Body.Rotation != 0) return;

        contact.GetWorldManifold(out var normal, out var points);
        var outward = s == fa ? normal : -normal; // the manifold normal points from A to B
        var alongX = MathF.Abs(outward.X) > 0.999f;
        if (!alongX && MathF.Abs(outward.Y) <= 0.999f) return;

        var center = s.Body.Position + face.Link.Center.ToAether();
        var half = face.Link.Half;
        if (alongX && LevelWith(m, center.Y - half.Y, center.Y + half.Y))
        {
            contact.Enabled = false;
            return;
        }
        (still, moving) = (s, m);
        for (var i = 0; i < count; i++)
        {
            var p = points[i];
            if (alongX)
            {
                var side = MathF.Sign(outward.X);
                point = new AVector2(center.X + side * (half.X + Probe), Along(p.Y, center.Y, half.Y));
            }
            else
            {
                var side = MathF.Sign(outward.Y);
                point = new AVector2(Along(p.X, center.X, half.X), center.Y + side * (half.Y + Probe));
            }
            covered = false;
            var box = new AABB(point, 0.002f, 0.002f);
            world.QueryAABB(visit, ref box);
            if (!covered) return; // an open face: a real contact
        }
        contact.Enabled = false;
    }

    /// <summary>
    /// Whether a moving box's bottom stays level with a still box's top (or its top with the still box's underside)
    /// through this step: it meets that box's corner within the skin, not its side.
    /// </summary>
    private bool LevelWith(Fixture m, float stillBottom, float stillTop)
    {
        if (m.Tag is not Collider2D box || m.Body.Rotation != 0) return false;
        var center = m.Body.Position.Y + box.Link.Center.Y;
        var half = box.Link.Half.Y;
        var drift = m.Body.LinearVelocity.Y * StepTime;
        return center - half + MathF.Min(0, drift) >= stillTop - StepTolerance
            || center + half + MathF.Max(0, drift) <= stillBottom + StepTolerance;
    }

    /// <summary>A contact point's place along the face, kept a little inside the face's ends.</summary>
    private static float Along(float value, float center, float half)
    {
        var inset = MathF.Min(StepTolerance, half * 0.5f);
        return Math.Clamp(value, center - half + inset, center + half - inset);
    }

    private bool Visit(Fixture f)
    {
        if (f == still || f.IsSensor || f.Body == moving!.Body || f.Tag is not Collider2D c || f.Body.Rotation != 0) return true;
        if ((f.CollidesWith & moving.CollisionCategories) == 0 || (moving.CollidesWith & f.CollisionCategories) == 0) return true;
        var center = f.Body.Position + c.Link.Center.ToAether();
        var half = c.Link.Half;
        if (MathF.Abs(point.X - center.X) <= half.X && MathF.Abs(point.Y - center.Y) <= half.Y)
        {
            covered = true;
            return false;
        }
        return true;
    }
}
