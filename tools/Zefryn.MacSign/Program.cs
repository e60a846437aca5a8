using Zefryn.MacSign;

// Signs 64-bit Mach-O files ad hoc, as the macOS packages need for a library that comes unsigned. Usage:
//   dotnet run --project tools/Zefryn.MacSign -- FILE IDENTIFIER
// A file that carries a signature already is left as it is.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Zefryn.MacSign FILE IDENTIFIER");
    return 2;
}
try
{
    var bytes = File.ReadAllBytes(args[0]);
    var signed = AdHocSigner.Sign(bytes, args[1]);
    if (signed is null)
    {
        Console.WriteLine($"{args[0]}: signed already, kept");
        return 0;
    }
    File.WriteAllBytes(args[0], signed);
    Console.WriteLine($"{args[0]}: signed ad hoc as {args[1]}");
    return 0;
}
catch (Exception e) when (e is InvalidDataException or IOException)
{
    Console.Error.WriteLine($"{args[0]}: {e.Message}");
    return 1;
}
