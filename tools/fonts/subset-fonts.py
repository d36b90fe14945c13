#!/usr/bin/env python3
"""Builds content/fonts from the distribution's Noto fonts, cut down to the glyphs the game's texts use.

Sources of text: the language table (content/PackFolder/ExcelData/Language_ComparisonTable.csv, one column
per language) when it exists, and tools/fonts/sample-lines.txt (language<TAB>line). Latin, Cyrillic, Greek,
Arabic and Devanagari keep their whole blocks (they are small); each East Asian face keeps printable ASCII,
its punctuation and kana/jamo, plus exactly the characters its language's texts use.
Needs python3-fonttools (apt-get install python3-fonttools). Run from anywhere; rerun when the texts change.
"""
import csv, os, sys
from fontTools import subset
from fontTools.ttLib import TTCollection, TTFont

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "content", "fonts")
TABLE = os.path.join(ROOT, "content", "PackFolder", "ExcelData", "Language_ComparisonTable.csv")
SAMPLES = os.path.join(os.path.dirname(__file__), "sample-lines.txt")
NOTO = "/usr/share/fonts/truetype/noto"
CJK = {"Regular": "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc"}
CJK_INDEX = {"JP": 0, "KR": 1, "SC": 2, "TC": 3}
LANG_FACE = {"chinese": "SC", "traditionalchinese": "TC", "japanese": "JP", "korean": "KR"}

def rng(a, b): return set(range(a, b + 1))

ASCII = rng(0x20, 0x7E)
LATIN = ASCII | rng(0xA0, 0x24F) | rng(0x1E00, 0x1EFF) | rng(0x370, 0x3FF) | rng(0x400, 0x52F) | rng(0x2000, 0x206F) | rng(0x20A0, 0x20CF) | rng(0x2100, 0x215F) | rng(0x2190, 0x21FF) | {0x2212, 0x221E, 0x25CF, 0x2605, 0x2606, 0x2713, 0xFFFD}
ARABIC = ASCII | rng(0x600, 0x6FF) | rng(0x750, 0x77F) | rng(0xFB50, 0xFDFF) | rng(0xFE70, 0xFEFF) | {0x200C, 0x200D, 0x200E, 0x200F}
DEVANAGARI = ASCII | rng(0x900, 0x97F) | rng(0xA8E0, 0xA8FF) | rng(0x1CD0, 0x1CFF) | {0x200C, 0x200D, 0x20B9}
CJK_COMMON = ASCII | rng(0x3000, 0x303F) | rng(0xFF01, 0xFF5E) | {0x00B7, 0x2014, 0x2026, 0x2018, 0x2019, 0x201C, 0x201D}
CJK_EXTRA = {"JP": rng(0x3041, 0x30FF), "KR": rng(0x3131, 0x318E), "SC": set(), "TC": set()}

def is_east_asian(cp):
    return 0x1100 <= cp <= 0x11FF or 0x2E80 <= cp <= 0x9FFF or 0xAC00 <= cp <= 0xD7AF or 0xF900 <= cp <= 0xFAFF or 0xFF00 <= cp <= 0xFFEF or cp >= 0x20000

def texts_by_language():
    by = {}
    if os.path.exists(TABLE):
        with open(TABLE, encoding="utf-8-sig", newline="") as f:
            for row in csv.DictReader(f):
                for k, v in row.items():
                    if k and v: by.setdefault(k.strip().lower(), []).append(v)
    else:
        print("note: no language table yet; using the sample lines only", file=sys.stderr)
    with open(SAMPLES, encoding="utf-8") as f:
        for line in f:
            if "\t" in line:
                lang, text = line.rstrip("\n").split("\t", 1)
                by.setdefault(lang, []).append(text)
    return by

def write(src, index, unicodes, name):
    opts = subset.Options()
    opts.layout_features = ["*"]          # keep shaping (Arabic joining, Devanagari conjuncts)
    opts.name_IDs = ["*"]
    opts.name_languages = ["*"]
    opts.notdef_outline = True
    opts.glyph_names = False
    opts.hinting = False
    opts.desubroutinize = True
    font = TTFont(src, fontNumber=index) if index is not None else TTFont(src)
    sub = subset.Subsetter(opts)
    sub.populate(unicodes=sorted(unicodes))
    sub.subset(font)
    ext = ".otf" if "CFF " in font else ".ttf"
    path = os.path.join(OUT, name + ext)
    font.save(path)
    print(f"{name}{ext}: {len(unicodes)} code points, {os.path.getsize(path) // 1024} KiB")

def main():
    os.makedirs(OUT, exist_ok=True)
    by = texts_by_language()
    used = set(ord(c) for texts in by.values() for t in texts for c in t)
    latin = LATIN | {c for c in used if not is_east_asian(c) and not (0x600 <= c <= 0x6FF) and not (0x900 <= c <= 0x97F)}
    for weight in ("Regular", "Bold"):
        write(os.path.join(NOTO, f"NotoSans-{weight}.ttf"), None, latin, f"NotoSans-{weight}")
        write(os.path.join(NOTO, f"NotoSansArabic-{weight}.ttf"), None, ARABIC, f"NotoSansArabic-{weight}")
        write(os.path.join(NOTO, f"NotoSansDevanagari-{weight}.ttf"), None, DEVANAGARI, f"NotoSansDevanagari-{weight}")
    # East Asian faces: the characters of their own language, and any stray ideograph elsewhere goes to SC.
    wanted = {face: set(CJK_COMMON) | CJK_EXTRA[face] for face in CJK_INDEX}
    for lang, texts in by.items():
        face = LANG_FACE.get(lang)
        for t in texts:
            for c in map(ord, t):
                if not is_east_asian(c): continue
                if face: wanted[face].add(c)
                elif 0xAC00 <= c <= 0xD7AF or 0x1100 <= c <= 0x11FF: wanted["KR"].add(c)
                else: wanted["SC"].add(c)
    for face, cps in wanted.items():
        write(CJK["Regular"], CJK_INDEX[face], cps, f"NotoSans{face}-Regular")

if __name__ == "__main__":
    main()
