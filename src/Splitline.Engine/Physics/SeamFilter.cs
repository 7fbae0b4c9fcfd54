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
