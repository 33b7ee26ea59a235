"""Hair styles: each has a back part (behind the body) and a front part (over the face)."""
import math
from svgkit import P, S, Shape, Raw, sym, ellipse_pts, line, circle, shade, light, col, INK, f
from figures import CX

HAIR_COLOURS = {
    "chestnut": "#a8755a", "dark": "#6a4e5e", "black": "#54424f", "blond": "#ffd97a", "ginger": "#ef9a5a",
    "platinum": "#fff0c8", "lilac": "#c9a7eb", "rose": "#f7a0b4", "mint": "#9fe3c8", "sky": "#8fd3f4", "brown": "#8a5a3c",
}


def arc(cx, cy, rx, ry, a0, a1, n, bump=0.0, spikes=False):
    """Points along an ellipse from angle a0 to a1 (degrees, screen y down); bumps make curls."""
    pts = []
    for i in range(n + 1):
        a = math.radians(a0 + (a1 - a0) * i / n)
        k = 1.0 + (bump if i % 2 else 0.0)
        p = P(cx + rx * k * math.cos(a), cy + ry * k * math.sin(a), spikes and i % 2 == 1)
        pts.append(p)
    return pts


def cap(g, vol=16, fringe=None, side_l=None, side_r=None, side_in=26, bump=0.0, spikes=False, n=14, top_extra=0):
    """The front hair: a cap over the top of the head that ends in a fringe line."""
    cx, cy = g.head_c
    rx, ry = g.head_r
    side_l = cy + 10 if side_l is None else side_l
    side_r = cy + 10 if side_r is None else side_r
    outer = [S(cx - rx - vol * 0.5, side_l)]
    outer += arc(cx, cy - top_extra * 0.5, rx + vol, ry + vol + top_extra * 0.5, 190, 350, n, bump, spikes)
    outer += [S(cx + rx + vol * 0.5, side_r)]
    fringe = fringe or [(cx + 100, cy - 52), (cx + 40, cy - 62), (cx - 40, cy - 62), (cx - 100, cy - 52)]
    inner = [S(cx + rx - side_in, side_r - 6), P(cx + rx - side_in - 4, cy - 30)]
    inner += [P(*p) if len(p) == 2 else P(p[0], p[1], p[2]) for p in fringe]
    inner += [P(cx - rx + side_in + 4, cy - 30), S(cx - rx + side_in, side_l - 6)]
    return outer + inner


FRINGES = {
    "bangs": lambda cx, cy: [(cx + 104, cy - 44, True), (cx + 70, cy - 60), (cx + 36, cy - 50, True), (cx, cy - 62), (cx - 36, cy - 50, True), (cx - 70, cy - 60), (cx - 104, cy - 44, True)],
    "swept": lambda cx, cy: [(cx + 112, cy - 92), (cx + 60, cy - 100), (cx, cy - 84), (cx - 60, cy - 62), (cx - 104, cy - 40)],
    "part": lambda cx, cy: [(cx + 110, cy - 46), (cx + 60, cy - 92), (cx + 14, cy - 128, True), (cx - 10, cy - 122), (cx - 60, cy - 90), (cx - 110, cy - 46)],
    "sidepart": lambda cx, cy: [(cx + 112, cy - 60), (cx + 70, cy - 92), (cx - 40, cy - 120, True), (cx - 70, cy - 96), (cx - 108, cy - 52)],
    "high": lambda cx, cy: [(cx + 112, cy - 80), (cx + 50, cy - 112), (cx - 50, cy - 112), (cx - 112, cy - 80)],
    "wisp": lambda cx, cy: [(cx + 106, cy - 46, True), (cx + 76, cy - 70), (cx + 52, cy - 44, True), (cx + 22, cy - 70), (cx - 8, cy - 48, True), (cx - 40, cy - 72), (cx - 70, cy - 46, True), (cx - 96, cy - 66), (cx - 108, cy - 42, True)],
    "spiky": lambda cx, cy: [(cx + 108, cy - 60, True), (cx + 84, cy - 88), (cx + 62, cy - 58, True), (cx + 36, cy - 90), (cx + 10, cy - 62, True), (cx - 20, cy - 92), (cx - 46, cy - 62, True), (cx - 76, cy - 92), (cx - 108, cy - 60, True)],
    "quiff": lambda cx, cy: [(cx + 112, cy - 70), (cx + 80, cy - 100), (cx + 30, cy - 96), (cx - 40, cy - 110), (cx - 112, cy - 70)],
}


