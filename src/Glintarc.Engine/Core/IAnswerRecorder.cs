namespace Glintarc.Engine.Core;

/// <summary>A recording as <see cref="OutsideAnswers"/> sees it: it notes each answer from outside.</summary>
internal interface IAnswerRecorder
{
    /// <summary>Notes <paramref name="value"/>, an answer on <paramref name="channel"/> in the frame under way.</summary>
    void Note(AnswerChannel channel, long value);
}
