namespace Glintarc.Engine.Physics;

/// <summary>A component that hears when a collider of its object first touches another collider.</summary>
public interface IContactHandler
{
    /// <summary>
    /// Physics callback: a collider of this object and <see cref="Contact.Other"/> have just started
    /// to touch (once per first touch, not every step while they stay in contact).
    /// </summary>
    void OnContact(Contact contact);
}
