namespace Zefryn.Board;

internal static class Program
{
    internal static int Main(string[] args)
    {
        // "admin ...", "backup FILE" and "restore FILE" are the operator's commands; anything else starts the server.
        if (args.Length > 0 && args[0] == "admin") return AdminCommands.RunAsync(args, Console.Out, Console.Error).GetAwaiter().GetResult();
        if (BoardBackup.IsCommand(args)) return BoardBackup.Run(args, Console.Out, Console.Error);
        BoardServer.Build(args).Run();
        return 0;
    }
}
