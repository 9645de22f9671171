using Glintarc.Engine.Core;
using Glintarc.Engine.Services;
using Glintarc.Engine.Ui;
using Glintarc.Game.Core;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Clicks a button when a key is pressed while the button is shown and usable (desktop play), and
/// no card covers it (a card takes every key while it is up).
/// </summary>
public sealed class KeyShortcut : Component
{
    /// <summary>The key.</summary>
    public Key key;

    /// <summary>The button clicked; null for the button on this object.</summary>
    [OptionalLink]
    public Button? button;

    /// <summary>When set, the key works only while this says so (a popup in front, say, takes the key away).</summary>
    [OptionalLink]
    public Func<bool>? when;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (!World.Input.KeyPressed(key) || !World.Ui.Reaches(SceneObject))
        {
            return;
        }

        if (when is not null && !when())
        {
            return;
        }

        Button? target = button ?? GetComponent<Button>();
        if (target is { Interactable: true } && target.IsActiveAndEnabled)
        {
            target.Click();
        }
    }
}
