using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;

namespace Glintarc.Game.Content.Templates;

/// <summary>
/// The light ball: a bright sphere with a rigid body and a collider, tagged "LightBall". Child 0
/// is its trail of sparks (left behind at the impact), child 1 the super-shot look: a cyan,
/// flame-like aura, inactive unless the mode is on.
/// </summary>
public static class LightBallTemplate
{
    /// <summary>Radius of the ball.</summary>
    public const float Radius = 0.32f;

    /// <summary>The super-shot aura's colour.</summary>
    public static readonly Color AuraColor = new(0.2f, 1f, 1f);

    /// <summary>Creates the template; the launcher sets the ball's material to the chosen skin.</summary>
    public static Template Create()
    {
        Mesh sphere = MeshBuilder.Sphere("light ball", Radius, 14, 20);
        Mesh aura = MeshBuilder.Sphere("super-shot aura", Radius * 1.35f, 10, 14);
        var auraMaterial = new Material("super-shot aura", AuraColor.WithAlpha(0.35f)) { Halo = 1.2f };
        auraMaterial.SetColor(Material.EmissionColor, AuraColor);
        return SceneLinks.Template("Light Ball", root =>
        {
            World world = root.World;
            root.Tag = Tags.LightBall;
            MeshRenderer renderer = root.AddComponent<MeshRenderer>();
            renderer.Mesh = sphere;
            root.AddComponent<Rigidbody>().Mass = 1f;
            root.AddComponent<SphereCollider>().Radius = Radius;
            root.AddComponent<StrayBallGuard>();

            SceneObject trail = world.CreateObject("Trail", root);
            ParticleEffect sparks = trail.AddComponent<ParticleEffect>();
            sparks.Burst = 0;
            sparks.Rate = 90f;
            sparks.Duration = -1f;
            sparks.Lifetime = (0.12f, 0.25f);
            sparks.Speed = (0.2f, 1.2f);
            sparks.Size = (0.12f, 0.24f);
            sparks.Drag = 4f;
            trail.AddComponent<TrailColor>();

            SceneObject superShot = world.CreateObject("Super Shot Look", root);
            MeshRenderer auraRenderer = superShot.AddComponent<MeshRenderer>();
            auraRenderer.Mesh = aura;
            auraRenderer.Material = auraMaterial;
            ParticleEffect flames = superShot.AddComponent<ParticleEffect>();
            flames.Burst = 6;
            flames.Rate = 60f;
            flames.Duration = -1f;
            flames.Lifetime = (0.2f, 0.4f);
            flames.Speed = (0.5f, 1.5f);
            flames.Size = (0.15f, 0.3f);
            flames.Gravity = new Vector3(0f, 2.5f, 0f);
            flames.StartColor = AuraColor;
            superShot.AddComponent<PlayOnEnable>();
            superShot.SetActive(false);
        });
    }
}
