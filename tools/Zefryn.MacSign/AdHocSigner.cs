using System.Buffers.Binary;
using System.Security.Cryptography;
using System.Text;

namespace Zefryn.MacSign;

/// <summary>
/// An ad hoc code signature for a 64-bit Mach-O file: no certificate, only the SHA-256 hash of every 4 KiB page
/// of the file up to the signature, in a code directory, and an empty requirement set. It is added at the end of
/// the last segment (__LINKEDIT), which grows to hold it, and a load command points at it.
/// </summary>
public static class AdHocSigner
{
    private const uint MachOMagic64 = 0xFEEDFACF;
    private const uint SegmentCommand = 0x19, CodeSignatureCommand = 0x1D;
    private const uint SuperBlobMagic = 0xFADE0CC0, CodeDirectoryMagic = 0xFADE0C02, RequirementsMagic = 0xFADE0C01;
    private const uint CodeDirectoryVersion = 0x20400, AdHocFlag = 0x2, MainBinaryFlag = 0x1, ExecuteType = 2;
    private const int PageShift = 12, PageSize = 1 << PageShift, HashSize = 32, SpecialSlots = 2;
    private const int CodeDirectoryHeader = 88;

    /// <summary>The signed file, or null when it carries a signature already.</summary>
    public static byte[]? Sign(byte[] file, string identifier)
    {
        if (file.Length < 32 || U32(file, 0) != MachOMagic64) throw new InvalidDataException("not a 64-bit Mach-O file (a universal file holds several: sign each)");
        uint fileType = U32(file, 12), count = U32(file, 16), commandBytes = U32(file, 20);
        int pos = 32, linkedit = -1;
        ulong textOffset = 0, textSize = 0, firstSection = ulong.MaxValue;
        for (int i = 0; i < count; i++)
        {
            uint cmd = U32(file, pos), size = U32(file, pos + 4);
            if (cmd == CodeSignatureCommand) return null;
            if (cmd == SegmentCommand)
            {
                string name = Encoding.ASCII.GetString(file, pos + 8, 16).TrimEnd('\0');
                ulong fileOff = U64(file, pos + 40), fileSize = U64(file, pos + 48);
                if (name == "__TEXT") (textOffset, textSize) = (fileOff, fileSize);
                if (name == "__LINKEDIT") linkedit = pos;
                uint sections = U32(file, pos + 64);
                for (int s = 0; s < sections; s++)
                {
                    uint offset = U32(file, pos + 72 + 80 * s + 48);
                    if (offset > 0) firstSection = Math.Min(firstSection, offset);
                }
            }
            pos += (int)size;
        }
        if (linkedit < 0) throw new InvalidDataException("no __LINKEDIT segment to hold the signature");
        ulong linkOff = U64(file, linkedit + 40), linkSize = U64(file, linkedit + 48);
        if (linkOff + linkSize != (ulong)file.Length) throw new InvalidDataException("__LINKEDIT does not end the file");
        int commandsEnd = 32 + (int)commandBytes;
        if ((ulong)commandsEnd + 16 > firstSection) throw new InvalidDataException("no room after the load commands for one more");

        int signatureOffset = Align(file.Length, 16);
        int pages = (signatureOffset + PageSize - 1) / PageSize;
        byte[] ident = Encoding.UTF8.GetBytes(identifier + "\0");
        int directoryLength = CodeDirectoryHeader + ident.Length + (SpecialSlots + pages) * HashSize;
        const int requirementsLength = 12, superHeader = 12 + 2 * 8;
        int signatureLength = Align(superHeader + directoryLength + requirementsLength, 16);

        var signed = new byte[signatureOffset + signatureLength];
        file.CopyTo(signed, 0);
        // The load command, then the header and __LINKEDIT told about it; all of it lies inside the hashed pages.
        W32(signed, commandsEnd, CodeSignatureCommand);
        W32(signed, commandsEnd + 4, 16);
        W32(signed, commandsEnd + 8, (uint)signatureOffset);
        W32(signed, commandsEnd + 12, (uint)signatureLength);
        W32(signed, 16, count + 1);
        W32(signed, 20, commandBytes + 16);
        ulong newLinkSize = (ulong)signed.Length - linkOff;
        W64(signed, linkedit + 48, newLinkSize);
        W64(signed, linkedit + 32, Math.Max(U64(file, linkedit + 32), (ulong)Align((int)newLinkSize, 0x4000)));

        var requirements = new byte[requirementsLength];
        B32(requirements, 0, RequirementsMagic);
        B32(requirements, 4, requirementsLength);
        B32(requirements, 8, 0);

        var cd = new byte[directoryLength];
        int hashOffset = CodeDirectoryHeader + ident.Length + SpecialSlots * HashSize;
        B32(cd, 0, CodeDirectoryMagic);
        B32(cd, 4, (uint)directoryLength);
        B32(cd, 8, CodeDirectoryVersion);
        B32(cd, 12, AdHocFlag);
        B32(cd, 16, (uint)hashOffset);
        B32(cd, 20, CodeDirectoryHeader);
        B32(cd, 24, SpecialSlots);
        B32(cd, 28, (uint)pages);
        B32(cd, 32, (uint)signatureOffset); // code limit: everything before the signature
        cd[36] = HashSize;
        cd[37] = 2; // SHA-256
        cd[38] = 0; // platform
        cd[39] = PageShift;
        BinaryPrimitives.WriteUInt64BigEndian(cd.AsSpan(64), textOffset);
        BinaryPrimitives.WriteUInt64BigEndian(cd.AsSpan(72), textSize);
        BinaryPrimitives.WriteUInt64BigEndian(cd.AsSpan(80), fileType == ExecuteType ? MainBinaryFlag : 0);
        ident.CopyTo(cd, CodeDirectoryHeader);
        // Special slot -2 is the requirement set's hash, -1 (Info.plist) stays zero: a library binds none.
        SHA256.HashData(requirements).CopyTo(cd, hashOffset - 2 * HashSize);
        for (int p = 0; p < pages; p++)
        {
            int start = p * PageSize, length = Math.Min(PageSize, signatureOffset - start);
            SHA256.HashData(signed.AsSpan(start, length)).CopyTo(cd, hashOffset + p * HashSize);
        }

        int blob = signatureOffset;
        B32(signed, blob, SuperBlobMagic);
        B32(signed, blob + 4, (uint)(superHeader + directoryLength + requirementsLength));
        B32(signed, blob + 8, 2);
        B32(signed, blob + 12, 0); // the code directory
        B32(signed, blob + 16, superHeader);
        B32(signed, blob + 20, 2); // the requirement set
        B32(signed, blob + 24, (uint)(superHeader + directoryLength));
        cd.CopyTo(signed, blob + superHeader);
        requirements.CopyTo(signed, blob + superHeader + directoryLength);
        return signed;
    }

    private static int Align(int value, int to) => (value + to - 1) / to * to;
    private static uint U32(byte[] b, int at) => BinaryPrimitives.ReadUInt32LittleEndian(b.AsSpan(at));
    private static ulong U64(byte[] b, int at) => BinaryPrimitives.ReadUInt64LittleEndian(b.AsSpan(at));
    private static void W32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(at), v);
    private static void W64(byte[] b, int at, ulong v) => BinaryPrimitives.WriteUInt64LittleEndian(b.AsSpan(at), v);
    private static void B32(byte[] b, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(at), v);
}
