using System.Formats.Nrbf;

namespace Zefryn.Game;

/// <summary>
/// Reads a save file with the standard MS-NRBF decoder (never the old binary formatter: it would run
/// arbitrary types out of a file a user can edit). Members are found by name, so extra members, a
/// different order or any number of unlock flags still load; the root must be our <c>GameData</c> class.
/// A boolean byte other than 0 reads as true.
/// </summary>
internal static class SaveFileReader
{
    /// <summary>Decodes <paramref name="bytes"/>; on failure returns null and says why in <paramref name="problem"/>.</summary>
    internal static GameData? TryDecode(byte[] bytes, out string problem)
    {
        try
        {
            problem = "";
            return Decode(bytes);
        }
        catch (Exception e)
        {
            // The decoder reports damage with several exception types; any of them means "not a save we can use".
            problem = e.Message;
            return null;
        }
    }

    private static GameData Decode(byte[] bytes)
    {
        if (bytes.Length == 0) throw new InvalidDataException("the file is empty");
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream, leaveOpen: true);
        if (root is not ClassRecord record) throw new InvalidDataException($"the root is a {root.RecordType} record, not a class");
        if (record.TypeName.FullName != SaveFileWriter.ClassName)
            throw new InvalidDataException($"the root is of class {record.TypeName.FullName}, not {SaveFileWriter.ClassName}");
        if (record.TypeName.AssemblyName?.Name != "Assembly-CSharp")
            throw new InvalidDataException($"the root class comes from {record.TypeName.AssemblyName?.FullName ?? "no library"}");
        foreach (var name in SaveFileWriter.MemberNames)
            if (!record.HasMember(name)) throw new InvalidDataException($"the member {name} is missing");

        var flags = record.GetSerializationRecord("skinUnlocked") as SZArrayRecord<bool>
            ?? throw new InvalidDataException("skinUnlocked is not an array of booleans");

        var data = new GameData();
        data.setIsGameStartedFirstTime(record.GetBoolean("isGameStartedFirstTime"));
        data.setIsMusicOn(record.GetBoolean("isMusicOn"));
        data.setIsVibrateOn(record.GetBoolean("isVibrateOn"));
        data.setHiScore(record.GetInt32("hiScore"));
        data.setShowRate(record.GetBoolean("showRate"));
        data.setSkinUnlocked(Normalised(flags.GetArray()));
        data.setSelectedSkin(record.GetInt32("selectedSkin"));
        data.setStars(record.GetInt32("stars"));
        return data;
    }

    /// <summary>
    /// The decoder of version 10.0.0 already turns any nonzero byte into a true of 1; this rebuilds the
    /// flags from their bytes anyway, so a decoder that copies raw bytes cannot hand out a "true" of 2
    /// that compares unequal to true.
    /// </summary>
    private static bool[] Normalised(bool[] raw)
    {
        var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(raw.AsSpan());
        var result = new bool[raw.Length];
        for (int i = 0; i < result.Length; i++) result[i] = bytes[i] != 0;
        return result;
    }
}
