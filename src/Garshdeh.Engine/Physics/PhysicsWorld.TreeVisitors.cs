/*
 * Gathers the answer to a ray, overlap or sweep query as candidate colliders arrive one by one.
 * The query builds a visitor and passes it by reference to the tree, which calls back with indices
 * into the collider list. The query then hands the moving colliders to the same visitor, so both
 * passes share one result. These are structs, so hits gathered in a copy would be lost, and the
 * list must keep the order the tree was built from.
 */
using System.Numerics;
using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>How each query walks the scenery tree: a ray, an overlap and a sweep each collect what they pass.</summary>
public sealed partial class PhysicsWorld
{
    private struct RayVisitor : ITreeVisitor
    {
        private readonly List<Collider> items;
        private readonly Vector3 origin;
        private readonly int layerMask;
        private readonly bool hitTriggers;

        public RayVisitor(List<Collider> items, Vector3 origin, Vector3 direction, int layerMask, bool hitTriggers)
        {
            this.items = items;
            this.origin = origin;
            Direction = direction;
            this.layerMask = layerMask;
            this.hitTriggers = hitTriggers;
        }

        /// <summary>
        /// Unit length as the ray query passes it, so BestT is a distance; the tree walk and the
        /// hit point reuse this same vector.
        /// </summary>
        public Vector3 Direction { get; }
        public bool SceneryOnly { get; init; }
        public Collider? Best { get; private set; }
        public float BestT { get; private set; }
        public Vector3 BestNormal { get; private set; }

        public void Visit(int item, ref float maxT) => Test(items[item], ref maxT);

        public void Test(Collider collider, ref float maxT)
        {
            if (!Passes(collider, layerMask, hitTriggers) || (SceneryOnly && collider.MoverObject is not null))
                return;
            ref readonly var shape = ref collider.Shape;
            // BestT starts at 0, so the null test is what admits the first hit. The comparison
            // still matters after the tree pass, which shortens its own copy of the reach: with a
            // tree hit at 3, a moving collider at 5 is within reach but loses here.
            if (Geometry.Raycast(shape, origin, Direction, maxT, out var t, out var normal) && (Best is null || t < BestT))
            {
                Best = collider;
                BestT = t;
                BestNormal = normal;
                // Lets the tree skip branches that the ray enters beyond this hit.
                maxT = t;
            }
        }
    }

    private struct OverlapVisitor : ITreeVisitor
    {
        private readonly List<Collider> items;
        private readonly WorldShape probe;
        private readonly int layerMask;
        private readonly bool hitTriggers;
        /// <summary>
        /// Null when the caller needs just the count or the contacts.
        /// </summary>
        private readonly List<Collider>? results;

        public OverlapVisitor(List<Collider> items, in WorldShape probe, int layerMask, bool hitTriggers, List<Collider>? results)
        {
            this.items = items;
            this.probe = probe;
            this.layerMask = layerMask;
            this.hitTriggers = hitTriggers;
            this.results = results;
        }

        public int Count { get; private set; }
        public bool SceneryOnly { get; init; }
        public Transform? Ignore { get; init; }
        public List<(Collider Collider, Contact Contact)>? Contacts { get; init; }
        public Vector3 A { get; init; }
        public Vector3 B { get; init; }
        /// <summary>
        /// The capsule's own radius, while the probe may be wider: with radius 0.5 and reach 0.1
        /// the probe finds colliders at 0.6, but contacts are measured from 0.5.
        /// </summary>
        public float Radius { get; init; }

        public void Visit(int item, ref float maxT) => Test(items[item], ref maxT);

        public void Test(Collider collider, ref float maxT)
        {
            if (!Passes(collider, layerMask, hitTriggers) || IsUnder(collider, Ignore) || (SceneryOnly && collider.MoverObject is not null))
                return;
            ref readonly var shape = ref collider.Shape;
            if (!Geometry.Overlaps(probe, shape))
                return;
            Count++;
            results?.Add(collider);
            // Without a list the contact is not computed at all, because ?. skips its arguments
            // too.
            Contacts?.Add((collider, Geometry.CapsuleContact(A, B, Radius, shape)));
        }
    }

    private struct SweepVisitor : ITreeVisitor
    {
        private readonly List<Collider> items;
        private readonly Vector3 a;
        private readonly Vector3 b;
        private readonly float radius;
        private readonly Vector3 motion;
        private readonly int layerMask;
        private readonly bool hitTriggers;
        private readonly Transform? ignore;
        private readonly bool skipStartOverlaps;

        public SweepVisitor(List<Collider> items, Vector3 a, Vector3 b, float radius, Vector3 motion, int layerMask, bool hitTriggers, Transform? ignore, bool skipStartOverlaps)
        {
            this.items = items;
            this.a = a;
            this.b = b;
            this.radius = radius;
            this.motion = motion;
            this.layerMask = layerMask;
            this.hitTriggers = hitTriggers;
            this.ignore = ignore;
            this.skipStartOverlaps = skipStartOverlaps;
            // Starts above any real fraction so that the first hit wins; a null Collider
            // afterwards means nothing was met.
            Hit = new SweepHit { Fraction = float.MaxValue };
        }

        public SweepHit Hit;

        public void Visit(int item, ref float maxT) => Visit(items[item], ref maxT);

        /// <summary>
        /// Leaves maxT alone: the tree query selects by region, so a hit does not cut the search
        /// short.
        /// </summary>
        public void Visit(Collider collider, ref float maxT)
        {
            if (!Passes(collider, layerMask, hitTriggers) || IsUnder(collider, ignore))
                return;
            ref readonly var shape = ref collider.Shape;
            // A negative gap means overlap at the start; a collider touching at exactly 0 is still
            // swept against.
            if (skipStartOverlaps && Geometry.CapsuleContact(a, b, radius, shape).Gap < 0)
                return;
            if (!Geometry.SweepCapsule(a, b, radius, motion, shape, SweepTolerance, out var fraction, out var contact))
                return;
            // Ties go to the collider registered first, so that runs repeat exactly.
            if (fraction < Hit.Fraction || (fraction == Hit.Fraction && Hit.Collider is not null && collider.Id < Hit.Collider.Id))
                Hit = new SweepHit { Collider = collider, Fraction = fraction, Contact = contact };
        }
    }
}
