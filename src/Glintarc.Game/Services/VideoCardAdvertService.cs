using System.Numerics;
using Glintarc.Engine.Core;
using Glintarc.Engine.Rendering;
using Glintarc.Engine.Ui;
using Glintarc.Game.Content.Looks;

namespace Glintarc.Game.Services;

/// <summary>
/// The desktop's stand-in for rewarded videos: a full-window "video" card with a countdown. When
/// the countdown is over the player closes it and the reward is earned (finished); skipping it
/// early earns nothing (failed). It records the purpose first and makes exactly one outcome call.
/// Like a phone game under a real advert, the game's time stands still while the card shows: the
/// failure screen's continue countdown does not run out behind the video.
/// </summary>
public sealed class VideoCardAdvertService : IAdvertService
{
    /// <summary>Seconds the video runs before it can be closed with the reward.</summary>
    public const float VideoSeconds = 5f;

    private VideoCard? showing;

    /// <inheritdoc />
    public bool IsShowing => showing is not null && !showing.SceneObject.IsDestroyRequested;

    /// <inheritdoc />
    public void ShowRewardedVideo(World world, AdCallbackManager callbacks, AdType purpose)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(callbacks);
        if (IsShowing)
        {
            return;
        }

        callbacks.SetAdType(purpose);
        showing = VideoCard.Show(world, VideoSeconds, finished =>
        {
            showing = null;
            if (callbacks.State == ComponentState.Destroyed)
            {
                return;
            }

            if (finished)
            {
                callbacks.InvokeFinishedEvent();
            }
            else
            {
                callbacks.InvokeFailedEvent();
            }
        });
    }
}

/// <summary>
/// The card the video stand-in shows: a drifting glow, a countdown, and the skip or claim button.
/// It holds the game's time (<see cref="FrameClock.TimeScale"/> 0) from its creation until it goes,
/// and runs on the host's time itself.
/// </summary>
public sealed class VideoCard : Component
{
    private float heldScale = 1f;
    private bool holding;
    private float secondsLeft;
    private int shownSeconds = -1;
    private Action<bool>? outcome;
    private Label? countdown;
    private Label? actionText;
    private Image? glow;
    private float phase;

    /// <summary>Builds and shows the card; <paramref name="outcome"/> gets true when the reward was earned.</summary>
    public static VideoCard Show(World world, float seconds, Action<bool> outcome)
    {
        ArgumentNullException.ThrowIfNull(world);
        SceneObject root = world.CreateObject("Video Card");
        root.AddComponent<Canvas>().SortOrder = 1000;
        root.AddComponent<UiRect>().Stretch();
        Image backdrop = root.AddComponent<Image>();
        backdrop.Color = Palette.DeepNight.WithAlpha(0.97f);
        root.AddComponent<ModalCard>();

        Image glow = root.Add(new PanelPart { Name = "Glow", Anchor = new(0.5f, 0.6f), Pivot = UiKit.Middle, Box = new(420f), Picture = VideoPicture.Value, KeepShape = true });
        root.Add(Caption("Sponsored video", 48f) with { Anchor = UiKit.Top, Offset = new(0f, -120f) });
        Label countdown = root.Add(Caption(string.Empty, 40f) with { Anchor = new(0.5f, 0.32f), Colour = Palette.SmallPrint });

        SceneObject buttonObject = root.Add(new PanelPart
        {
            Name = "Video Button",
            Anchor = UiKit.Bottom,
            Pivot = UiKit.Middle,
            Box = new(440f, 112f),
            Offset = new(0f, 170f),
            Face = Palette.VideoSecondary,
            Radius = 28f,
            Shadow = true,
        }).SceneObject;
        Button button = buttonObject.AddComponent<Button>();
        Label actionText = buttonObject.Add(Caption("Skip", 42f) with { Stretch = Edges.None });

        VideoCard card = root.AddComponent<VideoCard>();
        card.heldScale = world.Time.TimeScale;
        card.holding = true;
        world.Time.TimeScale = 0f;
        card.secondsLeft = seconds;
        card.outcome = outcome;
        card.countdown = countdown;
        card.actionText = actionText;
        card.glow = glow;
        button.onClick.Add(card.Press);
        card.Refresh();
        return card;
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        float step = Time.UnscaledDeltaTime;
        if (secondsLeft > 0f)
        {
            secondsLeft = Math.Max(0f, secondsLeft - step);
            Refresh();
        }

        phase += step;
        if (glow is not null)
        {
            float pulse = 0.85f + (0.15f * MathF.Sin(phase * 2.2f));
            glow.Color = new Color(pulse, 0.75f + (0.25f * MathF.Sin(phase * 0.7f)), 1f);
        }
    }

    private void Refresh()
    {
        int seconds = (int)MathF.Ceiling(secondsLeft);
        if (seconds == shownSeconds)
        {
            return;
        }

        shownSeconds = seconds;
        if (countdown is not null)
        {
            countdown.Text = seconds > 0 ? $"Reward in {seconds} s" : "Reward earned!";
        }

        if (actionText is not null)
        {
            actionText.Text = seconds > 0 ? "Skip" : "Claim reward";
        }

        Image? face = actionText?.SceneObject.Parent?.GetComponent<Image>();
        if (face is not null && seconds == 0)
        {
            face.Color = BallSkins.Glow(0);
            actionText!.Color = Palette.Ink;
        }
    }

    private void Press()
    {
        Action<bool>? report = outcome;
        if (report is null)
        {
            return;
        }

        outcome = null;
        Release();
        World.Destroy(SceneObject);
        report(secondsLeft <= 0f);
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Release();

    // Gives the game its time back, once: on the press, or when a scene load takes the card away.
    private void Release()
    {
        if (holding)
        {
            holding = false;
            World.Time.TimeScale = heldScale;
        }
    }

    // The card's lines: a box of 700 units, tall enough for one line, centred where it is put.
    private static TextPart Caption(string text, float size) => new()
    {
        Name = "Label",
        Text = text,
        Size = size,
        Shrink = false,
        Pivot = UiKit.Middle,
        Box = new(700f, size * 1.6f),
    };

    private static class VideoPicture
    {
        public static readonly Picture Value = Draw();

        private static Picture Draw()
        {
            var picture = new Picture(256, 256);
            var centre = new Vector2(128f, 128f);
            picture.FillCircle(centre, 120f, new Color(0.35f, 0.1f, 0.5f, 0.35f));
            picture.FillCircle(centre, 86f, new Color(0.6f, 0.25f, 0.85f, 0.6f));
            picture.FillCircle(centre, 52f, new Color(0.95f, 0.75f, 1f, 0.95f));
            picture.FillRing(centre, 108f, 100f, new Color(1f, 0.86f, 0.45f, 0.9f));
            return picture;
        }
    }
}
