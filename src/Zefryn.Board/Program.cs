namespace Zefryn.Board;

internal static class Program
{
    internal static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "admin") return AdminCommands.RunAsync(args, Console.Out, Console.Error).GetAwaiter().GetResult();
        BoardServer.Build(args).Run();
        return 0;
    }
}
