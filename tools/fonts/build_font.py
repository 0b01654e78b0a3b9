#!/usr/bin/python3
"""Builds content/Fonts/BrixvaleSans.ttf: one TrueType font holding every character the game can show.

Latin, Latin-1, Latin Extended-A, Cyrillic and punctuation come from Noto Sans; kana, Hangul, hanzi and CJK
punctuation from Noto Sans CJK SC (face 2 of the .ttc, so shared ideographs get their Simplified Chinese shape).
The game's renderer cannot read .ttc collections nor pick a fallback font, hence the single merged file.

The character set is: fixed ranges, the commonest hanzi and Hangul syllables (ranked lists beside this script),
and every character found in the text files under content/ and in the C# string and character literals under
src/. Rerun it whenever new text adds characters:

    apt-get install -y python3-fonttools fonts-noto-cjk fonts-noto-core
    /usr/bin/python3 tools/fonts/build_font.py

Outputs: content/Fonts/BrixvaleSans.ttf, content/Fonts/charset.txt (the codepoints the font holds, the list the
game loads glyphs for) and content/Fonts/OFL.txt (copyright notices and the licence).
"""
import argparse
import os
import re
import subprocess
import sys
import unicodedata

try:
    from fontTools.ttLib import TTFont, TTCollection, newTable
    from fontTools.ttLib.tables._g_l_y_f import Glyph
    from fontTools import subset
    from fontTools.pens.ttGlyphPen import TTGlyphPen
    from fontTools.pens.cu2quPen import Cu2QuPen
    from fontTools.pens.transformPen import TransformPen
except ImportError:
    sys.exit("fontTools is missing: apt-get install -y python3-fonttools (and run with /usr/bin/python3)")

HERE = os.path.dirname(os.path.abspath(__file__))
FAMILY = "Brixvale Sans"

LATIN_FILES = {"regular": "NotoSans-Regular.ttf", "bold": "NotoSans-Bold.ttf"}
CJK_FILES = {"regular": "NotoSansCJK-Regular.ttc", "bold": "NotoSansCJK-Bold.ttc"}
CJK_FACE = 2  # Simplified Chinese
LATIN_PACKAGE, CJK_PACKAGE = "fonts-noto-core", "fonts-noto-cjk"

# Blocks taken whole (those the fonts lack are simply not there, and are not reported).
RANGES = [
    (0x0020, 0x007E),  # printable ASCII
    (0x00A0, 0x00FF),  # Latin-1 supplement
    (0x0100, 0x017F),  # Latin Extended-A
    (0x0400, 0x04FF),  # Cyrillic
    (0x2010, 0x2027),  # dashes, quotes, bullet, ellipsis
    (0x2030, 0x203A),  # per mille, primes, angle quotes
    (0x20A0, 0x20BF),  # currency signs
    (0x2190, 0x2193),  # arrows
    (0x3000, 0x303F),  # CJK symbols and punctuation
    (0x3041, 0x3096),  # hiragana
    (0x3099, 0x309F),
    (0x30A0, 0x30FF),  # katakana
    (0xFF01, 0xFF5E),  # full-width forms
]
EXTRA = "™×÷−✓★☆♥•"

# Characters drawn from the CJK face even where Noto Sans has one (CJK punctuation and full-width forms).
CJK_BLOCKS = [(0x2E80, 0x9FFF), (0xAC00, 0xD7AF), (0xF900, 0xFAFF), (0xFE30, 0xFE4F), (0xFF00, 0xFFEF)]


def is_cjk_block(cp):
    return any(a <= cp <= b for a, b in CJK_BLOCKS)


def find_repo_root():
    d = os.getcwd()
    while True:
        if os.path.exists(os.path.join(d, "Brixvale.sln")):
            return d
        parent = os.path.dirname(d)
        if parent == d:
            sys.exit("run from inside the repository")
        d = parent


def package_file(package, name):
    """Where the Debian package installed the file called <name>."""
    try:
        listing = subprocess.run(["dpkg", "-L", package], capture_output=True, text=True, check=True).stdout
    except (OSError, subprocess.CalledProcessError):
        listing = ""
    for path in listing.splitlines():
        if os.path.basename(path) == name and os.path.isfile(path):
            return path
    sys.exit(f"{name} not found: apt-get install -y {package}")


def read_ranked(path, count):
    chars = []
    with open(path, encoding="utf-8") as f:
        for line in f:
            line = line.rstrip("\n")
            if line and not line.startswith("#"):
                chars.append(line)
    return chars[:count]


# --- scanning the game's text ---------------------------------------------------------------------------------

