using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

namespace Glintarc.Game.Ui;

/// <summary>
/// Shows notices to the player (progress that could not be read or saved, and whatever else the game
/// must say whatever screen is up), one at a time, as a card at the top of the screen: the whole
/// text wrapped to the card, and a "Got it" button. A notice stays for a time that fits its length
/// (<see cref="ReadingTime"/>), or until it is dismissed when it is shown so (the store says which of
/// its notices must stay); while up, the card takes all input, so dismissing it fires no ball.
/// Every notice is written to the log in full when it shows; a store notice is marked seen when it
/// goes. The store's notices are shown as they come. It lives across scene loads.
/// </summary>
public sealed class NoticeToast : Component
{
    /// <summary>Type size of the notice text; it may shrink to <see cref="SmallestTextSize"/>.</summary>
    public const float TextSize = 32f;

    /// <summary>The smallest the notice text shrinks to: the game's small print.</summary>
    public const float SmallestTextSize = 28f;

    /// <summary>Width of the card in canvas units.</summary>
    public const float CardWidth = 740f;

    private const float TextWidth = CardWidth - 64f;
    private const float ButtonHeight = 96f;

    private readonly Queue<(string Text, bool UntilDismissed, int StoreIndex)> waiting = new();
    private int storeNoticesSeen;
    private float left;
    private bool untilDismissed;
    private int showingStoreIndex = -1;
    private string? showing;
    private UiRect? cardRect;
    private UiRect? textRect;
    private Label? text;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing => showing;

    /// <summary>Whether the notice on screen stays until the player dismisses it.</summary>
    public bool ShowingUntilDismissed => showing is not null && untilDismissed;

    /// <summary>Creates the toast's object, kept across scene loads.</summary>
    public static NoticeToast Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject root = world.CreateObject("Notices");
        root.AddComponent<Canvas>().SortOrder = 900;
        root.AddComponent<UiRect>().Stretch();
        NoticeToast toast = root.AddComponent<NoticeToast>();
        UiRect card = root.Add(new PanelPart
        {
            Name = "Notice Card",
            Anchor = UiKit.Top,
            Box = new(CardWidth, 300f),
            Offset = new(0f, -36f),
            Face = Palette.NoticeFace,
            Radius = UiKit.Radius,
            Shadow = true,
        }).GetComponent<UiRect>()!;
        Label text = card.Add(new TextPart
        {
            Name = "Notice Text",
            Size = TextSize,
            Smallest = SmallestTextSize,
            Anchor = UiKit.Top,
            Box = new(TextWidth, 200f),
            Offset = new(0f, -28f),
        });
        UiRect textRect = text.GetComponent<UiRect>()!;
        Button dismiss = card.Add(UiKit.MainButton("Dismiss Button", "Got it") with { Size = 40f, Anchor = UiKit.BottomRight, Box = new(220f, ButtonHeight), Offset = new(-28f, 24f) });
        dismiss.onClick.Add(toast.Dismiss);
        dismiss.FocusFirst = true;
        card.SceneObject.AddComponent<ModalCard>().Back = dismiss;

        toast.cardRect = card;
        toast.textRect = textRect;
        toast.text = text;
        card.SceneObject.SetActive(false);
        world.KeepAcrossLoads(root);
        return toast;
    }

    /// <summary>
    /// Queues <paramref name="notice"/>; with <paramref name="stayUntilDismissed"/> it stays until the
    /// player presses "Got it" (for what the player must not miss), otherwise for its reading time.
    /// </summary>
    public void Show(string notice, bool stayUntilDismissed = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(notice);
        waiting.Enqueue((notice, stayUntilDismissed, -1));
    }

    /// <summary>Takes the notice on screen away (the "Got it" button); the next one, if any, follows.</summary>
    public void Dismiss()
    {
        if (showing is null)
        {
            return;
        }

        showing = null;
        left = 0f;
        untilDismissed = false;
        cardRect?.SceneObject.SetActive(false);
        if (showingStoreIndex >= 0)
        {
            Prefs.NoticeSeen(showingStoreIndex);
            showingStoreIndex = -1;
        }
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        IReadOnlyList<string> notices = Prefs.Notices;
        while (storeNoticesSeen < notices.Count)
        {
            int index = storeNoticesSeen++;
            waiting.Enqueue((notices[index], Prefs.NoticeStaysUntilDismissed(index), index));
        }

        if (showing is not null)
        {
            if (!untilDismissed)
            {
                left -= Time.UnscaledDeltaTime;
                if (left <= 0f)
                {
                    Dismiss();
                }
            }

            return;
        }

        if (waiting.Count > 0)
        {
            (string notice, bool sticky, int storeIndex) = waiting.Dequeue();
            showingStoreIndex = storeIndex;
            Present(notice, sticky);
        }
    }

    // The card grows with the text: the lines it needs are estimated generously from its length at
    // the smallest size, and the label itself shrinks and wraps within its box.
    private void Present(string notice, bool sticky)
    {
        showing = notice;
        untilDismissed = sticky;
        left = ReadingTime.Seconds(notice);
        Log.Info("Notice to the player: " + notice);
        if (text is null || cardRect is null || textRect is null)
        {
            return;
        }

        text.Text = notice;
        float charactersPerLine = TextWidth / (SmallestTextSize * 0.66f);
        int lines = 0;
        foreach (string paragraph in notice.Split('\n'))
        {
            lines += Math.Max(1, (int)MathF.Ceiling(paragraph.Length / charactersPerLine));
        }

        float textHeight = (1f + ((lines - 1) * 1.15f)) * TextSize;
        textRect.SizeDelta = new Vector2(TextWidth, textHeight);
        cardRect.SizeDelta = new Vector2(CardWidth, 28f + textHeight + 20f + ButtonHeight + 24f);
        cardRect.SceneObject.SetActive(true);
    }
}
