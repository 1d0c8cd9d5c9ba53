#!/usr/bin/env python3
"""Checks the shape of the Windows and macOS packages, which cannot be run here.

  tools/check-packages.py windows Brickyard-V-windows-x64.zip VERSION
  tools/check-packages.py macos Brickyard-V-macos-arm64.zip VERSION

windows: Brickyard.exe is a 64-bit PE file for the GUI subsystem whose resources hold the icon
(images and their group) and a version resource naming the product and VERSION.
macos: Brickyard.app's Info.plist reads with plistlib and holds the bundle id, VERSION, the
display name, the minimum system version and the high-resolution flag; Contents/MacOS/Brickyard
is an executable arm64 Mach-O file with an ad-hoc code signature, built for no later system than
the bundle's minimum; the icon named by the bundle is an icns file.
Prints one line per check and exits 1 at the first that fails.
"""
import io
import plistlib
import struct
import sys
import zipfile


def fail(message):
    print(f"FAIL {message}")
    sys.exit(1)


def ok(message):
    print(f"ok   {message}")


def check(condition, message):
    if not condition:
        fail(message)
    ok(message)


# ---- Windows ---------------------------------------------------------------------------------

RT_ICON, RT_GROUP_ICON, RT_VERSION = 3, 14, 16
GUI_SUBSYSTEM = 2


def pe_resources(data):
    """The PE file's subsystem and its resources as {type: [(name, language, bytes)]}."""
    check(data[:2] == b"MZ", "Brickyard.exe starts with the MZ header")
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    check(data[pe:pe + 4] == b"PE\0\0", "it has a PE signature")
    sections, optional_size = struct.unpack_from("<H", data, pe + 6)[0], struct.unpack_from("<H", data, pe + 20)[0]
    optional = pe + 24
    check(struct.unpack_from("<H", data, optional)[0] == 0x20B, "it is a 64-bit (PE32+) image")
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    resource_rva, _ = struct.unpack_from("<II", data, optional + 112 + 2 * 8)
    table = []
    for i in range(sections):
        at = optional + optional_size + 40 * i
        size, address, raw_size, raw = struct.unpack_from("<IIII", data, at + 8)
        table.append((address, max(size, raw_size), raw))

    def offset(rva):
        for address, size, raw in table:
            if address <= rva < address + size:
                return rva - address + raw
        fail(f"address {rva:#x} lies in no section")

    base = offset(resource_rva)

    def entries(at):
        named, numbered = struct.unpack_from("<HH", data, at + 12)
        for i in range(named + numbered):
            yield struct.unpack_from("<II", data, at + 16 + 8 * i)

    found = {}
    for kind, kind_at in entries(base):
        for name, name_at in entries(base + (kind_at & 0x7FFFFFFF)):
            for language, leaf in entries(base + (name_at & 0x7FFFFFFF)):
                rva, size = struct.unpack_from("<II", data, base + leaf)
                start = offset(rva)
                found.setdefault(kind, []).append((name, language, data[start:start + size]))
    return subsystem, found


def version_strings(block):
    """The StringFileInfo texts of a VS_VERSIONINFO block, as {key: value}."""
    texts = {}

    def walk(at, end):
        while at + 6 <= end:
            length, value_length, is_text = struct.unpack_from("<HHH", block, at)
            if length == 0:
                break
            key_end = at + 6
            while block[key_end:key_end + 2] != b"\0\0":
                key_end += 2
            key = block[at + 6:key_end].decode("utf-16-le")
            value_at = (key_end + 2 + 3) & ~3
            if is_text == 1 and value_length:
                texts[key] = block[value_at:value_at + 2 * value_length].decode("utf-16-le").rstrip("\0")
                children = value_at + 2 * value_length
            else:
                children = value_at + value_length
            walk((children + 3) & ~3, at + length)
            at = (at + length + 3) & ~3

    walk(0, len(block))
    return texts


def check_windows(archive, version):
    with zipfile.ZipFile(archive) as z:
        exe = [n for n in z.namelist() if n.endswith("/Brickyard.exe")]
        check(len(exe) == 1, f"{archive} holds Brickyard.exe ({exe})")
        check(any(n.endswith("/FONT-LICENSE.txt") for n in z.namelist()), "and the font's licence beside it")
        data = z.read(exe[0])
    subsystem, resources = pe_resources(data)
    check(subsystem == GUI_SUBSYSTEM, f"the subsystem is the GUI's (2), not the console's (3): {subsystem}")
    icons = resources.get(RT_ICON, [])
    groups = resources.get(RT_GROUP_ICON, [])
    check(len(groups) == 1, f"one icon group resource ({len(groups)})")
    group = groups[0][2]
    count = struct.unpack_from("<H", group, 4)[0]
    sizes = sorted((group[6 + 14 * i] or 256) for i in range(count))
    check(count == len(icons) and 256 in sizes and 16 in sizes, f"the group lists {count} icon images, 16 to 256 pixels: {sizes}")
    check(all(image[:8] == b"\x89PNG\r\n\x1a\n" for _, _, image in icons), "each icon image is a PNG image")
    versions = resources.get(RT_VERSION, [])
    check(len(versions) == 1, "a version resource")
    texts = version_strings(versions[0][2])
    check(texts.get("ProductName") == "Brickyard", f"it names the product: {texts.get('ProductName')!r}")
    check(texts.get("ProductVersion", "").startswith(version), f"and the version {version}: {texts.get('ProductVersion')!r}")
    check(texts.get("FileVersion", "").startswith(version), f"the file version too: {texts.get('FileVersion')!r}")


