using Zefryn.ArtGen;

// Regenerates the game's sprites, sounds, music and icons. Usage:
//   dotnet run --project tools/Zefryn.ArtGen -- <assets dir> [--icons <dir>] [--sheet <file.png>]
// The icon pictures go to <assets dir>/icons (the window uses them); the .ico and .icns containers, which
// only the packages need, to --icons, by default packaging/icons beside the assets folder.
// The optional sheet lays every sprite out on the sky colours for a quick look.

string outDir = "assets";
string? sheet = null, iconDir = null;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--sheet" && i + 1 < args.Length) sheet = args[++i];
    else if (args[i] == "--icons" && i + 1 < args.Length) iconDir = args[++i];
    else outDir = args[i];
}
iconDir ??= Path.Combine(Path.GetDirectoryName(Path.GetFullPath(outDir))!, "packaging", "icons");

var sprites = Catalogue.Sprites().ToList();
Directory.CreateDirectory(Path.Combine(outDir, "sprites"));
foreach (var (name, image) in sprites)
    WriteIfChanged(Path.Combine(outDir, "sprites", name + ".png"), image.ToPng());

Directory.CreateDirectory(Path.Combine(outDir, "sounds"));
foreach (var (name, samples) in Sounds.All())
    WriteIfChanged(Path.Combine(outDir, "sounds", name + ".wav"), Wav.Encode(samples));

var icons = Icons.Sizes.Select(size => (Size: size, Png: Icons.Draw(size).ToPng())).ToList();
Directory.CreateDirectory(Path.Combine(outDir, "icons"));
foreach (var (size, png) in icons)
    WriteIfChanged(Path.Combine(outDir, "icons", $"zefryn_{size}.png"), png);
Directory.CreateDirectory(iconDir);
WriteIfChanged(Path.Combine(iconDir, "zefryn.ico"), IconFiles.Ico(icons.Where(i => i.Size <= 256).ToList()));
WriteIfChanged(Path.Combine(iconDir, "zefryn.icns"), IconFiles.Icns(icons));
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
