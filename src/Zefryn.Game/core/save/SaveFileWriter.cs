using System.Buffers.Binary;
using System.Text;

namespace Zefryn.Game;

/// <summary>
/// Writes a <see cref="GameData"/> as one MS-NRBF record stream, always the same 257 + N bytes
/// (N = unlock flags): header, library, the class record with member names and types, the five
/// leading values, a member reference to the flag array, the last two values, the array, the end.
/// Object ids follow the order the records are met: record 1, library 2, array 3.
/// Every save file already on a player's disk was laid out this way, so the bytes never change.
/// </summary>
internal static class SaveFileWriter
{
    internal const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    internal const string ClassName = "GameData";

    /// <summary>Member names in stored order; the reader finds members by these names.</summary>
    internal static readonly string[] MemberNames =
    [
        "isGameStartedFirstTime", "isMusicOn", "isVibrateOn", "hiScore", "showRate", "skinUnlocked", "selectedSkin", "stars",
    ];

    private const byte SerializedStreamHeader = 0x00;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte MemberReference = 0x09;
    private const byte MessageEnd = 0x0B;
    private const byte BinaryLibrary = 0x0C;
    private const byte ArraySinglePrimitive = 0x0F;
    private const byte KindPrimitive = 0;
    private const byte KindPrimitiveArray = 7;
    private const byte TypeBoolean = 1;
    private const byte TypeInt32 = 8;
    private const int RecordId = 1;
    private const int LibraryId = 2;
    private const int ArrayId = 3;

    /// <summary>Size of a file holding <paramref name="flagCount"/> unlock flags.</summary>
    internal static int FileSize(int flagCount) => 257 + flagCount;

    internal static byte[] Encode(GameData record)
    {
        var bytes = new byte[FileSize(record.getSkinUnlocked().Length)];
        EncodeInto(record, bytes);
        return bytes;
    }

    /// <summary>Writes the record into <paramref name="bytes"/>, which must be exactly <see cref="FileSize"/> long.</summary>
    internal static void EncodeInto(GameData record, Span<byte> bytes)
    {
        bool[] flags = record.getSkinUnlocked();
        if (bytes.Length != FileSize(flags.Length)) throw new ArgumentException($"A record of {flags.Length} flags takes {FileSize(flags.Length)} bytes, not {bytes.Length}.", nameof(bytes));
        var w = new Cursor(bytes);

        w.Byte(SerializedStreamHeader);
        w.Int(RecordId);
        w.Int(-1);
        w.Int(1);
        w.Int(0);

        w.Byte(BinaryLibrary);
        w.Int(LibraryId);
        w.Text(LibraryName);

        w.Byte(ClassWithMembersAndTypes);
        w.Int(RecordId);
        w.Text(ClassName);
        w.Int(MemberNames.Length);
        foreach (var name in MemberNames) w.Text(name);
        foreach (var kind in (ReadOnlySpan<byte>)[0, 0, 0, 0, 0, KindPrimitiveArray, 0, 0]) w.Byte(kind);
        foreach (var type in (ReadOnlySpan<byte>)[TypeBoolean, TypeBoolean, TypeBoolean, TypeInt32, TypeBoolean, TypeBoolean, TypeInt32, TypeInt32]) w.Byte(type);
        w.Int(LibraryId);

        w.Bool(record.getIsGameStartedFirstTime());
        w.Bool(record.getIsMusicOn());
        w.Bool(record.getIsVibrateOn());
        w.Int(record.getHiScore());
        w.Bool(record.getShowRate());
        w.Byte(MemberReference);
        w.Int(ArrayId);
        w.Int(record.getSelectedSkin());
        w.Int(record.getStars());

        w.Byte(ArraySinglePrimitive);
        w.Int(ArrayId);
        w.Int(flags.Length);
        w.Byte(TypeBoolean);
        foreach (bool f in flags) w.Bool(f);

        w.Byte(MessageEnd);
        w.CheckFull();
    }

    private ref struct Cursor(Span<byte> target)
    {
        private readonly Span<byte> buffer = target;
        private int at;

        public void Byte(byte b) => buffer[at++] = b;

        public void Bool(bool b) => Byte(b ? (byte)1 : (byte)0);

        public void Int(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(buffer[at..], v);
            at += 4;
        }

        /// <summary>Every name here is under 128 bytes, so its 7-bit length prefix is a single byte.</summary>
        public void Text(string s)
        {
            int n = Encoding.UTF8.GetBytes(s, buffer[(at + 1)..]);
            if (n > 127) throw new InvalidOperationException($"Name too long for a one-byte prefix: {s}");
            buffer[at] = (byte)n;
            at += 1 + n;
        }

        public readonly void CheckFull()
        {
            if (at != buffer.Length) throw new InvalidOperationException($"Save layout wrote {at} of {buffer.Length} bytes.");
        }
    }
}
