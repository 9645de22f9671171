using Glintarc.Engine.Core;

namespace Glintarc.Game.Core;

/// <summary>Removes its object a set time after its first frame (effects that outlive their cause).</summary>
public sealed class TimedDestructor : Component
{
    /// <summary>Seconds until the object goes.</summary>
    public float time;

    /// <inheritdoc />
    protected override void OnFirstFrame() => World.Destroy(SceneObject, time);
}
