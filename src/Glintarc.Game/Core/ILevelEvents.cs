namespace Glintarc.Game.Core;

/// <summary>
/// The usage events the level's flow reports, each with the level and its play count. The
/// analytics service above the core implements it and makes itself <see cref="LevelEvents.Shared"/>.
/// </summary>
public interface ILevelEvents
{
    /// <summary>"level_started".</summary>
    void SendLevelStarted(int levelIndex, int playCount);

    /// <summary>"level_failed".</summary>
    void SendLevelFailed(int levelIndex, int playCount);

    /// <summary>"level_passed".</summary>
    void SendLevelPassed(int levelIndex, int playCount);

    /// <summary>"wrong_hit_occured".</summary>
    void SendWrongHitOccured(int levelIndex, int playCount);

    /// <summary>"restart_clicked_on_fail".</summary>
    void SendRestartClickedOnFail(int levelIndex, int playCount);

    /// <summary>"menu_clicked_on_fail".</summary>
    void SendMenuClickedOnFail(int levelIndex, int playCount);

    /// <summary>"slowmo_used".</summary>
    void SendSlowmoUsed(int levelIndex, int playCount);

    /// <summary>"gem_collected".</summary>
    void SendGemCollected(int levelIndex, int playCount);

    /// <summary>"rate_clicked_on_end_game".</summary>
    void SendRateClickedOnEndGame(int levelIndex, int playCount);

    /// <summary>"share_clicked_on_end_game".</summary>
    void SendShareClickedOnEndGame(int levelIndex, int playCount);
}
