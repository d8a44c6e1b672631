#!/usr/bin/env python3
"""Draws the mixing table's bowl layers and the hand mixer (assets/mixing/).

Each ingredient in the bowl has its own look, so that a child tells them apart at a glance:
flour is a warm off-white powdery heap with specks, milk a bluish-white glossy pool around that heap,
sugar a sprinkle of sparkly crystals. The file names and sizes are the ones the content refers to.
Run from the repository root:  python3 tools/art/make_mixing_art.py   (deterministic)
"""
import math
import random
import sys

from make_art import (LINE, OUT, W, LEMON, LEMON_DARK, STRAWBERRY, STRAWBERRY_DARK, BATTER, PINK_CHEEK,
                      highlight, sparkle_path, svg, write)

# The bowl's surface in a layer's 380 x 110 frame.
SURF_CX, SURF_CY, SURF_RX, SURF_RY = 190, 58, 180, 46

FLOUR = "#F1E5CF"
FLOUR_TOP = "#FAF3E6"
FLOUR_SPECK = "#CDB48C"
MILK = "#DCEEFB"
MILK_RING = "#B9DAF2"
STEEL = "#CBD3DD"

# The milk layer sits 8 units lower on screen than the flour layer (see the mixing table's content),
# so the heap is cut out of the milk 8 units higher in the milk's frame.
MILK_SHIFT = 8


def heap_path(dy=0):
    """The flour heap: a soft mound with a bumpy, powdery top."""
    y = lambda v: v + dy
    return (f"M112 {y(64)} Q118 {y(44)} 138 {y(40)} Q140 {y(24)} 160 {y(24)} Q168 {y(10)} 188 {y(12)} "
            f"Q210 {y(8)} 218 {y(24)} Q240 {y(22)} 244 {y(38)} Q264 {y(42)} 268 {y(64)} "
            f"Q190 {y(80)} 112 {y(64)} Z")


def in_ellipse(x, y, cx, cy, rx, ry):
    return ((x - cx) / rx) ** 2 + ((y - cy) / ry) ** 2 <= 1


