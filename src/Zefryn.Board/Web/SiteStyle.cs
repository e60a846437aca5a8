/*
 * Holds the look of the board's pages as one string constant, which WebPages serves at /style.css
 * and the layout in Html.Page links to. The rules find their elements by tag and by the class
 * names written in Html and WebPages, so a class renamed on one side loses its style without any
 * error. The marks FlightSvg draws have classes with no rule here: their colours come from
 * attributes in the SVG.
 */
namespace Zefryn.Board;

/// <summary>
/// The pages' one stylesheet: system fonts only, dark text on a light sky with contrast above 7:1, visible
/// focus, and tables that drop their less needed columns on a phone-width screen instead of scrolling sideways.
/// </summary>
internal static class SiteStyle
{
    /// <summary>
    /// Being a plain raw string, the text keeps its single braces; made interpolated with one $,
    /// every brace would start an expression. Order and weight of the rules matter: .pager
    /// outweighs nav ul, so the page links get its 1rem margin above and below although they sit in
    /// a nav, while the h1 and td rules in the media block win only because they come later. That
    /// block starts at 40rem, 640 pixels at the usual 16. A dropped column needs .wide on its th
    /// and on its td, or the remaining cells slide under the wrong headings.
    /// </summary>
    internal const string Css = """
        :root { --ink: #14202e; --sky: #eef4fa; --card: #ffffff; --line: #c4d2e0; --accent: #0b4f8a; --muted: #3d4d5e; }
        * { box-sizing: border-box; }
        body { margin: 0; font: 16px/1.5 system-ui, -apple-system, "Segoe UI", Roboto, "DejaVu Sans", sans-serif; color: var(--ink); background: var(--sky); }
        a { color: var(--accent); }
        a:focus-visible, button:focus-visible { outline: 3px solid #d9730d; outline-offset: 2px; }
        .skip { position: absolute; left: -999px; top: 0; background: var(--card); padding: .5rem 1rem; }
        .skip:focus { left: .5rem; }
        header { display: flex; flex-wrap: wrap; align-items: center; justify-content: space-between; gap: .5rem 1.5rem; padding: .75rem 1.25rem; background: #0b2d4d; }
        header a { color: #ffffff; text-decoration: none; }
        header a:hover, header a:focus-visible { text-decoration: underline; }
        .site { margin: 0; font-weight: 700; font-size: 1.25rem; }
        nav ul { display: flex; flex-wrap: wrap; gap: 1rem; margin: 0; padding: 0; list-style: none; }
        main { max-width: 60rem; margin: 0 auto; padding: 1rem 1.25rem 2rem; }
        h1 { font-size: 1.6rem; margin: .75rem 0 1rem; }
        table { width: 100%; border-collapse: collapse; background: var(--card); border: 1px solid var(--line); }
        caption { text-align: left; padding: .5rem 0; color: var(--muted); }
        th, td { padding: .5rem .75rem; border-bottom: 1px solid var(--line); text-align: left; }
        th { background: #dde8f3; }
        td.num, th.num { text-align: right; font-variant-numeric: tabular-nums; }
        .figures { display: grid; grid-template-columns: repeat(auto-fit, minmax(9rem, 1fr)); gap: .75rem; margin: 0 0 1.25rem; padding: 0; }
        .figures div { background: var(--card); border: 1px solid var(--line); padding: .5rem .75rem; }
        .figures dt { color: var(--muted); font-size: .9rem; }
        .figures dd { margin: 0; font-size: 1.3rem; font-weight: 700; }
        .pager { display: flex; gap: 1rem; margin: 1rem 0; padding: 0; list-style: none; }
        figure { margin: 0 0 1.25rem; background: var(--card); border: 1px solid var(--line); padding: .75rem; }
        figure svg { display: block; width: 100%; height: auto; max-height: 70vh; }
        figcaption { color: var(--muted); margin-top: .5rem; }
        .legend { display: flex; flex-wrap: wrap; gap: .25rem 1rem; margin: .5rem 0 0; padding: 0; list-style: none; }
        footer { max-width: 60rem; margin: 0 auto; padding: 0 1.25rem 2rem; color: var(--muted); font-size: .9rem; }
        pre { background: var(--card); border: 1px solid var(--line); padding: .75rem; overflow-x: auto; }
        @media (max-width: 40rem) {
          .wide { display: none; }
          th, td { padding: .45rem .4rem; }
          h1 { font-size: 1.35rem; }
        }
        """;
}
