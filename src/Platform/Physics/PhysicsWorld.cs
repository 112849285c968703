using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace StackSlicer.Platform.Physics;

/// <summary>
/// Kinematic moves and trigger detection of one world. <see cref="Step"/> runs inside each fixed step,
/// after that step's <c>FixedUpdate</c> calls: it applies the bodies' pending moves (in creation order),
/// then finds the overlapping pairs and sends the trigger callbacks.
/// <para>
/// Two colliders pair when both are enabled, active in the hierarchy and not destroyed, their boxes
/// overlap (touching counts), at least one belongs to a body, at least one is a trigger, and they do not
/// belong to the same body. A pair that starts to overlap sends <c>OnTriggerEnter</c>, one that stops sends
/// <c>OnTriggerExit</c>: to the behaviours of each side's collider object and, when it is another object,
/// of that side's body object, each told about the other side's collider. A pair whose collider is
/// disabled, deactivated or destroyed is dropped without an exit; if it is live again and still overlaps
/// (even when switched off and on between two steps), a fresh enter follows.
/// </para>
/// <para>
/// Order: all exits of a step, then all enters, each by the creation order of the pair's first collider,
/// then its second; within a pair the earlier collider's side (its object, then its body's object) goes
/// first. Every event of a step is found before any is sent, so callbacks may destroy, disable or create
/// colliders; what they change is seen at the next step. A receiver that is no longer active and enabled
/// when its turn comes gets nothing. A sort-and-sweep on world Y keeps hundreds of boxes cheap, and a
/// steady step allocates nothing.
/// </para>
/// </summary>
public sealed class PhysicsWorld
{
    private static readonly Comparison<SweepItem> ByLowY = static (x, y) =>
    {
        int c = x.MinY.CompareTo(y.MinY);
        return c != 0 ? c : x.Index.CompareTo(y.Index);
    };

    private static readonly Comparison<TriggerEvent> ByDispatchOrder = static (x, y) =>
    {
        if (x.Enter != y.Enter)
        {
            return x.Enter ? 1 : -1;
        }

        int c = x.Low.Order.CompareTo(y.Low.Order);
        return c != 0 ? c : x.High.Order.CompareTo(y.High.Order);
    };

    private readonly World _world;
    private readonly List<Rigidbody> _bodies = [];
    private readonly List<Collider> _colliders = [];
    // Sized up front for more overlaps than play has at once, so the first contacts of a run (the first
    // cut, two cuts in one step) grow nothing in the middle of a level.
    private const int PairCapacity = 32;

    private readonly List<TriggerEvent> _events = new(PairCapacity);
    private Entry[] _entries = new Entry[32];
    private SweepItem[] _sweep = new SweepItem[32];
    private Dictionary<PairKey, PairState> _pairs = new(PairCapacity, PairKeyComparer.Instance);
    private Dictionary<PairKey, PairState> _nextPairs = new(PairCapacity, PairKeyComparer.Instance);
    private bool _needsCompaction;

    internal PhysicsWorld(World world)
    {
        _world = world;
    }

    internal void Register(Component component)
    {
        switch (component)
        {
            case Rigidbody body when !body.InPhysics:
                body.InPhysics = true;
                _bodies.Add(body);
                break;
            case Collider collider when !collider.InPhysics:
                collider.InPhysics = true;
                _colliders.Add(collider);
                break;
        }
    }

    internal void Unregister(Component component)
    {
        // Removal waits for the next step, so a destroy during a step never shifts a list being walked.
        switch (component)
        {
            case Rigidbody body when body.InPhysics:
                body.InPhysics = false;
                _needsCompaction = true;
                break;
            case Collider collider when collider.InPhysics:
                collider.InPhysics = false;
                _needsCompaction = true;
                break;
        }
    }

    internal void Step()
    {
        if (_needsCompaction)
        {
            _needsCompaction = false;
            _bodies.RemoveAll(static b => !b.InPhysics);
            _colliders.RemoveAll(static c => !c.InPhysics);
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.GameObject.IsDestroyed)
            {
                body.ApplyPendingMove();
            }
        }

