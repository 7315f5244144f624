#!/usr/bin/env python3
"""Checks a packed archive of Tovo as the system it is for will read it; exits 1 with the reasons when it falls short.

    python3 tools/package/check.py dist/tovo-VERSION-RID.(tar.gz|zip)

Linux: the menu entry passes desktop-file-validate and the AppStream file appstreamcli's strict check (offline); the
game in the archive runs on its own (no .NET on the PATH) and draws frames; install.sh puts every file under DESTDIR
and PREFIX and its --uninstall leaves nothing behind. Windows: tovo.exe is a windowed program with the game's
manifest (its name, per-monitor DPI awareness), version information and icon. macOS: the bundle's layout, its
Info.plist and the program's architecture. Every archive: the third-party licences, and at most 30 MB.
"""
import os
import plistlib
import shutil
import struct
import subprocess
import sys
import tarfile
import tempfile
import zipfile

MAX_ARCHIVE_BYTES = 30 * 1024 * 1024
LICENCES = ["SDL2.txt", "OpenAL-Soft.txt", "MonoGame.txt", "dotnet.txt", "README.txt"]
DESKTOP_ID = "org.tovo.Tovo"
problems = []


def need(condition, message):
    if not condition:
        problems.append(message)
    return condition


def run(args, **kwargs):
    return subprocess.run(args, capture_output=True, text=True, **kwargs)


def unpack(archive, into):
    if archive.endswith(".zip"):
        with zipfile.ZipFile(archive) as z:
            z.extractall(into)
            # zip keeps the mode bits in the upper half of external_attr; extractall drops them
            for info in z.infolist():
                mode = info.external_attr >> 16
                if mode:
                    os.chmod(os.path.join(into, info.filename), mode & 0o7777)
    else:
        with tarfile.open(archive) as t:
            t.extractall(into, filter="tar")
    (top,) = os.listdir(into)
    return os.path.join(into, top)


def check_resources(resources):
    need(os.path.isfile(os.path.join(resources, "Levels", "playlist.xml")), f"no levels in {resources}")
    need(os.path.isfile(os.path.join(resources, "Licenses", "Lato-OFL.txt")), "the typeface's licence is missing")
    for name in LICENCES:
        need(os.path.isfile(os.path.join(resources, "ThirdParty", name)), f"the third-party licence {name} is missing")


# --- Linux ---------------------------------------------------------------------------------------------------------

def files_under(folder):
    return sorted(os.path.relpath(os.path.join(d, f), folder) for d, _, fs in os.walk(folder) for f in fs) + \
        sorted(os.path.relpath(os.path.join(d, s), folder) + "/" for d, ss, _ in os.walk(folder) for s in ss)