def csharp_literals(src):
    """Yields the text of the string and character literals of a C# source, comments skipped."""
    i, n = 0, len(src)
    while i < n:
        c = src[i]
        if src.startswith("//", i):
            j = src.find("\n", i)
            i = n if j < 0 else j
        elif src.startswith("/*", i):
            j = src.find("*/", i + 2)
            i = n if j < 0 else j + 2
        elif c == '"' or (c in "@$" and re.match(r'[@$]{1,2}"', src[i:i + 3])):
            m = re.match(r'([@$]*)("{3,}|")', src[i:])
            prefix, quotes = m.group(1), m.group(2)
            start = i + m.end()
            if len(quotes) >= 3:  # raw string literal: ends at the same run of quotes
                j = src.find(quotes, start)
                j = n if j < 0 else j
                yield src[start:j]
                i = j + len(quotes)
            elif "@" in prefix:  # verbatim: "" is a quote
                j = start
                while j < n:
                    if src[j] == '"':
                        if j + 1 < n and src[j + 1] == '"':
                            j += 2
                            continue
                        break
                    j += 1
                yield src[start:j].replace('""', '"')
                i = j + 1
            else:
                j = start
                while j < n and src[j] != '"' and src[j] != "\n":
                    j += 2 if src[j] == "\\" else 1
                yield unescape(src[start:j])
                i = j + 1
        elif c == "'":
            m = re.match(r"'(\\.[^']*|[^'\\\n])'", src[i:])
            if m:
                yield unescape(m.group(1))
                i += m.end()
            else:
                i += 1
        else:
            i += 1


def unescape(s):
    def rep(m):
        e = m.group(0)
        if e[1] in "uUx":
            try:
                return chr(int(e[2:], 16))
            except ValueError:
                return ""
        return {"n": "\n", "t": "\t", "r": "\r", "0": "\0"}.get(e[1], e[1])
    return re.sub(r"\\(U[0-9A-Fa-f]{8}|u[0-9A-Fa-f]{4}|x[0-9A-Fa-f]{1,4}|.)", rep, s)


def scan_text(repo):
    found = {}
    content = os.path.join(repo, "content")
    fonts_dir = os.path.join(content, "Fonts")
    for dirpath, _, files in os.walk(content):
        if os.path.abspath(dirpath).startswith(os.path.abspath(fonts_dir)):
            continue  # our own outputs must not feed the next run
        for name in files:
            if name.lower().endswith((".json", ".txt")):
                path = os.path.join(dirpath, name)
                with open(path, encoding="utf-8", errors="replace") as f:
                    for ch in f.read():
                        found.setdefault(ch, os.path.relpath(path, repo))
    for dirpath, dirs, files in os.walk(os.path.join(repo, "src")):
        dirs[:] = [d for d in dirs if d not in ("bin", "obj")]
        for name in files:
            if name.endswith(".cs"):
                path = os.path.join(dirpath, name)
                with open(path, encoding="utf-8-sig", errors="replace") as f:
                    for lit in csharp_literals(f.read()):
                        for ch in lit:
                            found.setdefault(ch, os.path.relpath(path, repo))
    return found


def wanted_chars(repo, n_hanzi, n_hangul):
    chars = {}
    for a, b in RANGES:
        for cp in range(a, b + 1):
            chars[chr(cp)] = "range"
    for ch in EXTRA:
        chars[ch] = "extra"
    for ch in read_ranked(os.path.join(HERE, "common-hanzi.txt"), n_hanzi):
        chars[ch] = "common hanzi"
    if n_hangul == "ksx1001":
        # The 2350 precomposed syllables of KS X 1001, the set Korean text in practice is written with.
        hangul = [bytes([a, b]).decode("euc_kr") for a in range(0xB0, 0xC9) for b in range(0xA1, 0xFF)]
    else:
        hangul = read_ranked(os.path.join(HERE, "common-hangul.txt"), int(n_hangul))
    for ch in hangul:
        chars[ch] = "common hangul"
    scanned = scan_text(repo)
    for ch, where in scanned.items():
        chars.setdefault(ch, where)
    # Controls, format characters and line breaks are never drawn.
    return {ch: src for ch, src in chars.items() if unicodedata.category(ch)[0] not in ("C", "Z") or ch in " \u00a0\u3000"}, scanned


# --- building the font ----------------------------------------------------------------------------------------

def subset_font(font, codepoints):
    opts = subset.Options()
    opts.layout_features = []
    opts.hinting = False          # the game rasterises unhinted
    opts.notdef_outline = True
    opts.name_IDs = ["*"]
    opts.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG", "gasp", "kern"]
    s = subset.Subsetter(opts)
    s.populate(unicodes=codepoints)
    s.subset(font)


