using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;
using Glintarc.Game.Services;

namespace Glintarc.Game.SuperShot;

/// <summary>
/// The super-shot meter: correct hits fill it by 0.2 and it drains over time; a hit that fills it
/// starts the mode, in which every hit counts for about five seconds and the night turns magenta.
/// </summary>
public sealed class SuperShotManager : Component, ISuperShotMeter
{
    /// <summary>The meter; its fill fraction is the meter's value.</summary>
    public Image superShotFillImage = null!;

    /// <summary>Played on each correct hit on a ring piece while the mode is on.</summary>
    public ParticleEffect superShotExplosion = null!;

    /// <summary>The meter's colour outside the mode.</summary>
    public Color defaultFillImageColor = new(0.675f, 0.675f, 0.675f, 1f);

    /// <summary>The camera background in the mode.</summary>
    public Color superShotOnCameraBackgroundColor = new(0.3215686f, 0.05098039f, 0.2657827f, 0f);

    /// <summary>The camera background outside the mode.</summary>
    public Color superShotOffCameraBackgroundColor = new(0.05882353f, 0f, 0.05882353f, 0f);

    /// <summary>The mode is on.</summary>
    public bool superShotOn;

    /// <summary>The meter does not drain.</summary>
    public bool isPaused;

    /// <summary>The meter's colour in the mode.</summary>
    public static readonly Color SuperShotFillColor = new(0f, 1f, 1f, 1f);

    /// <summary>The camera whose background the mode tints.</summary>
    public Camera mainCamera = null!;

    /// <summary>The level's flow, told when the mode starts and ends.</summary>
    public GameManager gameManager = null!;

    /// <summary>The meter's value, 0 to 1.</summary>
    public float Meter => superShotFillImage.FillAmount;

    /// <summary>True while the mode is on.</summary>
    public bool IsSuperShotModeOn() => superShotOn;

    /// <summary>After every correct hit: fills the meter, or in the mode plays the explosion for ring hits.</summary>
    // The game's own spelling, kept on purpose.
    public void ShotOccured(bool isShotOnSphere)
    {
        if (superShotOn)
        {
            if (!isShotOnSphere)
            {
                superShotExplosion.Play();
            }

            return;
        }

        SetMeter(Meter + 0.2f);
        if ((double)Meter >= 0.99)
        {
            AnalyticsManager.Instance?.SendFireBallActivated(Progress.CurrentLevel(Prefs), Progress.PlayCount(Prefs));
            SetColor(SuperShotFillColor);
            superShotOn = true;
            StartSequence(SuperShotOnCameraBackground());
            gameManager.HideSlowmoOnSuperShotOn();
        }
    }

    /// <summary>Every stage start: the meter pauses, and resumes 1.5 s later when asked.</summary>
    public void PauseOnNextStage(bool releaseAfterwards)
    {
        isPaused = true;
        if (releaseAfterwards)
        {
            CallLater(nameof(ReleasePause), 1.5f);
        }
    }

    /// <summary>The meter drains again.</summary>
    public void ReleasePause() => isPaused = false;

    /// <summary>A wrong hit: the meter stops draining.</summary>
    public void PauseOnFail() => isPaused = true;

    /// <summary>A continue: the meter is emptied and drains again.</summary>
    public void RecoverOnRewardedVideoForExtraHealth()
    {
        SetColor(defaultFillImageColor);
        SetMeter(0f);
        isPaused = false;
    }

    /// <summary>The meter, once a frame for the whole level: drains, and ends the mode at exactly 0.</summary>
    public IEnumerator<Wait> SuperShotCoroutine()
    {
        while (true)
        {
            if (!isPaused)
            {
                SetMeter(Meter + (Time.DeltaTime / (superShotOn ? -5f : -10f)));
            }

            if (Meter == 0f && superShotOn)
            {
                superShotOn = false;
                StartSequence(SuperShotOffCameraBackground());
                gameManager.ShowSlowmoOnSuperShotOff();
                SetColor(defaultFillImageColor);
                SceneObject? ball = World.FindWithTag(Tags.LightBall);
                if (ball is { Children.Count: > 1 })
                {
                    ball.GetChild(1).SetActive(false);
                }
            }

            yield return Wait.Frame;
        }
    }

    /// <summary>Fades the camera background towards the mode's colour, a quarter of the way each frame.</summary>
    public IEnumerator<Wait> SuperShotOnCameraBackground() => FadeCamera(superShotOnCameraBackgroundColor);

    /// <summary>Fades the camera background back to the night.</summary>
    public IEnumerator<Wait> SuperShotOffCameraBackground() => FadeCamera(superShotOffCameraBackgroundColor);

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        superShotOn = false;
        isPaused = false;
        StartSequence(SuperShotCoroutine());
    }

    private IEnumerator<Wait> FadeCamera(Color target)
    {
        while (true)
        {
            Color current = mainCamera.BackgroundColor;
            float dr = current.R - target.R;
            float dg = current.G - target.G;
            float db = current.B - target.B;
            float da = current.A - target.A;
            if ((dr * dr) + (dg * dg) + (db * db) + (da * da) < 1e-10f)
            {
                yield break;
            }

            mainCamera.BackgroundColor = Color.Lerp(current, target, 0.25f);
            yield return Wait.Frame;
        }
    }

    private void SetMeter(float value)
    {
        superShotFillImage.FillAmount = Math.Clamp(value, 0f, 1f);
    }

    private void SetColor(Color color)
    {
        superShotFillImage.Color = color;
    }
}
