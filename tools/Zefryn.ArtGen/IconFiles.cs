using System.Buffers.Binary;

namespace Zefryn.ArtGen;

/// <summary>
/// The two icon containers, each holding the PNG pictures as they are (both formats take PNG entries):
/// a Windows .ico with every size, and a macOS .icns with the sizes and slots it knows.
/// </summary>
public static class IconFiles
{
    /// <summary>Windows icon: a 6-byte header, a 16-byte entry per picture, then the pictures.</summary>
    public static byte[] Ico(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        using var o = new MemoryStream();
        Span<byte> b = stackalloc byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(b, 0);
        BinaryPrimitives.WriteUInt16LittleEndian(b[2..], 1); // an icon, not a cursor
        BinaryPrimitives.WriteUInt16LittleEndian(b[4..], (ushort)pictures.Count);
        o.Write(b[..6]);
        int offset = 6 + 16 * pictures.Count;
        foreach (var (size, png) in pictures)
        {
            if (size > 256) throw new ArgumentException($"a Windows icon holds at most 256 px, not {size}");
            b.Clear();
            b[0] = (byte)(size & 0xFF); // 256 is written as 0
            b[1] = (byte)(size & 0xFF);
            BinaryPrimitives.WriteUInt16LittleEndian(b[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(b[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(b[8..], (uint)png.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(b[12..], (uint)offset);
            o.Write(b);
            offset += png.Length;
        }
        foreach (var (_, png) in pictures) o.Write(png);
        return o.ToArray();
    }

    // The PNG slots of the format, by pixel size; the @2x slots show the same picture on sharp screens.
    private static readonly (string Type, int Size)[] IcnsSlots =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
        ("ic11", 32), ("ic12", 64), ("ic13", 512),
    ];

    /// <summary>macOS icon: "icns" and the total length, then per slot its type, its length and the PNG.</summary>
    public static byte[] Icns(IReadOnlyList<(int Size, byte[] Png)> pictures)
    {
        var bySize = pictures.ToDictionary(p => p.Size, p => p.Png);
        using var body = new MemoryStream();
        Span<byte> head = stackalloc byte[8];
        foreach (var (type, size) in IcnsSlots)
        {
            if (!bySize.TryGetValue(size, out var png)) throw new ArgumentException($"no {size} px picture for the {type} slot");
            System.Text.Encoding.ASCII.GetBytes(type, head);
            BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + png.Length));
            body.Write(head);
            body.Write(png);
        }
        using var o = new MemoryStream();
        System.Text.Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head[4..], (uint)(8 + body.Length));
        o.Write(head);
        body.WriteTo(o);
        return o.ToArray();
    }
}