def hair_shapes(g, style, colour):
    """Returns (back shapes, front shapes) for a style."""
    c = HAIR_COLOURS.get(colour, colour)
    cx, cy = g.head_c
    rx, ry = g.head_r
    back, front = [], []
    strand = shade(c, 0.78)

    def strands(pts):
        return Raw(line(pts, strand), pts=pts)

    if style == "long":
        back.append(Shape(sym([P(cx, cy - ry - 20), P(cx - rx - 22, cy - 60), P(cx - rx - 30, cy + 160), P(cx - rx - 20, cy + 420), S(cx - rx + 30, cy + 470), P(cx, cy + 440)]), c, shade_off=(-14, -10)))
        front.append(Shape(cap(g, 18, FRINGES["bangs"](cx, cy), cy + 190, cy + 190, 30), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 10, 40, 12)))
    elif style == "pigtails":
        for s in (-1, 1):
            bx = cx + s * (rx + 46)
            back.append(Shape([P(bx - s * 30, cy - 60), P(bx + s * 40, cy - 10), P(bx + s * 54, cy + 120), P(bx + s * 20, cy + 230), S(bx - s * 6, cy + 250), P(bx - s * 20, cy + 120), P(bx - s * 40, cy)], c, shade_off=(-s * 10, -8), cluster=s))
        front.append(Shape(cap(g, 14, FRINGES["part"](cx, cy), cy + 20, cy + 20, 26), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 10, 36, 12)))
        for s in (-1, 1):
            front.append(Raw(circle(cx + s * (rx + 6), cy - 52, 16, "rose", True), pts=[(cx + s * (rx + 6) - 16, cy - 68), (cx + s * (rx + 6) + 16, cy - 36)], cluster=s))
    elif style == "bob":
        back.append(Shape(sym([P(cx, cy - ry - 22), P(cx - rx - 30, cy - 40), P(cx - rx - 34, cy + 100), S(cx - rx - 20, cy + 150), P(cx - rx + 40, cy + 158), P(cx, cy + 150)]), c, shade_off=(-12, -10)))
        front.append(Shape(cap(g, 22, FRINGES["bangs"](cx, cy), cy + 150, cy + 150, 34), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 6, 40, 12)))
    elif style == "ponytail":
        back.append(Shape([P(cx + 80, cy - ry - 10), P(cx + 170, cy - ry - 30), P(cx + 220, cy - 40), P(cx + 210, cy + 140), S(cx + 170, cy + 260), P(cx + 150, cy + 100), P(cx + 120, cy - 60)], c, shade_off=(-10, -8)))
        front.append(Shape(cap(g, 12, FRINGES["swept"](cx, cy), cy + 10, cy + 10, 22), c, shade_off=(-12, -10), highlight=(cx - 50, cy - ry + 8, 36, 10)))
        front.append(Raw(circle(cx + 128, cy - ry + 8, 15, "butter", True), pts=[(cx + 113, cy - ry - 7), (cx + 143, cy - ry + 23)]))
    elif style == "puffs":
        for s in (-1, 1):
            back.append(Shape(arc(cx + s * 118, cy - 120, 78, 74, 0, 360, 18, 0.08), c, shade_off=(-10, -10), cluster=s))
        front.append(Shape(cap(g, 14, FRINGES["part"](cx, cy), cy + 10, cy + 10, 24, bump=0.03, n=16), c, shade_off=(-10, -10)))
    elif style == "buns":
        for s in (-1, 1):
            back.append(Shape(ellipse_pts(cx + s * 96, cy - ry + 4, 56, 52, 14), c, shade_off=(-8, -8), cluster=s,
                              details=[line([(cx + s * 96 - 30, cy - ry), (cx + s * 96, cy - ry - 24), (cx + s * 96 + 30, cy - ry + 4)], strand)]))
        front.append(Shape(cap(g, 12, FRINGES["wisp"](cx, cy), cy + 40, cy + 40, 24), c, shade_off=(-12, -10), highlight=(cx - 50, cy - ry + 10, 34, 10)))
    elif style == "braid":
        back.append(Shape(sym([P(cx, cy - ry - 18), P(cx - rx - 18, cy - 50), P(cx - rx - 10, cy + 60), P(cx, cy + 80)]), c, shade_off=(-10, -8)))
        front.append(Shape(cap(g, 16, FRINGES["sidepart"](cx, cy), cy + 20, cy + 60, 26), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 8, 36, 10)))
        bx, by = cx + rx - 8, cy + 80
        for k in range(7):
            yy = by + k * 44
            xx = bx - 18 * math.sin(k * 0.35)
            front.append(Shape(ellipse_pts(xx, yy, 30 - k * 1.2, 28, 12), c, shade_off=(-6, -6), details=[line([(xx - 16, yy - 6), (xx, yy + 10), (xx + 16, yy - 6)], strand)]))
        front.append(Raw(circle(bx - 12, by + 7 * 44 - 8, 14, "mint", True), pts=[(bx - 26, by + 290), (bx + 2, by + 316)]))
    elif style == "pixie":
        front.append(Shape(cap(g, 14, FRINGES["swept"](cx, cy), cy - 10, cy + 30, 20), c, shade_off=(-12, -10), highlight=(cx - 50, cy - ry + 8, 34, 10)))
        back.append(Shape(sym([P(cx, cy - ry - 10), P(cx - rx - 14, cy - 40), P(cx - rx - 8, cy + 40), P(cx, cy + 60)]), shade(c), shade_off=None))
    elif style == "wavy":
        wav = []
        for i in range(9):
            y = cy - 40 + i * 60
            wav.append(P(cx - rx - 30 - (14 if i % 2 else 0), y))
        back.append(Shape(sym([P(cx, cy - ry - 20)] + wav + [S(cx - rx + 30, cy + 470), P(cx, cy + 450)]), c, shade_off=(-12, -10)))
        front.append(Shape(cap(g, 20, FRINGES["part"](cx, cy), cy + 200, cy + 200, 32), c, shade_off=(-12, -10), highlight=(cx - 64, cy - ry + 20, 30, 12)))
        for s in (-1, 1):
            front.append(strands([(cx + s * (rx - 10), cy - 20), (cx + s * (rx + 2), cy + 80), (cx + s * (rx - 8), cy + 170)]))
    elif style == "twinbraids":
        back.append(Shape(sym([P(cx, cy - ry - 18), P(cx - rx - 18, cy - 50), P(cx - rx - 10, cy + 60), P(cx, cy + 80)]), c, shade_off=(-10, -8)))
        front.append(Shape(cap(g, 14, FRINGES["bangs"](cx, cy), cy + 60, cy + 60, 28), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 8, 36, 10)))
        for s in (-1, 1):
            bx, by = cx + s * (rx - 2), cy + 100
            for k in range(5):
                yy = by + k * 42
                front.append(Shape(ellipse_pts(bx, yy, 26 - k, 26, 12), c, shade_off=(-6, -6), cluster=s, details=[line([(bx - 14, yy - 6), (bx, yy + 10), (bx + 14, yy - 6)], strand)]))
            front.append(Raw(circle(bx, by + 5 * 42 - 10, 13, "rose", True), pts=[(bx - 13, by + 190), (bx + 13, by + 216)], cluster=s))
    elif style == "topbun":
        back.append(Shape(ellipse_pts(cx + 10, cy - ry - 30, 66, 56, 14), c, shade_off=(-10, -10), details=[line([(cx - 36, cy - ry - 30), (cx + 10, cy - ry - 60), (cx + 50, cy - ry - 24)], strand)]))
        front.append(Shape(cap(g, 10, FRINGES["high"](cx, cy), cy + 10, cy + 10, 22), c, shade_off=(-12, -10), highlight=(cx - 50, cy - ry + 10, 34, 10)))
        front.append(Raw(f'<rect x="{f(cx - 40)}" y="{f(cy - ry - 12)}" width="90" height="16" rx="8" fill="{col("peri")}" stroke="{INK}" stroke-width="3"/>', pts=[(cx - 40, cy - ry - 12), (cx + 50, cy - ry + 4)]))
    elif style == "curly":
        back.append(Shape(arc(cx, cy + 90, rx + 46, ry + 150, 0, 360, 26, 0.05), c, shade_off=(-12, -12)))
        front.append(Shape(cap(g, 20, FRINGES["wisp"](cx, cy), cy + 80, cy + 80, 28, bump=0.04, n=18), c, shade_off=(-12, -10)))
    # --- boys
    elif style == "crop":
        front.append(Shape(cap(g, 12, FRINGES["wisp"](cx, cy - 20), cy - 10, cy - 10, 18), c, shade_off=(-10, -8), highlight=(cx - 50, cy - ry + 6, 34, 10)))
    elif style == "sidepart_b":
        front.append(Shape(cap(g, 18, FRINGES["sidepart"](cx, cy), cy - 6, cy - 6, 18), c, shade_off=(-12, -10), highlight=(cx + 40, cy - ry + 8, 34, 10)))
    elif style == "spiky_b":
        front.append(Shape(cap(g, 22, FRINGES["spiky"](cx, cy), cy - 6, cy - 6, 18, bump=0.12, spikes=True, n=14), c, shade_off=(-10, -8)))
    elif style == "curly_b":
        front.append(Shape(cap(g, 22, FRINGES["wisp"](cx, cy - 16), cy, cy, 18, bump=0.06, n=20), c, shade_off=(-10, -10)))
    elif style == "buzz":
        front.append(Shape(cap(g, 6, FRINGES["high"](cx, cy + 10), cy - 10, cy - 10, 14), c, shade_off=(-8, -6),
                           details=[circle(cx + dx, cy - ry + 30 + dy, 2.5, shade(c, 0.75)) for dx in range(-90, 100, 30) for dy in (0, 26)]))
    elif style == "quiff":
        front.append(Shape(cap(g, 14, FRINGES["quiff"](cx, cy), cy - 8, cy - 8, 16, top_extra=40), c, shade_off=(-12, -10), highlight=(cx - 30, cy - ry - 10, 40, 12)))
    elif style == "mop":
        front.append(Shape(cap(g, 22, FRINGES["bangs"](cx, cy + 6), cy + 40, cy + 40, 24), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 8, 40, 12)))
        back.append(Shape(sym([P(cx, cy - ry - 20), P(cx - rx - 24, cy - 40), P(cx - rx - 22, cy + 60), P(cx, cy + 80)]), c, shade_off=(-10, -8)))
    elif style == "chin":
        back.append(Shape(sym([P(cx, cy - ry - 20), P(cx - rx - 26, cy - 30), P(cx - rx - 28, cy + 120), S(cx - rx - 8, cy + 150), P(cx, cy + 140)]), c, shade_off=(-12, -10)))
        front.append(Shape(cap(g, 18, FRINGES["part"](cx, cy), cy + 140, cy + 140, 30), c, shade_off=(-12, -10), highlight=(cx - 60, cy - ry + 16, 30, 12)))
    elif style == "manbun":
        back.append(Shape(ellipse_pts(cx, cy - ry - 26, 50, 42, 12), c, shade_off=(-8, -8)))
        front.append(Shape(cap(g, 10, FRINGES["high"](cx, cy), cy, cy, 18), c, shade_off=(-12, -10),
                           details=[line([(cx + dx, cy - ry + 4), (cx + dx * 0.8, cy - 60)], shade(c, 0.78)) for dx in (-60, -20, 20, 60)]))
    elif style == "afro_b":
        back.append(Shape(arc(cx, cy - 40, rx + 60, ry + 40, 0, 360, 28, 0.05), c, shade_off=(-12, -12)))
        front.append(Shape(cap(g, 24, FRINGES["wisp"](cx, cy - 20), cy + 10, cy + 10, 20, bump=0.04, n=20), c, shade_off=(-10, -10)))
    elif style == "mohawk":
        front.append(Shape(cap(g, 4, FRINGES["high"](cx, cy + 10), cy - 10, cy - 10, 14), shade(c, 0.9), shade_off=None))
        ridge = []
        for i in range(9):
            a = math.radians(215 + 110 * i / 8)
            r = 1.0 + (0.22 if i % 2 else 0.06)
            ridge.append(P(cx + 60 * r * math.cos(a) * 1.2, cy - 20 + (ry + 20) * r * math.sin(a), i % 2 == 1))
        ridge += [P(cx + 40, cy - ry + 40), P(cx - 40, cy - ry + 40)]
        front.append(Shape(ridge, c, shade_off=(-8, -8)))
    else:
        raise ValueError(style)
    return back, front
