using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>The orb at a target's hub: dim until its shield is finished, then it lights up once in the ball's colour.</summary>
public sealed class SphereLightener : Component
{
    /// <summary>The dim look.</summary>
    public Material defaultMaterial = null!;

    /// <summary>The look it lights up to: the material of the ball that finished the shield.</summary>
    [PlayState]
    public Material? lightenedMaterial;

    /// <summary>Seconds of the light-up blend.</summary>
    public float duration = 1f;

    /// <summary>What shows the orb.</summary>
    public MeshRenderer rend = null!;

    /// <summary>Elapsed time of the blend; never reset, so the orb lights up once.</summary>
    public float time;

    private Material? blended;

    /// <summary>Lights the orb up with <paramref name="hitMaterial"/>.</summary>
    public void SphereLighten(Material hitMaterial)
    {
        lightenedMaterial = hitMaterial;
        StartSequence(Lighten());
    }

    /// <summary>Blends from the dim look to the lit one over <see cref="duration"/> seconds.</summary>
    public IEnumerator<Wait> Lighten()
    {
        while (time < duration)
        {
            time += Time.DeltaTime;
            LightUpBlend.Show(rend, defaultMaterial, lightenedMaterial, ref blended, time, duration);
            yield return Wait.Frame;
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        rend.Material = defaultMaterial;
    }
}