def flour_layer():
    rnd = random.Random(11)
    parts = [f'<ellipse cx="{SURF_CX}" cy="{SURF_CY}" rx="{SURF_RX}" ry="{SURF_RY}" fill="{FLOUR}" {LINE}/>']
    # Powder dusted around the heap: soft lighter puffs.
    for cx, cy, rx, ry in ((70, 62, 34, 12), (300, 66, 38, 13), (150, 86, 40, 10), (246, 88, 34, 9)):
        parts.append(f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{FLOUR_TOP}"/>')
    parts.append(f'<path d="{heap_path()}" fill="{FLOUR_TOP}" {LINE}/>')
    # Specks all over: what makes it read as flour and not as milk or cream.
    specks = 0
    while specks < 46:
        x, y = rnd.uniform(24, 356), rnd.uniform(16, 100)
        if not in_ellipse(x, y, SURF_CX, SURF_CY, SURF_RX - 14, SURF_RY - 10) and not (112 < x < 268 and y < 64):
            continue
        r = rnd.choice((1.4, 1.8, 2.2))
        parts.append(f'<circle cx="{x:.1f}" cy="{y:.1f}" r="{r}" fill="{FLOUR_SPECK}"/>')
        specks += 1
    parts.append(highlight(172, 24, 14, 6, rot=-10))
    return svg(380, 110, "\n".join(parts))


def milk_layer():
    # A pool around the heap: the surface ellipse with the heap cut out (even-odd), so the flour stays
    # seen; clipped to the surface, so the heap's top above the rim stays the flour's.
    surface = (f"M{SURF_CX - SURF_RX} {SURF_CY} A{SURF_RX} {SURF_RY} 0 1 0 {SURF_CX + SURF_RX} {SURF_CY} "
               f"A{SURF_RX} {SURF_RY} 0 1 0 {SURF_CX - SURF_RX} {SURF_CY} Z")
    parts = ['<defs><clipPath id="surface"><path d="' + surface + '"/></clipPath>'
             '<clipPath id="around"><path d="M-10 -10 L390 -10 L390 120 L-10 120 Z ' + heap_path(-MILK_SHIFT)
             + '" clip-rule="evenodd"/></clipPath></defs>',
             f'<g clip-path="url(#surface)"><path d="{surface} {heap_path(-MILK_SHIFT)}" fill="{MILK}" fill-rule="evenodd"/>',
             f'<path d="{heap_path(-MILK_SHIFT)}" fill="none" {LINE}/></g>',
             f'<path d="{surface}" fill="none" {LINE} clip-path="url(#around)"/>',
             # ripples around the heap
             f'<path d="M92 66 Q190 104 288 66" fill="none" stroke="{MILK_RING}" stroke-width="4" stroke-linecap="round"/>',
             f'<path d="M54 54 Q60 40 84 34" fill="none" stroke="{MILK_RING}" stroke-width="4" stroke-linecap="round"/>',
             f'<path d="M296 34 Q322 40 328 54" fill="none" stroke="{MILK_RING}" stroke-width="4" stroke-linecap="round"/>',
             # glossy: one long shine on the pool
             highlight(74, 46, 30, 7, rot=-14, opacity=0.8),
             f'<circle cx="116" cy="40" r="3.5" fill="#FFFFFF" fill-opacity="0.8"/>']
    return svg(380, 110, "\n".join(parts))


def crystal(x, y, s, rot, fill):
    h = s / 2
    return (f'<rect x="{x - h:.1f}" y="{y - h:.1f}" width="{s}" height="{s}" rx="2" fill="{fill}" '
            f'stroke="{OUT}" stroke-width="2" stroke-linejoin="round" transform="rotate({rot} {x:.1f} {y:.1f})"/>'
            f'<rect x="{x - h + 2:.1f}" y="{y - h + 2:.1f}" width="{s * 0.35:.1f}" height="{s * 0.35:.1f}" rx="1" '
            f'fill="#FFFFFF" transform="rotate({rot} {x:.1f} {y:.1f})"/>')


def sugar_layer():
    # The sugar layer sits 40 right of and 6 above the flour layer: its surface ellipse in this frame.
    cx, cy, rx, ry = SURF_CX - 40, SURF_CY + 6, SURF_RX - 30, SURF_RY - 14
    rnd = random.Random(5)
    tints = ("#FFFFFF", "#E4F1FF", "#EFE7FF", "#FFFFFF", "#FFF6D6")
    parts = []
    placed = []
    while len(placed) < 44:
        x, y = rnd.uniform(cx - rx, cx + rx), rnd.uniform(cy - ry, cy + ry)
        if x < 10 or not in_ellipse(x, y, cx, cy, rx, ry) or any(math.hypot(x - a, y - b) < 13 for a, b in placed):
            continue
        placed.append((x, y))
    placed.sort(key=lambda p: p[1])  # back to front
    for i, (x, y) in enumerate(placed):
        parts.append(crystal(x, y, rnd.choice((8, 9, 10)), rnd.randint(0, 89), tints[i % len(tints)]))
    # A few twinkles: sugar sparkles.
    for x, y, r in ((70, 48, 9), (188, 40, 11), (250, 70, 8), (120, 80, 8), (30, 66, 7)):
        parts.append(f'<path d="{sparkle_path(x, y, r, pinch=0.18)}" fill="#FFFFFF" stroke="{OUT}" '
                     f'stroke-width="2" stroke-linejoin="round"/>'
                     f'<circle cx="{x}" cy="{y}" r="{r * 0.22:.1f}" fill="{LEMON}"/>')
    return svg(380, 110, "\n".join(parts))


# ----------------------------------------------------------------------------- the hand mixer

def beater(x):
    """A balloon beater hanging from its socket: a stem and a loop of wire around a middle wire."""
    wire = (f"M{x} 158 L{x} 182 M{x} 182 C{x - 24} 192 {x - 22} 232 {x} 232 "
            f"C{x + 22} 232 {x + 24} 192 {x} 182 M{x} 182 L{x} 230")
    return (f'<path d="{wire}" fill="none" stroke="{OUT}" stroke-width="{4 + 2 * W}" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{wire}" fill="none" stroke="{STEEL}" stroke-width="4" stroke-linecap="round" stroke-linejoin="round"/>')


def mixer_parts(working):
    parts = [beater(78), beater(122)]
    # Handle: a thick tube arching over the body, outlined.
    handle = "M54 90 L54 44 Q54 16 84 16 L124 16 Q154 16 154 44 L154 90"
    parts.append(f'<path d="{handle}" fill="none" stroke="{OUT}" stroke-width="{22 + 2 * W}" stroke-linecap="round" stroke-linejoin="round"/>')
    parts.append(f'<path d="{handle}" fill="none" stroke="{STRAWBERRY_DARK}" stroke-width="22" stroke-linecap="round" stroke-linejoin="round"/>')
    # The on button on top of the handle.
    parts.append(f'<rect x="90" y="2" width="28" height="16" rx="7" fill="{LEMON}" {LINE}/>')
    # Sockets the beaters hang from.
    for x in (78, 122):
        parts.append(f'<rect x="{x - 10}" y="144" width="20" height="18" rx="6" fill="{STEEL}" {LINE}/>')
    # Body: a chubby rounded block with a rounded nose on the left.
    body = "M44 66 L164 66 Q190 66 190 92 L190 124 Q190 150 164 150 L40 150 Q10 150 10 120 L10 100 Q10 66 44 66 Z"
    parts.append(f'<path d="{body}" fill="{STRAWBERRY}" {LINE}/>')
    # Vents at the back.
    for i in range(3):
        y = 94 + i * 12
        parts.append(f'<path d="M170 {y} L178 {y}" fill="none" {LINE}/>')
    # A lemon band round the nose.
    parts.append(f'<path d="M34 68 Q26 108 34 148" fill="none" stroke="{OUT}" stroke-width="{10 + 2 * W}" stroke-linecap="round"/>'
                 f'<path d="M34 68 Q26 108 34 148" fill="none" stroke="{LEMON}" stroke-width="10" stroke-linecap="round"/>')
    parts.append(highlight(70, 82, 22, 7, rot=-6))
    # The face.
    for ex in (86, 118):
        parts.append(f'<circle cx="{ex}" cy="104" r="6" fill="{OUT}"/><circle cx="{ex - 2}" cy="102" r="2.2" fill="#FFFFFF"/>')
    if working:
        # Happy and busy: eyes closed in a smile look would hide the face; an open smiling mouth instead.
        parts.append(f'<path d="M92 116 Q102 130 112 116 Z" fill="{STRAWBERRY_DARK}" {LINE}/>')
    else:
        parts.append(f'<path d="M93 116 Q102 125 111 116" fill="none" {LINE}/>')
    for ex in (72, 132):
        parts.append(f'<ellipse cx="{ex}" cy="118" rx="8" ry="5" fill="{PINK_CHEEK}" fill-opacity="0.8"/>')
    if working:
        # Batter whirling round the beaters, with a few drops and swish lines.
        parts.append(f'<path d="M40 222 Q52 208 70 214 Q100 204 130 214 Q150 208 162 222 Q150 236 100 236 Q52 236 40 222 Z" fill="{BATTER}" {LINE}/>')
        parts.append(f'<path d="M66 222 Q100 230 134 222" fill="none" stroke="#E9C77E" stroke-width="4" stroke-linecap="round"/>')
        for x, y, r in ((30, 198, 5), (172, 194, 6), (48, 184, 4), (156, 176, 4)):
            parts.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="{BATTER}" stroke="{OUT}" stroke-width="2.5"/>')
        for d in ("M16 170 Q8 186 14 204", "M184 166 Q194 184 186 204"):
            parts.append(f'<path d="{d}" fill="none" {LINE}/>')
    return "\n".join(parts)


def main():
    write("mixing/layer-flour.svg", flour_layer())
    write("mixing/layer-milk.svg", milk_layer())
    write("mixing/layer-sugar.svg", sugar_layer())
    write("mixing/mixer.svg", svg(200, 240, mixer_parts(working=False)))
    write("mixing/mixer-working.svg", svg(200, 240, mixer_parts(working=True)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
