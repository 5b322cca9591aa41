/*
 * Moves character controllers (Move) and falling rigidbodies (MoveBody) through the world without
 * letting them pass solid colliders. Both refresh their collider, capture it as a Shape of offsets
 * from the transform's position, then work on a plain position that is written back once at the
 * end. Cast finds how much of a motion is free, and the callers spend the rest sliding along what
 * was hit. Move also pushes the capsule out of overlaps first, tries a step when a wall stops it,
 * and probes for ground last.
 */
using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Physics;

/// <summary>
/// Swept capsule motion against the world's solid colliders. A cast advances the capsule by
/// conservative steps along the move: the distance between two convex shapes is convex along a
/// straight move, so stepping by distance over closing speed can never pass the contact, however
/// long the move (a fall of thousands of units per second included).
/// </summary>
internal static class CapsuleMover
{
    /// <summary>
    /// Casts allowed per slide; motion still left after the last one is dropped.
    /// </summary>
    private const int MaxSlides = 4;
    /// <summary>
    /// A cast that runs out of advances stops where it is and counts as touching, so it ends short
    /// of the surface, not past it.
    /// </summary>
    private const int MaxAdvances = 32;

    // A contact whose normal rises at least this much holds the body up (a sill's edge does, a box's side does not).
    private const float Support = 0.2f;

