/*
 * Loads the configuration through ManageVariablesLoader and AssetLibrary, both from the
 * repository's real assets folder and from tiny files that a test writes into its own temporary
 * folder. WriteTinyAssets lays down a small set that loads, with Png and Wave making the picture
 * and sound bytes by hand. The fault tests spoil one thing in that set and expect an
 * AssetLoadException naming it, so the good set has to be written before the fault is applied.
 * Other tests feed single wave files to the library or check where it looks for the assets folder.
 */
using System.Buffers.Binary;
using System.Text.Json.Nodes;
using Zefryn.Engine;

namespace Zefryn.Game.Tests;

/// <summary>The configuration asset from its JSON file, and the picture and sound headers behind it.</summary>
public sealed class ConfigLoaderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row gets its own
    /// folder and a file spoiled by one row cannot reach the next.
    /// </summary>
    private readonly TempDir dir = new();

    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The configuration file's relative path serves as the marker that identifies the folder. A
    /// null result becomes an exception here, so a wrong working directory is reported as such and
    /// not as a puzzling failure later in the test.
    /// </summary>
    private static string RealAssets() =>
        AssetLibrary.FindRoot(ManageVariablesLoader.ConfigPath) ?? throw new InvalidOperationException("the repository's assets folder was not found");

    [Fact]
    public void The_shipped_configuration_loads_with_every_picture_and_sound()
    {
        var assets = new AssetLibrary(RealAssets());
        var v = ManageVariablesLoader.Load(assets);

        Assert.Equal(SimulationRules.Planes, v.cars.Count); // a record may name only these
        // The first plane is free and the prices after it must rise strictly, so two planes at the
        // same price fail the loop below.
        Assert.Equal(0, v.cars[0].carPrice);
        for (int i = 1; i < v.cars.Count; i++) Assert.True(v.cars[i].carPrice > v.cars[i - 1].carPrice);
        Assert.Equal("sprites/plane_0.png", v.cars[0].carSprite!.Name);
        Assert.Equal((72, 72), (v.cars[0].carSprite!.Texture.Width, v.cars[0].carSprite!.Texture.Height));
        Assert.Equal("sprites/explosion.png", v.explosionEffect!.Name);
        Assert.Equal("sounds/button_click.wav", v.buttonSound!.Name);
        Assert.InRange(v.buttonSound.Length, 0.01f, 1f);

        Sprite?[] pictures = [v.soundOnImg, v.soundOffImg, v.speedPowerUp, v.shieldPowerUp, v.cloud1, v.cloud2, v.cloud3, v.cloud4, v.missileSign, v.starSign, v.starSprite, v.pickUpsSign];
        AudioClip?[] sounds = [v.buttonSound, v.enemyCarSound, v.enemyExplosionSound, v.carExplosionSound, v.carSound, v.pickUpSound];
        // A sprite's or clip's name is its path relative to the assets folder, which is why
        // FullPath can turn it back into a file to look for.
        Assert.All(pictures, s => Assert.True(File.Exists(assets.FullPath(s!.Name)) && s.Texture.Width > 0));
        Assert.All(sounds, c => Assert.True(File.Exists(assets.FullPath(c!.Name)) && c.Length > 0f));
        // Distinct names show that no two of these fields share a file, which would catch a key
        // pasted with its neighbour's path. Pictures and sounds added to the configuration are
        // covered only once they are listed in the arrays above.
        Assert.Equal(pictures.Length, pictures.Select(s => s!.Name).Distinct().Count());
        Assert.Equal(sounds.Length, sounds.Select(c => c!.Name).Distinct().Count());

        Assert.StartsWith("https://", v.rateButtonUrl);
        Assert.Equal(18, v.leaderBoardID!.Length);
        Assert.All(new[] { v.adMobInterstitialID, v.admobRewardID, v.adMobBannerID }, id => Assert.Contains("placeholder", id));
    }

    [Fact]
    public void A_small_folder_loads_and_each_file_is_read_once()
    {
        WriteTinyAssets();
        var assets = new AssetLibrary(dir.Path, pixelsPerUnit: 50f);
        var v = ManageVariablesLoader.Load(assets);

        Assert.Equal([0, 30], v.cars.Select(c => c.carPrice));
        Assert.Same(v.cloud1, v.cloud2); // one file named twice is one sprite
        // The same file asked for with a backslash must give the same texture object, so the
        // spelling of the separator may not lead to a second load.
        Assert.Same(v.cloud1!.Texture, assets.Texture("sprites\\a.png"));
        // World size is pixels divided by pixelsPerUnit: 30 / 50 = 0.6 wide and 10 / 50 = 0.2
        // high.
        Assert.Equal(new System.Numerics.Vector2(0.6f, 0.2f), v.cloud1.WorldSize);
        Assert.Equal(2f, v.carSound!.Length, 3);
    }

    /// <summary>
    /// Each row pairs a fault with text the error message must contain: a path for file faults, a
    /// key or an entry such as cars[1].carPrice for content faults. The "starsign" row differs from
    /// the real key only in case, so key matching has to be case-sensitive.
    /// </summary>
    [Theory]
    [InlineData("missing json", "config/ManageVariablesContainer.json")]
    [InlineData("missing picture", "sprites/b.png")]
    [InlineData("missing sound", "sounds/s.wav")]
    [InlineData("not a png", "sprites/a.png")]
    [InlineData("missing key", "starSign")]
    [InlineData("unknown key", "starsign")]
    [InlineData("no planes", "plane 0")]
    [InlineData("bad price", "cars[1].carPrice")]
    [InlineData("broken json", "not valid JSON")]
    public void A_missing_or_bad_file_or_key_stops_the_load_and_is_named(string fault, string named)
    {
        WriteTinyAssets();
        var json = JsonNode.Parse(File.ReadAllText(dir.File("config/ManageVariablesContainer.json")))!.AsObject();
        switch (fault)
        {
            case "missing json": File.Delete(dir.File("config/ManageVariablesContainer.json")); break;
            case "missing picture": File.Delete(dir.File("sprites/b.png")); break;
            case "missing sound": File.Delete(dir.File("sounds/s.wav")); break;
            // These 31 bytes reach past the height field, which ends at byte 24 of a PNG, so the
            // wrong signature is the telling fault and not a file too short to hold a size.
            case "not a png": File.WriteAllText(dir.File("sprites/a.png"), "GIF89a and then some more bytes"); break;
            case "missing key": json.Remove("starSign"); break;
            case "unknown key": json["starsign"] = "sprites/a.png"; break;
            case "no planes": json["cars"] = new JsonArray(); break;
            case "bad price": json["cars"]![1]!["carPrice"] = "thirty"; break;
            case "broken json": File.WriteAllText(dir.File("config/ManageVariablesContainer.json"), "{ \"cars\": ["); break;
        }
        // Only these four faults edit the parsed tree and need it written back. Doing so for the
        // others would undo them: it would recreate the deleted JSON file or replace the broken
        // text with valid JSON.
        if (fault is "missing key" or "unknown key" or "no planes" or "bad price")
            File.WriteAllText(dir.File("config/ManageVariablesContainer.json"), json.ToJsonString());

        // The library is created after the fault is in place, so nothing it has already loaded can
        // hide the change.
        var e = Assert.Throws<AssetLoadException>(() => ManageVariablesLoader.Load(new AssetLibrary(dir.Path)));
        Assert.Contains(named, e.Message);
    }

    /// <summary>
    /// Length is the data bytes present divided by 16000 bytes a second: 32000 gives 2 s, while
    /// "long" claims 32000 but holds 16000 and gives 1 s. In the "junk" row a reader that ignores
    /// the pad byte after the 3-byte chunk would be one byte off and miss "fmt ".
    /// </summary>
    [Theory]
    [InlineData("fmt ,data", 2.0f)]
    [InlineData("fmt ,LIST,data", 2.0f)] // a chunk to skip
    [InlineData("junk,fmt ,data", 2.0f)] // odd-sized chunk, padded
    [InlineData("fmt ,long", 1.0f)]      // data size larger than the file: the file's end counts
    public void Wave_length_comes_from_the_format_and_data_chunks(string chunks, float seconds)
    {
        File.WriteAllBytes(dir.File("x.wav"), Wave(chunks.Split(',')));
        Assert.Equal(seconds, new AssetLibrary(dir.Path).Clip("x.wav").Length, 4);
    }

    /// <summary>
    /// The first row holds both chunks but in the wrong order: data that comes before its format is
    /// refused. The other rows lack the data chunk, or both.
    /// </summary>
    [Theory]
    [InlineData("data,fmt ")]
    [InlineData("fmt ")]
    [InlineData("LIST")]
    public void A_wave_without_usable_chunks_is_rejected(string chunks)
    {
        File.WriteAllBytes(dir.File("x.wav"), Wave(chunks.Split(',')));
        var e = Assert.Throws<AssetLoadException>(() => new AssetLibrary(dir.Path).Clip("x.wav"));
        Assert.Equal("x.wav", e.AssetPath);
    }

    [Fact]
    public void The_assets_folder_is_taken_beside_the_program_else_found_above_the_current_directory()
    {
        string program = Directory.CreateDirectory(dir.File("program")).FullName;
        string deep = Directory.CreateDirectory(dir.File("repo/src/app/bin")).FullName;
        string marker = "config/ManageVariablesContainer.json";

        // With no assets folder in either place the answer is null, not an exception; RealAssets
        // relies on this.
        Assert.Null(AssetLibrary.FindRoot(marker, program, deep));

        Directory.CreateDirectory(dir.File("repo/assets/config"));
        File.WriteAllText(dir.File("repo/assets/" + marker), "{}");
        // The search starts in repo/src/app/bin and climbs three levels to repo, whose assets
        // folder holds the marker.
        Assert.Equal(Path.GetFullPath(dir.File("repo/assets")), AssetLibrary.FindRoot(marker, program, deep));

        Directory.CreateDirectory(dir.File("program/assets"));
        // The folder beside the program wins although it is empty and lacks the marker, while the
        // one under repo still has it.
        Assert.Equal(Path.GetFullPath(dir.File("program/assets")), AssetLibrary.FindRoot(marker, program, deep));
    }

    /// <summary>Two pictures, one sound, a configuration naming them (a.png is 30x10 pixels; s.wav two seconds).</summary>
    private void WriteTinyAssets()
    {
        Directory.CreateDirectory(dir.File("sprites"));
        Directory.CreateDirectory(dir.File("sounds"));
        Directory.CreateDirectory(dir.File("config"));
        File.WriteAllBytes(dir.File("sprites/a.png"), Png(30, 10));
        File.WriteAllBytes(dir.File("sprites/b.png"), Png(8, 8));
        File.WriteAllBytes(dir.File("sounds/s.wav"), Wave(["fmt ", "data"]));
        var json = new JsonObject
        {
            ["cars"] = new JsonArray(
                new JsonObject { ["carSprite"] = "sprites/b.png", ["carPrice"] = 0 },
                new JsonObject { ["carSprite"] = "sprites/a.png", ["carPrice"] = 30 }),
        };
        // All picture keys share a.png, so b.png is named only by the first plane. Deleting b.png
        // therefore tests the loading of plane pictures, and spoiling a.png tests the rest.
        foreach (var key in new[] { "soundOnImg", "soundOffImg", "speedPowerUp", "shieldPowerUp", "cloud1", "cloud2", "cloud3", "cloud4", "missileSign", "starSign", "starSprite", "pickUpsSign", "explosionEffect" })
            json[key] = "sprites/a.png";
        foreach (var key in new[] { "buttonSound", "enemyCarSound", "enemyExplosionSound", "carExplosionSound", "carSound", "pickUpSound" })
            json[key] = "sounds/s.wav";
        // These values are kept as plain text and not opened as files, so any string will do.
        foreach (var key in new[] { "adMobInterstitialID", "admobRewardID", "adMobBannerID", "rateButtonUrl", "leaderBoardID" })
            json[key] = "x";
        File.WriteAllText(dir.File("config/ManageVariablesContainer.json"), json.ToJsonString());
    }

    /// <summary>A PNG signature and IHDR chunk; nothing after it is read.</summary>
    private static byte[] Png(int w, int h)
    {
        // 33 bytes are the 8-byte signature, then a 4-byte length, a 4-byte type, 13 bytes of IHDR
        // data and a 4-byte checksum. What is not set below, the checksum included, stays zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }.CopyTo(b, 0);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(8), 13);
        "IHDR"u8.CopyTo(b.AsSpan(12));
        // PNG numbers are big-endian, unlike those of the wave file below; the width sits at byte
        // 16 and the height at byte 20.
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), (uint)w);
        BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), (uint)h);
        return b;
    }

    /// <summary>A RIFF WAVE of 8 kHz mono 16-bit (16000 bytes a second) built from named chunks; "data" holds 2 s, "long" claims 2 s and holds 1 s.</summary>
    private static byte[] Wave(string[] chunks)
    {
        var body = new MemoryStream();
        body.Write("WAVE"u8);
        foreach (var c in chunks)
        {
            byte[] payload = c switch
            {
                "fmt " => Format(),
                "data" => new byte[32000],
                "long" => new byte[16000],
                "junk" => new byte[3],
                _ => new byte[10],
            };
            // "long" is only this helper's name for the case; in the file it appears as a "data"
            // chunk whose stated size is twice its content.
            body.Write(System.Text.Encoding.ASCII.GetBytes(c == "long" ? "data" : c));
            body.Write(BitConverter.GetBytes(c == "long" ? 32000u : (uint)payload.Length));
            body.Write(payload);
            // RIFF chunks start on even offsets, so an odd payload is followed by a zero byte that
            // its size field does not count: "junk" states 3 and takes up 4.
            if (payload.Length % 2 == 1 && c != "long") body.WriteByte(0);
        }
        var file = new MemoryStream();
        file.Write("RIFF"u8);
        // The RIFF size counts everything after itself, including the "WAVE" tag already in the
        // body, but not the 8 bytes of "RIFF" and the size.
        file.Write(BitConverter.GetBytes((uint)body.Length));
        body.WriteTo(file);
        return file.ToArray();

        static byte[] Format()
        {
            var f = new byte[16];
            BinaryPrimitives.WriteUInt16LittleEndian(f, 1);           // PCM
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), 1); // mono
            BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(4), 8000);
            // Bytes a second must agree with the other fields: 8000 samples of 2 bytes each make
            // 16000, the divisor behind the expected lengths.
            BinaryPrimitives.WriteUInt32LittleEndian(f.AsSpan(8), 16000);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), 2);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), 16);
            return f;
        }
    }
}
