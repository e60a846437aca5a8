/*
 * Builds the server, migrations included, then blocks in Run until shutdown.
 */
namespace Zefryn.Board;

internal static class Program
{
    internal static int Main(string[] args)
    {
        BoardServer.Build(args).Run();
        return 0;
    }
}
