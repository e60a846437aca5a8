using Zefryn.ArtGen;

// Regenerates the game's sprites, sounds and music. Usage:
//   dotnet run --project tools/Zefryn.ArtGen -- <assets dir> [--sheet <file.png>]
// The optional sheet lays every sprite out on the sky colours for a quick look.

string outDir = "assets";
string? sheet = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
    else outDir = args[i];
}

var sprites = Catalogue.Sprites().ToList();
Directory.CreateDirectory(Path.Combine(outDir, "sprites"));
foreach (var (name, image) in sprites)
    WriteIfChanged(Path.Combine(outDir, "sprites", name + ".png"), image.ToPng());

Directory.CreateDirectory(Path.Combine(outDir, "sounds"));
foreach (var (name, samples) in Sounds.All())
    WriteIfChanged(Path.Combine(outDir, "sounds", name + ".wav"), Wav.Encode(samples));

Directory.CreateDirectory(Path.Combine(outDir, "music"));
foreach (var (name, samples) in Music.All())
    WriteIfChanged(Path.Combine(outDir, "music", name + ".wav"), Wav.Encode(samples));

if (sheet is not null)
    File.WriteAllBytes(sheet, Catalogue.ContactSheet(sprites).ToPng());

// Leaving identical files untouched keeps timestamps (and incremental builds) quiet.
static void WriteIfChanged(string path, byte[] bytes)
{
    if (File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(bytes))
    {
        Console.WriteLine($"  same  {path}");
        return;
    }
    File.WriteAllBytes(path, bytes);
    Console.WriteLine($"  wrote {path} ({bytes.Length} bytes)");
}
