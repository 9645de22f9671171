using System.Numerics;
using Glintarc.Engine;

namespace Glintarc.Game.Ui;

/// <summary>
/// Shows the store's notices to the player (progress that could not be read or saved), one at a
/// time, as a card at the top of the screen for a few seconds, or until the player taps it for a
/// notice that stays until dismissed. It lives across scene loads.
/// </summary>
public sealed class NoticeToast : Component
{
    /// <summary>Seconds each notice stays on screen.</summary>
    public const float ShowSeconds = 6f;

    private int shown;
    private float left;
    private bool untilDismissed;
    private SceneObject? card;
    private Label? text;

    /// <summary>The notice on screen now, or null.</summary>
    public string? Showing => left > 0f || untilDismissed ? text?.Text : null;

    /// <summary>Whether the notice on screen stays until the player dismisses it.</summary>
    public bool ShowingUntilDismissed => untilDismissed;

    /// <summary>Creates the toast's object, kept across scene loads.</summary>
    public static NoticeToast Create(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject root = world.CreateObject("Notices");
        root.AddComponent<Canvas>().SortOrder = 900;
        root.AddComponent<UiRect>().Stretch();
        NoticeToast toast = root.AddComponent<NoticeToast>();
        SceneObject card = world.CreateObject("Notice Card", root);
        card.AddComponent<UiRect>().Place(new Vector2(0.5f, 1f), new Vector2(740f, 190f), new Vector2(0f, -150f));
        Image face = card.AddComponent<Image>();
        face.Color = new Color(0.22f, 0.04f, 0.08f, 0.94f);
        face.CornerRadius = 24f;
        face.Shadow = true;
        Button dismiss = card.AddComponent<Button>();
        dismiss.onClick.Add(toast.Dismiss);
        dismiss.FocusFirst = true;
        card.AddComponent<ModalCard>().Back = dismiss;
        SceneObject label = world.CreateObject("Notice Text", card);
        label.AddComponent<UiRect>().Stretch(new Vector2(28f, 16f), new Vector2(-28f, -16f));
        Label text = label.AddComponent<Label>();
        text.FontSize = 30f;
        text.AutoShrink = true;
        text.MinFontSize = 28f;
        toast.card = card;
        toast.text = text;
        card.SetActive(false);
        world.KeepAcrossLoads(root);
        return toast;
    }

    /// <summary>Takes the notice on screen away (a tap on the card); the next one, if any, follows.</summary>
    public void Dismiss()
    {
        if (Showing is null)
        {
            return;
        }

        left = 0f;
        untilDismissed = false;
        card?.SetActive(false);
        Prefs.NoticeSeen(shown - 1);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (untilDismissed)
        {
            return;
        }

        if (left > 0f)
        {
            left -= Time.DeltaTime;
            if (left <= 0f)
            {
                card?.SetActive(false);
                Prefs.NoticeSeen(shown - 1);
            }

            return;
        }

        IReadOnlyList<string> notices = Prefs.Notices;
        if (shown < notices.Count && text is not null)
        {
            untilDismissed = Prefs.NoticeStaysUntilDismissed(shown);
            text.Text = notices[shown++];
            left = untilDismissed ? 0f : ShowSeconds;
            card?.SetActive(true);
        }
    }
}
