#!/usr/bin/env python3
"""Draws the art of the cake album, the camera flash and the grown-ups' gate and corner, in the shared
style of make_art.py (same outline, palette and round buttons). Run from the repository root:
python3 tools/art/make_keepsakes_art.py
"""
import os
import sys

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import make_art as base  # noqa: E402

from make_art import (OUT, W, LINE, WHITE_CREAM, CREAM, LEMON, LEMON_DARK, SKY, SKY_DARK, LEAF, LEAF_DARK,  # noqa: E402
                      LAVENDER, LAVENDER_DARK, STRAWBERRY, STRAWBERRY_DARK, BATTER, svg, write, highlight,
                      round_button, icon_line, thick)


def icon_album(s, c):
    # a photo with a little cake on it
    return (f'<rect x="18" y="24" width="64" height="54" rx="8" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<rect x="26" y="32" width="48" height="34" rx="4" fill="{c}" {icon_line(s)}/>'
            f'<path d="M36 60 V50 Q36 46 40 46 H60 Q64 46 64 50 V60 Z" fill="{BATTER}" {icon_line(s)}/>'
            f'<path d="M36 52 Q42 48 46 52 Q50 56 54 52 Q58 48 64 52" fill="none" stroke="{STRAWBERRY}" stroke-width="{4 / s:.2f}" stroke-linecap="round"/>'
            f'<circle cx="50" cy="41" r="4" fill="{STRAWBERRY}" {icon_line(s)}/>')


def icon_parents(s, c):
    # a gear: the grown-ups' settings
    import math
    teeth = []
    for i in range(8):
        a = math.radians(i * 45)
        x, y = 50 + 30 * math.cos(a), 50 + 30 * math.sin(a)
        teeth.append(f'<rect x="{x - 8:.1f}" y="{y - 8:.1f}" width="16" height="16" rx="4" fill="{WHITE_CREAM}" '
                     f'transform="rotate({i * 45} {x:.1f} {y:.1f})" {icon_line(s)}/>')
    return ("".join(teeth) +
            f'<circle cx="50" cy="50" r="26" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<circle cx="50" cy="50" r="10" fill="{c}" {icon_line(s)}/>')


def icon_folder(s, c):
    return (f'<path d="M18 34 Q18 28 24 28 H42 L48 34 H76 Q82 34 82 40 V72 Q82 78 76 78 H24 Q18 78 18 72 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<path d="M18 44 H82" fill="none" {icon_line(s)}/>')


def icon_ads(s, c):
    # a little screen playing a video
    return (f'<rect x="16" y="26" width="68" height="48" rx="8" fill="{WHITE_CREAM}" {icon_line(s)}/>'
            f'<path d="M44 38 L62 50 L44 62 Z" fill="{c}" {icon_line(s)}/>')


def icon_hand(s, c):
    # an open hand, to be held on the button
    fingers = "".join(f'<rect x="{x}" y="{y}" width="12" height="{h}" rx="6" fill="{WHITE_CREAM}" {icon_line(s)}/>'
                      for x, y, h in ((30, 26, 34), (42, 18, 40), (54, 20, 38), (66, 28, 30)))
    palm = f'<path d="M30 48 H78 V62 Q78 84 56 84 Q38 84 32 72 L20 56 Q18 50 24 50 Q28 50 30 54 Z" fill="{WHITE_CREAM}" {icon_line(s)}/>'
    return fingers + palm


BUTTONS = {
    "button_album": (120, STRAWBERRY, STRAWBERRY_DARK, icon_album),
    "button_parents": (120, SKY, SKY_DARK, icon_parents),
    "button_folder": (120, LEMON, LEMON_DARK, icon_folder),
    "button_ads": (120, LAVENDER, LAVENDER_DARK, icon_ads),
    "button_hold": (200, LEAF, LEAF_DARK, icon_hand),
}


def ring(colour, opacity=1.0):
    # drawn at canvas size: a thick band around the hold button
    return svg(300, 300, f'<circle cx="150" cy="150" r="130" fill="none" stroke="{OUT}" stroke-width="{30 + 2 * W}" stroke-opacity="{opacity}"/>'
                         f'<circle cx="150" cy="150" r="130" fill="none" stroke="{colour}" stroke-width="30" stroke-opacity="{opacity}"/>')


def flash():
    return svg(64, 64, '<rect width="64" height="64" fill="#FFFFFF"/>')


def photo_frame():
    # the white border of an instant photo, with a soft shadow
    return svg(260, 204, f'<rect x="10" y="14" width="244" height="186" rx="12" fill="{OUT}" fill-opacity="0.15"/>'
                         f'<rect x="6" y="6" width="244" height="186" rx="12" fill="#FFFFFF" {LINE}/>')


def album_empty():
    # a big friendly camera: no photo yet
    body = [
        f'<ellipse cx="160" cy="236" rx="120" ry="14" fill="{OUT}" fill-opacity="0.15"/>',
        f'<rect x="112" y="52" width="64" height="36" rx="10" fill="{SKY_DARK}" {LINE}/>',
        f'<rect x="40" y="76" width="240" height="150" rx="28" fill="{SKY}" {LINE}/>',
        highlight(90, 104, 30, 12),
        f'<circle cx="160" cy="150" r="56" fill="{WHITE_CREAM}" {LINE}/>',
        f'<circle cx="160" cy="150" r="36" fill="{LAVENDER}" {LINE}/>',
        f'<circle cx="148" cy="138" r="10" fill="#FFFFFF" fill-opacity="0.8"/>',
        f'<circle cx="246" cy="104" r="10" fill="{LEMON}" {LINE}/>',
    ]
    return svg(320, 256, "\n".join(body))


def main():
    for name, (size, colour, rim, icon) in BUTTONS.items():
        write(f"atlas/ui/{name}.svg", round_button(size, colour, rim, icon))
    write("keepsakes/flash.svg", flash())
    write("keepsakes/photo-frame.svg", photo_frame())
    write("keepsakes/album-empty.svg", album_empty())
    write("keepsakes/gate-ring.svg", ring(LEMON))
    write("keepsakes/gate-ring-track.svg", ring(CREAM, 0.6))
    return 0


if __name__ == "__main__":
    sys.exit(main())
