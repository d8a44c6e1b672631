#!/usr/bin/env python3
"""Draws the decoration pictures of assets/decoration/ (run from the repository root).

Every item has a grid icon (ART-icon-N) and the picture put on the cake (ART-N; breads have
bread-upper-N and bread-lower-N). Each category keeps to one shape family so that a child tells
them apart by shape first and colour second: breads are cake tiers, creams are drippy icings,
toops are small things standing on the cake, tops are big toppers on a stick, toppings are
scattered pieces.
"""
import math
import os
import random

INK = "#5A3825"
OUT = "assets/decoration"
W = 4  # outline width

def svg(w, h, body):
    return (f'<svg xmlns="http://www.w3.org/2000/svg" width="{w}" height="{h}" viewBox="0 0 {w} {h}">\n'
            f'<g stroke="{INK}" stroke-width="{W}" stroke-linejoin="round" stroke-linecap="round">\n{body}\n</g>\n</svg>\n')

def write(name, w, h, body):
    with open(os.path.join(OUT, name + ".svg"), "w") as f:
        f.write(svg(w, h, body))

def lighten(hex_colour, amount=0.45):
    r, g, b = (int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))
    r, g, b = (int(c + (255 - c) * amount) for c in (r, g, b))
    return f"#{r:02X}{g:02X}{b:02X}"

def darken(hex_colour, amount=0.25):
    r, g, b = (int(hex_colour[i:i + 2], 16) for i in (1, 3, 5))
    r, g, b = (int(c * (1 - amount)) for c in (r, g, b))
    return f"#{r:02X}{g:02X}{b:02X}"

def shadow(cx, cy, rx, ry):
    return f'<ellipse cx="{cx}" cy="{cy}" rx="{rx}" ry="{ry}" fill="{INK}" fill-opacity="0.15" stroke="none"/>'

def star_points(cx, cy, r_out, r_in, n=5, rot=-90):
    pts = []
    for i in range(n * 2):
        r = r_out if i % 2 == 0 else r_in
        a = math.radians(rot + i * 180 / n)
        pts.append(f"{cx + r * math.cos(a):.1f},{cy + r * math.sin(a):.1f}")
    return " ".join(pts)

def heart_path(cx, cy, s):
    return (f"M{cx},{cy + s * 0.9} C{cx - s * 1.3},{cy + s * 0.1} {cx - s * 0.9},{cy - s * 0.9} {cx},{cy - s * 0.35} "
            f"C{cx + s * 0.9},{cy - s * 0.9} {cx + s * 1.3},{cy + s * 0.1} {cx},{cy + s * 0.9} Z")

# ---------------------------------------------------------------- breads
BREADS = [  # (body, band, pattern)
    ("#F6DFA8", "#FFF8F0", "plain"),      # vanilla
    ("#7B4A2E", "#F6DFA8", "plain"),      # chocolate
    ("#F7A1B5", "#FFF8F0", "dots"),       # strawberry
    ("#FFE27A", "#FFF8F0", "plain"),      # lemon
    ("#B8E8C8", "#7B4A2E", "chips"),      # mint chocolate chip
    ("#9FB4F0", "#FFF8F0", "dots"),       # blueberry
    ("#D9A05B", "#7B4A2E", "stripes"),    # caramel
    ("#C8485A", "#FFF8F0", "plain"),      # red velvet
    ("#A9C97A", "#FFF8F0", "stripes"),    # matcha
    ("rainbow", "#FFF8F0", "rainbow"),    # rainbow
]
RAINBOW = ["#F25C7A", "#FFB35C", "#FFD65C", "#7DCB6B", "#7CC6F2", "#B9A3F0"]

