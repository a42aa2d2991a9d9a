#!/usr/bin/env python3
"""Writes Assets/GameMain/Fonts/MainFont.ttf from Debian's fonts-wqy-microhei.

The window's font loader reads single-face files only, so the first face of the
collection is saved on its own. Needs python3-fonttools.
Usage: tools/FontAtlas/extract_main_font.py [collection] [output]
"""
import sys
from fontTools.ttLib import TTCollection

src = sys.argv[1] if len(sys.argv) > 1 else "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc"
dst = sys.argv[2] if len(sys.argv) > 2 else "Assets/GameMain/Fonts/MainFont.ttf"
face = TTCollection(src).fonts[0]
face.save(dst)
print(f"{dst}: {face['name'].getDebugName(4)}, {len(face.getBestCmap())} code points")
