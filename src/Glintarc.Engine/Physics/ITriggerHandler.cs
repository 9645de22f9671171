namespace Glintarc.Engine.Physics;

/// <summary>A component that hears when a collider of its object enters a trigger, or is entered as one.</summary>
public interface ITriggerHandler
{
    /// <summary>
    /// Physics callback: on a trigger's object, <paramref name="other"/> has entered the trigger; on
    /// the entering object, <paramref name="other"/> is the trigger it entered. Once per entry.
    /// </summary>
    void OnTriggerEnter(Collider other);
}
