/*
 * Passes each frame's elapsed time to the animators and particle effects of one world at a time,
 * skipping those inactive or disabled at their turn.
 */
using Glintarc.Engine.Core;

namespace Glintarc.Engine.Animation;

/// <summary>Advances every active animator's clip and every particle effect in the animation phase.</summary>
public sealed class AnimationSystem : IWorldSystem
{
    /// <summary>
    /// The world `components` came from; null before the first step, so that step fetches the list.
    /// </summary>
    private World? tracking;
    private IReadOnlyList<Component> components = [];

    /// <inheritdoc />
    public FramePhase Phase => FramePhase.Animation;

    /// <inheritdoc />
    public void Step(World world, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(world);
        if (!ReferenceEquals(world, tracking))
        {
            tracking = world;
            // Requested only when the world changes, so later steps rely on the world keeping this
            // list current.
            components = world.Track<Component>(static component => component is Animator or ParticleEffect);
        }

        // Read once, so entries appended while advancing wait for the next step.
        int count = components.Count;
        for (int i = 0; i < count; i++)
        {
            switch (components[i])
            {
                case Animator animator when animator.IsActiveAndEnabled:
                    animator.Advance(deltaTime);
                    break;
                case ParticleEffect effect when effect.IsActiveAndEnabled:
                    effect.Advance(deltaTime);
                    break;
            }
        }
    }
}
