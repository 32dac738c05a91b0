/*
 * Turns the engine's contact list into enter and stay callbacks, counted per pair of colliders. At
 * the end of a step, CollectTouching compares the pairs touching now with those in _touching and
 * queues new ones in _started and continuing trigger pairs in _staying. DispatchContacts later
 * drains both queues through _dispatching and calls the components of both objects. Starts pile up
 * over several steps until dispatched, while each step rebuilds the stays.
 */
using System.Numerics;

namespace Trivlon.Platform.Physics;

public sealed partial class PhysicsWorld
{
    void CollectTouching()
    {
        _nextTouching.Clear();
        _staying.Clear();
        var head = _world.ContactManager.ContactList;
        for (var contact = head.Next; contact != head; contact = contact.Next)
        {
            if (!contact.IsTouching) continue;
            if (contact.FixtureA.Tag is not Collider2D a || contact.FixtureB.Tag is not Collider2D b) continue;
            if (a == b || !a.Registered || !b.Registered) continue;
            // With the lower Id first, Ids 7 and 3 become (3, 7) whichever fixture the engine
            // lists first, so a pair has one key.
            if (a.Id > b.Id) (a, b) = (b, a);
            long key = PairKey(a, b);
            // Colliders made of several fixtures can have several contacts; only the first
            // touching one counts.
            if (_nextTouching.ContainsKey(key)) continue;
            var pair = new ContactPair(a, b, VelocityOf(a), VelocityOf(b));
            _nextTouching.Add(key, pair);
            // _touching still holds the previous step's pairs here, so the swap must come last.
            if (!_touching.ContainsKey(key)) _started.Add(pair);
            else if (a.IsTrigger || b.IsTrigger) _staying.Add(pair);
        }
        (_touching, _nextTouching) = (_nextTouching, _touching);
    }

    /// <summary>
    /// The first Id fills the high 32 bits and the second the low: 3 and 7 give 12884901895. The
    /// uint cast keeps a sign extension out of the high half.
    /// </summary>
    static long PairKey(Collider2D a, Collider2D b) => ((long)a.Id << 32) | (uint)b.Id;

    /// <summary>
    /// Uses the velocity saved before the step, since solving the contact has already changed the
    /// current one; without a rigidbody it is zero.
    /// </summary>
    static Vector2 VelocityOf(Collider2D c) => c.Attached?.PreStepVelocity ?? Vector2.Zero;

    /// <summary>A collider that leaves the world ends its pairs, so coming back is a new start.</summary>
    void DropPairs(Collider2D c)
    {
        // _staying needs no test, because its pairs are also in _touching.
        if (_touching.Count == 0 && _started.Count == 0) return;
        List<long>? gone = null;
        foreach (var (key, pair) in _touching)
            if (pair.A == c || pair.B == c) (gone ??= []).Add(key);
        if (gone is not null) foreach (var k in gone) _touching.Remove(k);
        _started.RemoveAll(p => p.A == c || p.B == c);
        _staying.RemoveAll(p => p.A == c || p.B == c);
    }

    static readonly Comparison<ContactPair> ByPair = static (x, y) =>
        x.A.Id != y.A.Id ? x.A.Id.CompareTo(y.A.Id) : x.B.Id.CompareTo(y.B.Id);

    /// <summary>
    /// Reports the pairs that started in the last step to every enabled component of both objects:
    /// trigger-enter when either collider is a trigger, collision-enter otherwise; then trigger-stay for the
    /// trigger pairs that were already touching.
    /// </summary>
    public void DispatchContacts()
    {
        DispatchStarts();
        DispatchStays();
    }

    void DispatchStarts()
    {
        if (_started.Count == 0) return;
        // Handlers may remove colliders, which edits _started through DropPairs, so the loop runs
        // over a copy.
        _dispatching.Clear();
        _dispatching.AddRange(_started);
        _started.Clear();
        _dispatching.Sort(ByPair);
        foreach (var pair in _dispatching)
        {
            var (a, b) = (pair.A, pair.B);
            // An earlier handler in this loop may have unregistered either collider.
            if (!a.Registered || !b.Registered) continue;
            if (a.IsTrigger || b.IsTrigger)
            {
                SendTrigger(a, b);
                if (b.Registered && a.Registered) SendTrigger(b, a);
            }
            else
            {
                // Each side gets the other's velocity relative to its own: with A at (3, 0) and B
                // at (1, 0), A receives (-2, 0) and B (2, 0).
                SendCollision(a, b, pair.VelocityB - pair.VelocityA);
                if (b.Registered && a.Registered) SendCollision(b, a, pair.VelocityA - pair.VelocityB);
            }
        }
        _dispatching.Clear();
    }

    void DispatchStays()
    {
        if (_staying.Count == 0) return;
        _dispatching.Clear();
        _dispatching.AddRange(_staying);
        // Emptied so that dispatching again without a new step repeats no stay.
        _staying.Clear();
        _dispatching.Sort(ByPair);
        foreach (var pair in _dispatching)
        {
            var (a, b) = (pair.A, pair.B);
            if (!a.Registered || !b.Registered) continue;
            SendTrigger(a, b, stay: true);
            if (b.Registered && a.Registered) SendTrigger(b, a, stay: true);
        }
        _dispatching.Clear();
    }

    void SendTrigger(Collider2D self, Collider2D other, bool stay = false)
    {
        // Works on a copy of the component list, while Receives is asked just before each call, so
        // a component disabled by an earlier handler is skipped.
        CollectReceivers(self.GameObject);
        foreach (var comp in _receivers)
        {
            if (!Receives(comp)) continue;
            try
            {
                if (stay) comp.OnTriggerStay2D(other);
                else comp.OnTriggerEnter2D(other);
            }
            catch (Exception e) { Report(comp, stay ? "OnTriggerStay2D" : "OnTriggerEnter2D", e); }
        }
        _receivers.Clear();
    }

    void SendCollision(Collider2D self, Collider2D other, Vector2 otherRelativeVelocity)
    {
        CollectReceivers(self.GameObject);
        Collision2D? collision = null;
        foreach (var comp in _receivers)
        {
            if (!Receives(comp)) continue;
            // Created for the first willing receiver, then shared by the rest.
            collision ??= new Collision2D(other, self, otherRelativeVelocity);
            try { comp.OnCollisionEnter2D(collision); }
            catch (Exception e) { Report(comp, "OnCollisionEnter2D", e); }
        }
        _receivers.Clear();
    }

    void CollectReceivers(GameObject go)
    {
        _receivers.Clear();
        _receivers.AddRange(go.Components);
    }

    static bool Receives(Component comp) =>
        comp is not Transform && comp.IsActiveAndEnabled && comp.IsAlive && comp.GameObject.ActiveInHierarchy;

    static void Report(Component comp, string what, Exception e) => Engine.ReportFailure(comp, what, e);

    readonly record struct ContactPair(Collider2D A, Collider2D B, Vector2 VelocityA, Vector2 VelocityB);
}
