using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Plays a clip on its object's animator each time the object becomes active: screens and popups
/// pop in whenever they are shown, not only the first time.
/// </summary>
public sealed class PlayClipOnEnable : Component
{
    /// <summary>The clip to play.</summary>
    public string clip = string.Empty;

    /// <inheritdoc />
    protected override void OnEnabled()
    {
        if (clip.Length > 0)
        {
            GetComponent<Animator>()?.Play(clip);
        }
    }
}
