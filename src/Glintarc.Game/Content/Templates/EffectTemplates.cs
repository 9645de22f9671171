using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Game.Core;

namespace Glintarc.Game.Content.Templates;

/// <summary>Effects left behind in the scene: the burst of a finished shield.</summary>
public static class EffectTemplates
{
    /// <summary>Seconds a shield's burst lives.</summary>
    public const float ExplosionLife = 2f;

    /// <summary>A finished shield bursts into shards and sparks in the ball's colour.</summary>
    public static Template ShieldExplosion() => SceneLinks.Template("Shield Explosion", root =>
    {
        World world = root.World;
        root.Transform.LocalPosition = new Vector3(0f, Looks.ShieldMeshes.MidRadius, 0f);
        ParticleEffect sparks = root.AddComponent<ParticleEffect>();
        sparks.Burst = 70;
        sparks.Lifetime = (0.5f, 1.2f);
        sparks.Speed = (3f, 9f);
        sparks.Size = (0.12f, 0.3f);
        sparks.Drag = 1.5f;
        sparks.Radius = Looks.ShieldMeshes.MidRadius;
        sparks.Gravity = new Vector3(0f, -4f, 0f);

        SceneObject flash = world.CreateObject("Flash", root);
        ParticleEffect glow = flash.AddComponent<ParticleEffect>();
        glow.Burst = 8;
        glow.Lifetime = (0.25f, 0.4f);
        glow.Speed = (0.1f, 0.6f);
        glow.Size = (1.6f, 2.4f);
        glow.Radius = 1.2f;

        root.AddComponent<BurstInBallColor>();
        root.AddComponent<TimedDestructor>().time = ExplosionLife;
    });
}
