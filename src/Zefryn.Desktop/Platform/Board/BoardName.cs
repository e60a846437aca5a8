using System.Globalization;
using System.Text;
using Zefryn.Engine;

namespace Zefryn.Desktop;

/// <summary>
/// The name this machine's player goes by on a leaderboard server. It is never the login name: either the
/// player chose it on the name card (or wrote it in the settings by hand), or, where nobody can be asked
/// (a headless run), it is a made-up "Pilot" and four digits that is not kept. The card asks for it the
/// first time a board is set and again when the server refuses the name, and it also offers to stay off
/// the board; the choice is kept by <see cref="keep"/> (the desktop settings).
/// </summary>
internal sealed class BoardName
{
    internal const string Title = "Your name";
    internal const string JoinLabel = "Join the board";
    internal const string StayOffLabel = "Stay off the board";
    internal const int MinLength = 3, MaxLength = 20;

    private readonly HouseScreen? screen;
    private readonly Action<string?>? keep;

    /// <param name="chosen">The name kept from an earlier choice, or null.</param>
    /// <param name="screen">Where the card is shown; null where nobody can be asked.</param>
    /// <param name="keep">Keeps the choice: a name, or null for staying off the board.</param>
    internal BoardName(string? chosen, HouseScreen? screen, Action<string?>? keep)
    {
        this.screen = screen;
        this.keep = keep;
        Chosen = !string.IsNullOrWhiteSpace(chosen);
        Name = Chosen ? chosen!.Trim() : Default(Random.Shared);
    }

    internal string Name { get; private set; }

    /// <summary>The player gave this name (on the card or in the settings).</summary>
    internal bool Chosen { get; private set; }

    /// <summary>A card can be shown to ask.</summary>
    internal bool CanAsk => screen is not null;

    internal bool NeedsAsking => CanAsk && !Chosen;

    internal static string Default(Random random) => "Pilot " + random.Next(1000, 10000).ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows the card (at the next frame the card slot is free), with the server's reason when it refused
    /// the last name; <paramref name="answered"/> gets the name chosen, or null to stay off the board.
    /// </summary>
    internal void Ask(string? refused, Action<string?> answered)
    {
        var s = screen ?? throw new InvalidOperationException("Nobody can be asked for a name here.");
        var card = new Card(this, s, refused, answered);
        void Open()
        {
            if (!card.Open()) s.Post(Open); // an advert is up: ask when it has gone
        }
        Open();
    }

    private void Choose(string? name)
    {
        if (name is not null)
        {
            Name = name;
            Chosen = true;
        }
        keep?.Invoke(name);
    }

    /// <summary>The card itself: the name as it is being typed, and the reason a name was not taken.</summary>
    private sealed class Card(BoardName owner, HouseScreen screen, string? refused, Action<string?> answered) : ITypedCard
    {
        private readonly StringBuilder text = new(owner.Name);
        private string? problem = refused;

        public bool Open() => screen.OpenChoice(PlatformCard.Name, Title, Lines(), JoinLabel, StayOffLabel, this, Ended);

        public void Type(string typed)
        {
            foreach (var rune in typed.EnumerateRunes())
            {
                if (Rune.IsControl(rune) || text.Length + rune.Utf16SequenceLength > MaxLength) continue;
                text.Append(rune.ToString());
            }
            problem = null;
            Show();
        }

        public void Erase()
        {
            if (text.Length == 0) return;
            int cut = text.Length >= 2 && char.IsSurrogatePair(text[^2], text[^1]) ? 2 : 1;
            text.Length -= cut;
            problem = null;
            Show();
        }

        private void Show() => screen.ReplaceLines(PlatformCard.Name, Lines());

        private void Ended(CardEnd how)
        {
            if (how == CardEnd.SecondButton)
            {
                owner.Choose(null);
                answered(null);
                return;
            }
            var name = text.ToString().Trim();
            if (name.Length < MinLength)
            {
                problem = $"A name needs {MinLength} to {MaxLength} characters.";
                if (!Open()) screen.Post(() => Open());
                return;
            }
            owner.Choose(name);
            answered(name);
        }

        // The server's reason for refusing the last name stands where the hint does, so the card keeps its height.
        private List<string> Lines()
        {
            var lines = new List<string> { "Other players see this name", "beside your best scores:", "", "[ " + text + "_ ]", "" };
            if (problem is not null) lines.AddRange(Wrap(problem, 32).Take(3));
            else lines.AddRange(["Type to change it; Return", "or the button takes it."]);
            return lines;
        }
    }

    /// <summary>Breaks a text into lines of at most <paramref name="width"/> characters, between words.</summary>
    internal static IEnumerable<string> Wrap(string text, int width)
    {
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                yield return line;
                line = "";
            }
            line = line.Length == 0 ? word : line + " " + word;
        }
        if (line.Length > 0) yield return line;
    }
}
