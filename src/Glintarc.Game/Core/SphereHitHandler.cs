using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>The boss sphere: every ball that strikes it is a correct hit.</summary>
public sealed class SphereHitHandler : Component
{
    /// <summary>The boss target's shield.</summary>
    public ShieldManager? shieldManager;

    /// <summary>The flow controller.</summary>
    public GameManager? gameManager;

    /// <summary>The last ball's material.</summary>
    public Material? lightenedMaterial;

    /// <summary>Sparks played on each hit.</summary>
    public ParticleEffect? sphereParticle;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        SceneObject? parent = SceneObject.Parent;
        shieldManager = parent is { Children.Count: > 0 } ? parent.GetChild(0).GetComponent<ShieldManager>() : null;
        gameManager = World.FindWithTag("GameManager")?.GetComponent<GameManager>();
    }

    /// <inheritdoc />
    protected override void OnContact(Contact contact)
    {
        SceneObject ball = contact.OtherObject;
        if (ball.Tag != "LightBall" || ball.IsDestroyRequested)
        {
            return;
        }

        lightenedMaterial = BallImpact.Absorb(World, ball);
        shieldManager?.CorrectHitOccured(lightenedMaterial);
        sphereParticle?.Play();
        gameManager?.ShotSucceed(true);
    }
}
