/*
 * Turns the touches noted during a step into enter, stay and exit calls on the components of both
 * sides. Add and Keep mark a pair as seen; Report then ends the pairs left unmarked, announces the
 * others as entered or staying, and clears their marks for the next step. EndAll ends a collider's
 * touches without waiting for Report. An ended touch leaves the lookup at once but stays in the
 * list until Report recycles it, so loops over the list survive handlers that end touches.
 */
namespace Romp.Engine;

/// <summary>Remembers which colliders touch from step to step, and tells their behaviours. Handlers may change anything.</summary>
internal sealed class TouchTracker(World world)
{
    /// <summary>
    /// Holds only touches that have not ended; the flag in the key lets a pair have a solid and a
    /// trigger touch side by side.
    /// </summary>
    private readonly Dictionary<(int, int, bool), Touch> _byPair = [];
    private readonly List<Touch> _touches = [];
    private readonly Stack<Touch> _spare = new();
    private readonly Queue<Touch> _exits = new();
    private readonly List<Component> _listeners = [];
    private bool _delivering;

    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Notes that the two touch in this step; <paramref name="contact"/> is how <paramref name="collider"/> sees it.</summary>
    public void Add(Collider collider, in Collision contact, bool isTrigger)
    {
        var key = Key(collider, contact.collider, isTrigger);
        if (!_byPair.TryGetValue(key, out var touch))
        {
            touch = _spare.TryPop(out var spare) ? spare : new Touch();
            (touch.IsTrigger, touch.Announced, touch.Ended) = (isTrigger, false, false);
            _byPair.Add(key, touch);
            _touches.Add(touch);
            collider.TouchCount++;
            contact.collider.TouchCount++;
        }
        (touch.Collider, touch.Contact, touch.Seen) = (collider, contact, true);
        (touch.Body, touch.OtherBody) = (collider.Body, contact.collider.Body);
    }

    /// <summary>For two solid colliders of which neither has moved: they touch if they did.</summary>
    public void Keep(Collider collider, Collider other)
    {
        // The stored contact is left as it was, so a stay repeats the last one added; a pair
        // without a touch does not get one here.
        if (_byPair.TryGetValue(Key(collider, other, false), out var touch))
            touch.Seen = true;
    }

    public void EndAll(Collider collider)
    {
        // Stops when the count reaches zero, not at the end of the list, so a collider without
        // touches costs nothing. This needs TouchCount to equal its touches in the list that have
        // not ended.
        for (int index = 0; collider.TouchCount > 0; index++)
        {
            var touch = _touches[index];
            if (!touch.Ended && (ReferenceEquals(touch.Collider, collider) || ReferenceEquals(touch.Contact.collider, collider)))
                End(touch);
        }
        DeliverExits();
    }

    /// <summary>Ends a step. Exits come first, so that whoever went from one zone into the next is never seen in both.</summary>
    public void Report()
    {
        foreach (var touch in _touches)
        {
            if (!touch.Seen && !touch.Ended)
                End(touch);
        }
        DeliverExits();

        foreach (var touch in _touches)
        {
            if (touch.Ended)
                continue;
            // Both flags are set before the handlers run: if one of them ends this very touch on
            // enter, End finds it announced and queues the exit.
            var phase = touch.Announced ? Phase.Stay : Phase.Enter;
            (touch.Announced, touch.Seen) = (true, false);
            Deliver(touch, phase);
            DeliverExits();
        }
        Recycle();
    }

    /// <summary>
    /// Ordered by id, so 7 touching 3 and 3 touching 7 both give (3, 7) and share one touch.
    /// </summary>
    private static (int, int, bool) Key(Collider first, Collider second, bool isTrigger) =>
        (Math.Min(first.GetInstanceID(), second.GetInstanceID()), Math.Max(first.GetInstanceID(), second.GetInstanceID()), isTrigger);

    private static bool Listens(Component component, bool isTrigger, Phase phase) => (component.TouchHandlers & (phase switch
    {
        Phase.Enter => isTrigger ? TouchHandlers.TriggerEnter : TouchHandlers.CollisionEnter,
        Phase.Stay => isTrigger ? TouchHandlers.TriggerStay : TouchHandlers.CollisionStay,
        _ => isTrigger ? TouchHandlers.TriggerExit : TouchHandlers.CollisionExit,
    })) != 0;

