using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Core;

namespace Glintarc.Game.Content.Templates;

/// <summary>Plays every particle effect of its object and children in the launcher's ball colour, once.</summary>
public sealed class BurstInBallColor : Component
{
    private readonly List<ParticleEffect> effects = [];

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        Material? ball = World.FindComponent<Player>()?.lightBallMaterial;
        Color color = ball is null ? Color.White : Color.Lerp(ball.Emission, Color.White, 0.2f);
        effects.Clear();
        SceneObject.GetComponentsInChildren(effects);
        foreach (ParticleEffect effect in effects)
        {
            effect.StartColor = color;
            effect.Play();
        }
    }
}
