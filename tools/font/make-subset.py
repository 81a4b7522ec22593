#!/usr/bin/python3
"""Cuts the game's font out of Noto Sans CJK SC: only the characters the game shows, TrueType outlines.

raylib reads .ttf/.otf only (a .ttc gives the default font back), and its SDF path breaks on CFF outlines,
so the subset is converted to quadratic curves. The name table stays as it is (the font is under the
SIL Open Font License 1.1, shipped beside it as OFL.txt).

Usage: make-subset.py REPO_ROOT [SOURCE_TTC] [FONT_NUMBER]
"""

import os
import sys

from fontTools import subset
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTFont, newTable

DEFAULT_SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"
DEFAULT_NUMBER = 2  # Noto Sans CJK SC inside the collection

TEXT_RESOURCES = ["src/Game/resources/text/zh.txt", "src/Game/resources/text/en.txt"]
EXTRA_CHARS = "tools/font/extra-chars.txt"
OUT_FONT = "src/Desktop/assets/fonts/RooftopSans.ttf"
OUT_LICENSE = "src/Desktop/assets/fonts/OFL.txt"
LICENSE_SOURCE = "/usr/share/doc/fonts-noto-cjk/copyright"

# the curve error allowed when turning cubic outlines into quadratic ones, in font units (1000 per em)
MAX_ERR = 1.0


def collect(root):
    chars = set()
    for rel in TEXT_RESOURCES:
        path = os.path.join(root, rel)
        if not os.path.exists(path):
            print(f"warning: {rel} is missing, skipped", file=sys.stderr)
            continue
        with open(path, encoding="utf-8-sig") as f:
            chars.update(f.read())
    with open(os.path.join(root, EXTRA_CHARS), encoding="utf-8") as f:
        for line in f:
            if line.startswith("#"):
                continue
            chars.update(line)
    chars.update(chr(c) for c in range(0x20, 0x7F))  # ASCII
    chars.update(chr(c) for c in range(0xA0, 0x100))  # Latin-1
    return sorted(c for c in chars if ord(c) >= 0x20)


def to_truetype(font):
    order = font.getGlyphOrder()
    glyph_set = font.getGlyphSet()
    glyphs = {}
    for name in order:
        pen = TTGlyphPen(glyph_set)
        glyph_set[name].draw(Cu2QuPen(pen, MAX_ERR, reverse_direction=True))
        glyphs[name] = pen.glyph()
    font["loca"] = newTable("loca")
    glyf = font["glyf"] = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = glyphs
    del font["CFF "]
    if "VORG" in font:
        del font["VORG"]
    glyf.compile(font)
    for name in order:  # left side bearings follow the new bounding boxes
        advance, _ = font["hmtx"][name]
        g = glyf[name]
        font["hmtx"][name] = (advance, getattr(g, "xMin", 0))
    maxp = font["maxp"] = newTable("maxp")
    maxp.tableVersion = 0x00010000
    maxp.maxZones = 1
    for field in ("maxTwilightPoints", "maxStorage", "maxFunctionDefs", "maxInstructionDefs",
                  "maxStackElements", "maxSizeOfInstructions", "maxComponentElements"):
        setattr(maxp, field, 0)
    maxp.maxPoints = maxp.maxContours = maxp.maxCompositePoints = maxp.maxCompositeContours = 0
    maxp.numGlyphs = len(order)
    maxp.recalc(font)
    post = font["post"]
    post.formatType = 2.0
    post.extraNames = []
    post.mapping = {}
    post.glyphOrder = order
    font["head"].glyphDataFormat = 0
    font["head"].indexToLocFormat = 0
    font.sfntVersion = "\x00\x01\x00\x00"


def write_license(font, path):
    notice = font["name"].getDebugName(0) or "Copyright Google"
    text = None
    if os.path.exists(LICENSE_SOURCE):
        lines = []
        inside = False
        with open(LICENSE_SOURCE, encoding="utf-8") as f:
            for line in f:
                if line.startswith("License: SIL-1.1"):
                    inside = True
                    continue
                if inside:
                    if not line.startswith(" "):
                        if lines:
                            break
                        inside = False  # the file list's licence line, not the text
                        continue
                    body = line[1:].rstrip("\n")
                    lines.append("" if body == "." else body)
        if lines:
            text = "\n".join(lines).strip("\n") + "\n"
    if text is None:
        sys.exit(f"error: the OFL text was not found in {LICENSE_SOURCE}")
    with open(path, "w", encoding="utf-8") as f:
        f.write(notice + "\n\n")
        f.write("This font is a subset of Noto Sans CJK SC, converted to TrueType outlines.\n")
        f.write("It is licensed under the SIL Open Font License, Version 1.1:\n\n")
        f.write(text)


def main():
    root = os.path.abspath(sys.argv[1] if len(sys.argv) > 1 else ".")
    source = sys.argv[2] if len(sys.argv) > 2 else DEFAULT_SOURCE
    number = int(sys.argv[3]) if len(sys.argv) > 3 else DEFAULT_NUMBER
    chars = collect(root)

    font = TTFont(source, fontNumber=number, lazy=False)
    options = subset.Options()
    options.name_IDs = ["*"]
    options.name_languages = ["*"]
    options.name_legacy = True
    options.notdef_outline = True
    options.hinting = False
    options.layout_features = []  # raylib shapes nothing: one glyph per codepoint
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "VORG", "vhea", "vmtx", "DSIG"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=[ord(c) for c in chars])
    subsetter.subset(font)
    to_truetype(font)

    out = os.path.join(root, OUT_FONT)
    os.makedirs(os.path.dirname(out), exist_ok=True)
    font.recalcTimestamp = False  # same input, same bytes: the font only changes in git when its characters do
    font.save(out)
    write_license(font, os.path.join(root, OUT_LICENSE))

    cmap = TTFont(out).getBestCmap()
    missing = [c for c in chars if ord(c) not in cmap and not c.isspace() and ord(c) != 0xAD]
    cjk = sum(1 for c in chars if ord(c) > 0x2000)
    print(f"{OUT_FONT}: {len(chars)} characters ({cjk} beyond Latin), {os.path.getsize(out) // 1024} KB")
    if missing:
        print("warning: the source font has no glyph for: " + "".join(missing), file=sys.stderr)


if __name__ == "__main__":
    main()
