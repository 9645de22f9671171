namespace Glintarc.Engine.Core;

/// <summary>A replay as <see cref="OutsideAnswers"/> sees it: it gives back the recorded answers in the live ones' place.</summary>
internal interface IAnswerReplayer
{
    /// <summary>The recorded answer on <paramref name="channel"/> at the frame under way.</summary>
    long Take(AnswerChannel channel);

    /// <summary>Checks that <paramref name="value"/>, worked out by the game, is what the recording has on <paramref name="channel"/> here.</summary>
    void Check(AnswerChannel channel, long value);

    /// <summary>The next recorded answer on <paramref name="channel"/> and the frame it came in; false when there is none.</summary>
    bool TryPeek(AnswerChannel channel, out long frame, out long value);

    /// <summary>Delivers the answers on <paramref name="channel"/> to <paramref name="deliver"/> at the start of their frames.</summary>
    void Expect(AnswerChannel channel, Action<long> deliver);
}