    private static void Call((Component Listener, bool IsTrigger, Phase Phase, Collision Contact) call)
    {
        switch (call.IsTrigger, call.Phase)
        {
            case (true, Phase.Enter): ((ITriggerEnterHandler)call.Listener).OnTriggerEnter(call.Contact.collider); break;
            case (true, Phase.Stay): ((ITriggerStayHandler)call.Listener).OnTriggerStay(call.Contact.collider); break;
            case (true, Phase.Exit): ((ITriggerExitHandler)call.Listener).OnTriggerExit(call.Contact.collider); break;
            case (false, Phase.Enter): ((ICollisionEnterHandler)call.Listener).OnCollisionEnter(call.Contact); break;
            case (false, Phase.Stay): ((ICollisionStayHandler)call.Listener).OnCollisionStay(call.Contact); break;
            case (false, Phase.Exit): ((ICollisionExitHandler)call.Listener).OnCollisionExit(call.Contact); break;
        }
    }

    private void End(Touch touch)
    {
        touch.Ended = true;
        touch.Collider.TouchCount--;
        touch.Contact.collider.TouchCount--;
        _byPair.Remove(Key(touch.Collider, touch.Contact.collider, touch.IsTrigger));
        if (!touch.IsTrigger)
        {
            touch.Body?.Disturb();
            touch.OtherBody?.Disturb();
        }
        // A touch that ends before its enter was sent gets no exit either.
        if (touch.Announced)
            _exits.Enqueue(touch);
    }

    /// <summary>An exit that a handler causes waits until both sides have had the call in progress.</summary>
    private void DeliverExits()
    {
        while (!_delivering && _exits.TryDequeue(out var touch))
            Deliver(touch, Phase.Exit);
    }

    private void Deliver(Touch touch, Phase phase)
    {
        var contact = touch.Contact;
        // The other side gets the same point with normal and velocity reversed: (0, 1, 0) for one
        // is (0, -1, 0) for the other.
        var mirrored = new Collision(touch.Collider, contact.point, -contact.normal, -contact.relativeVelocity);
        _delivering = true;
        DeliverToSide(touch.Collider, touch.Body, touch.IsTrigger, phase, contact);
        DeliverToSide(contact.collider, touch.OtherBody, touch.IsTrigger, phase, mirrored);
        _delivering = false;
    }

    private void DeliverToSide(Collider collider, Rigidbody? body, bool isTrigger, Phase phase, in Collision contact)
    {
        // Listeners are gathered before the first is called, so a handler can add or remove
        // components without upsetting the enumeration.
        FindListeners(collider.gameObject, isTrigger, phase);
        if (body is not null && !ReferenceEquals(body.gameObject, collider.gameObject))
            FindListeners(body.gameObject, isTrigger, phase);
        foreach (var listener in _listeners)
        {
            // Asked right before each call, because an earlier handler may have destroyed or
            // deactivated this listener.
            if (CanHear(listener))
                Guard.Run(Call, (listener, isTrigger, phase, contact), listener);
        }
        _listeners.Clear();
    }

    private void FindListeners(GameObject gameObject, bool isTrigger, Phase phase)
    {
        foreach (var component in gameObject.Components)
        {
            if (Listens(component, isTrigger, phase))
                _listeners.Add(component);
        }
    }

    /// <summary>What is being torn down is not told of the neighbours that go before it.</summary>
    private bool CanHear(Component listener) =>
        !world.IsDisposed && !listener.IsDestroyed
        && listener.gameObject is { activeInHierarchy: true, IsBeingDestroyed: false, scene.IsUnloading: false };

    /// <summary>
    /// Must run after the exits are delivered, since a queued touch still needs its fields. Closes
    /// gaps in place and keeps the order: A, ended B, C becomes A, C. Clearing the references keeps
    /// a spare touch from holding on to old colliders.
    /// </summary>
    private void Recycle()
    {
        int kept = 0;
        for (int index = 0; index < _touches.Count; index++)
        {
            var touch = _touches[index];
            if (!touch.Ended)
            {
                _touches[kept++] = touch;
                continue;
            }
            (touch.Collider, touch.Contact, touch.Body, touch.OtherBody) = (null!, default, null, null);
            _spare.Push(touch);
        }
        _touches.RemoveRange(kept, _touches.Count - kept);
    }

    private sealed class Touch
    {
        public Collider Collider = null!;
        public Collision Contact;
        /// <summary>
        /// The bodies as of the last Add, kept so that an exit still reaches them if a collider has
        /// since left its body.
        /// </summary>
        public Rigidbody? Body;
        public Rigidbody? OtherBody;
        public bool IsTrigger;
        public bool Seen;
        public bool Announced;
        public bool Ended;
    }
}
