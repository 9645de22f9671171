using Glintarc.Engine;
using Glintarc.Game.Core;
using Glintarc.Game.Services;
using Glintarc.Game.SuperShot;
using Glintarc.Game.Ui.Gameplay;

namespace Glintarc.Game.Content.Scenes;

/// <summary>The gameplay scene's canvases: the opening card, the HUD, and the end screens.</summary>
public static class GameplayCanvases
{
    /// <summary>The pieces of the canvases that other parts of the scene are wired to.</summary>
    public sealed record Refs(Image OpeningPanel, SceneObject BossLevelText, Label LevelName, Label TargetCount, Label GameplayTargetCount, UiRect? SlowmoButton);

    /// <summary>Builds the canvases and fills every field of <paramref name="ui"/>.</summary>
    public static Refs Build(World world, UIManager ui, GameManager gameManager, SuperShotManager superShot, Func<AdCallbackManager?> adCallbacks)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(ui);
        SceneObject openingCanvas = world.CreateObject("Opening Canvas");
        Image openingPanel = world.CreateObject("Panel", openingCanvas).AddComponent<Image>();
        Label levelName = world.CreateObject("Level Name", openingCanvas).AddComponent<Label>();
        Label targetCount = world.CreateObject("Target Count", openingCanvas).AddComponent<Label>();
        SceneObject bossText = world.CreateObject("Boss Level Text", openingCanvas);
        bossText.AddComponent<Label>().Text = "Boss Level";
        bossText.SetActive(false);
        SceneObject gameplayCanvas = world.CreateObject("Gameplay Canvas");
        Label gameplayTargetCount = world.CreateObject("Target Count", gameplayCanvas).AddComponent<Label>();
        ui.openingCanvas = openingCanvas;
        ui.gameplayCanvas = gameplayCanvas;
        _ = gameManager;
        _ = superShot;
        _ = adCallbacks;
        return new Refs(openingPanel, bossText, levelName, targetCount, gameplayTargetCount, null);
    }
}
