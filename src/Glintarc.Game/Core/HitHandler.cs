using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>
/// One piece of a shield: lit or dark, and what a ball striking it means. A dark piece lights up
/// (a correct hit), a lit one is a wrong hit, and in super-shot mode any piece counts and vanishes.
/// </summary>
public sealed class HitHandler : Component, IContactHandler
{
    /// <summary>The dark look.</summary>
    public Material defaultMaterial = null!;

    /// <summary>The material of the last ball that struck this piece.</summary>
    [PlayState]
    public Material? lightenedMaterial;

    /// <summary>The look of a wrongly struck piece.</summary>
    public Material wrongHitMaterial = null!;

    /// <summary>Seconds of the light-up blend.</summary>
    public float duration = 0.2f;

    /// <summary>What shows the piece.</summary>
    public MeshRenderer rend = null!;

    /// <summary>Elapsed time of the light-up blend; never reset, so a piece lights up once.</summary>
    public float time;

    /// <summary>The piece counts as lit.</summary>
    public bool isLightened;

    /// <summary>Its shield.</summary>
    public ShieldManager shieldManager = null!;

    /// <summary>The flow controller.</summary>
    public GameManager gameManager = null!;

    private Material? blended;
    private bool gemTaken;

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

    /// <summary>Shows the last ball's material at once (a piece never struck keeps its look).</summary>
    public void InstantLighten() => Show(lightenedMaterial);

    /// <summary>After a continue: the wrongly struck piece is lit again with the ball's material.</summary>
    public void ResetHit()
    {
        StopAllSequences();
        isLightened = true;
        Show(lightenedMaterial);
    }

    /// <summary>The light-up: blends from the dark look to the ball's over <see cref="duration"/> seconds.</summary>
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
    protected override void OnFirstFrame() => time = 0f;

    /// <inheritdoc />
    void IContactHandler.OnContact(Contact contact)
    {
        SceneObject ball = contact.OtherObject;
        if (ball.Tag != Tags.LightBall || ball.IsDestroyRequested)
        {
            return;
        }

        lightenedMaterial = BallImpact.Absorb(World, ball);
        Log.Info($"{rend.Material?.Name} and {defaultMaterial.Name}");
        if (gameManager.IsSuperShotModeOn())
        {
            shieldManager.CorrectHitOccured(lightenedMaterial);
            CollectGem();
            gameManager.ShotSucceed(false);
            SceneObject.SetActive(false);
        }
        else if (isLightened)
        {
            shieldManager.WrongHitOccured();
            gameManager.ShotFailed(this, shieldManager);

            // A light-up still running from a quick earlier hit must not paint over the wrong-hit look.
            StopAllSequences();
            Show(wrongHitMaterial);
        }
        else
        {
            isLightened = true;
            StartSequence(Lighten());
            shieldManager.CorrectHitOccured(lightenedMaterial);
            CollectGem();
            gameManager.ShotSucceed(false);
        }
    }

    private void CollectGem()
    {
        // A lit piece struck again in super-shot mode after its gem was taken: the gem object is
        // gone by design, which is not the missing-gem fault logged below.
        if (gemTaken)
        {
            return;
        }

        SceneObject? holder = SceneObject.Parent;
        if (holder is null || holder.Children.Count < 2)
        {
            Log.Error("A piece has no gem object beside it: " + Environment.StackTrace);
            return;
        }

        SceneObject gem = holder.GetChild(1);
        if (!gem.IsDestroyed && gem.ActiveInHierarchy)
        {
            gemTaken = true;
            World.Destroy(gem);
            gameManager.GemCollected();
        }
    }

    private void Show(Material? material)
    {
        if (material is not null)
        {
            rend.Material = material;
        }
    }
}
