using Glintarc.Engine;

namespace Glintarc.Game.Core;

/// <summary>One piece of a shield: lit or dark, and what a ball striking it means.</summary>
public sealed class HitHandler : Component
{
    /// <summary>The dark look.</summary>
    public Material? defaultMaterial;

    /// <summary>The material of the last ball that struck this piece.</summary>
    public Material? lightenedMaterial;

    /// <summary>The look of a wrongly struck piece.</summary>
    public Material? wrongHitMaterial;

    /// <summary>Seconds of the light-up blend.</summary>
    public float duration = 0.2f;

    /// <summary>What shows the piece; taken at creation.</summary>
    public MeshRenderer? rend;

    /// <summary>Elapsed time of the light-up blend.</summary>
    public float time;

    /// <summary>The piece counts as lit.</summary>
    public bool isLightened;

    /// <summary>Its shield.</summary>
    public ShieldManager? shieldManager;

    /// <summary>Starts the piece lit in <paramref name="material"/> (level building).</summary>
    public void PreLighten(Material material)
    {
        isLightened = true;
        Show(material);
    }

    /// <summary>Starts the piece dark (level building).</summary>
    public void PreDarken()
    {
        isLightened = false;
        Show(defaultMaterial);
    }

    /// <inheritdoc />
    protected override void OnCreated() => rend = GetComponent<MeshRenderer>();

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        time = 0f;
        shieldManager = SceneObject.Parent?.Parent?.GetComponent<ShieldManager>();
    }

    private void Show(Material? material)
    {
        if (rend is not null && material is not null)
        {
            rend.Material = material;
        }
    }
}
