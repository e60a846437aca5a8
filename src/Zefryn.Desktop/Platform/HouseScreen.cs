using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The desktop's stand-in for a phone's advert and game-services screens: one banner strip and one card at
/// a time, which the game draws. Events the services raise "later" are posted here and delivered at the
/// next <see cref="Advance"/>, inside a frame on the main thread, as a phone's services deliver them.
/// </summary>
internal sealed class HouseScreen : IPlatformScreen
{
    internal const string BannerLine = "New planes in the hangar!";

    private readonly List<Action> posted = new();
    private readonly List<Action> delivering = new();
    private IReadOnlyList<string> lines = Array.Empty<string>();
    private Action<CardEnd>? ended;
    private bool closesOnPress;
    private float remaining = -1f;
    private Func<bool>? canWatch;
    private Func<string?>? watch;
    private ITypedCard? typed;

    public int Revision { get; private set; }
    public bool BannerVisible { get; private set; }
    public string BannerText => BannerLine;
    public PlatformCard Card { get; private set; }
    public string CardTitle { get; private set; } = "";
    public IReadOnlyList<string> CardLines => lines;
    public int SecondsLeft { get; private set; } = -1;
    public string CardButton { get; private set; } = "";
    public string CardSecondButton { get; private set; } = "";
    public bool TakesText => typed is not null && Busy;

    internal bool Busy => Card != PlatformCard.None;

    /// <summary>Runs <paramref name="action"/> at the next frame; any thread may post (network answers do).</summary>
    internal void Post(Action action)
    {
        lock (posted) posted.Add(action);
    }

    /// <summary>Shows new lines on the card that is up, when it is still of that kind.</summary>
    internal void ReplaceLines(PlatformCard kind, IReadOnlyList<string> cardLines)
    {
        if (Card != kind) return;
        lines = cardLines;
        Revision++;
    }

    internal void SetBanner(bool visible)
    {
        if (BannerVisible == visible) return;
        BannerVisible = visible;
        Revision++;
    }

    internal const string WatchLabel = "Watch best round";

    /// <summary>
    /// From now on the scores card's button is "Watch best round" whenever <paramref name="available"/> says
    /// there is one; a press of it closes the card (its opener hears a plain close) and calls
    /// <paramref name="start"/>, which starts the replay or gives the reason it cannot, shown on a card.
    /// </summary>
    internal void OfferWatch(Func<bool> available, Func<string?> start)
    {
        canWatch = available;
        watch = start;
    }

    /// <summary>Puts a card up; false when one is already up. A card without <paramref name="seconds"/> (0) waits for a press.</summary>
    /// <param name="second">A second button's label (its press ends the card with <see cref="CardEnd.SecondButton"/>), or none.</param>
    internal bool Open(PlatformCard kind, string title, IReadOnlyList<string> cardLines, float seconds, bool pressCloses, string button, Action<CardEnd> whenEnded,
        string second = "")
    {
        if (Busy || kind == PlatformCard.None) return false;
        if (kind == PlatformCard.Scores && watch is not null && canWatch!())
            Put(kind, title, cardLines, seconds, pressCloses, WatchLabel, Watching(whenEnded, watch));
        else Put(kind, title, cardLines, seconds, pressCloses, button, whenEnded);
        CardSecondButton = second;
        return true;
    }

    // Apart from Open: a closure there would be made at every card, the adverts' in the middle of play included.
    private Action<CardEnd> Watching(Action<CardEnd> opener, Func<string?> start) => how =>
    {
        opener(how == CardEnd.Button ? CardEnd.Pressed : how);
        if (how == CardEnd.Button && start() is { } problem) ShowProblem(problem);
    };

    private void ShowProblem(string problem)
    {
        var lines = new List<string> { "It cannot be watched:" };
        var line = "";
        foreach (var word in problem.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > 34)
            {
                lines.Add(line);
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) lines.Add(line);
        Put(PlatformCard.Scores, "Best round", lines, 0f, pressCloses: true, "Close", _ => { });
    }

    /// <summary>
    /// Puts up a card that offers two buttons and, with <paramref name="typing"/>, takes typed text; false
    /// when a card is already up. A press on the card itself does nothing: each button is a choice.
    /// </summary>
    internal bool OpenChoice(PlatformCard kind, string title, IReadOnlyList<string> cardLines, string button, string second, ITypedCard? typing, Action<CardEnd> whenEnded)
    {
        if (Busy || kind == PlatformCard.None) return false;
        Put(kind, title, cardLines, 0f, pressCloses: false, button, whenEnded);
        CardSecondButton = second;
        typed = typing;
        return true;
    }

    public void Type(string text)
    {
        if (TakesText) typed!.Type(text);
    }

    public void Erase()
    {
        if (TakesText) typed!.Erase();
    }

    public void PressCardSecondButton()
    {
        if (Busy && CardSecondButton.Length > 0) Close(CardEnd.SecondButton);
    }

    private bool Put(PlatformCard kind, string title, IReadOnlyList<string> cardLines, float seconds, bool pressCloses, string button, Action<CardEnd> whenEnded)
    {
        Card = kind;
        CardTitle = title;
        lines = cardLines;
        remaining = seconds > 0f ? seconds : -1f;
        SecondsLeft = seconds > 0f ? (int)MathF.Ceiling(seconds) : -1;
        closesOnPress = pressCloses;
        CardButton = button;
        CardSecondButton = "";
        typed = null;
        ended = whenEnded;
        Revision++;
        return true;
    }

    public void Advance(float seconds)
    {
        lock (posted)
        {
            // What a delivery posts waits for the next frame.
            delivering.AddRange(posted);
            posted.Clear();
        }
        if (delivering.Count > 0)
        {
            for (int i = 0; i < delivering.Count; i++) delivering[i]();
            delivering.Clear();
        }
        if (!Busy || remaining < 0f) return;
        remaining -= seconds;
        if (remaining <= 1e-4f)
        {
            Close(CardEnd.TimedOut);
            return;
        }
        int left = (int)MathF.Ceiling(remaining - 1e-4f);
        if (left != SecondsLeft)
        {
            SecondsLeft = left;
            Revision++;
        }
    }

    public void PressCard()
    {
        if (Busy && closesOnPress) Close(CardEnd.Pressed);
    }

    public void PressCardButton()
    {
        if (Busy && CardButton.Length > 0) Close(CardEnd.Button);
    }

    private void Close(CardEnd how)
    {
        var done = ended;
        ended = null;
        Card = PlatformCard.None;
        CardTitle = "";
        lines = Array.Empty<string>();
        remaining = -1f;
        SecondsLeft = -1;
        CardButton = "";
        CardSecondButton = "";
        typed = null;
        Revision++;
        done?.Invoke(how);
    }
}

/// <summary>A card that takes typed text.</summary>
internal interface ITypedCard
{
    void Type(string text);

    void Erase();
}
