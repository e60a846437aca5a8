#!/usr/bin/env python3
"""Reads the files the package checks look into, with nothing but the standard library.

  inspect.py png FILE            width, height, distinct colours and the share of the most common colour
  inspect.py pe-version FILE     the version strings of a Windows program, one NAME=VALUE a line
  inspect.py pe-icons FILE       the pixel sizes of each icon group of a Windows program
  inspect.py icns FILE           the slots of a macOS icon file with the size of the PNG in each
  inspect.py macho FILE          minimum macOS version and whether the file carries a code signature
"""
import struct
import sys
import zlib
from collections import Counter


def png(path):
    data = open(path, "rb").read()
    if data[:8] != b"\x89PNG\r\n\x1a\n":
        raise SystemExit(f"{path}: not a PNG")
    pos, idat, head = 8, b"", None
    while pos < len(data):
        length, kind = struct.unpack_from(">I4s", data, pos)
        body = data[pos + 8:pos + 8 + length]
        if kind == b"IHDR":
            head = struct.unpack(">IIBBBBB", body)
        elif kind == b"IDAT":
            idat += body
        pos += 12 + length
    width, height, depth, colour, _, _, interlace = head
    channels = {2: 3, 6: 4}.get(colour)
    if depth != 8 or channels is None or interlace:
        raise SystemExit(f"{path}: only 8-bit RGB or RGBA, not interlaced, is read here")
    raw, stride = zlib.decompress(idat), width * channels
    rows, prev, pos = [], bytearray(stride), 0
    for _ in range(height):
        kind, line = raw[pos], bytearray(raw[pos + 1:pos + 1 + stride])
        pos += 1 + stride
        for i in range(stride):
            a = line[i - channels] if i >= channels else 0
            b, c = prev[i], prev[i - channels] if i >= channels else 0
            if kind == 1: line[i] = (line[i] + a) & 255
            elif kind == 2: line[i] = (line[i] + b) & 255
            elif kind == 3: line[i] = (line[i] + (a + b) // 2) & 255
            elif kind == 4:
                p = a + b - c
                pa, pb, pc = abs(p - a), abs(p - b), abs(p - c)
                line[i] = (line[i] + (a if pa <= pb and pa <= pc else b if pb <= pc else c)) & 255
        rows.append(bytes(line))
        prev = line
    colours = Counter(row[x:x + 3] for row in rows for x in range(0, stride, channels))
    top = colours.most_common(1)[0][1] / (width * height)
    print(f"width={width} height={height} colours={len(colours)} commonest={top:.3f}")


def pe_resources(path):
    d = open(path, "rb").read()
    pe = struct.unpack_from("<I", d, 0x3C)[0]
    count, optional = struct.unpack_from("<H", d, pe + 6)[0], struct.unpack_from("<H", d, pe + 20)[0]
    sections = [struct.unpack_from("<8sIIII", d, pe + 24 + optional + 40 * i) for i in range(count)]
    rsrc = next(s for s in sections if s[0].rstrip(b"\0") == b".rsrc")
    va, raw = rsrc[2], rsrc[4]

    def name(off):
        n = struct.unpack_from("<H", d, raw + off)[0]
        return d[raw + off + 2:raw + off + 2 + 2 * n].decode("utf-16le")

    found = []

    def walk(off, trail):
        named, ids = struct.unpack_from("<HH", d, raw + off + 12)
        for i in range(named + ids):
            key, target = struct.unpack_from("<II", d, raw + off + 16 + 8 * i)
            key = name(key & 0x7FFFFFFF) if key & 0x80000000 else key
            if target & 0x80000000:
                walk(target & 0x7FFFFFFF, trail + [key])
            else:
                at, size = struct.unpack_from("<II", d, raw + target)
                found.append((trail + [key], d[at - va + raw:at - va + raw + size]))

    walk(0, [])
    return found


def pe_version(path):
    for trail, data in pe_resources(path):
        if trail[0] != 16:
            continue
        # VS_VERSIONINFO: nested blocks of (length, value length, type, key, padding, value, children).
        def block(pos, end, depth):
            while pos < end:
                length, value_len, kind = struct.unpack_from("<HHH", data, pos)
                key_end = data.index(b"\0\0", pos + 6)
                while (key_end - pos) % 2:
                    key_end = data.index(b"\0\0", key_end + 1)
                key = data[pos + 6:key_end].decode("utf-16le")
                value = (key_end + 2 + 3) & ~3
                if depth == 3 and kind == 1:
                    text = data[value:value + 2 * value_len].decode("utf-16le").rstrip("\0")
                    print(f"{key}={text}")
                else:
                    child = value + (value_len if kind == 0 else 2 * value_len)
                    block((child + 3) & ~3, pos + length, depth + 1)
                pos = (pos + length + 3) & ~3
        block(0, len(data), 0)


def pe_icons(path):
    found = pe_resources(path)
    images = {t[1]: d for t, d in found if t[0] == 3}
    for trail, data in found:
        if trail[0] != 14:
            continue
        count = struct.unpack_from("<H", data, 4)[0]
        sizes = []
        for i in range(count):
            w = data[6 + 14 * i]
            ident = struct.unpack_from("<H", data, 6 + 14 * i + 12)[0]
            if ident in images:
                sizes.append(w or 256)
        print(f"{trail[1]}: {' '.join(map(str, sizes))}")


def icns(path):
    d = open(path, "rb").read()
    if d[:4] != b"icns" or struct.unpack_from(">I", d, 4)[0] != len(d):
        raise SystemExit(f"{path}: not an icns file")
    pos = 8
    while pos < len(d):
        kind, length = struct.unpack_from(">4sI", d, pos)
        body = d[pos + 8:pos + length]
        w, h = struct.unpack_from(">II", body, 16) if body[:8] == b"\x89PNG\r\n\x1a\n" else (0, 0)
        print(f"{kind.decode()} {w}x{h}")
        pos += length


def macho(path):
    """The minimum macOS version, and the signature: none, adhoc or signed, or bad when a page hash is wrong."""
    import hashlib
    d = open(path, "rb").read()
    if struct.unpack_from("<I", d, 0)[0] != 0xFEEDFACF:
        raise SystemExit(f"{path}: not a 64-bit Mach-O file")
    count, pos, minimum, signed = struct.unpack_from("<I", d, 16)[0], 32, None, None
    for _ in range(count):
        cmd, size = struct.unpack_from("<II", d, pos)
        if cmd == 0x32:
            v = struct.unpack_from("<I", d, pos + 12)[0]
            minimum = f"{v >> 16}.{v >> 8 & 255}"
        elif cmd == 0x1D:
            off = struct.unpack_from("<I", d, pos + 8)[0]
            blobs = struct.unpack_from(">I", d, off + 8)[0]
            for i in range(blobs):
                kind, at = struct.unpack_from(">II", d, off + 12 + 8 * i)
                at += off
                if kind != 0 or struct.unpack_from(">I", d, at)[0] != 0xFADE0C02:
                    continue
                flags, hash_at, _, special, slots, limit, hash_size, hash_type, _, page = struct.unpack_from(">IIIIIIBBBB", d, at + 12)
                algorithm = {1: hashlib.sha1, 2: hashlib.sha256}[hash_type]
                signed = "adhoc" if flags & 2 else "signed"
                step = 1 << page
                for n in range(slots):
                    want = d[at + hash_at + n * hash_size:at + hash_at + (n + 1) * hash_size]
                    if algorithm(d[n * step:min((n + 1) * step, limit)]).digest()[:hash_size] != want:
                        signed = "bad"
                        break
        pos += size
    print(f"minimum={minimum} signature={signed or 'none'}")


if __name__ == "__main__":
    if len(sys.argv) != 3 or sys.argv[1] not in ("png", "pe-version", "pe-icons", "icns", "macho"):
        raise SystemExit(__doc__)
    {"png": png, "pe-version": pe_version, "pe-icons": pe_icons, "icns": icns, "macho": macho}[sys.argv[1]](sys.argv[2])
