using Garshdeh.Engine.Scenes;

namespace Garshdeh.Engine.Physics;

/// <summary>
/// The trigger pass. A pair of colliders is watched when one of them is a trigger and at least one
/// belongs to something that moves (a rigid body, a capsule mover, an agent), whatever moves it:
/// code, animation or an agent. Each frame the overlapping pairs are found again and compared with
/// the previous frame's: new pairs enter, vanished pairs leave, each reported once to the behaviours
/// of both objects (and of their bodies' objects). A pair that ends because one of its colliders was
/// disabled or its object deactivated ends silently, with no leave; if it comes back while still
/// overlapping, it enters again.
/// </summary>
public sealed partial class PhysicsWorld
{
    private List<TriggerContact> contacts = new();
    private List<TriggerContact> found = new();
    private readonly List<TriggerEvent> events = new();

    /// <summary>Pairs overlapping as of the last trigger pass.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Finds this frame's overlapping pairs and reports the changes; runs once a frame in the trigger phase.</summary>
    public void RunTriggerPass()
    {
        Sync();
        found.Clear();
        for (var i = 0; i < moving.Count; i++)
        {
            var mover = moving[i];
            if (!mover.IsLive)
                continue;
            mover.RefreshBody(bodyEpoch);
            if (mover.MoverObject is null)
                continue;
            var visitor = new TriggerVisitor(statics, mover, found);
            tree.Query(mover.Shape.Bounds, ref visitor);
            for (var j = 0; j < moving.Count; j++)
            {
                var other = moving[j];
                if (other == mover)
                    continue;
                other.RefreshBody(bodyEpoch);
                // Two movers meet once: from the side registered first.
                if (other.MoverObject is not null && other.Id < mover.Id)
                    continue;
                TryPair(mover, other, found);
            }
        }

        SortByKey(found);
        events.Clear();
        var oldIndex = 0;
        var newIndex = 0;
        while (oldIndex < contacts.Count || newIndex < found.Count)
        {
            if (newIndex >= found.Count || (oldIndex < contacts.Count && contacts[oldIndex].Key < found[newIndex].Key))
            {
                var ended = contacts[oldIndex++];
                if (ended.First.IsLive && ended.Second.IsLive)
                    events.Add(new TriggerEvent(ended, entered: false));
            }
            else if (oldIndex >= contacts.Count || found[newIndex].Key < contacts[oldIndex].Key)
            {
                events.Add(new TriggerEvent(found[newIndex++], entered: true));
            }
            else
            {
                oldIndex++;
                newIndex++;
            }
        }
        (contacts, found) = (found, contacts);

        for (var i = 0; i < events.Count; i++)
            Deliver(events[i]);
        events.Clear();
    }

    private void ClearContacts()
    {
        contacts.Clear();
        found.Clear();
        events.Clear();
    }

    private static void TryPair(Collider a, Collider b, List<TriggerContact> into)
    {
        if (!b.IsLive || !(a.IsTrigger || b.IsTrigger))
            return;
        // The colliders of one body never trigger each other.
        var body = a.BodyObject;
        if (body is not null && body == b.BodyObject)
            return;
        if (!Geometry.Overlaps(a.Shape, b.Shape))
            return;
        into.Add(a.Id < b.Id ? new TriggerContact(a, b) : new TriggerContact(b, a));
    }

    private static void SortByKey(List<TriggerContact> list)
    {
        // Insertion sort: the list is short and nearly in order from frame to frame, and it allocates nothing.
        for (var i = 1; i < list.Count; i++)
        {
            var item = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Key > item.Key)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    private void Deliver(TriggerEvent e)
    {
        var x = e.Contact.First;
        var y = e.Contact.Second;
        // The trigger's side hears first.
        if (!x.IsTrigger && y.IsTrigger)
            (x, y) = (y, x);
        DeliverTo(x.GameObject, null, y, e.Entered);
        DeliverTo(x.BodyObject, x.GameObject, y, e.Entered);
        DeliverTo(y.GameObject, null, x, e.Entered);
        DeliverTo(y.BodyObject, y.GameObject, x, e.Entered);
    }

    private void DeliverTo(GameObject? target, GameObject? alreadyTold, Collider other, bool entered)
    {
        if (target is null || target == alreadyTold || !target.ActiveInHierarchy)
            return;
        var components = target.Components;
        var count = components.Count;
        for (var i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour behaviour || !behaviour.IsActiveAndEnabled)
                continue;
            if (entered)
                world.Invoke(() => behaviour.OnTriggerEnter(other), $"{behaviour.GetType().Name}.OnTriggerEnter on '{target.Name}'");
            else
                world.Invoke(() => behaviour.OnTriggerExit(other), $"{behaviour.GetType().Name}.OnTriggerExit on '{target.Name}'");
        }
    }

    private readonly struct TriggerContact
    {
        public TriggerContact(Collider first, Collider second)
        {
            First = first;
            Second = second;
            Key = ((long)first.Id << 32) | (uint)second.Id;
        }

        public Collider First { get; }
        public Collider Second { get; }
        public long Key { get; }
    }

    private readonly struct TriggerEvent
    {
        public TriggerEvent(TriggerContact contact, bool entered)
        {
            Contact = contact;
            Entered = entered;
        }

        public TriggerContact Contact { get; }
        public bool Entered { get; }
    }

    private readonly struct TriggerVisitor : ITreeVisitor
    {
        private readonly List<Collider> items;
        private readonly Collider mover;
        private readonly List<TriggerContact> into;

        public TriggerVisitor(List<Collider> items, Collider mover, List<TriggerContact> into)
        {
            this.items = items;
            this.mover = mover;
            this.into = into;
        }

        public void Visit(int item, ref float maxT) => TryPair(mover, items[item], into);
    }
}
