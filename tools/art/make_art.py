#!/usr/bin/env python3
"""Draws Crumbelo's shared art as SVG files under assets/.

Every piece uses the same outline (#5A3825, 4 units, round joins), flat fills with one highlight,
and soft shadow ellipses. Run from the repository root:  python3 tools/art/make_art.py
"""
import math
import os
import sys

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "assets")

OUT = "#5A3825"
W = 4  # outline weight in canvas units

CREAM = "#FFF4E0"
MINT = "#CDEFE3"
MINT_DARK = "#A8DCC9"
HONEY = "#E8B07A"
GRAIN = "#C98B55"
STRAWBERRY = "#F25C7A"
STRAWBERRY_DARK = "#D64565"
LEMON = "#FFD65C"
LEMON_DARK = "#EDB93A"
SKY = "#7CC6F2"
SKY_DARK = "#569FD0"
LEAF = "#7DCB6B"
LEAF_DARK = "#5AA84B"
LAVENDER = "#B9A3F0"
LAVENDER_DARK = "#957ED6"
BATTER = "#F6DFA8"
CHOC = "#7B4A2E"
WHITE_CREAM = "#FFF8F0"
YOLK = "#FFC533"
SKIN = "#FFD7B5"
PINK_CHEEK = "#F7A1B5"
SHADOW = 'fill="#5A3825" fill-opacity="0.15"'

LINE = f'stroke="{OUT}" stroke-width="{W}" stroke-linejoin="round" stroke-linecap="round"'


def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            + body + '\n</svg>\n')


def write(rel, text):
    path = os.path.join(ROOT, rel)
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(text)


def highlight(cx, cy, rx, ry, rot=-30, opacity=0.45):
    return (f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="#FFFFFF" fill-opacity="{opacity}" '
            f'transform="rotate({rot} {cx} {cy})"/>')


def face(cx, cy, s=1.0, cheeks=True):
    """A small happy face: two eyes with a glint, a smile and pink cheeks."""
    ex = 22 * s
    er = 7 * s
    parts = []
    if cheeks:
        parts.append(f'<ellipse cx="{cx - ex - 12 * s}" cy="{cy + 12 * s}" rx="{9 * s}" ry="{6 * s}" fill="{PINK_CHEEK}" fill-opacity="0.8"/>')
        parts.append(f'<ellipse cx="{cx + ex + 12 * s}" cy="{cy + 12 * s}" rx="{9 * s}" ry="{6 * s}" fill="{PINK_CHEEK}" fill-opacity="0.8"/>')
    for x in (cx - ex, cx + ex):
        parts.append(f'<circle cx="{x}" cy="{cy}" r="{er}" fill="{OUT}"/>')
        parts.append(f'<circle cx="{x - 2.2 * s}" cy="{cy - 2.5 * s}" r="{2.6 * s}" fill="#FFFFFF"/>')
    parts.append(f'<path d="M{cx - 12 * s} {cy + 12 * s} Q{cx} {cy + 24 * s} {cx + 12 * s} {cy + 12 * s}" fill="none" {LINE}/>')
    return "\n".join(parts)


def star_path(cx, cy, r_out, r_in, points=5, rot=-90):
    pts = []
    for i in range(points * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / points)
        pts.append(f"{cx + r * math.cos(a):.1f} {cy + r * math.sin(a):.1f}")
    return "M" + " L".join(pts) + " Z"


def sparkle_path(cx, cy, r, pinch=0.12):
    """A four-pointed star whose sides curve inwards."""
    p = r * pinch
    return (f"M{cx} {cy - r} Q{cx + p} {cy - p} {cx + r} {cy} Q{cx + p} {cy + p} {cx} {cy + r} "
            f"Q{cx - p} {cy + p} {cx - r} {cy} Q{cx - p} {cy - p} {cx} {cy - r} Z")


# ----------------------------------------------------------------------------- round buttons

def thick(d, inner=WHITE_CREAM, width=10, s=1.0):
    """A stroked icon line with the outline around it: a dark wide stroke under a light one."""
    return (f'<path d="{d}" fill="none" stroke="{OUT}" stroke-width="{(width + 2 * W) / s:.2f}" stroke-linecap="round" stroke-linejoin="round"/>'
            f'<path d="{d}" fill="none" stroke="{inner}" stroke-width="{width / s:.2f}" stroke-linecap="round" stroke-linejoin="round"/>')


