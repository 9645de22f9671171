namespace Glintarc.Game.Autoplay;

/// <summary>Tries of one level by a human-like player of one skill: how often it was completed and where the rest failed.</summary>
public sealed class HumanTries
{
    /// <summary>Groups <paramref name="plays"/>, tries of one level, in try order.</summary>
    public HumanTries(HumanSkill skill, IReadOnlyList<LevelPlay> plays)
    {
        ArgumentNullException.ThrowIfNull(skill);
        ArgumentNullException.ThrowIfNull(plays);
        if (plays.Count == 0)
        {
            throw new ArgumentException("No tries.", nameof(plays));
        }

        Skill = skill;
        Plays = plays;
        LevelPlay first = plays[0];
        Level = first.Level;
        Name = first.Name;
        Boss = first.Boss;
        foreach (LevelPlay play in plays)
        {
            if (play.Clean)
            {
                Completed++;
                CompletedSeconds += play.Seconds;
            }
        }
    }

    /// <summary>The player's skill.</summary>
    public HumanSkill Skill { get; }

    /// <summary>Each try.</summary>
    public IReadOnlyList<LevelPlay> Plays { get; }

    /// <summary>The level number, from 1.</summary>
    public int Level { get; }

    /// <summary>The level's name.</summary>
    public string Name { get; }

    /// <summary>True for a boss level.</summary>
    public bool Boss { get; }

    /// <summary>Tries played.</summary>
    public int Tries => Plays.Count;

    /// <summary>Tries completed with no wrong hit.</summary>
    public int Completed { get; }

    /// <summary>Game seconds of the completed tries, together.</summary>
    public double CompletedSeconds { get; }

    /// <summary>The share of tries completed, 0 to 1.</summary>
    public double SuccessRate => (double)Completed / Tries;

    /// <summary>Tries a player of this skill needs on average to complete the level; infinity when no try succeeded.</summary>
    public double ExpectedTries => Completed == 0 ? double.PositiveInfinity : (double)Tries / Completed;

    /// <summary>Mean game seconds of a completed try; 0 when none was.</summary>
    public double MeanCompletedSeconds => Completed == 0 ? 0 : CompletedSeconds / Completed;

    /// <summary>Failed tries by the shield (index from 0) they failed on; a try that never ended counts on the shield it stood at.</summary>
    public int[] FailuresByShield(int shields)
    {
        var failures = new int[shields];
        foreach (LevelPlay play in Plays)
        {
            if (!play.Clean)
            {
                int at = play.Stats.WrongHitShield >= 0 ? play.Stats.WrongHitShield : Math.Max(0, play.Stats.ShieldsReached - 1);
                failures[Math.Clamp(at, 0, shields - 1)]++;
            }
        }

        return failures;
    }
}
