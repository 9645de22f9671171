using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Content.Looks;

/// <summary>Plays the object's particle effect whenever the object is shown, and clears it when hidden.</summary>
public sealed class PlayOnEnable : Component
{
    /// <inheritdoc />
    protected override void OnEnabled() => GetComponent<ParticleEffect>()?.Play();

    /// <inheritdoc />
    protected override void OnDisabled() => GetComponent<ParticleEffect>()?.Clear();
}