def icon_line(s):
    return f'stroke="{OUT}" stroke-width="{W / s:.2f}" stroke-linejoin="round" stroke-linecap="round"'


# Icons are drawn in a 100 x 100 box centred on the button; s is the box's scale.
def icon_play(s, c):
    return f'<path d="M38 26 Q36 24 38 24 L76 48 Q79 50 76 52 L38 76 Q36 76 36 74 L36 28 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'


def icon_next(s, c):
    return f'<path d="M24 40 H50 V26 L78 50 L50 74 V60 H24 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'


def icon_back(s, c):
    return f'<path d="M76 40 H50 V26 L22 50 L50 74 V60 H76 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'


def icon_home(s, c):
    return (f'<path d="M50 20 L80 48 H70 V78 H30 V48 H20 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<rect x="43" y="56" width="14" height="22" rx="5" fill="{c}" {icon_line(s)}/>')


def icon_menu(s, c):
    return "".join(f'<rect x="24" y="{y}" width="52" height="12" rx="6" fill="{WHITE_CREAM}" {icon_line(s)}/>'
                   for y in (26, 44, 62))


def icon_replay(s, c):
    # a ring running clockwise, with its arrow head at the top right
    d = "M69 63 A22 22 0 1 1 69 41"
    return (thick(d, s=s) +
            f'<path d="M76.5 31 L75 51 L56.5 43 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>')


def speaker(s):
    return f'<path d="M18 40 H30 L48 24 V76 L30 60 H18 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'


def icon_sound(s, c):
    return speaker(s) + thick("M62 38 Q70 50 62 62", width=7, s=s) + thick("M70 28 Q84 50 70 72", width=7, s=s)


def icon_mute(s, c):
    return speaker(s) + thick("M62 40 L82 60", width=8, s=s) + thick("M82 40 L62 60", width=8, s=s)


def icon_book(s, c):
    return (f'<path d="M50 32 Q36 22 20 26 V72 Q36 68 50 78 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<path d="M50 32 Q64 22 80 26 V72 Q64 68 50 78 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<path d="M28 38 Q36 36 42 40 M28 48 Q36 46 42 50 M58 40 Q64 36 72 38 M58 50 Q64 46 72 48" fill="none" stroke="{c}" stroke-width="{3 / s:.2f}" stroke-linecap="round"/>')


def icon_share(s, c):
    lines = thick("M34 50 L66 32 M34 50 L66 68", width=5, s=s)
    dots = "".join(f'<circle cx="{x}" cy="{y}" r="11" fill="{WHITE_CREAM}" {icon_line(s)}/>' for x, y in ((32, 50), (68, 30), (68, 70)))
    return lines + dots


def icon_rate(s, c):
    return f'<path d="{star_path(50, 52, 32, 15)}" fill="{WHITE_CREAM}" {icon_line(s)}/>'


def icon_more(s, c):
    return "".join(f'<circle cx="{x}" cy="{y}" r="8" fill="{WHITE_CREAM}" {icon_line(s)}/>'
                   for x in (28, 50, 72) for y in (28, 50, 72))


def icon_tick(s, c):
    return thick("M26 52 L43 68 L75 32", width=12, s=s)


def icon_cross(s, c):
    return thick("M30 30 L70 70 M70 30 L30 70", width=12, s=s)


def icon_ok(s, c):
    # a thumbs-up would need words of shape; a round "OK" tick in a ring reads well for small children
    return (f'<circle cx="50" cy="50" r="30" fill="none" stroke="{OUT}" stroke-width="{(6 + 2 * W) / s:.2f}"/>'
            f'<circle cx="50" cy="50" r="30" fill="none" stroke="{WHITE_CREAM}" stroke-width="{6 / s:.2f}"/>'
            + thick("M36 51 L46 61 L65 40", width=8, s=s))