def to_truetype_glyph(glyph_set, name, scale):
    """Converts a cubic (CFF) outline to quadratic TrueType contours, scaled to the target em."""
    pen = TTGlyphPen(None)
    # CFF contours run counter-clockwise, TrueType's clockwise: reverse while converting.
    target = TransformPen(pen, (scale, 0, 0, scale, 0, 0)) if scale != 1 else pen
    glyph_set[name].draw(Cu2QuPen(target, max_err=1.0, reverse_direction=True))
    return pen.glyph()


def build(args):
    repo = find_repo_root()
    out_dir = os.path.join(repo, "content", "Fonts")
    os.makedirs(out_dir, exist_ok=True)

    latin_path = package_file(LATIN_PACKAGE, LATIN_FILES[args.weight])
    cjk_path = package_file(CJK_PACKAGE, CJK_FILES[args.weight])
    # Keep the source timestamps so a rerun with the same inputs writes the same bytes.
    latin = TTFont(latin_path, recalcTimestamp=False)
    cjk = TTCollection(cjk_path).fonts[CJK_FACE]
    latin_cmap = latin.getBestCmap()
    cjk_cmap = cjk.getBestCmap()

    wanted, scanned = wanted_chars(repo, args.hanzi, args.hangul)
    from_latin, from_cjk, missing = set(), set(), []
    for ch, src in sorted(wanted.items()):
        cp = ord(ch)
        if cp in latin_cmap and not (is_cjk_block(cp) and cp in cjk_cmap):
            from_latin.add(cp)
        elif cp in cjk_cmap:
            from_cjk.add(cp)
        elif src not in ("range", "extra"):
            missing.append((ch, src))

    subset_font(latin, from_latin)
    subset_font(cjk, from_cjk)

    scale = latin["head"].unitsPerEm / cjk["head"].unitsPerEm
    cjk_glyphs = cjk.getGlyphSet()
    cjk_cmap = cjk.getBestCmap()
    glyf, hmtx = latin["glyf"], latin["hmtx"]
    order = list(latin.getGlyphOrder())
    cmap = dict(latin.getBestCmap())
    renamed = {}
    for cp in sorted(from_cjk):
        src_name = cjk_cmap[cp]
        if src_name not in renamed:
            name = "cjk." + src_name
            glyph = to_truetype_glyph(cjk_glyphs, src_name, scale)
            glyf[name] = glyph
            order.append(name)
            advance = round(cjk["hmtx"][src_name][0] * scale)
            glyph.recalcBounds(glyf)
            hmtx[name] = (advance, getattr(glyph, "xMin", 0))
            renamed[src_name] = name
        cmap[cp] = renamed[src_name]
    latin.setGlyphOrder(order)
    glyf.glyphOrder = order

    # Fresh cmap: format 4 for the BMP, format 12 as well when anything lies beyond it.
    from fontTools.ttLib.tables._c_m_a_p import cmap_format_4, cmap_format_12
    table = newTable("cmap")
    table.tableVersion = 0
    table.tables = []
    bmp = {cp: g for cp, g in cmap.items() if cp <= 0xFFFF}
    for pid, eid in ((0, 3), (3, 1)):
        sub = cmap_format_4(4)
        sub.platformID, sub.platEncID, sub.language, sub.cmap = pid, eid, 0, bmp
        table.tables.append(sub)
    if any(cp > 0xFFFF for cp in cmap):
        for pid, eid in ((0, 4), (3, 10)):
            sub = cmap_format_12(12)
            sub.platformID, sub.platEncID, sub.language, sub.cmap = pid, eid, 0, dict(cmap)
            table.tables.append(sub)
    latin["cmap"] = table

    # Glyph names are not needed at run time; post format 3 keeps the file small.
    latin["post"].formatType = 3.0
    latin["maxp"].recalc(latin)
    latin["OS/2"].recalcUnicodeRanges(latin)
    rename(latin, cjk, args.weight)

    ttf_path = os.path.join(out_dir, "BrixvaleSans.ttf")
    latin.save(ttf_path)
    write_charset(os.path.join(out_dir, "charset.txt"), sorted(cmap))
    write_licence(os.path.join(out_dir, "OFL.txt"), [latin_path, cjk_path])

    size = os.path.getsize(ttf_path)
    print(f"{os.path.relpath(ttf_path, repo)}: {size / 1024 / 1024:.3f} MB, {len(order)} glyphs, "
          f"{len(cmap)} characters ({len(from_latin)} from {os.path.basename(latin_path)}, "
          f"{len(from_cjk)} from {os.path.basename(cjk_path)} face {CJK_FACE})")
    print(f"characters found in content/ and src/: {len(scanned)}")
    if missing:
        print(f"NOT FOUND in either font ({len(missing)}):")
        for ch, src in missing:
            print(f"  U+{ord(ch):04X} {ch!r} ({unicodedata.name(ch, 'unnamed')}) from {src}")
    else:
        print("every requested character was found")
    verify(ttf_path, cmap, args.preview)