def check_linux(top, work):
    entry = os.path.join(top, "share", "applications", DESKTOP_ID + ".desktop")
    metainfo = os.path.join(top, "share", "metainfo", DESKTOP_ID + ".metainfo.xml")
    result = run(["desktop-file-validate", entry])
    need(result.returncode == 0 and not result.stdout.strip(), "desktop-file-validate: " + (result.stdout + result.stderr).strip())
    result = run(["appstreamcli", "validate", "--strict", "--no-net", metainfo])
    need(result.returncode == 0, "appstreamcli validate --strict: " + (result.stdout + result.stderr).strip())
    with open(entry, encoding="utf-8") as f:
        need(f"StartupWMClass={DESKTOP_ID}\n" in f.read(), "the menu entry's StartupWMClass is not the window's class")
    check_resources(os.path.join(top, "bin", "resources"))

    # The game on its own: nothing of .NET reachable, a data folder of its own, frames drawn and a clean close.
    data = os.path.join(work, "data")
    bare = {"PATH": "/nonexistent", "HOME": os.path.join(work, "home"), "DOTNET_ROOT": "/nonexistent"}
    for name in ("DISPLAY", "XAUTHORITY"):
        if name in os.environ:
            bare[name] = os.environ[name]
    result = run([os.path.join(top, "bin", "tovo"), "--frames", "120", "--data-dir", data], env=bare, timeout=120)
    need(result.returncode == 0 and "Tovo closed after 120 frames" in result.stderr,
         f"the archive's game did not run on its own (exit {result.returncode}): {result.stderr.strip()[-600:]}")

    # Staged for a package: every file under DESTDIR+PREFIX, the paths inside naming PREFIX; then taken out again.
    stage = os.path.join(work, "stage")
    os.makedirs(stage)
    env = dict(os.environ, DESTDIR=stage, PREFIX="/usr")
    result = run(["sh", os.path.join(top, "install.sh")], env=env)
    need(result.returncode == 0, "install.sh with DESTDIR failed: " + result.stderr.strip())
    installed = os.path.join(stage, "usr")
    for path in ["lib/tovo/tovo", f"share/applications/{DESKTOP_ID}.desktop", f"share/metainfo/{DESKTOP_ID}.metainfo.xml",
                 f"share/icons/hicolor/256x256/apps/{DESKTOP_ID}.png"]:
        need(os.path.isfile(os.path.join(installed, path)), f"install.sh did not put {path} under DESTDIR/PREFIX")
    need(os.readlink(os.path.join(installed, "bin", "tovo")) == "/usr/lib/tovo/tovo", "bin/tovo does not point into PREFIX")
    if os.path.isfile(os.path.join(installed, "share", "applications", DESKTOP_ID + ".desktop")):
        with open(os.path.join(installed, "share", "applications", DESKTOP_ID + ".desktop"), encoding="utf-8") as f:
            need("Exec=/usr/lib/tovo/tovo\n" in f.read(), "the installed menu entry does not start PREFIX's program")
    result = run(["sh", os.path.join(top, "install.sh"), "--uninstall"], env=env)
    need(result.returncode == 0, "install.sh --uninstall failed: " + result.stderr.strip())
    left = files_under(stage)
    need(not left, "install.sh --uninstall left behind: " + ", ".join(left))

    # For the user, caches and all: the uninstall leaves the prefix as it found it.
    prefix = os.path.join(work, "home", ".local")
    os.makedirs(prefix)
    env = dict(os.environ, PREFIX=prefix)
    env.pop("DESTDIR", None)
    result = run(["sh", os.path.join(top, "install.sh")], env=env)
    need(result.returncode == 0, "install.sh into a prefix failed: " + result.stderr.strip())
    run(["sh", os.path.join(top, "install.sh"), "--uninstall"], env=env)
    left = files_under(prefix)
    need(not left, "install.sh --uninstall left behind in the prefix: " + ", ".join(left))


# --- Windows -------------------------------------------------------------------------------------------------------

def pe_resources(data):
    """The resources of a PE image: {type id: [(name or id, language, bytes)]}, and the optional header's subsystem."""
    pe = struct.unpack_from("<I", data, 0x3C)[0]
    if data[pe:pe + 4] != b"PE\0\0":
        raise ValueError("not a PE image")
    sections, optional_size = struct.unpack_from("<H12xH", data, pe + 6)
    optional = pe + 24
    magic = struct.unpack_from("<H", data, optional)[0]
    subsystem = struct.unpack_from("<H", data, optional + 68)[0]
    directories = optional + (96 if magic == 0x10B else 112)
    rsrc_rva, _ = struct.unpack_from("<II", data, directories + 2 * 8)
    table = optional + optional_size
    mapping = []
    for i in range(sections):
        _, vsize, vaddr, rsize, raw = struct.unpack_from("<8sIIII", data, table + 40 * i)
        mapping.append((vaddr, max(vsize, rsize), raw))

    def offset(rva):
        for vaddr, size, raw in mapping:
            if vaddr <= rva < vaddr + size:
                return rva - vaddr + raw
        raise ValueError(f"address {rva:#x} is in no section")

    base = offset(rsrc_rva)

    def entries(at):
        named, ids = struct.unpack_from("<12xHH", data, base + at)
        for i in range(named + ids):
            key, target = struct.unpack_from("<II", data, base + at + 16 + 8 * i)
            yield key & 0x7FFFFFFF, target

    found = {}
    for kind, kind_dir in entries(0):
        for name, name_dir in entries(kind_dir & 0x7FFFFFFF):
            for language, leaf in entries(name_dir & 0x7FFFFFFF):
                rva, size = struct.unpack_from("<II", data, base + leaf)
                found.setdefault(kind, []).append((name, language, data[offset(rva):offset(rva) + size]))
    return subsystem, found