def icon_pour(s, c):
    # a jug tipped to the right, with a drop falling from its spout
    jug = (f'<g transform="rotate(28 44 52)">'
           f'<path d="M26 30 H62 L70 22 L68 36 Q66 42 64 46 V76 Q64 82 58 82 H32 Q26 82 26 76 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'
           f'<path d="M26 40 Q12 44 14 58 Q16 68 26 68" fill="none" stroke="{OUT}" stroke-width="{(6 + 2 * W) / s:.2f}" stroke-linecap="round"/>'
           f'<path d="M26 40 Q12 44 14 58 Q16 68 26 68" fill="none" stroke="{WHITE_CREAM}" stroke-width="{6 / s:.2f}" stroke-linecap="round"/>'
           f'<path d="M30 50 H60 V76 Q60 78 58 78 H32 Q30 78 30 76 Z" fill="{BATTER}"/>'
           f'</g>')
    drop = f'<path d="M80 56 Q88 68 84 74 Q80 80 76 74 Q72 68 80 56 Z" fill="{BATTER}" {icon_line(s)}/>'
    return jug + drop


def icon_blank(s, c):
    return ""


BUTTONS = {
    # name: (size, colour, darker rim, icon)
    "button_play": (200, LEAF, LEAF_DARK, icon_play),
    "button_next": (120, LEAF, LEAF_DARK, icon_next),
    "button_home": (120, SKY, SKY_DARK, icon_home),
    "button_back": (120, SKY, SKY_DARK, icon_back),
    "button_menu": (120, LAVENDER, LAVENDER_DARK, icon_menu),
    "button_replay": (120, LEMON, LEMON_DARK, icon_replay),
    "button_sound": (120, SKY, SKY_DARK, icon_sound),
    "button_mute": (120, STRAWBERRY, STRAWBERRY_DARK, icon_mute),
    "button_book": (120, LAVENDER, LAVENDER_DARK, icon_book),
    "button_share": (120, SKY, SKY_DARK, icon_share),
    "button_rate": (120, LEMON, LEMON_DARK, icon_rate),
    "button_more": (120, LAVENDER, LAVENDER_DARK, icon_more),
    "button_ok": (120, LEAF, LEAF_DARK, icon_ok),
    "button_close": (120, STRAWBERRY, STRAWBERRY_DARK, icon_cross),
    "button_yes": (120, LEAF, LEAF_DARK, icon_tick),
    "button_no": (120, STRAWBERRY, STRAWBERRY_DARK, icon_cross),
    "button_pour": (120, SKY, SKY_DARK, icon_pour),
    "button_blank": (120, LEMON, LEMON_DARK, icon_blank),
}


def round_button(size, colour, rim, icon):
    c = size / 2
    r = c - W / 2 - 2
    s = size / 200 * 1.45 if size >= 200 else size / 120 * 0.92
    box = 100 * s
    ox = c - box / 2
    oy = c - box / 2 - size * 0.015
    body = [
        f'<circle cx="{c}" cy="{c}" r="{r}" fill="{rim}"/>',
        f'<circle cx="{c}" cy="{c - size * 0.03}" r="{r - size * 0.04}" fill="{colour}"/>',
        highlight(c - r * 0.42, c - r * 0.5, r * 0.3, r * 0.16),
        f'<circle cx="{c}" cy="{c}" r="{r}" fill="none" {LINE}/>',
        f'<g transform="translate({ox:.2f} {oy:.2f}) scale({s:.4f})">{icon(s, colour)}</g>',
    ]
    return svg(size, size, "\n".join(body))


def draw_buttons():
    for name, (size, colour, rim, icon) in BUTTONS.items():
        write(f"atlas/ui/{name}.svg", round_button(size, colour, rim, icon))


# ----------------------------------------------------------------------------- shared pieces

