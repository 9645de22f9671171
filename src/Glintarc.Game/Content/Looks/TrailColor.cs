using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Content.Looks;

/// <summary>Colours a ball's trail with the ball's own glow, and starts it.</summary>
public sealed class TrailColor : Component
{
    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        ParticleEffect? effect = GetComponent<ParticleEffect>();
        Material? ball = SceneObject.Parent?.GetComponent<MeshRenderer>()?.Material;
        if (effect is null)
        {
            return;
        }

        if (ball is not null)
        {
            effect.StartColor = ball.Emission;
        }

        effect.Play();
    }
}
