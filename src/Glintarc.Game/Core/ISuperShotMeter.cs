namespace Glintarc.Game.Core;

/// <summary>What the level's flow asks of the super-shot meter, which lives above the core and implements it.</summary>
public interface ISuperShotMeter
{
    /// <summary>True while the mode is on.</summary>
    bool IsSuperShotModeOn();

    /// <summary>After every correct hit (<paramref name="isShotOnSphere"/> for the boss sphere).</summary>
    void ShotOccured(bool isShotOnSphere);

    /// <summary>Every stage start: the meter pauses, and resumes 1.5 s later when asked.</summary>
    void PauseOnNextStage(bool releaseAfterwards);

    /// <summary>A wrong hit: the meter stops draining.</summary>
    void PauseOnFail();

    /// <summary>A continue: the meter is emptied and drains again.</summary>
    void RecoverOnRewardedVideoForExtraHealth();

    /// <summary>The level is over: the meter's sequences stop.</summary>
    void StopAllSequences();
}
