/*
 * Stores each contact and trigger entry in a list in order of arrival, then runs the optional
 * reaction a test has set.
 */
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;

namespace Glintarc.Engine.Tests.Physics;

/// <summary>Records the physics callbacks its object receives, and can react to them.</summary>
internal sealed class HitRecorder : Component, IContactHandler, ITriggerHandler
{
    public List<Contact> Contacts { get; } = [];

    public List<Collider> Entered { get; } = [];

    public Action<Contact>? OnHit { get; set; }

    public Action<Collider>? OnEnter { get; set; }

    void IContactHandler.OnContact(Contact contact)
    {
        // Recorded before the reaction runs, so the entry is kept even when OnHit destroys the
        // object.
        Contacts.Add(contact);
        OnHit?.Invoke(contact);
    }

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        Entered.Add(other);
        OnEnter?.Invoke(other);
    }
}
