namespace Glintarc.Game.Autoplay;

/// <summary>
/// What the autoplayer has seen and done since it started or was last reset: its shots, the
/// wrong hits it saw, and how often the line of fire offered a shot. Whenever a ball is ready the
/// autoplayer surveys the shield's coming motion; a surveyed frame is open when a shot fired in it
/// would strike a dark piece, and comfortable when every shot fired within a person's allowance
/// before or after it would too: <see cref="Autoplayer.ReactionSeconds"/> and the ball's flight.
/// </summary>
public sealed class AutoplayStats
{
    /// <summary>Balls fired.</summary>
    public int Shots { get; internal set; }

    /// <summary>Pieces seen taking the wrong-hit look.</summary>
    public int WrongHits { get; internal set; }

    /// <summary>Index (from 0) of the shield on which the first wrong hit was seen; -1 when none was.</summary>
    public int WrongHitShield { get; internal set; } = -1;

    /// <summary>Shields of the level the launcher has stood in front of so far.</summary>
    public int ShieldsReached { get; internal set; }

    /// <summary>Frames of shield motion surveyed for the difficulty figure, <see cref="Autoplayer.SurveyFrames"/> per shot.</summary>
    public long SurveyFrames { get; internal set; }

    /// <summary>Surveyed frames in which a shot would strike a dark piece.</summary>
    public long OpenFrames { get; internal set; }

    /// <summary>Surveyed frames in the middle of an opening long enough for a person's allowance.</summary>
    public long ComfortableFrames { get; internal set; }

    /// <summary>Frames a ready ball waited for the line of fire to open, over all shots.</summary>
    public long WaitFrames { get; internal set; }

    /// <summary>Buttons the autoplayer pressed, by label, in order.</summary>
    public List<string> ButtonsPressed { get; } = [];

    /// <summary>
    /// The difficulty figure: the share of surveyed time in which a person with that allowance
    /// could not safely fire (0 when a dark piece always shows, 1 when the line of fire never opens
    /// for long enough).
    /// </summary>
    public double Difficulty => SurveyFrames == 0 ? 0 : 1.0 - ((double)ComfortableFrames / SurveyFrames);

    /// <summary>The share of surveyed time in which the line of fire showed a dark piece at the ball's arrival.</summary>
    public double OpenShare => SurveyFrames == 0 ? 0 : (double)OpenFrames / SurveyFrames;

    /// <summary>Mean frames a ready ball waited, per shot.</summary>
    public double MeanWaitFrames => Shots == 0 ? 0 : (double)WaitFrames / Shots;
}
