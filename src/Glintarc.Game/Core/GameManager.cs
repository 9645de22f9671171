using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Game.Motion;

namespace Glintarc.Game.Core;

/// <summary>
/// The gameplay scene's controller: fits the camera, runs the opening, and is where every shot
/// result arrives; it fans each one out to the launcher, the HUD, the sounds, the super-shot
/// meter, analytics and the store. It owns slow motion and the continue after a failure; the
/// level-end and failure buttons are its triggers.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>The game's page on the maker's site, opened by the rate button.</summary>
    public const string GamePagePath = "/Glintarc-android";

    /// <summary>The screenshot file written by the share button, in the cache folder.</summary>
    public const string SharedImageName = "shared img.png";

    /// <summary>The launcher.</summary>
    // The game's own spelling, kept on purpose.
    public Player playerSciprt = null!;

    /// <summary>Advert frequency setting (1 to 10), divided by 10 on the first frame.</summary>
    public float adFrequency = 1f;

    /// <summary>Advert start level setting (1 to 100).</summary>
    public int adStartLevel = 1;

    /// <summary>The gameplay interface.</summary>
    public IGameplayScreens uiManager = null!;

    /// <summary>The super-shot meter.</summary>
    public ISuperShotMeter superShotManager = null!;

    /// <summary>The piece that was hit wrongly, kept for a continue.</summary>
    [PlayState]
    public HitHandler? wrongHitHandler;

    /// <summary>That piece's shield.</summary>
    [PlayState]
    public ShieldManager? wrongShieldManager;

    /// <summary>Sound effects.</summary>
    public ISoundEffects audioManager = null!;

    /// <summary>Slow motion is on until the next shot result.</summary>
    public bool isSlowmoOn;

    /// <summary>The maker's web host for the game page (a setting; "https://" is put in front).</summary>
    public string makerHost = "glintarc.example";

    /// <summary>The camera, fitted to the screen's shape.</summary>
    public Camera mainCamera = null!;

    /// <summary>The camera's animation, for the slow-motion moves.</summary>
    public Animator cameraAnimation = null!;

    private readonly List<SceneObject> shields = [];
    private float baseFieldOfView;
    private float fittedShape;

    /// <summary>Starts the opening sequence and reports the level's start.</summary>
    public void Init()
    {
        StartSequence(StartGame());
        Analytics()?.SendLevelStarted(Level(), Plays());
    }

    /// <summary>The opening: the title card, then three seconds later the launcher starts.</summary>
    public IEnumerator<Wait> StartGame()
    {
        StartSequence(uiManager.StartGame());
        yield return Wait.Seconds(3f);
        playerSciprt.Enabled = true;
    }

    /// <summary>A new stage: the HUD shows its balls, the meter pauses for 1.5 s.</summary>
    public void NextStage(int nextAmmoCount, int setZeroIfStart)
    {
        if (setZeroIfStart != 0)
        {
            audioManager.PlaySound(SoundNames.Lighten);
            uiManager.GenerateFever();
        }

        uiManager.NextStage(nextAmmoCount, setZeroIfStart);
        superShotManager.PauseOnNextStage(true);
    }

    /// <summary>True while super-shot mode is on.</summary>
    public bool IsSuperShotModeOn() => superShotManager.IsSuperShotModeOn();

    /// <summary>A correct hit, on a piece or on the boss sphere.</summary>
    public void ShotSucceed(bool isShotOnSphere)
    {
        if (IsSuperShotModeOn())
        {
            Device()?.Vibrate(100);
        }

        playerSciprt.ShotSucceed();
        uiManager.DecreaseAmmo();
        audioManager.PlaySound(SoundNames.Hit);
        superShotManager.ShotOccured(isShotOnSphere);
        if (isSlowmoOn)
        {
            EndSlowmo();
        }
    }

    /// <summary>A wrong hit: the failure path starts.</summary>
    public void ShotFailed(HitHandler hitHandler, ShieldManager? shieldManager)
    {
        Analytics()?.SendWrongHitOccured(Level(), Plays());
        Device()?.VibrateDefault();
        wrongHitHandler = hitHandler;
        wrongShieldManager = shieldManager;
        superShotManager.PauseOnFail();
        uiManager.FailGame();
        audioManager.PlaySound(SoundNames.WrongHit);
        playerSciprt.ShotFailed();
        if (isSlowmoOn)
        {
            EndSlowmo();
        }
    }

    /// <summary>A gem collected: counted in the store at once.</summary>
    public void GemCollected()
    {
        Analytics()?.SendGemCollected(Level(), Plays());
        Progress.Add(Prefs, PrefKeys.GemCount, 1);
        uiManager.GemCollected();
        audioManager.PlaySound(SoundNames.GemCollect);
    }

    /// <summary>The level is completed: the reward is credited and the level-end screen starts.</summary>
    public void EndGame(bool isBossLevel)
    {
        Analytics()?.SendLevelPassed(Level(), Plays());
        audioManager.PlaySound(SoundNames.EndLevel);
        uiManager.ShowRegularReward(Level());
        if (isBossLevel)
        {
            Prefs.SetString(PrefKeys.GalaxyChanged, PrefKeys.Yes);
            Prefs.SetString(PrefKeys.RewardChanged, PrefKeys.Yes);
            Progress.Add(Prefs, PrefKeys.ChestCount, 1);
        }
        else
        {
            Progress.Add(Prefs, PrefKeys.GemCount, 25);
        }

        Progress.Add(Prefs, PrefKeys.CurrentLevel, 1);
        StartSequence(uiManager.EndGame());

        superShotManager.StopAllSequences();
    }

    /// <summary>The continue video was watched: the same stage resumes with the same balls.</summary>
    public void RewardedVideoForExtraHealthFinished()
    {
        uiManager.ContinueGame();
        wrongHitHandler?.ResetHit();
        wrongShieldManager?.ContinueGame();
        playerSciprt.Recover();
        superShotManager.RecoverOnRewardedVideoForExtraHealth();
    }

    /// <summary>The continue video failed: a notice, then the menu.</summary>
    public void RewardedVideoForExtraHealthFailed()
    {
        StartSequence(uiManager.RewardedVideoForHealthFailed());
    }

    /// <summary>The slow-motion control: spends a charge and slows every shield for one shot.</summary>
    public void Slowmo()
    {
        Analytics()?.SendSlowmoUsed(Level(), Plays());
        if (Progress.Count(Prefs, PrefKeys.SlowmoCount) <= 0)
        {
            uiManager.NotEnoughSuperPower();
            return;
        }

        Progress.Add(Prefs, PrefKeys.SlowmoCount, -1);
        isSlowmoOn = true;
        uiManager.UseSlowmo();
        cameraAnimation.Play(ClipNames.CameraSlowmoStart);
        ForEachShield(static applier => applier.StartSlowmo());
    }

    /// <summary>The super-shot mode started: the slow-motion control hides.</summary>
    public void HideSlowmoOnSuperShotOn() => uiManager.HideSlowmo();

    /// <summary>The super-shot mode ended: the slow-motion control returns.</summary>
    public void ShowSlowmoOnSuperShotOff() => uiManager.ShowSlowmo();

    /// <summary>The continue offer's own step; the video itself is requested from the advert service.</summary>
    public void RewardedVideoContinue()
    {
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        // A window resized during the level refits the view at once, from the same base angle.
        if (ScreenShape.Of(World.Screen) != fittedShape)
        {
            FitCamera();
        }
    }

    // Taller screens than 16:9 widen the angle in proportion, so they show about the width of a 16:9 screen.
    private void FitCamera()
    {
        fittedShape = ScreenShape.Of(World.Screen);
        mainCamera.FieldOfView = ScreenShape.FieldOfView(baseFieldOfView, fittedShape);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        baseFieldOfView = mainCamera.FieldOfView;
        FitCamera();

        Init();
        isSlowmoOn = false;
        adFrequency /= 10f;
    }

    private void EndSlowmo()
    {
        isSlowmoOn = false;
        if (!playerSciprt.IsAmmoEnded())
        {
            cameraAnimation.Play(ClipNames.CameraSlowmoEnd);
        }

        ForEachShield(static applier => applier.StopSlowmo());
        uiManager.EndSlowmo();
    }

    private void ForEachShield(Action<AlgorithmApplier> action)
    {
        shields.Clear();
        World.FindAllWithTag(Tags.Shield, shields);
        foreach (SceneObject shield in shields)
        {
            AlgorithmApplier? applier = shield.GetComponent<AlgorithmApplier>();
            if (applier is not null)
            {
                action(applier);
            }
        }
    }

    private int Level() => Progress.CurrentLevel(Prefs);

    private int Plays() => Progress.PlayCount(Prefs);

    private static ILevelEvents? Analytics() => LevelEvents.Shared;

    private IDevice? Device() => World.GetService<IDevice>();
}
