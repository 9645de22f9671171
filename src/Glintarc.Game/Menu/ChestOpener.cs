using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;
using Glintarc.Game.Core;

namespace Glintarc.Game.Menu;

/// <summary>
/// Opens a chest from the popup it sits on (the gameplay scene's boss reward): the same draw and
/// panel as the shop's open button, with the panel on the game-over canvas; the popup then goes.
/// The popup is shown only while a chest is owned, so the count is not tested here.
/// </summary>
public sealed class ChestOpener : Component
{
    /// <summary>The chest-opening panel (set on the popup template).</summary>
    public Template chestPanel = null!;

    /// <summary>Entry n: the chest-panel picture of skin n.</summary>
    public List<Picture?> chestPanelLightBallSprites = [];

    private Transform? gameoverCanvasTransform;

    /// <summary>Opens the chest, shows what it held and removes the popup.</summary>
    public void OpenTrigger()
    {
        Progress.Add(Prefs, PrefKeys.ChestCount, -1);
        int charges = ChestDraw.SlowmoCharges(World.Random);
        int skin = BallToChoose();
        Progress.Add(Prefs, PrefKeys.SlowmoCount, charges);
        Prefs.SetInt(PrefKeys.CustomBall(skin), 1);
        ChestDraw.ShowPanel(World, chestPanel, gameoverCanvasTransform?.SceneObject ?? SceneObject.Parent, chestPanelLightBallSprites, skin, charges);

        World.Destroy(SceneObject);
    }

    /// <inheritdoc />
    protected override void OnFirstFrame()
    {
        // The chest is on offer: its panel's pictures are painted meanwhile.
        _ = BallPictures.PrepareChestPanel();
        gameoverCanvasTransform = World.FindWithTag(Tags.GameoverCanvas)?.Transform;
        if (gameoverCanvasTransform is null)
        {
            Log.Error("The chest popup found no object tagged GameoverCanvas; its panel opens beside the popup.");
        }
    }

    private int BallToChoose() => ChestDraw.BallToChoose(World.Random);
}
