using Glintarc.Engine.Core;

namespace Glintarc.Game.Core;

/// <summary>Removes its object on request (animation events and the like).</summary>
public sealed class Destroy : Component
{
    /// <summary>Destroys this object at the end of the frame.</summary>
    public void DestroySelf() => World.Destroy(SceneObject);
}
