/*
 * Finds which colliders touch or overlap after the bodies have moved, and tells their components
 * when that begins, lasts and ends. Simulate calls DetectPairs, which sends grid candidates
 * through TestPair to create or refresh a ContactPair stamped with stepIndex, and then
 * DeliverReports, which compares that stamp and the entered flag to choose enter, stay or exit.
 * Report, SendSide and Dispatch carry the result to the handlers. Handlers may remove colliders
 * during delivery, so BreakPairs only marks pairs and queues their exits, and a pair returns to
 * the pool once no list needs it.
 */
using System.Collections.Concurrent;
using System.Numerics;

namespace Tallow.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders that touch (or overlap, for a trigger). Pooled; its two reports are refilled every step.</summary>
    sealed class ContactPair
    {
        /// <summary>
        /// These stay as they were when the pair was made, even if a later step finds it from the
        /// other side.
        /// </summary>
        public Collider a = null!, b = null!;
        /// <summary>
        /// Stored here because RemoveCollider clears the collider's own body before the exit goes
        /// out.
        /// </summary>
        public Rigidbody? bodyA, bodyB;
        public bool trigger;
        public int seenStep;
        /// <summary>
        /// entered means the enter report was sent, so an exit is owed. removed means the pair has
        /// left its map. pendingExit and inActive say whether the broken list or activePairs still
        /// holds it; Recycle must wait until both are false.
        /// </summary>
        public bool entered, removed, pendingExit, inActive;
        public Vector3 point, normal;                 // normal points from b to a
        public float separation;
        public Vector3 velocityA, velocityB;
        public readonly Collision reportA = new(), reportB = new();
    }

    /// <summary>
    /// Two maps, so a collider that turns into a trigger ends its collision pair and begins a
    /// separate trigger pair under the same key.
    /// </summary>
    readonly Dictionary<long, ContactPair> triggerPairs = new(), collisionPairs = new();
    readonly List<ContactPair> activePairs = new();
    readonly List<ContactPair> brokenPairs = new(), deliveringBroken = new();
    readonly Stack<ContactPair> pairPool = new();
    Component[] receivers = new Component[16];

    // Finding pairs -------------------------------------------------------------------------------

    struct PairFinder : IColliderVisitor
    {
        public PhysicsWorld world;
        public Collider a;
        public bool trigger;          // looking for trigger overlaps, else solid touches
        public readonly float Limit => float.PositiveInfinity;

        public readonly void Visit(Collider b) => world.TestPair(a, b, trigger);
    }

    void DetectPairs()
    {
        var finder = new PairFinder { world = this };
        float reach = contactOffset;
        for (int i = 0; i < bodyColliders.Count; i++)
        {
            var a = bodyColliders[i];
            var rb = a.body!;
            if (!rb.detectCollisions) continue;
            var min = a.shape.min - new Vector3(reach);
            var max = a.shape.max + new Vector3(reach);
            finder.a = a;
            finder.trigger = true;
            // Static triggers are checked for every body collider with detectCollisions on,
            // kinematic or not. A trigger collider then checks the solids for overlaps, while a
            // solid one looks for touches only if its body is dynamic.
            triggers.Query(min, max, NextStamp(), ref finder);
            if (a.isTrigger) solids.Query(min, max, NextStamp(), ref finder);
            else if (!rb.isKinematic)
            {
                finder.trigger = false;
                solids.Query(min, max, NextStamp(), ref finder);
            }
        }
        var bodyFinder = new BodyPairFinder { world = this };
        for (int i = 0; i < bodyColliders.Count; i++)
        {
            var a = bodyColliders[i];
            if (!a.body!.detectCollisions) continue;
            bodyFinder.a = a;
            movers.Query(a.shape.min - new Vector3(reach), a.shape.max + new Vector3(reach), NextStamp(), ref bodyFinder);
        }
    }

    struct BodyPairFinder : IColliderVisitor
    {
        public PhysicsWorld world;
        public Collider a;
        public readonly float Limit => float.PositiveInfinity;

        /// <summary>
        /// The id test also drops a itself, which its own query can return. Colliders of one body
        /// never pair, and two kinematic bodies pair only when a trigger is involved.
        /// </summary>
        public readonly void Visit(Collider b)
        {
            // Each pair once, from its lower id.
            if (a.GetInstanceID() >= b.GetInstanceID()) return;
            var ra = a.body!;
            var rb = b.body!;
            if (ReferenceEquals(ra, rb) || !rb.detectCollisions) return;
            bool trig = a.isTrigger || b.isTrigger;
            if (!trig && ra.isKinematic && rb.isKinematic) return;
            world.TestPair(a, b, trig);
        }
    }

    void TestPair(Collider a, Collider b, bool trigger)
    {
        // Triggers need a real overlap, while solids touch within contactOffset: a gap of 0.005 is
        // a touch at the default 0.01 but no trigger overlap. A body that stops Skin (0.004) short
        // of a wall therefore still counts as touching it.
        float reach = trigger ? 0f : contactOffset;
        ref var sa = ref a.shape;
        ref var sb = ref b.shape;
        if (sa.min.X > sb.max.X + reach || sa.max.X < sb.min.X - reach
            || sa.min.Y > sb.max.Y + reach || sa.max.Y < sb.min.Y - reach
            || sa.min.Z > sb.max.Z + reach || sa.max.Z < sb.min.Z - reach) return;
        // A pair that starts being ignored while in contact is no longer stamped, so
        // DeliverReports sends its exit.
        if (!Interacts(a, b)) return;
        float d = Geometry.Distance(sa, Vector3.Zero, sb, out var n, out var pa, out var pb, out _);
        if (trigger ? d > 0f : d > reach) return;

        var map = trigger ? triggerPairs : collisionPairs;
        long key = PairKey(a, b);
        if (!map.TryGetValue(key, out var p))
        {
            // Counting the extra pair in pairsMade keeps Reserve from building it again later.
            if (pairPool.Count == 0) { pairPool.Push(new ContactPair()); pairsMade++; }
            p = pairPool.Pop();
            p.a = a; p.b = b;
            p.trigger = trigger;
            p.entered = p.removed = p.pendingExit = false;
            p.inActive = true;
            p.seenStep = -1;
            map.Add(key, p);
            activePairs.Add(p);
        }
        else if (p.seenStep == stepIndex) return;
        p.seenStep = stepIndex;
        // The normal must keep pointing from p.b to p.a. Say body collider 7 met static collider
        // 3, and 3 then gained a body: the lower id now comes first, so the pair arrives as (3, 7)
        // and n is negated. The midpoint needs no such care.
        bool flipped = !ReferenceEquals(p.a, a);
        p.bodyA = p.a.body;
        p.bodyB = p.b.body;
        p.point = (pa + pb) * 0.5f;
        p.normal = flipped ? -n : n;
        p.separation = d;
        p.velocityA = p.bodyA is null ? Vector3.Zero : p.bodyA.stepVelocity;
        p.velocityB = p.bodyB is null ? Vector3.Zero : p.bodyB.stepVelocity;
    }

    /// <summary>A collider left the world: its pairs end and their exits go out with the next step's reports.</summary>
    void BreakPairs(Collider c)
    {
        for (int i = 0; i < activePairs.Count; i++)
        {
            var p = activePairs[i];
            if (p.removed || (!ReferenceEquals(p.a, c) && !ReferenceEquals(p.b, c))) continue;
            p.removed = true;
            (p.trigger ? triggerPairs : collisionPairs).Remove(PairKey(p.a, p.b));
            // A pair whose enter was never sent ends silently.
            if (p.entered) { p.pendingExit = true; brokenPairs.Add(p); }
        }
    }

    // Reporting -----------------------------------------------------------------------------------

    const int TriggerEnter = 1, TriggerStay = 2, TriggerExit = 4, CollisionEnter = 8, CollisionStay = 16, CollisionExit = 32;

    void DeliverReports()
    {
        if (brokenPairs.Count > 0)
        {
            // Moving the queue to a second list lets handlers break more pairs during this loop;
            // those wait in brokenPairs for the next step. Running before the active pairs, the
            // old exit of a collider removed and added again precedes its new enter.
            deliveringBroken.AddRange(brokenPairs);
            brokenPairs.Clear();
            for (int i = 0; i < deliveringBroken.Count; i++)
            {
                var p = deliveringBroken[i];
                Report(p, p.trigger ? TriggerExit : CollisionExit);
                p.pendingExit = false;
                // A pair still in activePairs is left for the clean-up pass below, since recycling
                // it here would return it to the pool twice.
                if (!p.inActive) Recycle(p);
            }
            deliveringBroken.Clear();
        }

        int count = activePairs.Count;
        for (int i = 0; i < count; i++)
        {
            var p = activePairs[i];
            if (p.removed) continue;
            if (p.seenStep != stepIndex)
            {
                // Marked before the report, so that a handler removing one of the colliders does
                // not queue a second exit.
                p.removed = true;
                (p.trigger ? triggerPairs : collisionPairs).Remove(PairKey(p.a, p.b));
                if (p.entered) Report(p, p.trigger ? TriggerExit : CollisionExit);
            }
            else if (!p.entered)
            {
                // Set before the report: if the enter handler removes a collider, BreakPairs must
                // see that an exit is owed.
                p.entered = true;
                Report(p, p.trigger ? TriggerEnter : CollisionEnter);
            }
            else Report(p, p.trigger ? TriggerStay : CollisionStay);
        }

        // Drop finished pairs, keeping the order the others began in.
        int w = 0;
        // w never runs ahead of i, so no unread entry is overwritten: [A, removed, C] becomes [A,
        // C] and the tail is cut.
        for (int i = 0; i < activePairs.Count; i++)
        {
            var p = activePairs[i];
            if (!p.removed) { activePairs[w++] = p; continue; }
            p.inActive = false;
            if (!p.pendingExit) Recycle(p);   // a broken pair is recycled once its exit has gone out
        }
        activePairs.RemoveRange(w, activePairs.Count - w);
    }

    /// <summary>
    /// Clears the references so that the pool keeps no collider or body alive. A handler that held
    /// on to its Collision finds it blanked after this.
    /// </summary>
    void Recycle(ContactPair p)
    {
        p.a = null!; p.b = null!; p.bodyA = p.bodyB = null;
        p.reportA.Set(null!, null, Vector3.Zero, default);
        p.reportB.Set(null!, null, Vector3.Zero, default);
        pairPool.Push(p);
    }

    /// <summary>
    /// Trigger kinds are 1, 2 and 4 and collision kinds start at 8, so one comparison separates
    /// them. Each side sees the other's velocity relative to its own: with A at 2 and B at -1 along
    /// X, A gets -3 and B gets 3. An exit for a pair no longer seen carries the values of its last
    /// contact.
    /// </summary>
    void Report(ContactPair p, int kind)
    {
        if (kind <= TriggerExit)
        {
            SendSide(p.a, p.bodyA, kind, p.b, null);
            SendSide(p.b, p.bodyB, kind, p.a, null);
        }
        else
        {
            p.reportA.Set(p.b, p.bodyB, p.velocityB - p.velocityA, new ContactPoint(p.point, p.normal, p.separation, p.a, p.b));
            p.reportB.Set(p.a, p.bodyA, p.velocityA - p.velocityB, new ContactPoint(p.point, -p.normal, p.separation, p.b, p.a));
            SendSide(p.a, p.bodyA, kind, null, p.reportA);
            SendSide(p.b, p.bodyB, kind, null, p.reportB);
        }
    }

    void SendSide(Collider self, Rigidbody? body, int kind, Collider? other, Collision? collision)
    {
        var go = self.gameObject;
        Dispatch(go, kind, other, collision);
        // A collider on a child object reports to that object and to its body's object; when they
        // are the same, it reports once.
        if (body is not null && !ReferenceEquals(body.gameObject, go)) Dispatch(body.gameObject, kind, other, collision);
    }

    void Dispatch(GameObject go, int kind, Collider? other, Collision? collision)
    {
        // An object that is destroyed or inactive hears nothing, while the other side of the pair
        // is still told.
        if (go.destroyed || !go.activeInHierarchyFlag) return;
        var comps = go.components;
        int n = comps.Count;
        if (receivers.Length < n) receivers = new Component[Math.Max(n, receivers.Length * 2)];
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var c = comps[i];
            // Receivers are gathered before the first call, so a handler can add or remove
            // components without disturbing the loop.
            if ((HandlerKinds.Of(c.GetType()) & kind) != 0) receivers[m++] = c;
        }
        for (int i = 0; i < m; i++)
        {
            var c = receivers[i];
            receivers[i] = null!;
            // An earlier handler in this same round may have destroyed this component.
            if (c.destroyed) continue;
            try
            {
                switch (kind)
                {
                    case TriggerEnter: ((ITriggerHandler)c).OnTriggerEnter(other!); break;
                    case TriggerStay: ((ITriggerHandler)c).OnTriggerStay(other!); break;
                    case TriggerExit: ((ITriggerHandler)c).OnTriggerExit(other!); break;
                    case CollisionEnter: ((ICollisionHandler)c).OnCollisionEnter(collision!); break;
                    case CollisionStay: ((ICollisionHandler)c).OnCollisionStay(collision!); break;
                    default: ((ICollisionHandler)c).OnCollisionExit(collision!); break;
                }
            }
            catch (Exception ex) { Debug.LogException(ex, c); }
        }
    }

    /// <summary>Which report calls a component type really implements, read once per type.</summary>
    static class HandlerKinds
    {
        static readonly ConcurrentDictionary<Type, int> cache = new();

        /// <summary>
        /// The lookup comes first because Compute(t) is an argument and would otherwise run on each
        /// call. Two threads may both compute a type, but they reach the same value.
        /// </summary>
        public static int Of(Type t) => cache.TryGetValue(t, out int k) ? k : cache.GetOrAdd(t, Compute(t));

        static int Compute(Type t)
        {
            int k = 0;
            if (typeof(ITriggerHandler).IsAssignableFrom(t)) k |= Implemented(t, typeof(ITriggerHandler), "OnTriggerEnter", "OnTriggerStay", "OnTriggerExit", TriggerEnter);
            if (typeof(ICollisionHandler).IsAssignableFrom(t)) k |= Implemented(t, typeof(ICollisionHandler), "OnCollisionEnter", "OnCollisionStay", "OnCollisionExit", CollisionEnter);
            return k;
        }

        static int Implemented(Type t, Type iface, string enter, string stay, string exit, int firstBit)
        {
            int k = 0;
            // GetInterfaceMap throws for a type without the interface, hence the check in Compute.
            // Names are read from the interface side, so explicit implementations match too. A
            // type that implements only OnCollisionExit gets 8 << 2 = 32.
            var map = t.GetInterfaceMap(iface);
            for (int i = 0; i < map.InterfaceMethods.Length; i++)
            {
                if (map.TargetMethods[i].DeclaringType == iface) continue;   // the empty default
                var name = map.InterfaceMethods[i].Name;
                if (name == enter) k |= firstBit;
                else if (name == stay) k |= firstBit << 1;
                else if (name == exit) k |= firstBit << 2;
            }
            return k;
        }
    }
}
