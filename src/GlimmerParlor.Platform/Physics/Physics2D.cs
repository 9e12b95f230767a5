using System.Numerics;

namespace GlimmerParlor.Platform;

public static class LayerMask
{
    public const int Everything = ~0;
    public static int Of(params int[] layers) { int m = 0; foreach (var l in layers) m |= 1 << l; return m; }
}

/// <summary>Small 2D physics: point picks and trigger contacts between overlapping colliders on fixed steps.</summary>
public sealed class Physics2D
{
    readonly Engine engine;
    readonly List<Collider2D> colliders = new();
    // pairs that overlapped on the last step, in the order they began; the set mirrors the list for lookups
    readonly List<ContactPair> contacts = new();
    readonly HashSet<ContactPair> contactSet = new();
    long registrations;

    internal Physics2D(Engine engine) { this.engine = engine; }

    /// <summary>Two colliders in contact, the earlier registered one first.</summary>
    readonly record struct ContactPair(Collider2D A, Collider2D B)
    {
        public static ContactPair Of(Collider2D x, Collider2D y) =>
            x.RegistrationOrder <= y.RegistrationOrder ? new(x, y) : new(y, x);
    }

    internal void Register(Collider2D c)
    {
        if (colliders.Contains(c)) return;
        c.RegistrationOrder = ++registrations;
        colliders.Add(c);
    }

    // a pair with this collider ends on the next step, where the other side still hears about it
    internal void Unregister(Collider2D c) => colliders.Remove(c);

    /// <summary>Colliders that take part now: enabled, on an active object, of a layer in the mask.</summary>
    IEnumerable<Collider2D> Live(int layerMask)
    {
        foreach (var c in colliders.ToArray())
            if (c.IsActiveAndEnabled && (layerMask & (1 << c.Owner.Layer)) != 0) yield return c;
    }

    /// <summary>A ray at a point with zero direction: the first collider there, or null.</summary>
    public Collider2D? RaycastPoint(Vector2 point, int layerMask = LayerMask.Everything)
    {
        var hits = LinecastAll(point, layerMask);
        return hits.Count > 0 ? hits[0] : null;
    }

    /// <summary>
    /// A line pick from a point to itself: every collider at the point, the one drawn on top first
    /// (sorting layer, then sorting order of the object's sprite layer; objects without one below all sprites;
    /// then the most recently created object).
    /// </summary>
    public IReadOnlyList<Collider2D> LinecastAll(Vector2 point, int layerMask = LayerMask.Everything)
    {
        var hits = new List<(Collider2D Collider, int HasSprite, int Layer, int Order, long Serial)>();
        foreach (var c in Live(layerMask))
        {
            if (!c.OverlapsPoint(point)) continue;
            var sprite = c.Owner.GetComponent<SpriteLayer>();
            hits.Add(sprite is null
                ? (c, 0, 0, 0, c.Owner.Serial)
                : (c, 1, engine.SortingLayers.IndexOf(sprite.SortingLayerName), sprite.SortingOrder, c.Owner.Serial));
        }
        hits.Sort((x, y) =>
        {
            int d = y.HasSprite.CompareTo(x.HasSprite);
            if (d == 0) d = y.Layer.CompareTo(x.Layer);
            if (d == 0) d = y.Order.CompareTo(x.Order);
            if (d == 0) d = y.Serial.CompareTo(x.Serial);
            if (d == 0) d = y.Collider.RegistrationOrder.CompareTo(x.Collider.RegistrationOrder);
            return d;
        });
        return hits.Select(h => h.Collider).ToArray();
    }

    /// <summary>
    /// One physics step: finds the overlapping pairs with at least one trigger and tells both objects' behaviours
    /// that a contact began, goes on or ended. A pair whose collider went inactive or away ends here too.
    /// </summary>
    internal void FixedStep()
    {
        var live = Live(LayerMask.Everything).ToArray();
        var now = new List<ContactPair>();
        var nowSet = new HashSet<ContactPair>();
        for (int i = 0; i < live.Length; i++)
        {
            for (int j = i + 1; j < live.Length; j++)
            {
                var a = live[i];
                var b = live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Owner == b.Owner) continue;
                if (!ShapeOverlap.Overlaps(a, b)) continue;
                var pair = ContactPair.Of(a, b);
                if (nowSet.Add(pair)) now.Add(pair);
            }
        }

        // pairs that go on keep their place; new ones follow in the order they were found
        var ended = contacts.Where(p => !nowSet.Contains(p)).ToArray();
        var continuing = contacts.Where(nowSet.Contains).ToArray();
        var began = now.Where(p => !contactSet.Contains(p)).ToArray();
        contacts.Clear();
        contacts.AddRange(continuing);
        contacts.AddRange(began);
        contactSet.Clear();
        contactSet.UnionWith(contacts);

        foreach (var p in ended) Tell(p, "contact end", static (b, other) => b.OnContactEnd(other));
        foreach (var p in continuing) Tell(p, "contact continue", static (b, other) => b.OnContactContinue(other));
        foreach (var p in began) Tell(p, "contact begin", static (b, other) => b.OnContactBegin(other));
    }

    void Tell(ContactPair p, string moment, Action<Behaviour, Collider2D> call)
    {
        TellSide(p.A, p.B, moment, call);
        TellSide(p.B, p.A, moment, call);
    }

    void TellSide(Collider2D self, Collider2D other, string moment, Action<Behaviour, Collider2D> call)
    {
        if (self.IsDestroyed || self.Owner.IsDestroyed) return;
        foreach (var b in self.Owner.GetComponents<Behaviour>())
            if (b.Created && b.IsActiveAndEnabled) engine.Guard(b, moment, () => call(b, other));
    }

    /// <summary>Forgets every pair without telling anyone (a new scene starts with no contacts).</summary>
    internal void ResetContacts()
    {
        contacts.Clear();
        contactSet.Clear();
    }
}
