/*
 * Turns overlapping colliders into contacts, pushes circles apart and tells components about it.
 * FindContacts takes candidate pairs from the grid and hands real overlaps to Found, which keeps
 * them in the contacts dictionary and queues enters, stays and solves. Respond then works through
 * the solves, CloseSeparated drops pairs that the current stepId did not mark, and Dispatch sends
 * the queued callbacks. FindContacts empties these queues, so the other three have to run after it
 * and before its next call, with CloseSeparated ahead of Dispatch. Exits queued by EndContactsOf
 * wait in a list of their own, which FindContacts leaves alone.
 */
using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Physics;

// Contacts: found each step from the grid, solved for circles, and reported to components.
// A pair is keyed by the registration numbers of its two colliders, so a collider that is switched
// off and on again starts fresh pairs. Exits caused by disabling, deactivating or destroying a
// collider are queued at once (the pair is gone from queries and IsTouching) and reported in the
// physics phase, like every other contact callback.
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Stored by value: Found edits the dictionary's slot through a ref, while the exit lists hold
    /// copies that outlive the slot.
    /// </summary>
    private struct Contact
    {
        public Collider2D A, B;       // A registered before B
        public bool Trigger;
        public bool Entered;          // the enter callback has gone out
        public int Seen;              // last step it was found
        public Vector2 Point;
        public Vector2 Normal;        // from B toward A
        public Vector2 RelativeVelocity; // B's velocity minus A's, when found
    }

    /// <summary>
    /// One circle contact for Respond. It holds only the geometry, because velocities are read
    /// afresh when the entry's turn comes.
    /// </summary>
    private struct Solve
    {
        public Collider2D A, B;
        public Vector2 Normal;        // from B toward A
        public Vector2 Point;
        public float Depth;
    }

    private enum Kind { Enter, Stay, Exit }

    /// <summary>
    /// The pairs touching now. An entry counts once in contactCount of both its colliders, so
    /// whatever removes an entry must also lower both counts.
    /// </summary>
    private readonly Dictionary<long, Contact> contacts = new();
    /// <summary>
    /// Keys rather than contacts, since a callback may end a pair before its turn; Dispatch looks
    /// the key up again.
    /// </summary>
    private readonly List<long> enters = new();
    private readonly List<long> stays = new();
    /// <summary>
    /// Copies, because by the time the exit is reported the slot is gone or already describes the
    /// new kind of contact.
    /// </summary>
    private readonly List<Contact> exits = new();
    /// <summary>
    /// Filled by EndContactsOf, possibly between steps, and emptied only by FlushPendingExits.
    /// </summary>
    private readonly List<Contact> pendingExits = new();
    private readonly List<Contact> exitBatch = new();
    private readonly List<Solve> solves = new();
    /// <summary>
    /// Scratch list that CollectReceivers fills for one send and the send clears when it is done.
    /// </summary>
    private readonly List<Component> receivers = new();
    /// <summary>
    /// Raised at the start of FindContacts, so the first search runs as step 1 and never equals the
    /// zero Seen of a new slot.
    /// </summary>
    private int stepId;

    /// <summary>
    /// Puts the lower number in the high 32 bits, so the argument order does not matter: (3, 7) and
    /// (7, 3) both give 3 × 2^32 + 7 = 12884901895.
    /// </summary>
    private static long Key(int genA, int genB) =>
        genA < genB ? ((long)genA << 32) | (uint)genB : ((long)genB << 32) | (uint)genA;

    /// <summary>
    /// The contact counts are a cheap way out: a collider with no pairs needs no dictionary lookup.
    /// </summary>
    internal bool IsTouching(Collider2D a, Collider2D b) =>
        a.registered && b.registered && a.contactCount > 0 && b.contactCount > 0 && contacts.ContainsKey(Key(a.gen, b.gen));

    private static bool Dynamic(Rigidbody2D? b) => b != null && !b.IsKinematic;

    /// <summary>
    /// Kinematic bodies that want solid contacts even when the other side is not dynamic.
    /// </summary>
    private static bool FullKinematic(Rigidbody2D? b) => b != null && b.IsKinematic && b.UseFullKinematicContacts;

    /// <summary>
    /// Needs the proxies of a Rebuild, since proxy i and colliders[i] must be the same collider.
    /// </summary>
    private void FindContacts()
    {
        stepId++;
        exits.Clear();
        enters.Clear();
        stays.Clear();
        solves.Clear();
        for (int i = 0; i < proxyCount; i++)
        {
            // The search starts from proxies with a body, so two colliders without one never form
            // a pair, not even as triggers.
            if (!pBody[i]) continue;
            var a = colliders[i];
            // The layer's entry in layerCollides serves as the query mask, so layers it leaves out
            // never become candidates.
            GatherBox(pBox[i].MinX, pBox[i].MinY, pBox[i].MaxX, pBox[i].MaxY, layerCollides[pLayer[i]]);
            for (int k = 0; k < candCount; k++)
            {
                int j = cand[k];
                if (j == i || (pBody[j] && j < i)) continue; // a pair of two bodies is found from its lower proxy
                var b = colliders[j];
                var ba = a.attachedBody;
                var bb = b.attachedBody;
                if (ba == bb) continue; // colliders of one body never touch each other
                bool trigger = a.IsTrigger || b.IsTrigger;
                // A solid pair needs a dynamic body or a full-contact kinematic one on at least
                // one side. Two plain kinematic bodies therefore pass through each other silently,
                // but still touch as triggers.
                if (!trigger && !(Dynamic(ba) || Dynamic(bb) || FullKinematic(ba) || FullKinematic(bb))) continue;
                if (!Geometry.Overlap(a, b)) continue;
                Found(a, b, trigger);
            }
        }
    }

    private void Found(Collider2D x, Collider2D y, bool trigger)
    {
        // Ordering by registration number makes A and B, and with them the sign of the normal,
        // independent of which proxy found the pair.
        var (a, b) = x.gen < y.gen ? (x, y) : (y, x);
        long key = Key(a.gen, b.gen);
        // The ref points into the dictionary's storage, so nothing may be added to or removed from
        // contacts until this method is done with it. A new slot starts zeroed, hence not Entered.
        ref var ct = ref CollectionsMarshal.GetValueRefOrAddDefault(contacts, key, out bool exists);
        if (!exists)
        {
            ct.A = a;
            ct.B = b;
            ct.Trigger = trigger;
            a.contactCount++;
            b.contactCount++;
            enters.Add(key);
        }
        else if (ct.Trigger != trigger)
        {
            // a trigger flag changed while touching: the old kind of contact ends, the new one begins
            if (ct.Entered) exits.Add(ct);
            // The exit list already has its own copy, which keeps the old Trigger value and so is
            // reported as the old kind.
            ct.Trigger = trigger;
            ct.Entered = false;
            enters.Add(key);
        }
        else if (ct.Trigger) stays.Add(key);
        // Without this mark CloseSeparated would treat the pair as parted.
        ct.Seen = stepId;
        if (ct.Trigger) return;

        Geometry.Manifold(a, b, out var normal, out var point, out float depth);
        var ba = a.attachedBody;
        var bb = b.attachedBody;
        // Refreshed in each step that finds the pair, so a later exit carries the values of the
        // last step in which it touched.
        ct.Point = point;
        ct.Normal = normal;
        ct.RelativeVelocity = (bb?.Velocity ?? Vector2.Zero) - (ba?.Velocity ?? Vector2.Zero);

        bool da = Dynamic(ba) && !ba!.sleeping;
        bool db = Dynamic(bb) && !bb!.sleeping;
        // With two awake dynamic bodies both shapes must be circles; with one, that one must be. A
        // moving circle is solved against a static box, but not against a moving box. Sleeping
        // bodies count as immovable.
        bool solve = da && db ? a.isCircle && b.isCircle : (da && a.isCircle) || (db && b.isCircle);
        if (solve) solves.Add(new Solve { A = a, B = b, Normal = normal, Point = point, Depth = depth });
    }

    /// <summary>
    /// The collider's own material wins, then its body's, then the world's default.
    /// </summary>
    private PhysicsMaterial2D MaterialOf(Collider2D c) => c.Material ?? c.attachedBody?.Material ?? DefaultMaterial;

    /// <summary>
    /// The z component of the 3D cross product: the turning effect of b applied at offset a.
    /// </summary>
    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Velocity of a point at offset r on a body turning at w radians per second: w = 2 and r = (1,
    /// 0) give (0, 2).
    /// </summary>
    private static Vector2 Cross(float w, Vector2 r) => new(-w * r.Y, w * r.X);

    /// <summary>Pushes dynamic circles out of what they touch and bounces them (restitution and friction).</summary>
    private void Respond()
    {
        // Contacts are solved one after another, so a later one sees the positions and velocities
        // left by the earlier ones.
        for (int s = 0; s < solves.Count; s++)
        {
            var sv = solves[s];
            var a = sv.A;
            var b = sv.B;
            var ba = a.attachedBody;
            var bb = b.attachedBody;
            bool da = Dynamic(ba) && !ba!.sleeping;
            bool db = Dynamic(bb) && !bb!.sleeping;
            // An inverse mass of 0 stands for a side that cannot be moved; its share of each push
            // and impulse below comes out as zero.
            float ima = da ? 1f / ba!.SafeMass : 0f;
            float imb = db ? 1f / bb!.SafeMass : 0f;
            float iia = da && !ba!.FreezeRotation ? 1f / ba.EffectiveInertia() : 0f;
            float iib = db && !bb!.FreezeRotation ? 1f / bb.EffectiveInertia() : 0f;
            float total = ima + imb;
            // Neither side can move, and total is a divisor below.
            if (total <= 0) continue;
            var n = sv.Normal;

            // separate
            if (sv.Depth > 0)
            {
                // Splits the depth by inverse mass. With depth 0.3 and masses 1 and 2, total is
                // 1.5 and corr 0.2, so A moves 0.2 and B 0.1 the other way.
                float corr = sv.Depth / total;
                if (da) Shift(ba!, a, n * (corr * ima));
                if (db) Shift(bb!, b, -n * (corr * imb));
            }

            // Read after the push, so the lever arms fit the corrected positions. Without a body
            // the center will do, as that side has no spin or inertia to multiply the arm.
            var pa = ba != null ? ba.Position : a.wCenter;
            var pb = bb != null ? bb.Position : b.wCenter;
            var ra = sv.Point - pa;
            var rb = sv.Point - pb;
            // A kinematic body's own velocity counts here although its inverse mass is 0, so a
            // moving platform can knock a circle away.
            var va = ba != null && !ba.sleeping ? ba.Velocity : Vector2.Zero;
            var vb = bb != null && !bb.sleeping ? bb.Velocity : Vector2.Zero;
            // Bodies keep degrees per second; the solver works in radians and converts back on
            // writing.
            float wa = ba != null && !ba.sleeping ? ba.AngularVelocity / RadToDeg : 0f;
            float wb = bb != null && !bb.sleeping ? bb.AngularVelocity / RadToDeg : 0f;

            // Velocity of A relative to B at the contact point. The normal points toward A, so a
            // negative vn means they are closing in.
            var rel = va + Cross(wa, ra) - vb - Cross(wb, rb);
            float vn = Vector2.Dot(rel, n);
            if (vn >= 0) continue; // already separating

            var ma = MaterialOf(a);
            var mb = MaterialOf(b);
            // Impacts slower than the threshold get no restitution, which lets a resting circle
            // settle instead of bouncing on.
            float e = -vn >= VelocityThreshold ? MathF.Max(ma.Bounciness, mb.Bounciness) : 0f;
            float rna = Cross(ra, n), rnb = Cross(rb, n);
            // Resistance of both sides to an impulse along the normal, spin included.
            float kn = total + iia * rna * rna + iib * rnb * rnb;
            // Turns the closing speed into e times that speed outward. For a central hit by mass 1
            // on a static wall, vn = -4 and e = 0.5 give jn = 6, and the circle leaves at -4 + 6 =
            // 2.
            float jn = -(1f + e) * vn / kn;
            var p = n * jn;
            va += p * ima;
            wa += iia * Cross(ra, p);
            vb -= p * imb;
            wb -= iib * Cross(rb, p);

            // friction along the surface, limited by the normal impulse
            float mu = MathF.Sqrt(MathF.Max(0, ma.Friction) * MathF.Max(0, mb.Friction));
            if (mu > 0)
            {
                // The normal impulse has changed the velocities, so the slide has to be measured
                // again.
                rel = va + Cross(wa, ra) - vb - Cross(wb, rb);
                var tan = rel - n * Vector2.Dot(rel, n);
                float tl = tan.Length();
                // Guards the division that follows when there is practically no sliding.
                if (tl > 1e-6f)
                {
                    tan /= tl;
                    float rta = Cross(ra, tan), rtb = Cross(rb, tan);
                    float kt = total + iia * rta * rta + iib * rtb * rtb;
                    // The impulse that would stop the slide, capped at mu × jn. With mu 0.4, jn 6
                    // and kt 1 the cap is 2.4: a slide of 1 stops fully, a slide of 5 slows to
                    // 2.6.
                    float jt = Math.Clamp(-Vector2.Dot(rel, tan) / kt, -mu * jn, mu * jn);
                    var pt = tan * jt;
                    va += pt * ima;
                    wa += iia * Cross(ra, pt);
                    vb -= pt * imb;
                    wb -= iib * Cross(rb, pt);
                }
            }
            // Only awake dynamic bodies are written back; a kinematic body keeps the velocity it
            // was given.
            if (da)
            {
                ba!.SetVelocityRaw(va);
                ba.SetAngularVelocityRaw(wa * RadToDeg);
            }
            if (db)
            {
                bb!.SetVelocityRaw(vb);
                bb.SetAngularVelocityRaw(wb * RadToDeg);
            }
        }
    }

    /// <summary>
    /// Moves the collider's cached center and box along with the body, so they follow the push
    /// without a new SyncShape.
    /// </summary>
    private static void Shift(Rigidbody2D body, Collider2D c, Vector2 delta)
    {
        body.Position += delta;
        c.wCenter += delta;
        c.minX += delta.X;
        c.maxX += delta.X;
        c.minY += delta.Y;
        c.maxY += delta.Y;
    }

    /// <summary>Pairs not found this step have separated.</summary>
    private void CloseSeparated()
    {
        // Dictionary allows Remove during enumeration, but an Add here would make the loop throw.
        foreach (var (key, ct) in contacts)
        {
            if (ct.Seen == stepId) continue;
            contacts.Remove(key);
            ct.A.contactCount--;
            ct.B.contactCount--;
            // A pair that ended before its enter was sent stays silent, so no component hears an
            // exit without an enter.
            if (ct.Entered) exits.Add(ct);
        }
    }

    /// <summary>A collider left: its pairs end now; those already reported get their exit in the physics phase.</summary>
    private void EndContactsOf(Collider2D c)
    {
        foreach (var (key, ct) in contacts)
        {
            if (ct.A != c && ct.B != c) continue;
            contacts.Remove(key);
            ct.A.contactCount--;
            ct.B.contactCount--;
            // Not put in exits, which the next FindContacts would clear unreported.
            if (ct.Entered) pendingExits.Add(ct);
            // The last pair of this collider is gone, so the rest of the dictionary need not be
            // searched.
            if (c.contactCount == 0) break;
        }
    }

    /// <summary>
    /// Exits go out before enters, so a pair that switched between trigger and solid reports its
    /// old kind ending before the new one begins.
    /// </summary>
    private void Dispatch()
    {
        FlushPendingExits();
        for (int i = 0; i < exits.Count; i++) Report(exits[i], Kind.Exit);
        exits.Clear();
        for (int i = 0; i < enters.Count; i++)
        {
            ref var ct = ref CollectionsMarshal.GetValueRefOrNullRef(contacts, enters[i]);
            if (System.Runtime.CompilerServices.Unsafe.IsNullRef(ref ct)) continue; // ended by an earlier callback
            // Set before the callback: if that callback disables a collider, EndContactsOf must
            // see the pair as entered to queue its exit.
            ct.Entered = true;
            var copy = ct; // callbacks may end the pair and clear its slot
            Report(copy, Kind.Enter);
        }
        enters.Clear();
        // Found queues stays for triggers only, and not in the step that enters the pair. Pairs
        // ended by a callback above are no longer found.
        for (int i = 0; i < stays.Count; i++)
            if (contacts.TryGetValue(stays[i], out var ct) && ct.Entered) Report(ct, Kind.Stay);
        stays.Clear();
        // Reports the exits caused by the callbacks above in this same phase rather than a step
        // later.
        FlushPendingExits();
    }

    private void FlushPendingExits()
    {
        // An exit callback may itself end more pairs. The batch is moved out first so the list can
        // grow meanwhile, and the loop runs until nothing new arrives.
        while (pendingExits.Count > 0)
        {
            exitBatch.AddRange(pendingExits);
            pendingExits.Clear();
            for (int i = 0; i < exitBatch.Count; i++) Report(exitBatch[i], Kind.Exit);
            exitBatch.Clear();
        }
    }

    /// <summary>
    /// Tells both sides. Relative velocity and normal are stored as A sees them, so B gets them
    /// negated.
    /// </summary>
    private void Report(Contact ct, Kind kind)
    {
        if (ct.Trigger)
        {
            SendTrigger(ct.A, ct.B, kind);
            SendTrigger(ct.B, ct.A, kind);
        }
        else
        {
            SendCollision(ct.A, ct.B, kind, ct.RelativeVelocity, ct.Point, ct.Normal);
            SendCollision(ct.B, ct.A, kind, -ct.RelativeVelocity, ct.Point, -ct.Normal);
        }
    }

    /// <summary>The components that hear about <paramref name="own"/>'s contacts: its object's and its body's object's.</summary>
    private bool CollectReceivers(Collider2D own)
    {
        // The components are copied, so a callback that adds or removes some does not disturb the
        // loop over them.
        receivers.Clear();
        var go = own.gameObject;
        if (!go.destroyed && go.activeInHierarchy) receivers.AddRange(go.components);
        var body = own.attachedBody;
        if (body != null && !body.destroyed)
        {
            var bgo = body.gameObject;
            // When body and collider sit on the same object, its components must not be told
            // twice.
            if (bgo != go && !bgo.destroyed && bgo.activeInHierarchy) receivers.AddRange(bgo.components);
        }
        return receivers.Count > 0;
    }

    private void SendTrigger(Collider2D own, Collider2D other, Kind kind)
    {
        if (!CollectReceivers(own)) return;
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            // An earlier receiver's callback may have destroyed this one.
            if (c.destroyed) continue;
            // Caught per component, so one that throws does not keep the others from hearing of
            // the contact.
            try
            {
                switch (kind)
                {
                    case Kind.Enter: c.OnTriggerEnter2D(other); break;
                    case Kind.Stay: c.OnTriggerStay2D(other); break;
                    default: c.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                world.ReportException(e, c, kind == Kind.Enter ? "OnTriggerEnter2D" : kind == Kind.Stay ? "OnTriggerStay2D" : "OnTriggerExit2D");
            }
        }
        receivers.Clear();
    }

    private void SendCollision(Collider2D own, Collider2D other, Kind kind, Vector2 relative, Vector2 point, Vector2 normal)
    {
        // Solid contacts have no stay callback.
        if (kind == Kind.Stay || !CollectReceivers(own)) return;
        var body = own.attachedBody;
        // One object is shared by all receivers of this side. The velocity is read now, whereas
        // relative velocity, point and normal date from when the pair was found.
        var info = new Collision2D(other, own, relative, point, normal, body != null && !body.destroyed ? body.Velocity : Vector2.Zero);
        for (int i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            if (c.destroyed) continue;
            try
            {
                if (kind == Kind.Enter) c.OnCollisionEnter2D(info);
                else c.OnCollisionExit2D(info);
            }
            catch (Exception e)
            {
                world.ReportException(e, c, kind == Kind.Enter ? "OnCollisionEnter2D" : "OnCollisionExit2D");
            }
        }
        receivers.Clear();
    }
}
