/*
 * Checks how HouseScreen uses the two callbacks given to OfferWatch: the first says whether a best
 * round exists, the second starts it and returns null or the reason it could not. Cards are opened
 * and pressed in turn on one screen, and the captured flag, counter and list show which label
 * appeared, what ran and what the opener was told.
 */
using Zefryn.Engine;

namespace Zefryn.Desktop.Tests;

public class WatchBestRoundTests
{
    [Fact]
    public void The_scores_card_offers_the_best_round_only_when_there_is_one_and_its_button_starts_it()
    {
        var screen = new HouseScreen();
        bool available = false;
        int started = 0;
        var openerHeard = new List<CardEnd>();
        screen.OfferWatch(() => available, () => { started++; return null; });

        screen.Open(PlatformCard.Scores, "Best scores", ["1.   10"], 0f, pressCloses: true, "Close", openerHeard.Add);
        Assert.Equal("Close", screen.CardButton);
        screen.PressCardButton();

        available = true;
        screen.Open(PlatformCard.Advert, "Ad", [], 0f, pressCloses: true, "Close", _ => { });
        Assert.Equal("Close", screen.CardButton); // only the scores card
        screen.PressCard();

        screen.Open(PlatformCard.Scores, "Best scores", ["1.   10"], 0f, pressCloses: true, "Close", openerHeard.Add);
        Assert.Equal(HouseScreen.WatchLabel, screen.CardButton);
        screen.PressCard(); // a press on the card only closes it
        Assert.Equal(0, started);
        screen.Open(PlatformCard.Scores, "Best scores", ["1.   10"], 0f, pressCloses: true, "Close", openerHeard.Add);
        screen.PressCardButton();
        Assert.Equal(1, started);
        Assert.Equal(PlatformCard.None, screen.Card);
        // The three entries come from the plain Close button, the press on the card and the watch
        // button, in that order. Starting the round is therefore reported as Pressed, not Button.
        // The advert adds nothing because its own callback discards the result.
        Assert.Equal([CardEnd.Button, CardEnd.Pressed, CardEnd.Pressed], openerHeard); // the opener hears its card closed, as before
    }

    [Fact]
    public void A_best_round_that_cannot_be_watched_says_why_on_a_card()
    {
        var screen = new HouseScreen();
        const string problem = "best.zfr: the round record is damaged: its checksum does not match its contents";
        screen.OfferWatch(() => true, () => problem);
        screen.Open(PlatformCard.Scores, "Best scores", [], 0f, pressCloses: true, "Close", _ => { });
        screen.PressCardButton();
        Assert.Equal(PlatformCard.Scores, screen.Card);
        Assert.Equal("Close", screen.CardButton);
        // The first line is left out, and joining the rest with spaces must give back the whole
        // message, so wrapping may split it only at spaces. A line over 34 characters passes only
        // if it is one unbroken word.
        Assert.Equal(problem, string.Join(" ", screen.CardLines.Skip(1)));
        Assert.All(screen.CardLines, l => Assert.True(l.Length <= 34 || !l.Contains(' '), l));
    }
}
