namespace Zefryn.Board;

internal static class Program
{
    internal static int Main(string[] args)
    {
        // "backup FILE" and "restore FILE" are the operator's commands; anything else starts the server.
        if (BoardBackup.IsCommand(args)) return BoardBackup.Run(args, Console.Out, Console.Error);
        BoardServer.Build(args).Run();
        return 0;
    }
}
