using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>The boss sphere: every ball that strikes it is a correct hit.</summary>
public sealed class SphereHitHandler : Component, IContactHandler
{
    /// <summary>The boss target's shield.</summary>
    public ShieldManager shieldManager = null!;

    /// <summary>The flow controller.</summary>
    public GameManager gameManager = null!;

    /// <summary>The last ball's material.</summary>
    [PlayState]
    public Material? lightenedMaterial;

    /// <summary>Sparks played on each hit.</summary>
    public ParticleEffect sphereParticle = null!;

    /// <inheritdoc />
    void IContactHandler.OnContact(Contact contact)
    {
        SceneObject ball = contact.OtherObject;
        if (ball.Tag != Tags.LightBall || ball.IsDestroyRequested)
        {
            return;
        }

        lightenedMaterial = BallImpact.Absorb(World, ball);
        shieldManager.CorrectHitOccured(lightenedMaterial);
        sphereParticle.Play();
        gameManager.ShotSucceed(true);
    }
}
