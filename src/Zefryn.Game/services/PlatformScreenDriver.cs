using System.Numerics;
using Zefryn.Engine;

namespace Zefryn.Game;

/// <summary>
/// Passes frame time to the screen and copies its state into the widgets when its revision moves, so a
/// steady frame costs one comparison. While a card is up the game's clock stands still, as a phone's game
/// is paused behind a full-screen advert; the card's own timer runs on unscaled time.
/// </summary>
internal sealed class PlatformScreenDriver : Component, IFrameStep
{
    private const float LineStep = 38f;

    // The scores card lists a top ten with the player's rank and local bests under it, so its lines sit closer.
    private const float ScoreLineStep = 28f;

    internal IPlatformScreen? screen;
    internal SceneObject? banner;
    internal TextWidget? bannerText;
    internal SceneObject? card;
    internal TextWidget? title;
    internal SceneObject? picture;
    internal TextWidget[] lines = [];
    internal TextWidget? countdown;
    internal SceneObject? button;
    internal const float ButtonWidth = 220f, WideButtonWidth = 400f, ButtonHeight = 80f, PairedButtonWidth = 236f, PairedButtonHeight = 62f;
    internal TextWidget? buttonLabel;
    internal SceneObject? second;
    internal TextWidget? secondLabel;

    private int shownRevision = -1;
    private bool pausing;
    private float scaleBeforePause = 1f;

    public void OnFrame()
    {
        if (screen is null) return;
        screen.Advance(World.Time.UnscaledDeltaTime);
        if (screen.Revision == shownRevision) return;
        shownRevision = screen.Revision;
        Show(screen);
    }

    private void Show(IPlatformScreen o)
    {
        banner?.SetActive(o.BannerVisible);
        if (bannerText is not null) bannerText.Text = o.BannerText;

        bool up = o.Card != PlatformCard.None;
        Pause(up);
        card?.SetActive(up);
        if (!up) return;
        if (title is not null) title.Text = o.CardTitle;
        bool advert = o.Card is not (PlatformCard.Scores or PlatformCard.Name);
        picture?.SetActive(advert);
        // Adverts put their lines under the picture; the scores start right under the title.
        float top = advert ? -330f : -135f;
        var given = o.CardLines;
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            line.Text = i < given.Count ? given[i] : "";
            line.Owner.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(0f, top - i * (advert ? LineStep : ScoreLineStep));
        }
        bool hasButton = o.CardButton.Length > 0;
        bool hasSecond = o.CardSecondButton.Length > 0;
        if (countdown is not null)
        {
            countdown.Text = o.SecondsLeft >= 0 ? NumberText.Of(o.SecondsLeft) : "";
            // Without a button the count takes its place, clear of a longer text.
            countdown.Owner.GetComponent<LayoutRect>()!.AnchoredPosition = new Vector2(0f, hasButton ? 165f : 80f);
        }
        button?.SetActive(hasButton);
        if (buttonLabel is not null) buttonLabel.Text = o.CardButton;
        // "Close" fits the usual button; a longer label such as "Watch best round" gets a wider one. A second
        // button takes the bottom place and the first stands above it; on the scores card, whose lines reach
        // further down, the two stand side by side.
        bool sideBySide = hasSecond && o.Card == PlatformCard.Scores;
        if (button?.GetComponent<LayoutRect>() is { } rect)
        {
            rect.SizeDelta = sideBySide ? new Vector2(PairedButtonWidth, PairedButtonHeight)
                : new Vector2(o.CardButton.Length > 8 ? WideButtonWidth : ButtonWidth, ButtonHeight);
            rect.AnchoredPosition = sideBySide ? new Vector2(-PairedButtonWidth * 0.5f - 4f, 60f) : new Vector2(0f, hasSecond ? 160f : 70f);
        }
        if (second?.GetComponent<LayoutRect>() is { } secondRect)
        {
            secondRect.SizeDelta = sideBySide ? new Vector2(PairedButtonWidth, PairedButtonHeight) : new Vector2(WideButtonWidth, ButtonHeight);
            secondRect.AnchoredPosition = sideBySide ? new Vector2(PairedButtonWidth * 0.5f + 4f, 60f) : new Vector2(0f, 60f);
        }
        // Paired buttons are narrower: their labels are a little smaller so "Watch best round" still fits.
        float labelSize = sideBySide ? PairedButtonHeight * 0.37f : ButtonHeight * 0.45f;
        if (buttonLabel is not null) buttonLabel.FontSize = labelSize;
        if (secondLabel is not null) secondLabel.FontSize = labelSize;
        second?.SetActive(hasSecond);
        if (secondLabel is not null) secondLabel.Text = o.CardSecondButton;
    }

    private void Pause(bool cardUp)
    {
        if (cardUp == pausing) return;
        pausing = cardUp;
        if (cardUp)
        {
            scaleBeforePause = World.Time.TimeScale;
            World.Time.TimeScale = 0f;
        }
        else World.Time.TimeScale = scaleBeforePause;
    }
}
