namespace Zefryn.Desktop.Tests;

/// <summary>
/// Plain dark bands in a drawn picture: runs of whole columns (or rows) that are nearly all dark pixels, the
/// bars a window shows where nothing is drawn.
/// </summary>
internal static class PictureBands
{
    /// <summary>No channel above this: the unlit colour of an empty window and of the bars round a view.</summary>
    public const int DarkChannel = 48;

    /// <summary>A column or row counts as part of a band when at least this share of its pixels is dark.</summary>
    public const double DarkShare = 0.98;

    /// <summary>The widest run of dark columns as a share of the width, and of dark rows as a share of the height.</summary>
    public static (double Columns, double Rows) Widest(PngImage shot)
    {
        int longestColumns = 0, run = 0;
        for (int x = 0; x < shot.Width; x++)
        {
            int dark = 0;
            for (int y = 0; y < shot.Height; y++) if (Dark(shot[x, y])) dark++;
            run = dark >= shot.Height * DarkShare ? run + 1 : 0;
            longestColumns = Math.Max(longestColumns, run);
        }
        int longestRows = 0;
        run = 0;
        for (int y = 0; y < shot.Height; y++)
        {
            int dark = 0;
            for (int x = 0; x < shot.Width; x++) if (Dark(shot[x, y])) dark++;
            run = dark >= shot.Width * DarkShare ? run + 1 : 0;
            longestRows = Math.Max(longestRows, run);
        }
        return (longestColumns / (double)shot.Width, longestRows / (double)shot.Height);
    }

    private static bool Dark((byte R, byte G, byte B, byte A) p) => p.R <= DarkChannel && p.G <= DarkChannel && p.B <= DarkChannel;
}
