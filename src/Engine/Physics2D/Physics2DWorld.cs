/*
 * Holds the enabled 2D colliders and serves both queries and trigger messages from them. Query
 * filters the list, runs the caller's shape test and returns the matches topmost first in a new
 * array. StepTriggers, hooked to the fixed step by Attach, collects the overlapping pairs and
 * compares them with the previous step's set to choose enter, stay or exit. Working lists and sets
 * are shared between calls, so calls must not run on several threads at once.
 */
namespace Engine;

/// <summary>The world's enabled 2D colliders, the query filter and order, and the trigger pairs of the last fixed step.</summary>
internal sealed class Physics2DWorld : IWorldService
{
    readonly List<Collider2D> colliders = new();
    HashSet<(Collider2D, Collider2D)> touching = new(), spareTouching = new();
    readonly List<Collider2D> stepLive = new();
    public bool QueriesHitTriggers = true;

    public void Attach(World world) => world.AddPhaseHandler(FramePhase.FixedStep, StepTriggers);

    public void Add(Collider2D c)
    {
        // A collider listed twice would be reported twice by queries, and Remove would take out
        // only one entry.
        if (!colliders.Contains(c)) colliders.Add(c);
    }

    public void Remove(Collider2D c) => colliders.Remove(c);

    /// <summary>The matching colliders, topmost first (see <see cref="Physics2D"/>).</summary>
    public Collider2D[] Query(int layerMask, float minDepth, float maxDepth, Func<Collider2D, bool> test)
    {
        // the scratch lists are reused from one query to the next; a query made inside another gets lists of its own
        bool outer = !querying;
        var all = outer ? snapshot : new List<Collider2D>();
        var found = outer ? ranked : new List<(Collider2D c, int layer, int order, float z, int seq)>();
        querying = true;
        try
        {
            // The copy keeps the loop valid if the test enables or disables a collider.
            all.AddRange(colliders);
            int seq = 0;
            foreach (var c in all)
            {
                if (!c.IsActiveAndEnabled) continue;
                // Counted before the other filters, in list order, so among active colliders the
                // one added earlier has the lower number.
                seq++;
                if (!QueriesHitTriggers && c.IsTrigger) continue;
                if (!LayerMask.Contains(layerMask, c.Layer)) continue;
                float z = c.Depth;
                if (z < minDepth || z > maxDepth) continue;
                if (!test(c)) continue;
                var r = c.GetComponent<Renderer>();
                found.Add((c, SortingLayer.GetLayerValueFromName(r?.SortingLayerName), r?.SortingOrder ?? 0, z, seq));
            }
            if (found.Count == 0) return Array.Empty<Collider2D>();
            found.Sort(Topmost);
            var result = new Collider2D[found.Count];
            for (int i = 0; i < result.Length; i++) result[i] = found[i].c;
            return result;
        }
        finally
        {
            // Runs even when the test throws, so no stale entries reach the next query. Only the
            // outer query clears the flag; a nested one doing so would open the shared lists to
            // another query while they are still in use.
            all.Clear();
            found.Clear();
            if (outer) querying = false;
        }
    }

    readonly List<Collider2D> snapshot = new();
    readonly List<(Collider2D c, int layer, int order, float z, int seq)> ranked = new();
    bool querying;

    /// <summary>
    /// Layer and order compare b with a to sort downward, z compares a with b to sort upward: layer
    /// 2 at z 5 comes before layer 1 at z 0. List.Sort is not stable, so seq must settle full ties.
    /// </summary>
    static readonly Comparison<(Collider2D c, int layer, int order, float z, int seq)> Topmost = (a, b) =>
    {
        int k = b.layer.CompareTo(a.layer);
        if (k != 0) return k;
        k = b.order.CompareTo(a.order);
        if (k != 0) return k;
        k = a.z.CompareTo(b.z);
        return k != 0 ? k : a.seq.CompareTo(b.seq);
    };

    void StepTriggers()
    {
        // the step's lists and sets are kept from one fixed step to the next
        var live = stepLive;
        live.Clear();
        foreach (var c in colliders) if (c.IsActiveAndEnabled) live.Add(c);
        var now = spareTouching;
        now.Clear();
        for (int i = 0; i < live.Count; i++)
            for (int j = i + 1; j < live.Count; j++)
            {
                var a = live[i]; var b = live[j];
                if (!a.IsTrigger && !b.IsTrigger) continue;
                // A missing body counts as not moving, so at least one side needs a simulated,
                // non-static body.
                if (!(a.AttachedRigidbody?.Moves ?? false) && !(b.AttachedRigidbody?.Moves ?? false)) continue;
                if (ReferenceEquals(a.AttachedRigidbody, b.AttachedRigidbody) && a.AttachedRigidbody != null) continue;
                if (Geometry2D.Overlaps(a.Shape(), b.Shape())) now.Add(Key(a, b));
            }
        live.Clear();
        var previous = touching;
        // The sets swap before any message goes out; the old one is still read below and is
        // emptied only at the next step.
        touching = now;
        spareTouching = previous;
        // Exits go out before enters and stays. A collider disabled since the last step is not in
        // the live list, so its old pairs end here too.
        foreach (var pair in previous)
            if (!now.Contains(pair)) Send(pair, "OnTriggerExit2D");
        foreach (var pair in now)
            Send(pair, previous.Contains(pair) ? "OnTriggerStay2D" : "OnTriggerEnter2D");
    }

    /// <summary>
    /// Ordering by Id gives a pair one form: Ids 7 and 3 always become (3, 7). Otherwise a changed
    /// list order would look like an exit and a new enter.
    /// </summary>
    static (Collider2D, Collider2D) Key(Collider2D a, Collider2D b)
        => a.Id <= b.Id ? (a, b) : (b, a);

    static void Send((Collider2D a, Collider2D b) pair, string message)
    {
        Deliver(pair.a, pair.b, message);
        Deliver(pair.b, pair.a, message);
    }

    /// <summary>To the collider's object, and to its body's object when the body sits on a parent.</summary>
    static void Deliver(Collider2D to, Collider2D other, string message)
    {
        // An exit pair can hold a collider whose object is gone; that side is skipped while the
        // other still gets its message.
        if (!to.HasObject || !to.GameObject) return;
        to.GameObject.SendMessage(message, other);
        var body = to.AttachedRigidbody;
        if (body != null && body.GameObject != to.GameObject) body.GameObject.SendMessage(message, other);
    }
}
