using System.Numerics;
using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Physics;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Core;

/// <summary>
/// The launcher: holds one light ball at a time, fires it on a tap or the space key, keeps the
/// balls left for every shield, and rises 14 units to the next shield when one is cleared.
/// </summary>
public sealed class Player : Component
{
    /// <summary>Height of each rise; the settle that follows takes back half a unit.</summary>
    public const float RiseHeight = 14.5f;

    /// <summary>The light ball.</summary>
    public Template lightBallPrefab = null!;

    /// <summary>The ball waiting to be fired, or null.</summary>
    [PlayState]
    public SceneObject? lightBallClone;

    /// <summary>The chosen skin's material, set by level building.</summary>
    [PlayState]
    public Material? lightBallMaterial;

    /// <summary>Balls left for each shield, in stack order.</summary>
    public List<int> targetHitCounts = [];

    /// <summary>Index of the shield being played.</summary>
    public int currentTarget;

    /// <summary>Force given to a fired ball, in world axes.</summary>
    public Vector3 force;

    /// <summary>Progress of the current move phase.</summary>
    public float time;

    /// <summary>Time scale of the current move phase: 1 for the rise, 0.5 for the settle.</summary>
    public float movementDuration;

    /// <summary>Where the current move phase ends.</summary>
    public Vector3 targetPosition;

    /// <summary>The camera's animation.</summary>
    public Animator mainCameraAnimation = null!;

    /// <summary>The flow controller.</summary>
    public GameManager gameManager = null!;

    /// <summary>Set by level building; passed on at the level end.</summary>
    public bool isBossLevel;

    /// <summary>The camera a tap is aimed through.</summary>
    public Camera mainCamera = null!;

    /// <summary>The camera's fade to the level's end colour, started by the last hit.</summary>
    public LevelLightener levelLightener = null!;

    /// <summary>True while a ball is waiting to be fired.</summary>
    public bool HasBallWaiting => lightBallClone is not null && !lightBallClone.IsDestroyed;

    /// <summary>Appends one shield's ball count (level building, in stack order).</summary>
    public void AddTargetHitCount(int count) => targetHitCounts.Add(count);

    /// <summary>Sets the ball material.</summary>
    public void SetLightBallMaterial(Material material) => lightBallMaterial = material;

    /// <summary>Sets the boss flag.</summary>
    public void SetIsBossLevel(bool bossLevel) => isBossLevel = bossLevel;

    /// <summary>Counts a correct hit: gives the next ball, moves to the next shield, or ends the level.</summary>
    public void ShotSucceed()
    {
        mainCameraAnimation.Play(ClipNames.CameraHit);
        if (targetHitCounts.Count == 0)
        {
            return;
        }

        targetHitCounts[currentTarget]--;
        int left = targetHitCounts[currentTarget];
        if (left == 0 && currentTarget == targetHitCounts.Count - 1)
        {
            mainCameraAnimation.Play(ClipNames.CameraLevelEnd);
            StartSequence(levelLightener.LightenLevel());

            gameManager.EndGame(isBossLevel);
        }
        else if (left != 0)
        {
            CallLater(nameof(DelayedInstantiate), 0f);
        }
        else
        {
            currentTarget++;
            StartSequence(MoveUp(1f));
            gameManager.NextStage(targetHitCounts[currentTarget], 1);
        }
    }

    /// <summary>A wrong hit: the camera kicks; no ball is given until a continue.</summary>
    public void ShotFailed() => mainCameraAnimation.Play(ClipNames.CameraHit);

    /// <summary>After a continue: a new ball for the same stage.</summary>
    public void Recover() => CallLater(nameof(DelayedInstantiate), 0f);

    /// <summary>True when the current shield is the last one and its count is 0: the level has just ended.</summary>
    public bool IsAmmoEnded() =>
        targetHitCounts.Count > 0
        && currentTarget == targetHitCounts.Count - 1 && targetHitCounts[currentTarget] == 0;

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        currentTarget = 0;
        force = new Vector3(0f, 0f, 2000f);
        time = 0f;
        movementDuration = 1f;
        targetPosition = Transform.Position + new Vector3(0f, RiseHeight, 0f);
        StartSequence(MoveUp(0f));
        if (targetHitCounts.Count > 0)
        {
            gameManager.NextStage(targetHitCounts[0], 0);
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        Input input = World.Input;
        if (!input.PointerPressed && !input.KeyPressed(Key.Space))
        {
            return;
        }

        // A card over the game (a popup, a notice, the pause card) takes the tap and the key.
        if (World.Ui.TopCard is not null)
        {
            return;
        }

        if (!HasBallWaiting)
        {
            return;
        }

        Ray ray = mainCamera.ScreenPointToRay(input.PointerPosition, World.Screen);
        if (PhysicsWorld.Of(World).Raycast(ray, mainCamera.FarClip, out RaycastHit hit, includeTriggers: true)
            && hit.Collider.SceneObject.Tag == Tags.SlowmoButton)
        {
            return;
        }

        lightBallClone!.GetComponent<Rigidbody>()?.AddForce(force);
        lightBallClone = null;
    }

    private void DelayedInstantiate()
    {
        SceneObject ball = World.Instantiate(lightBallPrefab, SceneObject);
        MeshRenderer? renderer = ball.GetComponent<MeshRenderer>();
        if (renderer is not null && lightBallMaterial is not null)
        {
            renderer.Material = lightBallMaterial;
        }

        if (gameManager.IsSuperShotModeOn() && ball.Children.Count > 1)
        {
            ball.GetChild(1).SetActive(true);
        }

        lightBallClone = ball;
    }

    private IEnumerator<Wait> MoveUp(float delay)
    {
        yield return Wait.Seconds(delay);
        while (Transform.Position.Y != targetPosition.Y)
        {
            time += Time.DeltaTime / movementDuration;
            Transform.Position = MoveTowards(Transform.Position, targetPosition, time);
            yield return Wait.Frame;
        }

        CallLater(nameof(DelayedInstantiate), 0f);
        time = 0f;
        movementDuration = 0.5f;
        targetPosition.Y -= 0.5f;
        while (Transform.Position.Y != targetPosition.Y)
        {
            time += Time.DeltaTime / movementDuration;
            float t = Math.Clamp(time, 0f, 1f);
            Vector3 position = Transform.Position;

            // At the full fraction the launcher stands exactly on the target, whatever the rounding.
            Transform.Position = t >= 1f ? targetPosition : position + ((targetPosition - position) * t);
            yield return Wait.Frame;
        }

        time = 0f;
        movementDuration = 1f;
        targetPosition = Transform.Position + new Vector3(0f, RiseHeight, 0f);
    }

    // The game's own spelling, kept on purpose.
    private void DenemeRestart() => World.Scenes.Load(World.Scenes.ActiveName);

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDistance)
    {
        Vector3 toTarget = target - current;
        float distance = toTarget.Length();
        if (distance <= maxDistance || distance == 0f)
        {
            return target;
        }

        return current + (toTarget / distance * maxDistance);
    }
}
