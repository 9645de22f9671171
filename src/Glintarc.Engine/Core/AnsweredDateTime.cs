using Glintarc.Engine.Services;

namespace Glintarc.Engine.Core;

/// <summary>The world's wall clock: readings of the host's service go through <see cref="OutsideAnswers"/>, so recordings keep them and replays give them back.</summary>
internal sealed class AnsweredDateTime(IDateTimeService live, OutsideAnswers answers) : IDateTimeService
{
    public DateTime Now => Read(OutsideAnswers.LocalTime, DateTimeKind.Local);

    public DateTime UtcNow => Read(OutsideAnswers.UtcTime, DateTimeKind.Utc);

    public System.Globalization.CultureInfo Culture => CultureOverride ?? live.Culture;

    /// <summary>The culture a replay uses: the recording's.</summary>
    public System.Globalization.CultureInfo? CultureOverride { get; set; }

    private DateTime Read(AnswerChannel channel, DateTimeKind kind)
    {
        if (answers.IsReplaying)
        {
            return new DateTime(answers.Answer(channel, 0), kind);
        }

        DateTime reading = kind == DateTimeKind.Utc ? live.UtcNow : live.Now;
        answers.Answer(channel, reading.Ticks);
        return reading;
    }
}
