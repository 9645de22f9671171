namespace Glintarc.Game.Core;

/// <summary>The tags the game's scene objects carry, and the only place each is written.</summary>
public static class Tags
{
    /// <summary>The gameplay scene's controller object (flow, interface, sounds, super shot, adverts).</summary>
    public const string GameManager = "GameManager";

    /// <summary>The camera of either scene.</summary>
    public const string MainCamera = "MainCamera";

    /// <summary>Every shield of the level being played.</summary>
    public const string Shield = "Shield";

    /// <summary>The light ball, waiting or in flight.</summary>
    public const string LightBall = "LightBall";

    /// <summary>The collider over the slow-motion button, which a tap on the scene must not fire through.</summary>
    public const string SlowmoButton = "SlowmoButton";

    /// <summary>The level-completed screen.</summary>
    public const string GameoverCanvas = "GameoverCanvas";
}
