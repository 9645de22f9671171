using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;

namespace Glintarc.Game.Core;

/// <summary>A gem on a piece: anything entering its trigger takes it away at the end of the frame.</summary>
public sealed class Gem : Component, ITriggerHandler
{
    /// <inheritdoc />
    void ITriggerHandler.OnTriggerEnter(Collider other) => World.Destroy(SceneObject);
}