    /// <summary>
    /// Returns what the motion touched, and also stores flags, grounding and velocity on the
    /// controller. Horizontal motion goes first, so the vertical part lands on whatever lies under
    /// the new place.
    /// </summary>
    public static CollisionFlags Move(PhysicsWorld physics, CharacterController cc, Vector3 motion)
    {
        physics.EnsureSynced();
        cc.Refresh();
        var t = cc.transform;
        var start = t.position;
        var shape = new Shape(cc, cc.gameObject, start, cc.skinWidth, physics.CollisionMask(cc.gameObject.layer));
        // The least upward normal that counts as walkable: a 45 degree limit gives about 0.707.
        float cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * MathF.PI / 180f);
        var flags = CollisionFlags.None;
        // Runs even for zero motion, so a body overlapped while standing still is pushed out.
        var pos = Depenetrate(physics, shape, start);
        if (motion.Length() >= cc.minMoveDistance && motion != Vector3.Zero)
        {
            var horizontal = new Vector3(motion.X, 0f, motion.Z);
            if (horizontal.LengthSquared() > 1e-14f)
            {
                var plainFlags = CollisionFlags.None;
                var plain = Slide(physics, shape, pos, horizontal, true, cosLimit, ref plainFlags);
                // isGrounded still holds its value from before this move. A step is tried only
                // from the ground, when not rising, and after the plain slide met a side.
                if (cc.isGrounded && cc.stepOffset > 0f && motion.Y <= 1e-6f && (plainFlags & CollisionFlags.Sides) != 0 &&
                    TryStep(physics, shape, pos, horizontal, cc.stepOffset, cosLimit, plain, out var stepped, out var stepFlags))
                {
                    pos = stepped;
                    flags |= stepFlags;
                }
                else
                {
                    pos = plain;
                    flags |= plainFlags;
                }
            }
            if (motion.Y != 0f)
                pos = Slide(physics, shape, pos, new Vector3(0f, motion.Y, 0f), false, cosLimit, ref flags);
        }
        bool grounded = (flags & CollisionFlags.Below) != 0;
        if (!grounded)
        {
            // The body rests one skin above the floor, so the probe must reach further: with a
            // skin of 0.08 it sweeps 0.161 down. It sets isGrounded only; the returned flags do
            // not gain Below.
            var probe = Cast(physics, shape, pos, new Vector3(0f, -2f * shape.skin - 1e-3f, 0f));
            grounded = probe.hit && probe.normal.Y >= Support;
        }
        t.position = pos;
        cc.Refresh();
        cc.collisionFlags = flags;
        cc.isGrounded = grounded;
        float dt = physics.world.Time.deltaTime;
        // Measured from the distance really covered, including any push out of an overlap, so a
        // blocked body reports no speed.
        cc.velocity = dt > 0f ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    // The body's first solid collider, depth first as GetComponentsInChildren would list it, without making that list every step.
    private static Collider? BodyCollider(GameObject go, GameObject body)
    {
        // An inactive object ends the search for its whole subtree.
        if (!go.activeInHierarchy)
            return null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            // The bodyObject test leaves out colliders that belong to another body nested below
            // this one.
            if (comps[i] is Collider c && c.state != ComponentState.Destroyed && c.registered && !c.isTrigger && c.bodyObject == body)
                return c;
        }
        var children = go.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = BodyCollider(children[i].gameObject, body);
            if (hit != null)
                return hit;
        }
        return null;
    }

    /// <summary>Moves a falling body by one fixed step; what it hits takes away the velocity into it.</summary>
    public static void MoveBody(PhysicsWorld physics, Rigidbody rb, Vector3 motion)
    {
        physics.EnsureSynced();
        var round = BodyCollider(rb.gameObject, rb.gameObject);
        var t = rb.transform;
        // With no solid collider there is nothing to sweep, so the body moves the full distance
        // unchecked.
        if (round == null)
        {
            t.position += motion;
            return;
        }
        round.Refresh();
        var pos = t.position;
        int mask = physics.CollisionMask(round.gameObject.layer);
        var shape = round.kind == ShapeKind.Box ? Shape.Inscribed(round, rb.gameObject, pos, mask) : new Shape(round, rb.gameObject, pos, 0.005f, mask);
        var remaining = motion;
        for (int i = 0; i < MaxSlides && remaining.LengthSquared() > 1e-14f; i++)
        {
            var h = Cast(physics, shape, pos, remaining);
            // Without a hit t is 1 and the whole remainder is travelled.
            pos += remaining * h.t;
            if (!h.hit)
                break;
            remaining *= 1f - h.t;
            float into = Vector3.Dot(remaining, h.normal);
            if (into < 0f)
                remaining -= h.normal * into;
            // Only the part heading into the surface goes: velocity (3, -10, 0) on a flat floor
            // becomes (3, 0, 0), while velocity leaving it is kept.
            float vInto = Vector3.Dot(rb.velocity, h.normal);
            if (vInto < 0f)
                rb.velocity -= h.normal * vInto;
        }
        t.position = pos;
    }

    /// <summary>
    /// Tries the move as up, across and down, and returns false when the caller should keep the
    /// plain slide. The result and flags are meaningful only on true.
    /// </summary>
    private static bool TryStep(PhysicsWorld physics, in Shape shape, Vector3 pos, Vector3 horizontal, float stepOffset, float cosLimit,
        Vector3 plain, out Vector3 result, out CollisionFlags flags)
    {
        flags = CollisionFlags.None;
        var up = Cast(physics, shape, pos, new Vector3(0f, stepOffset, 0f));
        var raised = pos + new Vector3(0f, stepOffset * up.t, 0f);
        var across = Slide(physics, shape, raised, horizontal, true, cosLimit, ref flags);
        // The rise really achieved, which a low ceiling can make smaller than stepOffset; the way
        // down must match it.
        float lift = raised.Y - pos.Y;
        var down = Cast(physics, shape, across, new Vector3(0f, -(lift + shape.skin), 0f));
        result = across + new Vector3(0f, -(lift + shape.skin) * down.t, 0f);
        var gainStep = new Vector2(result.X - pos.X, result.Z - pos.Z).LengthSquared();
        var gainPlain = new Vector2(plain.X - pos.X, plain.Z - pos.Z).LengthSquared();
        // A sill or a stair is landed on by its top or by its edge, no higher than the step above the feet; a steep ramp's face is refused.
        float contactY = result.Y + shape.off0.Y - down.normal.Y * shape.r;
        float feetY = pos.Y + shape.off0.Y - shape.r;
        // The last test compares squared horizontal gains, so a step that gets no further than the
        // plain slide is refused.
        if (!down.hit || down.normal.Y < Support || !(down.normal.Y >= cosLimit || down.edge) ||
            contactY - feetY > stepOffset + shape.skin || gainStep <= gainPlain + 1e-8f)
            return false;
        // The landing came from a bare Cast, which sets no flags.
        flags |= CollisionFlags.Below;
        return true;
    }

    /// <summary>
    /// Moves until the motion is spent or blocked, adding each contact to flags. The horizontal
    /// switch decides both how a contact is classed and how the remainder is turned.
    /// </summary>
    private static Vector3 Slide(PhysicsWorld physics, in Shape shape, Vector3 pos, Vector3 motion, bool horizontal, float cosLimit, ref CollisionFlags flags)
    {
        var remaining = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            if (remaining.LengthSquared() < 1e-14f)
                break;
            var h = Cast(physics, shape, pos, remaining);
            pos += remaining * h.t;
            if (!h.hit)
                break;
            var n = h.normal;
            // Walking judges by the slope limit, falling by Support. With a 45 degree limit, a
            // normal with Y 0.5 is a side when walking but Below when falling.
            if (horizontal)
                flags |= n.Y >= cosLimit ? CollisionFlags.Below : n.Y <= -cosLimit ? CollisionFlags.Above : CollisionFlags.Sides;
            else
                flags |= n.Y >= Support ? CollisionFlags.Below : n.Y <= -Support ? CollisionFlags.Above : CollisionFlags.Sides;
            remaining *= 1f - h.t;
            if (horizontal && n.Y < cosLimit)
            {
                // Too steep to walk: a wall, whatever its tilt; sliding must not lift or sink the body.
                n = new Vector3(n.X, 0f, n.Z);
                float len = n.Length();
                // A normal pointing straight up or down has no horizontal part to slide along.
                if (len < 1e-6f)
                    break;
                n /= len;
            }
            else if (!horizontal && motion.Y < 0f && n.Y >= Support)
            {
                // Whatever holds the body from below holds it: it does not slide off a sill's edge.
                break;
            }
            // On a walkable ramp this lifts the motion: (1, 0, 0) against normal (-0.5, 0.866, 0)
            // becomes about (0.75, 0.433, 0).
            float into = Vector3.Dot(remaining, n);
            if (into < 0f)
                remaining -= n * into;
        }
        return pos;
    }

    /// <summary>Pushes the capsule out of whatever it overlaps (a wider radius next to a wall), a few passes at most.</summary>
    private static Vector3 Depenetrate(PhysicsWorld physics, in Shape shape, Vector3 pos)
    {
        // Each pass gathers again, since a push out of one collider can lead into another; a pass
        // without a push ends it.
        for (int pass = 0; pass < 4; pass++)
        {
            shape.Bounds(pos, pos, out var min, out var max);
            var candidates = physics.Gather(min, max);
            bool pushed = false;
            for (int i = 0; i < candidates.Count; i++)
            {
                var c = candidates[i];
                if (!shape.Blocks(c))
                    continue;
                if (c.IsStale)
                    c.Refresh();
                // The gap between the surfaces, negative when they overlap.
                float d = ShapeMath.SegmentDistance(c, pos + shape.off0, pos + shape.off1, out _, out var n) - shape.r;
                // Pushes restore a full skin but start only below half of one, so a body resting
                // at skin distance is left alone. With skin 0.08 and d -0.02 the push is 0.10.
                if (d >= shape.skin * 0.5f)
                    continue;
                pos += n * (shape.skin - d);
                pushed = true;
            }
            if (!pushed)
                break;
        }
        return pos;
    }

    /// <summary>
    /// Returns the nearest contact, with t as the free fraction of the motion. The capsule stops
    /// about one skin short of the surface; t is 1 when nothing is hit.
    /// </summary>
    private static Hit Cast(PhysicsWorld physics, in Shape shape, Vector3 pos, Vector3 motion)
    {
        var best = new Hit { t = 1f };
        float len = motion.Length();
        if (len < 1e-9f)
        {
            best.t = 0f;
            return best;
        }
        // The bounds span both ends of the motion, so colliders anywhere along the path are
        // gathered.
        shape.Bounds(pos, pos + motion, out var min, out var max);
        var candidates = physics.Gather(min, max);
        for (int i = 0; i < candidates.Count; i++)
        {
            var c = candidates[i];
            if (!shape.Blocks(c))
                continue;
            if (c.IsStale)
                c.Refresh();
            float tc = 0f;
            for (int k = 0; k < MaxAdvances; k++)
            {
                var at = pos + motion * tc;
                float d = ShapeMath.SegmentDistance(c, at + shape.off0, at + shape.off1, out _, out var n) - shape.r;
                // How the gap changes over the whole motion; negative means closing.
                float slope = Vector3.Dot(motion, n);
                if (d <= shape.skin + 1e-4f || k == MaxAdvances - 1)
                {
                    // A touch counts only when moving into it, otherwise a body against a wall
                    // could not slide along it or leave.
                    if (slope < -1e-6f * len && tc < best.t)
                        best = new Hit { hit = true, t = tc, normal = n, collider = c, edge = IsEdge(c, n) };
                    break;
                }
                // The gap is convex along the move, so once it stops shrinking it cannot shrink
                // later.
                if (slope >= 0f)
                    break;
                // A motion of 10 straight at a wall 4 away with skin 0.08 advances to 3.92 / 10 =
                // 0.392, where the next pass finds contact.
                tc += (d - shape.skin) / -slope;
                if (tc >= best.t)
                    break;
            }
        }
        return best;
    }

    /// <summary>
    /// On a box, a face contact has a normal along one of its axes and an edge or corner does not:
    /// 45 degrees between two axes gives 0.707. Other kinds count as edges, which exempts them from
    /// the slope limit when stepping.
    /// </summary>
    private static bool IsEdge(Collider c, Vector3 n)
    {
        if (c.kind != ShapeKind.Box)
            return true;
        float m = MathF.Max(MathF.Abs(Vector3.Dot(n, c.ax)), MathF.Max(MathF.Abs(Vector3.Dot(n, c.ay)), MathF.Abs(Vector3.Dot(n, c.az))));
        return m < 0.999f;
    }

    private struct Hit
    {
        public bool hit;
        public float t;
        public Vector3 normal;
        public Collider? collider;
        public bool edge;
    }

    /// <summary>
    /// The mover's capsule as offsets from its position, so it can be tested anywhere without
    /// moving the collider. Its rotation stays fixed for the whole move.
    /// </summary>
    private readonly struct Shape
    {
        public readonly Vector3 off0, off1;
        public readonly float r, skin;
        private readonly Collider _self;
        private readonly GameObject _owner;
        private readonly int _mask;

        /// <summary>
        /// The collider must be refreshed and pos must be the position it was refreshed at, or the
        /// offsets come out shifted.
        /// </summary>
        public Shape(Collider self, GameObject owner, Vector3 pos, float skin, int mask)
        {
            _self = self;
            _owner = owner;
            _mask = mask;
            off0 = self.p0 - pos;
            off1 = self.p1 - pos;
            r = self.wRadius;
            this.skin = skin;
        }

        private Shape(Collider self, GameObject owner, Vector3 off0, Vector3 off1, float r, int mask)
        {
            _self = self;
            _owner = owner;
            _mask = mask;
            this.off0 = off0;
            this.off1 = off1;
            this.r = r;
            skin = 0.005f;
        }

        /// <summary>A box falls as the capsule inside it along its longest axis.</summary>
        public static Shape Inscribed(Collider box, GameObject owner, Vector3 pos, int mask)
        {
            // Half sizes (0.5, 1, 0.3) give axis y, radius 0.3 and segment half-length 0.7: the
            // ends reach the box's faces, while the 0.5 side extends 0.2 beyond the capsule.
            var h = box.half;
            Vector3 axis;
            float along, r;
            if (h.X >= h.Y && h.X >= h.Z)
            {
                axis = box.ax;
                along = h.X;
                r = MathF.Min(h.Y, h.Z);
            }
            else if (h.Y >= h.Z)
            {
                axis = box.ay;
                along = h.Y;
                r = MathF.Min(h.X, h.Z);
            }
            else
            {
                axis = box.az;
                along = h.Z;
                r = MathF.Min(h.X, h.Y);
            }
            var c = box.wCenter - pos;
            float seg = MathF.Max(0f, along - r);
            return new Shape(box, owner, c - axis * seg, c + axis * seg, r, mask);
        }

        public void Bounds(Vector3 from, Vector3 to, out Vector3 min, out Vector3 max)
        {
            // Wider than the radius by over two skins, so colliders that are near but not touching
            // are gathered too.
            var pad = new Vector3(r + skin * 2f + 1e-3f);
            min = Vector3.Min(Vector3.Min(from + off0, from + off1), Vector3.Min(to + off0, to + off1)) - pad;
            max = Vector3.Max(Vector3.Max(from + off0, from + off1), Vector3.Max(to + off0, to + off1)) + pad;
        }

        /// <summary>Solid colliders other than the mover's own (its object, its children, its body), on layers that collide with it.</summary>
        public bool Blocks(Collider c)
        {
            if (c == _self || c.isTrigger || c.go == _owner || c.bodyObject == _owner || !Layers.Contains(_mask, c.go!.layer))
                return false;
            return !c.tr!.IsChildOf(_owner.transform);
        }
    }
}
