/*
 * Records physics callbacks as text so that tests can compare their order and content. Each
 * callback goes through one writer, which appends to a journal that several objects can share; the
 * journal must be assigned before the first notice arrives, which On does.
 */
using Cellbound.Engine.Core;
using Cellbound.Engine.Physics;
using Cellbound.Engine.Tests.Core;

namespace Cellbound.Engine.Tests.Physics;

/// Writes every trigger and contact notice of its object as "kind:other" into a shared journal.
public sealed class NoticeJournal : Component, ITriggerHandler, IContactHandler
{
    public Journal Journal = null!;
    public bool Throw;
    public Contact LastContact;

    public static NoticeJournal On(Collider collider, Journal journal)
    {
        NoticeJournal j = collider.SceneObject.AddComponent<NoticeJournal>();
        j.Journal = journal;
        return j;
    }

    private void Write(string kind, Collider other)
    {
        Journal.Add(Name + " " + kind + ":" + other.Name);
        // Thrown after the entry is added, so a failing handler still leaves its line in the
        // journal.
        if (Throw) throw new InvalidOperationException("handler failed");
    }

    public void OnTriggerEnter(Collider other) => Write("enter", other);
    public void OnTriggerStay(Collider other) => Write("stay", other);
    public void OnTriggerExit(Collider other) => Write("exit", other);

    public void OnContactEnter(in Contact contact)
    {
        // Stored before Write, so the record is kept even when Write throws.
        LastContact = contact;
        Write("contact", contact.Other);
    }

    public void OnContactStay(in Contact contact)
    {
        LastContact = contact;
        Write("touching", contact.Other);
    }

    public void OnContactExit(Collider other) => Write("parted", other);
}