# ---- macOS -----------------------------------------------------------------------------------

MACHO_64 = 0xFEEDFACF
CPU_ARM64 = 0x0100000C
LC_CODE_SIGNATURE, LC_BUILD_VERSION = 0x1D, 0x32
CS_ADHOC = 0x2


def version_tuple(text):
    return tuple(int(part) for part in text.split("."))


def check_macos(archive, version):
    with zipfile.ZipFile(archive) as z:
        names = set(z.namelist())
        contents = "Brickyard.app/Contents/"
        check(contents + "Info.plist" in names, f"{archive} holds Brickyard.app/Contents/Info.plist")
        info = plistlib.loads(z.read(contents + "Info.plist"))
        ok("the Info.plist reads with plistlib")
        expected = {
            "CFBundleIdentifier": "org.brickyard.Brickyard",
            "CFBundleDisplayName": "Brickyard",
            "CFBundleName": "Brickyard",
            "CFBundleExecutable": "Brickyard",
            "CFBundlePackageType": "APPL",
            "CFBundleShortVersionString": version,
            "CFBundleVersion": version,
            "NSHighResolutionCapable": True,
        }
        for key, value in expected.items():
            check(info.get(key) == value, f"{key} is {value!r}: {info.get(key)!r}")
        minimum = info.get("LSMinimumSystemVersion", "")
        check(len(minimum) > 0, f"LSMinimumSystemVersion is set: {minimum!r}")
        executable = contents + "MacOS/Brickyard"
        check(executable in names, "the executable is Contents/MacOS/Brickyard")
        mode = z.getinfo(executable).external_attr >> 16
        check(mode & 0o111 != 0, f"it is marked executable ({mode & 0o777:o})")
        binary = z.read(executable)
        icon = contents + "Resources/" + info.get("CFBundleIconFile", "")
        check(icon in names and z.read(icon)[:4] == b"icns", f"the bundle's icon {icon} is an icns file")
        check(contents + "Resources/FONT-LICENSE.txt" in names, "the font's licence is in Resources")

    magic, cpu, _, _, commands, _, _ = struct.unpack_from("<IiiIIII", binary, 0)
    check(magic == MACHO_64, f"the executable is a 64-bit Mach-O file ({magic:#x})")
    check(cpu == CPU_ARM64, f"for arm64 ({cpu:#x})")
    at, signed, built_for = 32, None, None
    for _ in range(commands):
        command, size = struct.unpack_from("<II", binary, at)
        if command == LC_CODE_SIGNATURE:
            signed = struct.unpack_from("<II", binary, at + 8)
        if command == LC_BUILD_VERSION:
            raw = struct.unpack_from("<I", binary, at + 12)[0]
            built_for = f"{raw >> 16}.{raw >> 8 & 0xFF}"
        at += size
    check(signed is not None, "it carries a code signature")
    blob = binary[signed[0]:signed[0] + signed[1]]
    magic, _, count = struct.unpack_from(">III", blob, 0)
    check(magic == 0xFADE0CC0, "its signature is a code signing superblob")
    directories = [struct.unpack_from(">II", blob, 12 + 8 * i)[1] for i in range(count)]
    flags = [struct.unpack_from(">I", blob, d + 12)[0] for d in directories if struct.unpack_from(">I", blob, d)[0] == 0xFADE0C02]
    check(len(flags) > 0 and flags[0] & CS_ADHOC, "its code directory is signed ad hoc")
    check(built_for is not None and version_tuple(built_for) <= version_tuple(minimum),
          f"it is built for macOS {built_for}, no later than the bundle's minimum {minimum}")


if __name__ == "__main__":
    if len(sys.argv) != 4 or sys.argv[1] not in ("windows", "macos"):
        print(__doc__)
        sys.exit(2)
    {"windows": check_windows, "macos": check_macos}[sys.argv[1]](sys.argv[2], sys.argv[3])
    print(f"{sys.argv[1]} package: all checks passed")