def rename(font, cjk, weight):
    name = font["name"]
    style = "Bold" if weight == "bold" else "Regular"
    ps = "BrixvaleSans-" + style
    notices = [font["name"].getDebugName(0), cjk["name"].getDebugName(0)]
    keep = {13: name.getDebugName(13), 14: name.getDebugName(14)}
    name.names = []
    values = {
        0: " ".join(n for n in notices if n),
        1: FAMILY, 2: style, 3: f"{ps};built from Noto Sans and Noto Sans CJK SC", 4: f"{FAMILY} {style}",
        5: "Version 1.000", 6: ps, 13: keep[13], 14: keep[14],
    }
    for nid, text in values.items():
        if text:
            name.setName(text, nid, 3, 1, 0x409)


def write_charset(path, codepoints):
    with open(path, "w", encoding="utf-8") as f:
        f.write("# Codepoints held by BrixvaleSans.ttf, one per line: hex code, then the character.\n")
        f.write("# Generated by tools/fonts/build_font.py; do not edit.\n")
        for cp in codepoints:
            ch = chr(cp)
            f.write(f"{cp:04X} {ch}\n" if not ch.isspace() else f"{cp:04X}\n")


def write_licence(path, font_paths):
    """Copyright notices of the sources, then the OFL text as the Debian packages ship it."""
    notices = ["BrixvaleSans.ttf is a Modified Version of Noto Sans and Noto Sans CJK SC, subset and merged.", ""]
    for src in font_paths:
        font = TTCollection(src).fonts[CJK_FACE] if src.endswith(".ttc") else TTFont(src)
        names = font["name"]
        notices.append(f"{names.getDebugName(1)}: {names.getDebugName(0)}")
        if names.getDebugName(7):
            notices.append(names.getDebugName(7))
    notices.append("")
    text = None
    for package in (CJK_PACKAGE, LATIN_PACKAGE):
        src = package_file(package, "copyright")
        with open(src, encoding="utf-8") as f:
            lines = f.read().split("\n")
        for i, line in enumerate(lines):
            if re.match(r"License: (SIL-1\.1|OFL-1\.1)\s*$", line):
                body = []
                for l in lines[i + 1:]:
                    if not l.startswith(" "):
                        break
                    body.append("" if l.strip() == "." else l[1:])
                if len(body) > 20:
                    text = "\n".join(body).strip("\n")
                    break
        if text:
            break
    if not text:
        sys.exit("OFL text not found in the font packages' copyright files")
    with open(path, "w", encoding="utf-8") as f:
        f.write("\n".join(notices) + "\n" + text + "\n")


def verify(path, cmap, preview):
    font = TTFont(path)
    got = font.getBestCmap()
    lost = [cp for cp in cmap if cp not in got]
    if lost:
        sys.exit(f"verification failed: {len(lost)} codepoints missing from the saved cmap")
    empty = [cp for cp in cmap if chr(cp).strip() and font["glyf"][got[cp]].numberOfContours == 0]
    if empty:
        sys.exit("verification failed: empty outlines for " + "".join(chr(c) for c in empty[:20]))
    print(f"verified: {len(got)} codepoints map to outlined glyphs")
    if preview:
        from PIL import Image, ImageDraw, ImageFont
        lines = ["Brixvale 0123456789 +-%:! Énergie Größe", "Привет, мир! Ёлка", "竞技场 胜利 失败 金币 你",
                 "ひらがな カタカナ 勝ち", "한국어 승리 패배"]
        pil = ImageFont.truetype(path, 48)
        img = Image.new("L", (1100, 70 * len(lines) + 20), 255)
        d = ImageDraw.Draw(img)
        for i, line in enumerate(lines):
            d.text((10, 10 + 70 * i), line, font=pil, fill=0)
        img.save(preview)
        print(f"preview written to {preview}")


def main():
    p = argparse.ArgumentParser(description=__doc__.split("\n")[0])
    p.add_argument("--weight", choices=["regular", "bold"], default="bold",
                   help="source weight (default bold: large bold numbers and labels read best on the HUD)")
    p.add_argument("--hanzi", type=int, default=500, help="how many of the commonest hanzi to include")
    p.add_argument("--hangul", default="1000",
                   help="Hangul syllables: N commonest (default 1000), or ksx1001 for all 2350 of that standard")
    p.add_argument("--preview", help="also render a sample text to this PNG (needs python3-pil)")
    build(p.parse_args())


if __name__ == "__main__":
    main()