def tier(x, y, w, h, n, seed):
    body, band, pattern = BREADS[n]
    parts = []
    if pattern == "rainbow":
        stripe = (h - 8) / len(RAINBOW)
        parts.append(f'<clipPath id="t{seed}"><rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{h * 0.22:.1f}"/></clipPath>')
        parts.append(f'<g clip-path="url(#t{seed})" stroke="none">')
        for i, c in enumerate(RAINBOW):
            parts.append(f'<rect x="{x}" y="{y + 4 + i * stripe:.1f}" width="{w}" height="{stripe + 1:.1f}" fill="{c}"/>')
        parts.append("</g>")
        parts.append(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{h * 0.22:.1f}" fill="none"/>')
    else:
        parts.append(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{h * 0.22:.1f}" fill="{body}"/>')
        # a filling band across the middle
        parts.append(f'<rect x="{x + 2}" y="{y + h * 0.45:.1f}" width="{w - 4}" height="{h * 0.14:.1f}" fill="{band}" stroke="none"/>')
        rnd = random.Random(seed)
        if pattern == "dots":
            for i in range(int(w / 26)):
                cx = x + 16 + i * 26 + rnd.uniform(-4, 4)
                cy = y + h * (0.25 if i % 2 else 0.78)
                parts.append(f'<circle cx="{cx:.1f}" cy="{cy:.1f}" r="{h * 0.06:.1f}" fill="{lighten(body, 0.7)}" stroke="none"/>')
        elif pattern == "chips":
            for i in range(int(w / 22)):
                cx = x + 14 + i * 22 + rnd.uniform(-4, 4)
                cy = y + h * (0.22 if i % 2 else 0.8)
                parts.append(f'<rect x="{cx:.1f}" y="{cy:.1f}" width="{h * 0.09:.1f}" height="{h * 0.07:.1f}" rx="2" fill="#7B4A2E" stroke="none" transform="rotate({rnd.randint(-30, 30)} {cx:.1f} {cy:.1f})"/>')
        elif pattern == "stripes":
            for i in range(int(w / 30)):
                sx = x + 20 + i * 30
                parts.append(f'<line x1="{sx}" y1="{y + h * 0.12:.1f}" x2="{sx - 10}" y2="{y + h * 0.36:.1f}" stroke="{darken(body, 0.2)}" stroke-width="5"/>')
                parts.append(f'<line x1="{sx}" y1="{y + h * 0.68:.1f}" x2="{sx - 10}" y2="{y + h * 0.9:.1f}" stroke="{darken(body, 0.2)}" stroke-width="5"/>')
        parts.append(f'<rect x="{x}" y="{y}" width="{w}" height="{h}" rx="{h * 0.22:.1f}" fill="none"/>')
    # the one highlight
    parts.append(f'<rect x="{x + w * 0.08:.1f}" y="{y + h * 0.12:.1f}" width="{w * 0.05:.1f}" height="{h * 0.26:.1f}" rx="3" fill="#FFFFFF" fill-opacity="0.55" stroke="none"/>')
    return "\n".join(parts)

def breads():
    for n in range(10):
        write(f"bread-upper-{n}", 240, 110, tier(4, 4, 232, 102, n, 100 + n))
        write(f"bread-lower-{n}", 320, 130, tier(4, 4, 312, 122, n, 200 + n))
        body = shadow(50, 88, 38, 6) + tier(14, 54, 72, 32, n, 300 + n) + tier(24, 24, 52, 30, n, 400 + n)
        write(f"bread-icon-{n}", 100, 100, tile("#FFE9C2") + body)

# ---------------------------------------------------------------- creams
CREAMS = ["#FFF8F0", "#7B4A2E", "#F7A1B5", "#FFE27A", "#B8E8C8", "#9FD8F7", "#CDB8F5", "#FFB35C", "#D9A05B", "rainbow"]

def drip_path(x, y, w, depth, drips, seed, wavy):
    rnd = random.Random(seed)
    d = [f"M{x},{y + 10}", f"Q{x},{y} {x + 14},{y}"]
    d.append(f"L{x + w - 14},{y}")
    d.append(f"Q{x + w},{y} {x + w},{y + 10}")
    bottom = y + depth * 0.45
    d.append(f"L{x + w},{bottom:.1f}")
    step = w / drips
    for i in range(drips, 0, -1):
        x1 = x + i * step
        x0 = x + (i - 1) * step
        length = depth * rnd.uniform(0.55, 1.0) if i % 2 == 0 or not wavy else depth * 0.6
        mid = (x0 + x1) / 2
        d.append(f"L{x1 - step * 0.2:.1f},{bottom:.1f}")
        d.append(f"L{x1 - step * 0.2:.1f},{y + length - 8:.1f}")
        d.append(f"Q{mid + step * 0.05:.1f},{y + length + 10:.1f} {x0 + step * 0.3:.1f},{y + length - 8:.1f}")
        d.append(f"L{x0 + step * 0.3:.1f},{bottom:.1f}")
    d.append(f"L{x},{bottom:.1f} Z")
    return " ".join(d)

def cream(x, y, w, h, n, seed):
    colour = CREAMS[n]
    fill = colour if colour != "rainbow" else f"url(#rb{seed})"
    parts = []
    if colour == "rainbow":
        parts.append(f'<defs><linearGradient id="rb{seed}" x1="0" x2="1" y1="0" y2="0">' +
                     "".join(f'<stop offset="{i / (len(RAINBOW) - 1):.2f}" stop-color="{c}"/>' for i, c in enumerate(RAINBOW)) +
                     "</linearGradient></defs>")
    drips = [5, 7, 4, 6, 8, 5, 6, 7, 4, 6][n]
    parts.append(f'<path d="{drip_path(x, y, w, h, drips, seed, n % 2 == 0)}" fill="{fill}"/>')
    # swirls on the top edge make each cream its own
    if n in (1, 4, 7):
        for i in range(4):
            cx = x + w * (0.2 + i * 0.2)
            parts.append(f'<circle cx="{cx:.1f}" cy="{y + 2}" r="{h * 0.12:.1f}" fill="{fill}"/>')
    if n in (2, 5, 8):
        for i in range(5):
            cx = x + w * (0.12 + i * 0.19)
            parts.append(f'<path d="M{cx - 8:.1f},{y + h * 0.22:.1f} q8,-10 16,0" fill="none" stroke="{lighten(colour if colour != "rainbow" else "#F25C7A", 0.6)}" stroke-width="4"/>')
    parts.append(f'<rect x="{x + w * 0.1:.1f}" y="{y + h * 0.1:.1f}" width="{w * 0.25:.1f}" height="{h * 0.08:.1f}" rx="3" fill="#FFFFFF" fill-opacity="0.6" stroke="none"/>')
    return "\n".join(parts)

def creams():
    for n in range(10):
        write(f"cream-{n}", 270, 95, cream(6, 8, 258, 82, n, 500 + n))
        body = shadow(50, 86, 36, 6) + f'<rect x="18" y="42" width="64" height="42" rx="9" fill="#F6DFA8"/>' + cream(12, 30, 76, 40, n, 600 + n)
        write(f"cream-icon-{n}", 100, 100, tile("#DFF2FB") + body)

# ---------------------------------------------------------------- toops: small things standing on the cake
def cherry(cx, base):
    return (f'<path d="M{cx},{base - 22} q6,-18 16,-24" fill="none" stroke-width="4"/>'
            f'<circle cx="{cx}" cy="{base - 13}" r="13" fill="#E8384F"/>'
            f'<circle cx="{cx - 4}" cy="{base - 17}" r="3.5" fill="#FFFFFF" fill-opacity="0.7" stroke="none"/>')

def candle(cx, base, colour):
    return (f'<rect x="{cx - 7}" y="{base - 52}" width="14" height="52" rx="4" fill="{colour}"/>'
            f'<line x1="{cx - 7}" y1="{base - 36}" x2="{cx + 7}" y2="{base - 42}" stroke="#FFFFFF" stroke-width="3"/>'
            f'<line x1="{cx - 7}" y1="{base - 20}" x2="{cx + 7}" y2="{base - 26}" stroke="#FFFFFF" stroke-width="3"/>'
            f'<path d="M{cx},{base - 76} q10,12 0,20 q-10,-8 0,-20 Z" fill="#FFC533"/>')

def strawberry(cx, base):
    return (f'<path d="M{cx - 15},{base - 30} q15,-8 30,0 q-2,24 -15,30 q-13,-6 -15,-30 Z" fill="#F25C7A"/>'
            f'<path d="M{cx - 12},{base - 31} l6,-8 l6,5 l6,-5 l6,8 Z" fill="#7DCB6B"/>'
            f'<circle cx="{cx - 5}" cy="{base - 18}" r="1.8" fill="#FFE27A" stroke="none"/><circle cx="{cx + 5}" cy="{base - 14}" r="1.8" fill="#FFE27A" stroke="none"/>')

def macaron(cx, base, colour):
    return (f'<rect x="{cx - 19}" y="{base - 14}" width="38" height="13" rx="6" fill="{colour}"/>'
            f'<rect x="{cx - 17}" y="{base - 20}" width="34" height="7" rx="3" fill="#FFF8F0"/>'
            f'<rect x="{cx - 19}" y="{base - 33}" width="38" height="14" rx="6" fill="{colour}"/>')

def cookie(cx, base):
    return (f'<circle cx="{cx}" cy="{base - 20}" r="20" fill="#D9A05B"/>'
            f'<circle cx="{cx - 7}" cy="{base - 25}" r="3.5" fill="#7B4A2E" stroke="none"/><circle cx="{cx + 6}" cy="{base - 16}" r="3.5" fill="#7B4A2E" stroke="none"/>'
            f'<circle cx="{cx + 6}" cy="{base - 29}" r="3" fill="#7B4A2E" stroke="none"/>')

def lollipop(cx, base, colour):
    return (f'<line x1="{cx}" y1="{base}" x2="{cx}" y2="{base - 34}" stroke-width="5"/>'
            f'<circle cx="{cx}" cy="{base - 48}" r="17" fill="{colour}"/>'
            f'<path d="M{cx},{base - 48} m-9,0 a9,9 0 1,1 9,9" fill="none" stroke="#FFFFFF" stroke-width="4"/>')

def marshmallow(cx, base, colour):
    return (f'<rect x="{cx - 15}" y="{base - 30}" width="30" height="30" rx="8" fill="{colour}"/>'
            f'<ellipse cx="{cx}" cy="{base - 30}" rx="15" ry="5" fill="{lighten(colour, 0.5)}"/>')

def rosette(cx, base, colour):
    return (f'<path d="M{cx - 20},{base} q-4,-14 8,-18 q-2,-14 12,-16 q14,2 12,16 q12,4 8,18 Z" fill="{colour}"/>'
            f'<path d="M{cx - 8},{base - 18} q8,-6 16,0" fill="none" stroke-width="3"/>')

def donut(cx, base, colour):
    return (f'<ellipse cx="{cx}" cy="{base - 16}" rx="22" ry="16" fill="#D9A05B"/>'
            f'<path d="M{cx - 20},{base - 20} q20,-18 40,0 q-6,8 -12,2 q-8,6 -16,0 q-6,6 -12,-2 Z" fill="{colour}"/>'
            f'<ellipse cx="{cx}" cy="{base - 19}" rx="6" ry="4" fill="#FFF8F0"/>')

def gummy(cx, base, colour):
    return (f'<circle cx="{cx}" cy="{base - 36}" r="10" fill="{colour}"/>'
            f'<circle cx="{cx - 8}" cy="{base - 44}" r="4" fill="{colour}"/><circle cx="{cx + 8}" cy="{base - 44}" r="4" fill="{colour}"/>'
            f'<rect x="{cx - 12}" y="{base - 28}" width="24" height="28" rx="10" fill="{colour}"/>')

def toop_row(n, width, base, scale_x=1.0):
    spots = [width * f for f in (0.2, 0.5, 0.8)]
    makers = [
        lambda cx, i: cherry(cx, base),
        lambda cx, i: candle(cx, base, ["#7CC6F2", "#F25C7A", "#FFD65C"][i]),
        lambda cx, i: strawberry(cx, base),
        lambda cx, i: macaron(cx, base, ["#F7A1B5", "#B8E8C8", "#CDB8F5"][i]),
        lambda cx, i: cookie(cx, base),
        lambda cx, i: lollipop(cx, base, ["#F25C7A", "#7CC6F2", "#7DCB6B"][i]),
        lambda cx, i: marshmallow(cx, base, ["#F7A1B5", "#FFF8F0", "#B8E8C8"][i]),
        lambda cx, i: rosette(cx, base, ["#FFF8F0", "#F7A1B5", "#FFF8F0"][i]),
        lambda cx, i: donut(cx, base, ["#F25C7A", "#7B4A2E", "#B9A3F0"][i]),
        lambda cx, i: gummy(cx, base, ["#F25C7A", "#7DCB6B", "#FFB35C"][i]),
    ]
    return "\n".join(makers[n](cx, i) for i, cx in enumerate(spots))

def toops():
    for n in range(10):
        write(f"toop-{n}", 220, 110, shadow(110, 104, 96, 5) + toop_row(n, 220, 104))
        body = f'<g transform="translate(6.6,12) scale(0.62)">{toop_row(n, 140, 100)}</g>'
        body = f'<rect x="14" y="74" width="72" height="14" rx="6" fill="#F6DFA8"/>' + body
        write(f"toop-icon-{n}", 100, 100, tile("#DDF3E6") + body)

# ---------------------------------------------------------------- tops: big toppers on a stick
def topper(n, cx, cy, s):
    stick = f'<rect x="{cx - 4}" y="{cy + s * 0.55:.1f}" width="8" height="{s * 0.75:.1f}" rx="3" fill="#FFF8F0"/>'
    if n == 0:
        shape = f'<polygon points="{star_points(cx, cy, s * 0.75, s * 0.34)}" fill="#FFD65C"/>'
    elif n == 1:
        shape = (f'<path d="M{cx - s * 0.7:.1f},{cy + s * 0.45:.1f} L{cx - s * 0.75:.1f},{cy - s * 0.4:.1f} L{cx - s * 0.35:.1f},{cy:.1f} '
                 f'L{cx},{cy - s * 0.6:.1f} L{cx + s * 0.35:.1f},{cy:.1f} L{cx + s * 0.75:.1f},{cy - s * 0.4:.1f} L{cx + s * 0.7:.1f},{cy + s * 0.45:.1f} Z" fill="#FFC533"/>'
                 f'<circle cx="{cx}" cy="{cy + s * 0.2:.1f}" r="{s * 0.1:.1f}" fill="#F25C7A"/>')
    elif n == 2:
        shape = f'<path d="{heart_path(cx, cy, s * 0.62)}" fill="#F25C7A"/>'
    elif n == 3:
        petals = "".join(f'<circle cx="{cx + s * 0.4 * math.cos(math.radians(a)):.1f}" cy="{cy + s * 0.4 * math.sin(math.radians(a)):.1f}" r="{s * 0.26:.1f}" fill="#B9A3F0"/>' for a in range(0, 360, 60))
        shape = petals + f'<circle cx="{cx}" cy="{cy}" r="{s * 0.24:.1f}" fill="#FFD65C"/>'
    elif n == 4:
        arcs = "".join(f'<path d="M{cx - r:.1f},{cy + s * 0.45:.1f} A{r:.1f},{r:.1f} 0 0,1 {cx + r:.1f},{cy + s * 0.45:.1f}" fill="none" stroke="{c}" stroke-width="{s * 0.12:.1f}" stroke-linecap="butt"/>'
                       for r, c in zip([s * (0.75 - i * 0.12) for i in range(5)], RAINBOW))
        shape = (arcs + f'<circle cx="{cx - s * 0.72:.1f}" cy="{cy + s * 0.5:.1f}" r="{s * 0.16:.1f}" fill="#FFFFFF"/>'
                 f'<circle cx="{cx + s * 0.72:.1f}" cy="{cy + s * 0.5:.1f}" r="{s * 0.16:.1f}" fill="#FFFFFF"/>')
    elif n == 5:
        shape = (f'<path d="M{cx + s * 0.1:.1f},{cy - s * 0.7:.1f} A{s * 0.7:.1f},{s * 0.7:.1f} 0 1,0 {cx + s * 0.55:.1f},{cy + s * 0.45:.1f} '
                 f'A{s * 0.55:.1f},{s * 0.55:.1f} 0 1,1 {cx + s * 0.1:.1f},{cy - s * 0.7:.1f} Z" fill="#FFE27A"/>')
    elif n == 6:
        shape = (f'<ellipse cx="{cx}" cy="{cy - s * 0.1:.1f}" rx="{s * 0.5:.1f}" ry="{s * 0.6:.1f}" fill="#7CC6F2"/>'
                 f'<path d="M{cx - 7},{cy + s * 0.55:.1f} l7,-8 l7,8 Z" fill="#7CC6F2"/>')
        stick = f'<path d="M{cx},{cy + s * 0.55:.1f} q-10,{s * 0.35:.1f} 0,{s * 0.75:.1f}" fill="none" stroke-width="3"/>'
    elif n == 7:
        shape = (f'<path d="M{cx},{cy - s * 0.8:.1f} L{cx + s * 0.3:.1f},{cy + s * 0.55:.1f} L{cx - s * 0.3:.1f},{cy + s * 0.55:.1f} Z" fill="#FFF0F8"/>'
                 + "".join(f'<line x1="{cx - s * (0.06 + 0.07 * i):.1f}" y1="{cy - s * (0.35 - 0.3 * i):.1f}" x2="{cx + s * (0.06 + 0.07 * i):.1f}" y2="{cy - s * (0.45 - 0.3 * i):.1f}" stroke="#F7A1B5" stroke-width="5"/>' for i in range(3)))
    elif n == 8:
        rays = "".join(f'<line x1="{cx + s * 0.45 * math.cos(math.radians(a)):.1f}" y1="{cy + s * 0.45 * math.sin(math.radians(a)):.1f}" x2="{cx + s * 0.75 * math.cos(math.radians(a)):.1f}" y2="{cy + s * 0.75 * math.sin(math.radians(a)):.1f}" stroke="#FFB35C" stroke-width="8"/>' for a in range(0, 360, 45))
        shape = rays + f'<circle cx="{cx}" cy="{cy}" r="{s * 0.42:.1f}" fill="#FFD65C"/><path d="M{cx - s * 0.18:.1f},{cy + s * 0.1:.1f} q{s * 0.18:.1f},{s * 0.16:.1f} {s * 0.36:.1f},0" fill="none" stroke-width="4"/>'
    else:
        shape = (f'<path d="M{cx - s * 0.6:.1f},{cy - s * 0.2:.1f} L{cx - s * 0.3:.1f},{cy - s * 0.55:.1f} L{cx + s * 0.3:.1f},{cy - s * 0.55:.1f} L{cx + s * 0.6:.1f},{cy - s * 0.2:.1f} L{cx},{cy + s * 0.6:.1f} Z" fill="#9FD8F7"/>'
                 f'<path d="M{cx - s * 0.6:.1f},{cy - s * 0.2:.1f} L{cx + s * 0.6:.1f},{cy - s * 0.2:.1f} M{cx - s * 0.15:.1f},{cy - s * 0.55:.1f} L{cx},{cy + s * 0.6:.1f} L{cx + s * 0.15:.1f},{cy - s * 0.55:.1f}" fill="none" stroke-width="3"/>')
    highlight = f'<circle cx="{cx - s * 0.22:.1f}" cy="{cy - s * 0.25:.1f}" r="{s * 0.07:.1f}" fill="#FFFFFF" fill-opacity="0.7" stroke="none"/>'
    return stick + shape + highlight

def tops():
    for n in range(10):
        write(f"top-{n}", 170, 170, topper(n, 85, 62, 92))
        write(f"top-icon-{n}", 100, 100, tile("#ECE4FB") + topper(n, 50, 40, 48))

# ---------------------------------------------------------------- toppings: scattered pieces
PIECE_COLOURS = ["#F25C7A", "#FFD65C", "#7CC6F2", "#7DCB6B", "#B9A3F0", "#FFB35C"]

def piece(kind, x, y, colour, rot):
    t = f'transform="rotate({rot} {x:.1f} {y:.1f})"'
    if kind == 0:
        return f'<rect x="{x - 9:.1f}" y="{y - 3:.1f}" width="18" height="6" rx="3" fill="{colour}" stroke-width="2" {t}/>'
    if kind == 1:
        return f'<circle cx="{x:.1f}" cy="{y:.1f}" r="5" fill="{colour}" stroke-width="2"/>'
    if kind == 2:
        return f'<path d="M{x:.1f},{y - 8:.1f} q7,9 6,12 a6,5 0 0,1 -12,0 q-1,-3 6,-12 Z" fill="#7B4A2E" stroke-width="2"/>'
    if kind == 3:
        return f'<polygon points="{star_points(x, y, 9, 4)}" fill="{colour}" stroke-width="2" {t}/>'
    if kind == 4:
        return f'<path d="{heart_path(x, y, 7)}" fill="{colour}" stroke-width="2" {t}/>'
    if kind == 5:
        return "".join(f'<circle cx="{x + 4 * math.cos(math.radians(a)):.1f}" cy="{y + 4 * math.sin(math.radians(a)):.1f}" r="3.5" fill="#FFFFFF" stroke-width="1.5"/>' for a in range(0, 360, 72)) + f'<circle cx="{x:.1f}" cy="{y:.1f}" r="2.5" fill="{colour}" stroke="none"/>'
    if kind == 6:
        return f'<polygon points="{x:.1f},{y - 9:.1f} {x + 6:.1f},{y:.1f} {x:.1f},{y + 9:.1f} {x - 6:.1f},{y:.1f}" fill="{colour}" stroke-width="2" {t}/>'
    if kind == 7:
        return f'<path d="M{x - 3:.1f},{y - 8:.1f} a8,8 0 1,0 8,12 a6,6 0 1,1 -8,-12 Z" fill="#FFE27A" stroke-width="2" {t}/>'
    return f'<rect x="{x - 5:.1f}" y="{y - 5:.1f}" width="10" height="10" rx="2" fill="{colour}" stroke-width="2" {t}/>'

def on_cake(x, y, w, h):
    # the front of the two tiers: narrower upper half, wider lower half
    half = w * (0.36 if y < h * 0.5 else 0.47)
    return abs(x - w / 2) < half

def scatter(kind, w, h, count, seed, shape=None):
    rnd = random.Random(seed)
    out = []
    cols = int(math.sqrt(count * w / h)) + 1
    rows = count // cols + 1
    for r in range(rows):
        for c in range(cols):
            if len(out) >= count:
                break
            x = (c + 0.5 + rnd.uniform(-0.3, 0.3)) * w / cols
            y = (r + 0.5 + rnd.uniform(-0.3, 0.3)) * h / rows
            if shape is not None and not shape(x, y, w, h):
                continue
            out.append(piece(kind, x, y, PIECE_COLOURS[(r * cols + c) % len(PIECE_COLOURS)], rnd.randint(0, 180)))
    return "\n".join(out)

def toppings():
    for n in range(9):
        write(f"topping-{n}", 300, 190, scatter(n, 300, 190, 40, 700 + n, on_cake))
        pieces = scatter(n, 100, 86, 7, 800 + n).replace('stroke-width="2"', 'stroke-width="3"')
        body = '<rect x="16" y="22" width="68" height="58" rx="12" fill="#F6DFA8"/>' + f'<g transform="translate(18,23) scale(0.65)">{pieces}</g>'
        write(f"topping-icon-{n}", 100, 100, tile("#FDE3EA") + body)

# ---------------------------------------------------------------- screen furniture
def tile(colour):
    return f'<rect x="4" y="4" width="92" height="92" rx="20" fill="{colour}"/><rect x="14" y="10" width="30" height="6" rx="3" fill="#FFFFFF" fill-opacity="0.7" stroke="none"/>'

def furniture():
    cats = {"bread": ("#E8B07A", lambda: tier(22, 52, 56, 26, 0, 1) + tier(30, 28, 40, 26, 0, 2)),
            "cream": ("#7CC6F2", lambda: f'<rect x="26" y="44" width="48" height="32" rx="8" fill="#F6DFA8"/>' + cream(20, 30, 60, 32, 2, 3)),
            "toop": ("#7DCB6B", lambda: cherry(38, 70) + cherry(62, 70)),
            "top": ("#B9A3F0", lambda: topper(0, 50, 40, 34)),
            "topping": ("#F25C7A", lambda: f'<g transform="translate(22,24)">' + "".join(piece(k, x, y, c, r) for k, x, y, c, r in
                        [(0, 12, 12, "#FFD65C", 30), (1, 40, 10, "#7CC6F2", 0), (3, 28, 30, "#FFFFFF", 0), (0, 46, 40, "#7DCB6B", 120), (1, 10, 44, "#FFFFFF", 0)]) + "</g>")}
    for name, (colour, draw) in cats.items():
        write(f"category-{name}", 100, 100, f'<circle cx="50" cy="50" r="46" fill="{colour}"/><circle cx="50" cy="50" r="36" fill="#FFF8F0" stroke="none"/>' + draw())
    write("grid-panel", 540, 430, f'<rect x="4" y="4" width="532" height="422" rx="34" fill="#FFF4E0"/><rect x="18" y="18" width="504" height="394" rx="24" fill="none" stroke="#E8B07A" stroke-dasharray="2 12"/>')
    write("item-mark", 32, 32, f'<polygon points="{star_points(16, 17, 14, 6.5)}" fill="#FFD65C" stroke-width="3"/>')
    write("cake-plate", 400, 50, f'<ellipse cx="200" cy="22" rx="194" ry="18" fill="#CDEFE3"/><rect x="150" y="30" width="100" height="16" rx="6" fill="#7CC6F2"/>')
    write("cake-shadow", 420, 40, shadow(210, 20, 205, 16))
    write("video-offer", 100, 100, f'<rect x="8" y="18" width="84" height="64" rx="16" fill="#F25C7A"/><polygon points="42,36 66,50 42,64" fill="#FFFFFF"/>'
          f'<circle cx="78" cy="20" r="14" fill="#FFD65C"/><polygon points="{star_points(78, 21, 9, 4)}" fill="#FFFFFF" stroke-width="2"/>')
    write("popup-shade", 1280, 720, f'<rect x="0" y="0" width="1280" height="720" fill="{INK}" fill-opacity="0.45" stroke="none"/>')
    write("popup-panel", 640, 440, f'<rect x="6" y="6" width="628" height="428" rx="44" fill="#FFF4E0" stroke-width="6"/><rect x="30" y="22" width="120" height="10" rx="5" fill="#FFFFFF" stroke="none"/>')
    write("popup-watch", 120, 120, f'<circle cx="60" cy="60" r="54" fill="#7DCB6B"/><polygon points="48,38 84,60 48,82" fill="#FFFFFF"/>')
    write("popup-store", 120, 120, f'<circle cx="60" cy="60" r="54" fill="#7CC6F2"/><path d="M34,50 L86,50 L80,88 L40,88 Z" fill="#FFFFFF"/><path d="M46,50 q14,-28 28,0" fill="none"/>')
    write("popup-unlock-all", 120, 120, f'<circle cx="60" cy="60" r="54" fill="#FFD65C"/><rect x="38" y="56" width="44" height="34" rx="8" fill="#FFFFFF"/>'
          f'<path d="M46,56 v-12 a14,14 0 0,1 28,0" fill="none" stroke-width="6" transform="rotate(-25 74 48)"/><polygon points="{star_points(60, 73, 9, 4)}" fill="#FFB35C" stroke-width="2"/>')
    write("popup-cancel", 96, 96, f'<circle cx="48" cy="48" r="42" fill="#F25C7A"/><path d="M32,32 L64,64 M64,32 L32,64" stroke="#FFFFFF" stroke-width="10"/>'
          f'<path d="M32,32 L64,64 M64,32 L32,64" fill="none" stroke-width="3" stroke-opacity="0"/>')
    cake = (shadow(130, 208, 100, 10) + tier(40, 138, 180, 66, 2, 9) + tier(66, 84, 128, 58, 2, 10) + cream(60, 78, 140, 44, 0, 11)
            + candle(130, 84, "#7CC6F2").replace("#FFC533", "#FFD65C"))
    write("congratz", 260, 220, cake + f'<polygon points="{star_points(34, 50, 24, 10)}" fill="#FFD65C"/><polygon points="{star_points(226, 40, 20, 9)}" fill="#7CC6F2"/>')
    write("finished-ribbon", 460, 200, f'<path d="M20,70 L80,70 L60,110 L80,150 L20,150 L40,110 Z" fill="#C8485A"/><path d="M440,70 L380,70 L400,110 L380,150 L440,150 L420,110 Z" fill="#C8485A"/>'
          f'<path d="M60,50 Q230,10 400,50 L400,130 Q230,90 60,130 Z" fill="#F25C7A"/>'
          + "".join(f'<polygon points="{star_points(x, 86 - 14 * math.sin(math.pi * (x - 60) / 340), 20, 9)}" fill="#FFD65C"/>' for x in (130, 230, 330)))

if __name__ == "__main__":
    os.makedirs(OUT, exist_ok=True)
    breads()
    creams()
    toops()
    tops()
    toppings()
    furniture()