def kitchen_background():
    parts = [f'<rect width="1280" height="720" fill="{CREAM}"/>']
    # mint tiled splash-back behind the table
    parts.append(f'<rect x="0" y="250" width="1280" height="260" fill="{MINT_DARK}"/>')
    for row in range(4):
        for col in range(21):
            x = col * 64 + (32 if row % 2 else 0) - 32
            y = 254 + row * 64
            parts.append(f'<rect x="{x + 3}" y="{y + 3}" width="58" height="58" rx="12" fill="{MINT}"/>')
    parts.append(f'<path d="M0 250 H1280" {LINE}/>')
    # a round window with a sky and a cloud, below the bunting
    parts.append(f'<rect x="120" y="74" width="260" height="150" rx="36" fill="{SKY}" {LINE}/>')
    parts.append(f'<path d="M170 154 Q170 124 200 128 Q214 104 242 120 Q270 114 272 142 Q292 146 288 166 H176 Q160 164 170 154 Z" fill="#FFFFFF" fill-opacity="0.9"/>')
    parts.append(f'<path d="M250 78 V220 M124 149 H376" stroke="{OUT}" stroke-width="{W * 2}" stroke-linecap="round"/>')
    parts.append(f'<path d="M250 78 V220 M124 149 H376" stroke="{WHITE_CREAM}" stroke-width="{W}" stroke-linecap="round"/>')
    parts.append(f'<rect x="120" y="74" width="260" height="150" rx="36" fill="none" {LINE}/>')
    parts.append(f'<rect x="104" y="218" width="292" height="20" rx="10" fill="{HONEY}" {LINE}/>')
    # a shelf with jars on the right
    parts.append(f'<rect x="840" y="176" width="340" height="20" rx="10" fill="{HONEY}" {LINE}/>')
    jars = [(880, 110, 64, STRAWBERRY), (970, 96, 78, LEMON), (1070, 118, 56, LAVENDER)]
    for x, y, w, lid in jars:
        h = 176 - y
        parts.append(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="16" fill="#FFFFFF" fill-opacity="0.85" {LINE}/>')
        parts.append(f'<rect x="{x + 8}" y="{y + h * 0.45}" width="{w - 16}" height="{h * 0.5}" rx="10" fill="{lid}" fill-opacity="0.6"/>')
        parts.append(f'<rect x="{x - 4}" y="{y - 14}" width="{w + 8}" height="18" rx="8" fill="{lid}" {LINE}/>')
    # bunting across the top of the wall: a sagging string with soft rounded pennants
    parts.append(f'<path d="M-10 14 Q320 40 640 22 Q960 40 1290 14" fill="none" stroke="{OUT}" stroke-width="3"/>')
    colours = (STRAWBERRY, LEMON, SKY, LEAF, LAVENDER)
    for i in range(1, 16):
        x = i * 80
        half = 0 if x < 640 else 640
        u = (x - half) / 640
        y = (1 - u) ** 2 * (14 if half == 0 else 22) + 2 * (1 - u) * u * 40 + u * u * (22 if half == 0 else 14)
        if abs(x - 640) < 70:
            continue  # leave room for the clock
        parts.append(f'<path d="M{x - 20} {y:.0f} Q{x} {y + 4:.0f} {x + 20} {y:.0f} L{x + 4} {y + 30:.0f} Q{x} {y + 35:.0f} {x - 4} {y + 30:.0f} Z" '
                     f'fill="{colours[i % 5]}" {LINE}/>')
    # a little clock in the middle of the wall
    parts.append(f'<circle cx="640" cy="120" r="56" fill="#FFFFFF" {LINE}/>')
    parts.append(f'<circle cx="640" cy="120" r="44" fill="none" stroke="{STRAWBERRY}" stroke-width="6"/>')
    parts.append(f'<path d="M640 120 V90 M640 120 L662 132" {LINE}/>')
    parts.append(f'<circle cx="640" cy="120" r="5" fill="{OUT}"/>')
    # honey-wood table
    parts.append(f'<rect x="-10" y="490" width="1300" height="240" fill="{HONEY}" {LINE}/>')
    parts.append(f'<rect x="-10" y="490" width="1300" height="36" fill="#F2C694"/>')
    parts.append(f'<path d="M-10 526 H1290" {LINE}/>')
    for y, x0, x1 in ((580, 80, 420), (630, 560, 980), (600, 1040, 1240), (680, 200, 640), (665, 880, 1180)):
        parts.append(f'<path d="M{x0} {y} Q{(x0 + x1) / 2} {y - 10} {x1} {y}" fill="none" stroke="{GRAIN}" stroke-width="5" stroke-linecap="round"/>')
    parts.append(f'<path d="M-10 490 H1290" {LINE}/>')
    return svg(1280, 720, "\n".join(parts))


def table():
    parts = [f'<rect x="2" y="2" width="1276" height="256" rx="24" fill="{HONEY}" {LINE}/>',
             f'<path d="M4 40 H1276" {LINE}/>',
             f'<rect x="6" y="6" width="1268" height="32" rx="18" fill="#F2C694"/>']
    for y, x0, x1 in ((100, 80, 420), (150, 560, 980), (120, 1040, 1240), (200, 200, 640), (185, 880, 1180)):
        parts.append(f'<path d="M{x0} {y} Q{(x0 + x1) / 2} {y - 10} {x1} {y}" fill="none" stroke="{GRAIN}" stroke-width="5" stroke-linecap="round"/>')
    parts.append(f'<rect x="2" y="2" width="1276" height="256" rx="24" fill="none" {LINE}/>')
    return svg(1280, 260, "\n".join(parts))


# Bowl: both halves share one 360 x 220 frame so that they line up when stacked.
RIM_CX, RIM_CY, RIM_RX, RIM_RY = 180, 58, 168, 42


def bowl_back():
    parts = [
        f'<ellipse cx="{RIM_CX}" cy="{RIM_CY}" rx="{RIM_RX}" ry="{RIM_RY}" fill="{SKY_DARK}" {LINE}/>',
        f'<ellipse cx="{RIM_CX}" cy="{RIM_CY + 6}" rx="{RIM_RX - 16}" ry="{RIM_RY - 12}" fill="#4A8CBA"/>',
        highlight(RIM_CX - 90, RIM_CY - 14, 40, 7, rot=-6, opacity=0.3),
    ]
    return svg(360, 220, "\n".join(parts))


def bowl_front():
    l, r = RIM_CX - RIM_RX, RIM_CX + RIM_RX
    body = (f"M{l} {RIM_CY} C{l} {RIM_CY + 110} {RIM_CX - 100} 206 {RIM_CX} 206 "
            f"C{RIM_CX + 100} 206 {r} {RIM_CY + 110} {r} {RIM_CY} "
            f"A{RIM_RX} {RIM_RY} 0 0 1 {l} {RIM_CY} Z")
    parts = [
        f'<path d="{body}" fill="{SKY}"/>',
        # the lower band gives the bowl a rounded belly; clipped to the body so it never spills out
        f'<clipPath id="bowl-body"><path d="{body}"/></clipPath>',
        f'<ellipse cx="{RIM_CX}" cy="236" rx="{RIM_RX + 20}" ry="86" fill="{SKY_DARK}" fill-opacity="0.55" clip-path="url(#bowl-body)"/>',
        highlight(RIM_CX - 110, RIM_CY + 64, 16, 36, rot=18, opacity=0.45),
        f'<path d="{body}" fill="none" {LINE}/>',
        # the front lip of the rim
        f'<path d="M{l} {RIM_CY} A{RIM_RX} {RIM_RY} 0 0 0 {r} {RIM_CY}" fill="none" stroke="{OUT}" stroke-width="{14 + 2 * W}" stroke-linecap="round"/>',
        f'<path d="M{l} {RIM_CY} A{RIM_RX} {RIM_RY} 0 0 0 {r} {RIM_CY}" fill="none" stroke="{WHITE_CREAM}" stroke-width="14" stroke-linecap="round"/>',
        face(RIM_CX, 136, s=1.6),
    ]
    return svg(360, 220, "\n".join(parts))


def hand_hint():
    # a pointing hand, finger up; the host rotates or flips it to point elsewhere
    hand = ("M40 58 V20 Q40 6 52 6 Q64 6 64 20 V50 "
            "Q66 44 73 45 Q80 46 80 54 Q82 50 88 51 Q95 53 94 62 V74 "
            "Q94 98 70 100 H54 Q36 100 30 86 L20 68 Q16 60 23 57 Q30 54 36 62 L40 66 Z")
    parts = [
        f'<ellipse cx="60" cy="104" rx="30" ry="5" {SHADOW}/>',
        f'<path d="{hand}" fill="{SKIN}" {LINE}/>',
        highlight(48, 26, 4, 11, rot=0, opacity=0.6),
        f'<path d="M64 50 V62 M80 54 V64" fill="none" {LINE}/>',
        f'<path d="M46 12 Q52 9 58 12" fill="none" stroke="#FFFFFF" stroke-width="3" stroke-linecap="round" stroke-opacity="0.8"/>',
    ]
    return svg(110, 110, "\n".join(parts))


def sparkle():
    parts = [
        f'<path d="{sparkle_path(24, 24, 21)}" fill="{LEMON}" {LINE}/>',
        f'<path d="{sparkle_path(24, 24, 9, 0.2)}" fill="#FFFFFF" fill-opacity="0.85"/>',
    ]
    return svg(48, 48, "\n".join(parts))


def shadow():
    return svg(200, 40, f'<ellipse cx="100" cy="20" rx="98" ry="18" {SHADOW}/>')


def lock():
    parts = [
        f'<ellipse cx="35" cy="64" rx="22" ry="4" {SHADOW}/>',
        f'<path d="M21 32 V22 Q21 8 35 8 Q49 8 49 22 V32" fill="none" stroke="{OUT}" stroke-width="{8 + 2 * W}" stroke-linecap="round"/>',
        f'<path d="M21 32 V22 Q21 8 35 8 Q49 8 49 22 V32" fill="none" stroke="#C9CBD6" stroke-width="8" stroke-linecap="round"/>',
        f'<rect x="10" y="28" width="50" height="34" rx="10" fill="{LEMON}" {LINE}/>',
        f'<rect x="13" y="48" width="44" height="11" rx="6" fill="{LEMON_DARK}"/>',
        highlight(22, 35, 7, 3, rot=0, opacity=0.6),
        f'<path d="M35 38 m-5 0 a5 5 0 1 0 10 0 a5 5 0 1 0 -10 0 M35 42 V51" fill="{OUT}" stroke="{OUT}" stroke-width="4" stroke-linecap="round"/>',
        f'<rect x="10" y="28" width="50" height="34" rx="10" fill="none" {LINE}/>',
    ]
    return svg(70, 70, "\n".join(parts))


def frosting_blob(cx, cy, rx, ry, colour):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{colour}" {LINE}/>'


def cupcake(cx, base_y, s, cream, wrapper, with_face=True):
    """A cupcake centred on cx, standing on base_y, s = scale (1 = 220 wide)."""
    def p(x, y):
        return f"{cx + x * s:.1f} {base_y - y * s:.1f}"
    parts = [f'<ellipse cx="{cx}" cy="{base_y + 4 * s}" rx="{120 * s}" ry="{12 * s}" {SHADOW}/>']
    wrap = f"M{p(-100, 120)} L{p(-76, 6)} Q{p(-74, 0)} {p(-66, 0)} L{p(66, 0)} Q{p(74, 0)} {p(76, 6)} L{p(100, 120)} Z"
    parts.append(f'<path d="{wrap}" fill="{wrapper}" {LINE}/>')
    for x in (-60, -20, 20, 60):
        parts.append(f'<path d="M{p(x * 1.16, 116)} L{p(x * 0.82, 6)}" stroke="#FFFFFF" stroke-opacity="0.45" stroke-width="{10 * s}" stroke-linecap="round"/>')
    parts.append(f'<path d="{wrap}" fill="none" {LINE}/>')
    # frosting: three stacked rounded tiers and a cherry
    tiers = [(0, 140, 118, 38), (0, 186, 92, 34), (0, 226, 62, 28)]
    for tx, ty, rx, ry in tiers:
        parts.append(f'<ellipse cx="{cx + tx * s}" cy="{base_y - ty * s}" rx="{rx * s}" ry="{ry * s}" fill="{cream}" {LINE}/>')
    parts.append(highlight(cx - 60 * s, base_y - 152 * s, 26 * s, 9 * s, rot=-12, opacity=0.55))
    parts.append(f'<path d="M{p(4, 268)} Q{p(14, 296)} {p(32, 300)}" fill="none" {LINE}/>')
    parts.append(f'<circle cx="{cx}" cy="{base_y - 266 * s}" r="{18 * s}" fill="{STRAWBERRY}" {LINE}/>')
    parts.append(highlight(cx - 6 * s, base_y - 272 * s, 5 * s, 3 * s, opacity=0.7))
    for x, y in ((-50, 176), (30, 200), (56, 160), (-20, 214), (-74, 136), (80, 130)):
        colour = (LEMON, SKY, LEAF, LAVENDER, STRAWBERRY, LEMON)[(x + y) % 6]
        parts.append(f'<rect x="{cx + x * s - 7 * s:.1f}" y="{base_y - y * s - 3 * s:.1f}" width="{14 * s:.1f}" height="{6 * s:.1f}" rx="{3 * s:.1f}" fill="{colour}" transform="rotate({(x * 7) % 60 - 30} {cx + x * s:.1f} {base_y - y * s:.1f})"/>')
    if with_face:
        parts.append(face(cx, base_y - 70 * s, s=1.3 * s))
    return "\n".join(parts)


def logo():
    parts = [
        f'<path d="{sparkle_path(70, 90, 30)}" fill="{LEMON}" {LINE}/>',
        f'<path d="{sparkle_path(450, 70, 36)}" fill="{LEMON}" {LINE}/>',
        f'<path d="{sparkle_path(470, 250, 22)}" fill="{SKY}" {LINE}/>',
        f'<path d="{sparkle_path(56, 260, 20)}" fill="{LAVENDER}" {LINE}/>',
        cupcake(260, 336, 1.15, "#FFC9D6", LAVENDER),
    ]
    return svg(520, 360, "\n".join(parts))


def menu_background():
    parts = [f'<rect width="1280" height="720" fill="#FFE3EC"/>']
    # soft rays from behind the logo
    for i in range(16):
        a0 = math.radians(i * 22.5)
        a1 = math.radians(i * 22.5 + 11.25)
        x0, y0 = 640 + 1600 * math.cos(a0), 300 + 1600 * math.sin(a0)
        x1, y1 = 640 + 1600 * math.cos(a1), 300 + 1600 * math.sin(a1)
        parts.append(f'<path d="M640 300 L{x0:.0f} {y0:.0f} L{x1:.0f} {y1:.0f} Z" fill="#FFD1DF"/>')
    parts.append(f'<circle cx="640" cy="300" r="250" fill="#FFF0F4" fill-opacity="0.7"/>')
    # a scalloped cream edge along the bottom, like icing
    scallop = "M-10 600 " + " ".join(f"Q{x + 40} {640} {x + 80} 600" for x in range(-10, 1290, 80)) + " V730 H-10 Z"
    parts.append(f'<path d="{scallop}" fill="{WHITE_CREAM}" {LINE}/>')
    parts.append(f'<rect x="-10" y="650" width="1300" height="80" fill="{HONEY}" {LINE}/>')
    for (x, y, r, colour) in ((120, 110, 30, LEMON), (1150, 90, 34, LEMON), (300, 60, 18, SKY),
                              (980, 200, 20, LAVENDER), (200, 330, 16, LEAF), (1100, 380, 22, SKY),
                              (440, 180, 14, LEMON), (860, 70, 16, LEAF)):
        parts.append(f'<path d="{sparkle_path(x, y, r)}" fill="{colour}" {LINE}/>')
    for (x, y, r) in ((60, 230, 9), (1230, 250, 10), (560, 40, 8), (760, 560, 8), (380, 520, 9)):
        parts.append(f'<circle cx="{x}" cy="{y}" r="{r}" fill="#FFFFFF" {LINE}/>')
    parts.append(cupcake(150, 640, 0.62, WHITE_CREAM, SKY, with_face=False))
    parts.append(cupcake(1130, 640, 0.62, "#C9A07A", LEAF, with_face=False))
    return svg(1280, 720, "\n".join(parts))


def main():
    draw_buttons()
    write("common/background-kitchen.svg", kitchen_background())
    write("common/bowl.svg", bowl_front())
    write("common/bowl-back.svg", bowl_back())
    write("common/hand-hint.svg", hand_hint())
    write("common/sparkle.svg", sparkle())
    write("common/logo.svg", logo())
    write("common/menu-background.svg", menu_background())
    write("common/table.svg", table())
    write("common/shadow.svg", shadow())
    write("Lock.svg", lock())
    return 0


if __name__ == "__main__":
    sys.exit(main())
