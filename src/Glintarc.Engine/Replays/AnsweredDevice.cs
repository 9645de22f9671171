using Glintarc.Engine.Core;
using Glintarc.Engine.Services;

namespace Glintarc.Engine.Replays;

/// <summary>
/// A device whose replies go through the world's <see cref="OutsideAnswers"/>: a recording keeps
/// whether each link opened and each capture was written; a replay gives those replies back
/// without opening links or writing files, and reports the recorded cache folder. Vibration
/// always reaches the device (the desktop shows it on screen).
/// </summary>
public sealed class AnsweredDevice : IDevice
{
    private readonly IDevice live;
    private readonly OutsideAnswers answers;
    private readonly string? replayedCacheFolder;

    /// <summary>Wraps <paramref name="live"/>; in a replay <paramref name="recordedCacheFolder"/> is the folder the game is told of.</summary>
    public AnsweredDevice(IDevice live, OutsideAnswers answers, string? recordedCacheFolder = null)
    {
        ArgumentNullException.ThrowIfNull(live);
        ArgumentNullException.ThrowIfNull(answers);
        this.live = live;
        this.answers = answers;
        replayedCacheFolder = recordedCacheFolder;
    }

    /// <inheritdoc />
    public string CacheFolder => answers.IsReplaying && replayedCacheFolder is not null ? replayedCacheFolder : live.CacheFolder;

    /// <inheritdoc />
    public void Vibrate(int milliseconds) => live.Vibrate(milliseconds);

    /// <inheritdoc />
    public void VibrateDefault() => live.VibrateDefault();

    /// <inheritdoc />
    public void RequestQuit() => live.RequestQuit();

    /// <inheritdoc />
    public bool OpenUrl(string url) =>
        answers.Answer(OutsideAnswers.LinkOpened, !answers.IsReplaying && live.OpenUrl(url) ? 1 : 0) != 0;

    /// <inheritdoc />
    public bool CaptureScreen(string path) =>
        answers.Answer(OutsideAnswers.ScreenCaptured, !answers.IsReplaying && live.CaptureScreen(path) ? 1 : 0) != 0;
}
