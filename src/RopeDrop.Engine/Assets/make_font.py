#!/usr/bin/python3
"""Builds RopeDropSans-Bold.ttf, the window's one font, from Debian's Noto fonts.

    apt-get install -y fonts-noto-core fonts-noto-cjk python3-fonttools
    /usr/bin/python3 src/RopeDrop.Engine/Assets/make_font.py

Latin, Greek and Cyrillic come from Noto Sans Bold; kana, Hangul, CJK punctuation, full-width
forms and the common ideographs (GB 2312, JIS X 0208 levels 1 and 2, Big5 level 1) from
Noto Sans CJK JP Bold. The CJK outlines are converted to TrueType curves so the two can be
merged. Layout tables and hinting are dropped: the rasteriser reads neither.
"""
import os
import tempfile

from fontTools import subset
from fontTools.merge import Merger
from fontTools.pens.cu2quPen import Cu2QuPen
from fontTools.pens.ttGlyphPen import TTGlyphPen
from fontTools.ttLib import TTCollection, TTFont, newTable

LATIN_SOURCE = "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf"
CJK_SOURCE = "/usr/share/fonts/opentype/noto/NotoSansCJK-Bold.ttc"
CJK_JAPANESE = 0  # index in the collection
OUTPUT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "RopeDropSans-Bold.ttf")

LATIN_RANGES = [
    (0x0020, 0x007E), (0x00A0, 0x036F),  # Latin-1, Extended-A/B, IPA, spacing and combining marks
    (0x0370, 0x03FF), (0x0400, 0x052F),  # Greek, Cyrillic and its supplement
    (0x1E00, 0x1EFF), (0x2000, 0x214F),  # Latin Extended Additional; punctuation, currency, letterlike
]
CJK_RANGES = [
    (0x2190, 0x22FF), (0x2460, 0x24FF), (0x25A0, 0x26FF),  # arrows, maths, circled digits, shapes, symbols
    (0x3000, 0x30FF), (0x3130, 0x318F), (0x31F0, 0x31FF),  # CJK punctuation, kana, Hangul jamo
    (0xAC00, 0xD7A3), (0xFF00, 0xFFEF),                    # Hangul syllables, half- and full-width forms
]
MAX_CURVE_ERROR = 2.0  # font units (of 1000 per em) when turning cubic curves into quadratic ones


def common_ideographs():
    """Ideographs of the everyday character sets of Chinese (simplified and traditional) and Japanese."""
    found = set()

    def add(encoding, first_bytes, second_bytes):
        for hi in first_bytes:
            for lo in second_bytes:
                try:
                    ch = bytes([hi, lo]).decode(encoding)
                except UnicodeDecodeError:
                    continue
                if "\u4e00" <= ch <= "\u9fff":
                    found.add(ord(ch))

    add("gb2312", range(0xB0, 0xF8), range(0xA1, 0xFF))
    add("euc_jp", range(0xB0, 0xF5), range(0xA1, 0xFF))
    add("big5", range(0xA4, 0xC7), list(range(0x40, 0x7F)) + list(range(0xA1, 0xFF)))
    return found


def codepoints(ranges):
    return {c for first, last in ranges for c in range(first, last + 1)}


def subset_font(font, unicodes, path):
    options = subset.Options()
    options.layout_features = []
    options.hinting = False
    options.drop_tables += ["GSUB", "GPOS", "GDEF", "BASE", "kern", "DSIG", "vhea", "vmtx", "VORG"]
    options.name_IDs = ["*"]
    subsetter = subset.Subsetter(options)
    subsetter.populate(unicodes=unicodes)
    subsetter.subset(font)
    font.save(path)


def to_truetype_outlines(font):
    order = font.getGlyphOrder()
    glyphs = font.getGlyphSet()
    glyf = newTable("glyf")
    glyf.glyphOrder = order
    glyf.glyphs = {}
    for name in order:
        pen = TTGlyphPen(None)
        glyphs[name].draw(Cu2QuPen(pen, max_err=MAX_CURVE_ERROR, reverse_direction=True))
        glyf[name] = pen.glyph()
    font["glyf"] = glyf
    font["loca"] = newTable("loca")
    del font["CFF "]
    maxp = newTable("maxp")
    maxp.tableVersion = 0x00010000
    for field in ("maxPoints", "maxContours", "maxCompositePoints", "maxCompositeContours", "maxTwilightPoints",
                  "maxStorage", "maxFunctionDefs", "maxInstructionDefs", "maxStackElements",
                  "maxSizeOfInstructions", "maxComponentElements", "maxComponentDepth"):
        setattr(maxp, field, 0)
    maxp.maxZones = 1
    maxp.numGlyphs = len(order)
    font["maxp"] = maxp
    font["head"].glyphDataFormat = 0
    font["post"].formatType = 3.0


def main():
    work = tempfile.mkdtemp()
    latin_path = os.path.join(work, "latin.ttf")
    cjk_path = os.path.join(work, "cjk.ttf")
    latin = TTFont(LATIN_SOURCE)
    subset_font(latin, codepoints(LATIN_RANGES), latin_path)
    cjk = TTCollection(CJK_SOURCE).fonts[CJK_JAPANESE]
    subset_font(cjk, codepoints(CJK_RANGES) | common_ideographs(), cjk_path)
    cjk = TTFont(cjk_path)
    to_truetype_outlines(cjk)
    cjk.save(cjk_path)

    # The first font wins where both have a codepoint: Latin, Greek and Cyrillic keep one design.
    merged = Merger().merge([latin_path, cjk_path])
    merged["post"].formatType = 3.0
    os2 = merged["OS/2"]
    os2.sCapHeight, os2.sxHeight = latin["OS/2"].sCapHeight, latin["OS/2"].sxHeight  # text is centred on the Latin capitals
    names = merged["name"]
    for name_id, value in ((0, "Copyright 2015-2021 Google Inc. and Adobe (http://www.adobe.com/). "
                               "Merged subset of Noto Sans Bold and Noto Sans CJK JP Bold."),
                           (1, "RopeDrop Sans"), (3, "RopeDropSans-Bold"), (4, "RopeDrop Sans Bold"),
                           (6, "RopeDropSans-Bold"), (16, "RopeDrop Sans")):
        names.removeNames(nameID=name_id)
        names.setName(value, name_id, 3, 1, 0x409)
    merged.save(OUTPUT)
    print(f"{OUTPUT}: {os.path.getsize(OUTPUT)} bytes, {len(merged.getBestCmap())} codepoints")


if __name__ == "__main__":
    main()
