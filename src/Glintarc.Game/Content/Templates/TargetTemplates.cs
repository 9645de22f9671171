using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Content.Templates;

/// <summary>
/// The two target templates. A target's root stands where the line of fire meets its lowest
/// piece; child 0 is the turning shield (tagged "Shield") whose 20 children are the piece holders
/// (child 0 the piece, child 1 its gem); child 1 of the root is the hub orb, or on boss targets
/// the large boss sphere behind the ring.
/// </summary>
public sealed class TargetTemplates
{
    /// <summary>How far in front of the launcher the rings stand.</summary>
    public const float RingDistance = 7f;

    /// <summary>Radius of the boss sphere.</summary>
    public const float BossSphereRadius = 4.1f;

    private readonly Mesh pieceMesh = ShieldMeshes.Piece();
    private readonly Mesh gemMesh = ShieldMeshes.GemCrystal();
    private readonly Mesh hubMesh = MeshBuilder.Sphere("hub orb", 0.85f);
    private readonly Mesh bossMesh = MeshBuilder.Sphere("boss sphere", BossSphereRadius, 24, 36);
    private readonly Material darkPiece = Palette.DarkPiece();
    private readonly Material wrongHit = Palette.WrongHit();
    private readonly Material gem = Palette.Gem();
    private readonly Material hubOrb = Palette.HubOrb();
    private readonly Material bossSphere = Palette.BossSphere();

    /// <summary>The collider of a piece: a box over the wedge, a little narrower than its outer edge.</summary>
    public static readonly Vector3 PieceColliderSize = new(0.78f, 1.6f, ShieldMeshes.Depth);

    private readonly Template explosion = EffectTemplates.ShieldExplosion();

    /// <summary>Creates the templates with their shared meshes and materials.</summary>
    public TargetTemplates()
    {
        Target = SceneLinks.Template("Target", root => BuildTarget(root, boss: false), new Vector3(0f, 0f, RingDistance));
        BossTarget = SceneLinks.Template("Boss Target", root => BuildTarget(root, boss: true), new Vector3(0f, 0f, RingDistance));
    }

    /// <summary>The ring target of normal levels.</summary>
    public Template Target { get; }

    /// <summary>The ring with the boss sphere behind it.</summary>
    public Template BossTarget { get; }

    private void BuildTarget(SceneObject root, bool boss)
    {
        World world = root.World;
        // Found once for each copy; the link check stops the build when the scene has none.
        GameManager? gameManager = world.FindWithTag(Tags.GameManager)?.GetComponent<GameManager>();
        SceneObject shield = world.CreateObject("Shield", root);
        shield.Tag = Tags.Shield;
        shield.Transform.LocalPosition = new Vector3(0f, ShieldMeshes.MidRadius, 0f);
        ShieldManager shieldManager = shield.AddComponent<ShieldManager>();
        shieldManager.shieldExplosion = explosion;
        shieldManager.algorithmApplier = shield.AddComponent<AlgorithmApplier>();
        for (int i = 0; i < Shield.PieceCount; i++)
        {
            SceneObject holder = world.CreateObject("Piece Holder " + i, shield);
            holder.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * ShieldMeshes.PieceAngle * MathF.PI / 180f);

            SceneObject piece = world.CreateObject("Piece", holder);
            piece.Transform.LocalPosition = new Vector3(0f, -ShieldMeshes.MidRadius, 0f);
            MeshRenderer pieceRenderer = piece.AddComponent<MeshRenderer>();
            pieceRenderer.Mesh = pieceMesh;
            pieceRenderer.Material = darkPiece;
            piece.AddComponent<BoxCollider>().Size = PieceColliderSize;
            HitHandler hitHandler = piece.AddComponent<HitHandler>();
            hitHandler.defaultMaterial = darkPiece;
            hitHandler.wrongHitMaterial = wrongHit;
            hitHandler.rend = pieceRenderer;
            hitHandler.shieldManager = shieldManager;
            hitHandler.gameManager = gameManager!;

            SceneObject gemObject = world.CreateObject("Gem", holder);
            gemObject.Transform.LocalPosition = new Vector3(0f, -ShieldMeshes.MidRadius, (-ShieldMeshes.Depth / 2f) - 0.22f);
            gemObject.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            MeshRenderer gemRenderer = gemObject.AddComponent<MeshRenderer>();
            gemRenderer.Mesh = gemMesh;
            gemRenderer.Material = gem;
            gemObject.AddComponent<Gem>();
            gemObject.AddComponent<Spinner>();

            // The trigger lies flush with the piece's face: a ball reaches it only as it strikes the
            // piece, whose contact collects the gem in that same step.
            BoxCollider gemTrigger = gemObject.AddComponent<BoxCollider>();
            gemTrigger.IsTrigger = true;
            gemTrigger.Size = new Vector3(0.4f, 0.2f, 0.4f);
            gemTrigger.Center = new Vector3(0f, -0.22f - 0.1f, 0f);
        }

        SceneObject sphere = world.CreateObject(boss ? "Boss Sphere" : "Hub Orb", root);
        sphere.Transform.LocalPosition = boss
            ? new Vector3(0f, ShieldMeshes.MidRadius, (ShieldMeshes.Depth / 2f) + BossSphereRadius + 0.6f)
            : new Vector3(0f, ShieldMeshes.MidRadius, 0.25f);
        MeshRenderer sphereRenderer = sphere.AddComponent<MeshRenderer>();
        sphereRenderer.Mesh = boss ? bossMesh : hubMesh;
        sphereRenderer.Material = boss ? bossSphere : hubOrb;
        SphereLightener lightener = sphere.AddComponent<SphereLightener>();
        lightener.defaultMaterial = boss ? bossSphere : hubOrb;
        lightener.rend = sphereRenderer;
        if (boss)
        {
            sphere.AddComponent<SphereCollider>().Radius = BossSphereRadius;
            ParticleEffect sparks = world.CreateObject("Sphere Sparks", sphere).AddComponent<ParticleEffect>();
            sparks.SceneObject.Transform.LocalPosition = new Vector3(0f, -ShieldMeshes.MidRadius, -BossSphereRadius);
            sparks.Burst = 30;
            sparks.Lifetime = (0.3f, 0.7f);
            sparks.Speed = (2f, 6f);
            sparks.Size = (0.1f, 0.22f);
            sparks.StartColor = new Color(1f, 0.35f, 0.25f);
            SphereHitHandler sphereHit = sphere.AddComponent<SphereHitHandler>();
            sphereHit.sphereParticle = sparks;
            sphereHit.shieldManager = shieldManager;
            sphereHit.gameManager = gameManager!;
        }
    }
}