        int count = Gather();
        FindPairs(count);
        FindExits();
        (_pairs, _nextPairs) = (_nextPairs, _pairs);
        _nextPairs.Clear();
        Array.Clear(_entries, 0, count);
        Dispatch();
    }

    private static bool IsLive(Collider collider, int disableCount) =>
        collider.IsActiveAndEnabled && collider.DisableCount == disableCount;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private int Gather()
    {
        int count = 0;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (!collider.IsActiveAndEnabled)
            {
                continue;
            }

            var box = collider.GetWorldBox();
            var extents = box.BoundsExtents;
            if (!IsFinite(box.Center) || !IsFinite(extents))
            {
                continue;
            }

            if (count == _entries.Length)
            {
                Array.Resize(ref _entries, count * 2);
                Array.Resize(ref _sweep, count * 2);
            }

            _entries[count] = new Entry(collider, collider.AttachedRigidbody, collider.IsTrigger, collider.DisableCount, box, extents);
            _sweep[count] = new SweepItem(box.Center.Y - extents.Y, box.Center.Y + extents.Y, count);
            count++;
        }

        return count;
    }

    private void FindPairs(int count)
    {
        _sweep.AsSpan(0, count).Sort(ByLowY);
        for (int i = 0; i < count; i++)
        {
            var si = _sweep[i];
            ref readonly var a = ref _entries[si.Index];
            for (int j = i + 1; j < count; j++)
            {
                var sj = _sweep[j];
                if (sj.MinY > si.MaxY)
                {
                    break;
                }

                ref readonly var b = ref _entries[sj.Index];
                // Equal bodies also covers "no body on either side".
                if (!(a.IsTrigger || b.IsTrigger) || a.Body == b.Body)
                {
                    continue;
                }

                var gap = Vector3.Abs(a.Box.Center - b.Box.Center);
                var reach = a.Extents + b.Extents;
                if (gap.X > reach.X || gap.Z > reach.Z || !a.Box.Overlaps(b.Box))
                {
                    continue;
                }

                // Entries are in creation order, so the lower index is the earlier collider.
                if (si.Index < sj.Index)
                {
                    Record(a, b);
                }
                else
                {
                    Record(b, a);
                }
            }
        }
    }

    private void Record(in Entry low, in Entry high)
    {
        var key = new PairKey(low.Collider, high.Collider);
        var state = new PairState(low.Body, high.Body, low.DisableCount, high.DisableCount);
        _nextPairs[key] = state;
        if (!_pairs.TryGetValue(key, out var old) || old.LowDisableCount != state.LowDisableCount || old.HighDisableCount != state.HighDisableCount)
        {
            _events.Add(new TriggerEvent(key.Low, state.LowBody, key.High, state.HighBody, Enter: true));
        }
    }

    private void FindExits()
    {
        foreach (var (key, old) in _pairs)
        {
            if (_nextPairs.ContainsKey(key))
            {
                continue;
            }

            // A side that went away (or came back since) drops the pair silently.
            if (IsLive(key.Low, old.LowDisableCount) && IsLive(key.High, old.HighDisableCount))
            {
                _events.Add(new TriggerEvent(key.Low, old.LowBody, key.High, old.HighBody, Enter: false));
            }
        }
    }

    private void Dispatch()
    {
        if (_events.Count == 0)
        {
            return;
        }

        CollectionsMarshal.AsSpan(_events).Sort(ByDispatchOrder);
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
                Send(e.Low, e.LowBody, e.High, e.Enter);
                Send(e.High, e.HighBody, e.Low, e.Enter);
            }
        }
        finally
        {
            _events.Clear();
        }
    }

    private void Send(Collider collider, Rigidbody? body, Collider other, bool enter)
    {
        var target = collider.GameObject;
        _world.SendTrigger(target, other, enter);
        if (body is not null && body.GameObject != target)
        {
            _world.SendTrigger(body.GameObject, other, enter);
        }
    }

    private readonly record struct SweepItem(float MinY, float MaxY, int Index);

    private readonly record struct Entry(Collider Collider, Rigidbody? Body, bool IsTrigger, int DisableCount, OrientedBox Box, Vector3 Extents);

    // Colliders compare by identity; spelling that out keeps the first pair of a run from making the
    // runtime's default comparers for the key and for Collider.
    private readonly record struct PairKey(Collider Low, Collider High)
    {
        public bool Equals(PairKey other) => ReferenceEquals(Low, other.Low) && ReferenceEquals(High, other.High);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(Low), RuntimeHelpers.GetHashCode(High));
    }

    private sealed class PairKeyComparer : IEqualityComparer<PairKey>
    {
        public static readonly PairKeyComparer Instance = new();

        public bool Equals(PairKey x, PairKey y) => x.Equals(y);

        public int GetHashCode(PairKey obj) => obj.GetHashCode();
    }

    private readonly record struct PairState(Rigidbody? LowBody, Rigidbody? HighBody, int LowDisableCount, int HighDisableCount);

    private readonly record struct TriggerEvent(Collider Low, Rigidbody? LowBody, Collider High, Rigidbody? HighBody, bool Enter);
}
