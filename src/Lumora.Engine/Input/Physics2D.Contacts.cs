namespace Lumora.Engine;

// Trigger contacts. Every contact phase finds the overlapping pairs of live colliders of which at least one
// is a trigger (never two colliders of the same object) with a sweep along x over the colliders' world
// rectangles, kept sorted from frame to frame by insertion, and then tests the shapes of the pairs whose
// rectangles meet. A new pair gets enter, a continuing one stay, a parted one exit; each goes to the live
// components of both objects, the first-registered collider's side first. A collider that is disabled,
// deactivated or destroyed ends its contacts at once; their exits are delivered in the next contact phase
// (in this one when it happens during a contact handler), to whichever side still has live components.
// A contact that ended before its enter was delivered reports nothing.
public sealed partial class Physics2D
{
    private enum ContactEvent { Enter, Stay, Exit }

    private sealed class Contact
    {
        public Collider2D A = null!, B = null!;
        public long Key;
        public int Seen;
        public bool Entered, Ended;
    }

    private readonly List<Collider2D> sweep = new(256);
    private readonly Dictionary<long, Contact> contactsByKey = new(64);
    private readonly List<Contact> contacts = new(64);
    private readonly List<Contact> ended = new(16);
    private readonly List<Contact> delivering = new(64);
    private readonly Stack<Contact> spareContacts = new();
    private int contactPass;

    /// <summary>Pairs in contact now.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Reports trigger contacts that began, continue or ended (systems phase, after sequences).</summary>
    internal void UpdateContacts()
    {
        contactPass++;
        if (triggerCount > 0) FindOverlaps();

        int kept = 0;
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (contact.Seen == contactPass) contacts[kept++] = contact;
            else End(contact);
        }
        contacts.RemoveRange(kept, contacts.Count - kept);
        DeliverEnded();

        // Handlers may end contacts (switch colliders off): walk a copy and skip what ended.
        for (int i = 0; i < contacts.Count; i++) delivering.Add(contacts[i]);
        for (int i = 0; i < delivering.Count; i++)
        {
            var contact = delivering[i];
            if (contact.Ended) continue;
            var what = contact.Entered ? ContactEvent.Stay : ContactEvent.Enter;
            contact.Entered = true;
            SendBoth(contact, what);
        }
        delivering.Clear();
        DeliverEnded();
    }

    private void FindOverlaps()
    {
        for (int i = 0; i < sweep.Count; i++) sweep[i].Refresh();
        SortSweep();
        for (int i = 0; i < sweep.Count; i++)
        {
            var a = sweep[i];
            var boundsA = a.WorldBounds;
            for (int j = i + 1; j < sweep.Count; j++)
            {
                var b = sweep[j];
                if (b.WorldBounds.Min.X > boundsA.Max.X) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (!boundsA.Overlaps(b.WorldBounds) || a.SceneObject == b.SceneObject) continue;
                if (Geometry2D.Overlap(a, b)) Touching(a, b);
            }
        }
    }

    // Insertion sort: objects move little between frames, so the order is nearly right already.
    private void SortSweep()
    {
        for (int i = 1; i < sweep.Count; i++)
        {
            var c = sweep[i];
            float x = c.WorldBounds.Min.X;
            int j = i - 1;
            while (j >= 0 && sweep[j].WorldBounds.Min.X > x)
            {
                sweep[j + 1] = sweep[j];
                j--;
            }
            sweep[j + 1] = c;
        }
    }

    private void Touching(Collider2D a, Collider2D b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        long key = ((long)a.Id << 32) | (uint)b.Id;
        if (contactsByKey.TryGetValue(key, out var contact))
        {
            contact.Seen = contactPass;
            return;
        }
        contact = spareContacts.Count > 0 ? spareContacts.Pop() : new Contact();
        contact.A = a;
        contact.B = b;
        contact.Key = key;
        contact.Seen = contactPass;
        contact.Entered = contact.Ended = false;
        contactsByKey.Add(key, contact);
        contacts.Add(contact);
        a.ContactCount++;
        b.ContactCount++;
    }

    private void EndContactsOf(Collider2D collider)
    {
        if (collider.ContactCount == 0) return;
        int kept = 0;
        for (int i = 0; i < contacts.Count; i++)
        {
            var contact = contacts[i];
            if (contact.A == collider || contact.B == collider) End(contact);
            else contacts[kept++] = contact;
        }
        contacts.RemoveRange(kept, contacts.Count - kept);
    }

    /// <summary>Takes a contact out of the live set; its exit waits in <see cref="ended"/>.</summary>
    private void End(Contact contact)
    {
        contact.Ended = true;
        contact.A.ContactCount--;
        contact.B.ContactCount--;
        contactsByKey.Remove(contact.Key);
        ended.Add(contact);
    }

    private void DeliverEnded()
    {
        // Exit handlers may end more contacts; those join the list and are delivered in this same loop.
        for (int i = 0; i < ended.Count; i++)
        {
            var contact = ended[i];
            if (contact.Entered) SendBoth(contact, ContactEvent.Exit);
        }
        for (int i = 0; i < ended.Count; i++)
        {
            var contact = ended[i];
            contact.A = contact.B = null!;
            spareContacts.Push(contact);
        }
        ended.Clear();
    }

    // Both sides always hear the same event, even if the first side's handler ends the contact meanwhile.
    private void SendBoth(Contact contact, ContactEvent what)
    {
        var a = contact.A;
        var b = contact.B;
        Send(a.SceneObject, what, b);
        Send(b.SceneObject, what, a);
    }

    private void Send(SceneObject target, ContactEvent what, Collider2D other)
    {
        if (target.IsDestroyed) return;
        var components = RentComponents(target);
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Live) continue;
            try
            {
                switch (what)
                {
                    case ContactEvent.Enter when c is ITriggerEnterHandler h: h.OnTriggerEnter2D(other); break;
                    case ContactEvent.Stay when c is ITriggerStayHandler h: h.OnTriggerStay2D(other); break;
                    case ContactEvent.Exit when c is ITriggerExitHandler h: h.OnTriggerExit2D(other); break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, $"trigger {what} of {c}");
            }
        }
        ReturnComponents(components);
    }
}
