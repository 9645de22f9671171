using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;

namespace Glintarc.Game.Core;

/// <summary>Fades the camera's background towards the level's end colour once the last shield is cleared.</summary>
public sealed class LevelLightener : Component
{
    /// <summary>The camera on the same object.</summary>
    public Camera mainCamera = null!;

    /// <summary>The colour the background fades towards; transparent black until a colour parses.</summary>
    public Color cameraEndColor = new(0f, 0f, 0f, 0f);

    /// <summary>Seconds the fade runs.</summary>
    public float duration = 1f;

    /// <summary>Elapsed time of the fade; never reset, so the fade runs once per scene.</summary>
    public float time;

    /// <summary>Stores the end colour given as RRGGBB; a text that does not parse leaves it unchanged.</summary>
    public void SetCameraEndColor(string hexCode)
    {
        if (Color.TryParseHtml("#" + hexCode, out Color parsed))
        {
            cameraEndColor = parsed;
        }
    }

    /// <summary>The fade: each frame the background closes a tenth-scaled share of the way to the end colour.</summary>
    public IEnumerator<Wait> LightenLevel()
    {
        while (time < duration)
        {
            time += Time.DeltaTime;
            mainCamera.BackgroundColor = Color.Lerp(mainCamera.BackgroundColor, cameraEndColor, time / 10f);

            yield return Wait.Frame;
        }
    }

    /// <inheritdoc />
    protected override void OnFirstFrame() => time = 0f;
}
