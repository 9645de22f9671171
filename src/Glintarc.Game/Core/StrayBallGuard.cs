using Glintarc.Engine.Core;

namespace Glintarc.Game.Core;

/// <summary>
/// Keeps a ball that struck nothing from stalling the level: a fired ball that has flown well past
/// the rings (through a gap knocked out in super-shot mode) is removed, and the launcher gives a
/// new ball for the same count, as if the shot had not been taken.
/// </summary>
public sealed class StrayBallGuard : Component
{
    /// <summary>How far a fired ball may fly from the launcher before it counts as a miss.</summary>
    public const float MissDistance = 30f;

    private Player? launcher;

    /// <inheritdoc />
    protected override void OnFirstFrame() => launcher = SceneObject.GetComponentInParent<Player>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (SceneObject.IsDestroyRequested || launcher is null)
        {
            return;
        }

        if (Transform.LocalPosition.Z > MissDistance)
        {
            World.Destroy(SceneObject);
            launcher.Recover();
        }
    }
}
