using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Zefryn.Board;

/// <summary>
/// Writes the board's pages: one layout (a skip link, the site's name, the navigation, the page's main part)
/// around what each page adds. Everything that came from a player or the database goes through
/// <see cref="Text"/>, so a name can never become markup.
/// </summary>
internal sealed class Html
{
    private readonly StringBuilder b = new(4096);

    internal static string Encode(string s) => HtmlEncoder.Default.Encode(s);

    internal Html Raw(string markup)
    {
        b.Append(markup);
        return this;
    }

    internal Html Text(string text)
    {
        b.Append(Encode(text));
        return this;
    }

    internal Html Number(long n) => Raw(n.ToString("N0", CultureInfo.InvariantCulture));

    internal Html Time(long unixMillis)
    {
        var t = DateTimeOffset.FromUnixTimeMilliseconds(unixMillis);
        return Raw("<time datetime=\"").Raw(t.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture)).Raw("\">")
            .Raw(t.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)).Raw(" UTC</time>");
    }

    internal Html Link(string href, string text) => Raw("<a href=\"").Raw(Encode(href)).Raw("\">").Text(text).Raw("</a>");

    internal static string Page(string title, Action<Html> main)
    {
        var h = new Html();
        h.Raw("<!DOCTYPE html>\n<html lang=\"en\"><head><meta charset=\"utf-8\">")
            .Raw("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Raw("<title>").Text(title).Raw(" · Zefryn board</title>")
            .Raw("<link rel=\"stylesheet\" href=\"/style.css\"></head><body>")
            .Raw("<a class=\"skip\" href=\"#main\">Skip to the board</a>")
            .Raw("<header><p class=\"site\"><a href=\"/\">Zefryn board</a></p><nav aria-label=\"Board\"><ul>")
            .Raw("<li><a href=\"/\">Top list</a></li><li><a href=\"/daily\">Daily sky</a></li><li><a href=\"/run-a-board\">Run a board</a></li>")
            .Raw("</ul></nav></header><main id=\"main\">");
        main(h);
        h.Raw("</main><footer><p>Every listed score was replayed by this server before it was listed.</p></footer></body></html>\n");
        return h.b.ToString();
    }

    public override string ToString() => b.ToString();
}