def check_windows(top):
    exe = os.path.join(top, "tovo.exe")
    if not need(os.path.isfile(exe), "tovo.exe is missing"):
        return
    with open(exe, "rb") as f:
        data = f.read()
    subsystem, resources = pe_resources(data)
    need(subsystem == 2, f"tovo.exe is not a windowed program (subsystem {subsystem}, a console one is 3)")
    manifest = b"".join(r[2] for r in resources.get(24, [])).decode("utf-8", "replace")
    need('name="Tovo"' in manifest, "tovo.exe's manifest does not name the game")
    need("PerMonitorV2" in manifest, "tovo.exe's manifest is not per-monitor DPI aware")
    version = b"".join(r[2] for r in resources.get(16, []))
    for key, value in [("ProductName", "Tovo"), ("CompanyName", "The Tovo developers"), ("FileDescription", "Tovo"),
                       ("LegalCopyright", "Copyright"), ("ProductVersion", "")]:
        text = (key + "\0").encode("utf-16-le")
        at = version.find(text)
        if need(at >= 0, f"tovo.exe's version information has no {key}"):
            start = at + len(text)
            start += start % 4  # the value starts on a 32-bit boundary
            end = version.find(b"\0\0", start)
            while end >= 0 and (end - start) % 2:
                end = version.find(b"\0\0", end + 1)
            shown = version[start:end].decode("utf-16-le", "replace")
            need(shown.startswith(value) and shown, f"tovo.exe's {key} is '{shown}', not '{value}…'")
    need(3 in resources and 14 in resources, "tovo.exe has no icon")
    check_resources(os.path.join(top, "resources"))


# --- macOS ---------------------------------------------------------------------------------------------------------

MACH_O_CPU = {"arm64": 0x0100000C, "x64": 0x01000007}


def check_macos(top, arch):
    contents = os.path.join(top, "Tovo.app", "Contents")
    plist_path = os.path.join(contents, "Info.plist")
    if not need(os.path.isfile(plist_path), "Tovo.app has no Info.plist"):
        return
    with open(plist_path, "rb") as f:
        plist = plistlib.load(f)
    for key in ["CFBundleInfoDictionaryVersion", "CFBundleName", "CFBundleDisplayName", "CFBundleIdentifier",
                "CFBundleVersion", "CFBundleShortVersionString", "CFBundlePackageType", "CFBundleExecutable",
                "CFBundleIconFile", "LSMinimumSystemVersion", "NSHighResolutionCapable", "NSHumanReadableCopyright",
                "LSApplicationCategoryType"]:
        need(key in plist, f"Info.plist has no {key}")
    need(plist.get("CFBundleIdentifier") == DESKTOP_ID, "Info.plist's identifier is not the game's")
    minimum = tuple(int(p) for p in str(plist.get("LSMinimumSystemVersion", "0")).split("."))
    need(minimum >= (14, 0), f"LSMinimumSystemVersion {plist.get('LSMinimumSystemVersion')} is below what .NET 10 runs on (14.0)")
    program = os.path.join(contents, "MacOS", plist.get("CFBundleExecutable", "?"))
    if need(os.path.isfile(program) and os.access(program, os.X_OK), f"{program} is not an executable"):
        with open(program, "rb") as f:
            magic, cpu = struct.unpack("<II", f.read(8))
        need(magic == 0xFEEDFACF and cpu == MACH_O_CPU[arch], f"the program is not a 64-bit Mach-O for {arch}")
    need(os.path.isfile(os.path.join(contents, "Resources", plist.get("CFBundleIconFile", "?"))), "the icon is not in Contents/Resources")
    need(not os.path.exists(os.path.join(contents, "MacOS", "resources")), "the game's files are in Contents/MacOS")
    check_resources(os.path.join(contents, "Resources", "resources"))


def main(archive):
    name = os.path.basename(archive)
    size = os.path.getsize(archive)
    need(size <= MAX_ARCHIVE_BYTES, f"{name} is {size / 1048576:.1f} MB, more than {MAX_ARCHIVE_BYTES // 1048576} MB")
    work = tempfile.mkdtemp(prefix="tovo-check-")
    try:
        top = unpack(archive, os.path.join(work, "unpacked"))
        if "-linux-" in name:
            check_linux(top, work)
        elif "-win-" in name:
            check_windows(top)
        elif "-osx-" in name:
            check_macos(top, name.rsplit("-", 1)[1].split(".")[0])
        else:
            need(False, f"{name}: no check for this kind of archive")
    finally:
        shutil.rmtree(work, ignore_errors=True)
    if problems:
        print(f"   {name}: {len(problems)} problem(s)", file=sys.stderr)
        for p in problems:
            print(f"   - {p}", file=sys.stderr)
        return 1
    print(f"   {name}: checked, {size / 1048576:.1f} MB")
    return 0


if __name__ == "__main__":
    if len(sys.argv) != 2:
        print(__doc__, file=sys.stderr)
        sys.exit(2)
    sys.exit(main(sys.argv[1]))
