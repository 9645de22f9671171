using Glintarc.Engine.Animation;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;

namespace Glintarc.Game.Ui.Gameplay;

/// <summary>
/// Makes a counter pop when its number changes: watches the label's text once a frame and plays
/// a clip on the animator of its own object. The first text it sees (the value filled in at the
/// scene's start) does not pop; a change made while the counter was hidden pops when it shows again.
/// </summary>
public sealed class CounterPop : Component
{
    /// <summary>The label watched.</summary>
    public Label label = null!;

    /// <summary>The clip played on a change.</summary>
    public string clip = string.Empty;

    private string? seen;

    /// <inheritdoc />
    protected override void OnFrame()
    {
        string text = label.Text;
        if (seen is null)
        {
            seen = text;
            return;
        }

        if (!ReferenceEquals(text, seen) && text != seen)
        {
            seen = text;
            GetComponent<Animator>()?.Play(clip);
        }
    }
}
