"""Hats, glasses, jewellery, bags, face paint, beards, ties and watches."""
import math
from svgkit import P, S, Shape, Raw, sym, ellipse_pts, line, circle, shade, light, col, INK, f
from figures import CX
from clothes import heart, star, star_pts, flower, pattern, box_of
from hair import arc


def hat(g, kind, fill, accent=None):
    cx, cy = g.head_c
    rx, ry = g.head_r
    top = cy - ry
    out = []
    if kind == "beanie":
        dome = [S(cx - rx - 18, cy - 50)] + arc(cx, cy - 40, rx + 18, ry + 10, 180, 360, 10) + [S(cx + rx + 18, cy - 50)]
        out.append(Shape(dome, fill, shade_off=(-12, -8), details=pattern("stripes", (100, top - 60, 500, cy), fill, accent or "cream") if accent else []))
        out.append(Shape([S(cx - rx - 24, cy - 90), P(cx, cy - 104), S(cx + rx + 24, cy - 90), S(cx + rx + 26, cy - 40), P(cx, cy - 52), S(cx - rx - 26, cy - 40)], shade(fill), shade_off=(0, -6)))
        out.append(Shape(ellipse_pts(cx, top - 44, 34, 32, 12), accent or light(fill), shade_off=(-6, -6)))
    elif kind == "cap":
        out.append(Shape([S(cx - rx - 12, cy - 70)] + arc(cx, cy - 62, rx + 12, ry - 4, 180, 360, 10) + [S(cx + rx + 12, cy - 70)], fill, shade_off=(-12, -8),
                         details=[line([(cx, top - 6), (cx, cy - 70)], shade(fill, 0.7))]))
        out.append(Shape([S(cx - 30, cy - 78), P(cx + 80, cy - 92), P(cx + 230, cy - 70), P(cx + 220, cy - 50), S(cx + 60, cy - 56)], accent or shade(fill), shade_off=(0, -6)))
        out.append(Raw(circle(cx, top - 2, 10, accent or shade(fill), True), pts=[(cx - 10, top - 12)]))
    elif kind == "sunhat":
        out.append(Shape(ellipse_pts(cx, cy - 88, rx + 120, 46, 20), fill, shade_off=(0, -10)))
        out.append(Shape([S(cx - rx + 8, cy - 92)] + arc(cx, cy - 92, rx - 8, ry - 30, 180, 360, 10) + [S(cx + rx - 8, cy - 92)], fill, shade_off=(-10, -8),
                         details=[f'<rect x="0" y="{f(cy - 130)}" width="600" height="30" fill="{col(accent or "rose")}"/>']))
        out.append(Raw(flower(cx + rx - 40, cy - 118, 18, accent or "rose", "butter"), pts=[(cx + rx - 60, cy - 140)]))
    elif kind == "beret":
        out.append(Shape(arc(cx - 20, cy - 112, rx + 30, 64, 0, 360, 16), fill, shade_off=(-10, -10)))
        out.append(Raw(f'<rect x="{f(cx - 24)}" y="{f(cy - 190)}" width="10" height="22" rx="4" fill="{shade(fill)}" stroke="{INK}" stroke-width="3"/>', pts=[(cx - 24, cy - 190)]))
    elif kind == "crown":
        pts = [S(cx - 90, cy - 110), S(cx - 100, top - 60), S(cx - 55, top - 20), S(cx - 30, top - 80), S(cx, top - 30), S(cx + 30, top - 80), S(cx + 55, top - 20), S(cx + 100, top - 60), S(cx + 90, cy - 110)]
        out.append(Shape(pts, fill, shade_off=(-8, -8), smooth_t=0.0, details=[circle(cx, cy - 130, 10, accent or "rose", True), circle(cx - 50, cy - 126, 7, "sky", True), circle(cx + 50, cy - 126, 7, "mint", True)]))
    elif kind == "bow":
        out.append(Shape(arc(cx, cy - 20, rx + 8, ry + 4, 200, 340, 10, 0) + [P(cx + rx - 4, cy - 80)] + arc(cx, cy - 20, rx - 6, ry - 14, 340, 200, 10)[1:-1] + [P(cx - rx + 4, cy - 80)], fill, shade_off=(-4, -4)))
        bx, by = cx + 70, top + 6
        for s in (-1, 1):
            out.append(Shape([S(bx, by), P(bx + s * 50, by - 40), P(bx + s * 62, by + 6), P(bx + s * 46, by + 40)], accent or fill, shade_off=(-s * 6, -6)))
        out.append(Shape(ellipse_pts(bx, by, 16, 18, 10), shade(accent or fill), shade_off=None))
    elif kind == "flowers":
        for k in range(7):
            a = math.radians(200 + 140 * k / 6)
            x = cx + (rx + 4) * math.cos(a)
            y = cy - 26 + (ry - 4) * math.sin(a)
            pet = ["rose", "butter", "sky", "lilac", "coral", "mint", "blush"][k]
            out.append(Shape(ellipse_pts(x, y, 26, 26, 10), pet, shade_off=None, outline=False))
            out.append(Raw(flower(x, y, 20, pet, "butter"), pts=[(x - 28, y - 28), (x + 28, y + 28)]))
    elif kind == "bucket":
        out.append(Shape([S(cx - rx - 50, cy - 50), P(cx - rx - 20, cy - 80), P(cx, cy - 86), P(cx + rx + 20, cy - 80), S(cx + rx + 50, cy - 50), P(cx, cy - 36)], shade(fill), shade_off=(0, -8)))
        out.append(Shape([S(cx - rx + 6, cy - 76), P(cx - rx + 20, top - 20), P(cx, top - 36), P(cx + rx - 20, top - 20), S(cx + rx - 6, cy - 76), P(cx, cy - 70)], fill, shade_off=(-10, -8),
                         details=pattern("dots", (100, top - 40, 500, cy - 70), fill, accent) if accent else []))
    elif kind == "winter":
        # a hood-like winter hat with ear flaps; it covers the ears
        pts = [S(cx - rx - 20, cy + 90), P(cx - rx - 28, cy - 20)] + arc(cx, cy - 30, rx + 24, ry + 16, 190, 350, 10) + [P(cx + rx + 28, cy - 20), S(cx + rx + 20, cy + 90),
               P(cx + rx - 10, cy + 70), P(cx + rx - 16, cy - 40), P(cx, cy - 96), P(cx - rx + 16, cy - 40), P(cx - rx + 10, cy + 70)]
        out.append(Shape(pts, fill, shade_off=(-12, -8), details=pattern("zigzag", (100, top - 40, 500, cy - 70), fill, accent or "cream")))
        out.append(Shape(ellipse_pts(cx, top - 40, 30, 30, 12), accent or "cream", shade_off=(-6, -6)))
        for s in (-1, 1):
            out.append(Raw(line([(cx + s * (rx + 2), cy + 86), (cx + s * (rx + 4), cy + 140)], accent or "cream", width=6), pts=[(cx + s * (rx + 4), cy + 140)]))
    elif kind == "tophat":
        out.append(Shape(ellipse_pts(cx, cy - 92, rx + 40, 28, 16), fill, shade_off=(0, -8)))
        out.append(Shape([S(cx - 100, cy - 96), S(cx - 92, top - 110), P(cx, top - 118), S(cx + 92, top - 110), S(cx + 100, cy - 96), P(cx, cy - 88)], fill, shade_off=(-10, -6),
                         details=[f'<rect x="0" y="{f(cy - 140)}" width="600" height="28" fill="{col(accent or "rose")}"/>']))
    elif kind == "cowboy":
        out.append(Shape([S(cx - rx - 90, cy - 110), P(cx - rx - 40, cy - 80), P(cx, cy - 76), P(cx + rx + 40, cy - 80), S(cx + rx + 90, cy - 110), P(cx + rx + 30, cy - 56), P(cx, cy - 50), P(cx - rx - 30, cy - 56)], shade(fill, 0.92), shade_off=(0, -8)))
        out.append(Shape([S(cx - 100, cy - 80), P(cx - 96, top - 50), P(cx - 40, top - 70), P(cx, top - 50), P(cx + 40, top - 70), P(cx + 96, top - 50), S(cx + 100, cy - 80), P(cx, cy - 72)], fill, shade_off=(-10, -6),
                         details=[f'<rect x="0" y="{f(cy - 112)}" width="600" height="22" fill="{col(accent or "brown")}"/>']))
    elif kind == "helmet":
        out.append(Shape([S(cx - rx - 26, cy + 20)] + arc(cx, cy - 10, rx + 26, ry + 20, 180, 360, 12) + [S(cx + rx + 26, cy + 20), P(cx, cy - 40)], fill, shade_off=(-12, -10),
                         details=[f'<rect x="{f(cx - 14)}" y="{f(top - 40)}" width="28" height="200" fill="{col(accent or "cream")}"/>'], highlight=(cx - 70, top + 10, 30, 14)))
    else:
        raise ValueError(kind)
    return out


def glasses(g, kind, fill, lens=None):
    out = []
    rx, ry = g.eye_r
    rr = max(rx, ry) + 12
    for side in (-1, 1):
        ex, ey = CX + side * g.eye_dx, g.eye_y + 2
        if kind == "round":
            pts = ellipse_pts(ex, ey, rr, rr, 16)
        elif kind == "square":
            pts = [S(ex - rr - 4, ey - rr + 6), S(ex + rr + 4, ey - rr + 6), S(ex + rr, ey + rr - 4), S(ex - rr, ey + rr - 4)]
        elif kind == "heart":
            pts = [P(ex, ey - rr * 0.55), P(ex + rr * 0.6, ey - rr * 1.05), P(ex + rr * 1.15, ey - rr * 0.4), S(ex, ey + rr * 1.05), P(ex - rr * 1.15, ey - rr * 0.4), P(ex - rr * 0.6, ey - rr * 1.05)]
        elif kind == "star":
            pts = [P(x, y, True) for x, y in star_pts(ex, ey, rr * 1.25, 5, 0.62)]
        elif kind == "cateye":
            o = side
            pts = [P(ex - o * rr, ey - rr * 0.4), S(ex + o * (rr + 16), ey - rr - 8), P(ex + o * rr, ey + rr * 0.4), P(ex, ey + rr * 0.9), P(ex - o * rr * 0.9, ey + rr * 0.5)]
        elif kind == "aviator":
            pts = [P(ex - rr, ey - rr * 0.7), P(ex + rr, ey - rr * 0.7), P(ex + rr * 0.9, ey + rr * 0.6), P(ex, ey + rr * 1.05), P(ex - rr * 0.9, ey + rr * 0.6)]
        else:  # goggles
            pts = ellipse_pts(ex, ey, rr + 6, rr - 2, 16)
        lens_fill = lens or "#dff3ff"
        op = 0.55 if lens is None else 0.85
        out.append(Shape(pts, lens_fill, shade_off=None, opacity=op, outline=False, details=[line([(ex - rr * 0.4, ey - rr * 0.3), (ex - rr * 0.1, ey - rr * 0.55)], "#ffffff", width=6)]))
        d = out[-1].d
        out.append(Raw(f'<path d="{d}" fill="none" stroke="{INK}" stroke-width="11" stroke-linejoin="round"/><path d="{d}" fill="none" stroke="{col(fill)}" stroke-width="6" stroke-linejoin="round"/>', pts=pts, hit=True))
        # arm towards the ear
        a0 = (ex + side * rr, ey - 4)
        a1 = (CX + side * (g.head_r[0] - 6), ey - 10)
        out.append(Raw(line([a0, a1], INK, width=9) + line([a0, a1], fill, width=4), pts=[a0, a1]))
    b0 = (CX - g.eye_dx + rr - 4, g.eye_y - 4)
    b1 = (CX + g.eye_dx - rr + 4, g.eye_y - 4)
    out.append(Raw(f'<path d="M{f(b0[0])},{f(b0[1])} Q{f(CX)},{f(b0[1] - 16)} {f(b1[0])},{f(b1[1])}" fill="none" stroke="{INK}" stroke-width="9" stroke-linecap="round"/>'
                   f'<path d="M{f(b0[0])},{f(b0[1])} Q{f(CX)},{f(b0[1] - 16)} {f(b1[0])},{f(b1[1])}" fill="none" stroke="{col(fill)}" stroke-width="4" stroke-linecap="round"/>', pts=[b0, b1]))
    if kind == "goggles":
        out.append(Raw(line([(CX - g.head_r[0] - 10, g.eye_y - 6), (CX - g.eye_dx - rr - 4, g.eye_y - 2)], INK, width=14) +
                       line([(CX + g.head_r[0] + 10, g.eye_y - 6), (CX + g.eye_dx + rr + 4, g.eye_y - 2)], INK, width=14)))
    return out


def earrings(g, kind, fill):
    out = []
    cx0, cy0 = g.ear_c
    for side in (-1, 1):
        ex = cx0 if side < 0 else 2 * CX - cx0
        ey = cy0 + g.ear_r[1] - 6
        if kind == "stud":
            out.append(Shape(ellipse_pts(ex, ey + 4, 9, 9, 10), fill, shade_off=(-3, -3), cluster=side, highlight=(ex - 3, ey + 1, 3, 3)))
        elif kind == "hoop":
            out.append(Raw(f'<circle cx="{f(ex)}" cy="{f(ey + 26)}" r="22" fill="none" stroke="{INK}" stroke-width="10"/><circle cx="{f(ex)}" cy="{f(ey + 26)}" r="22" fill="none" stroke="{col(fill)}" stroke-width="5"/>',
                           pts=[(ex - 28, ey), (ex + 28, ey + 54)], cluster=side, hit=True))
        elif kind == "drop":
            out.append(Raw(line([(ex, ey), (ex, ey + 20)]), pts=[(ex, ey)], cluster=side))
            out.append(Shape([P(ex, ey + 16), P(ex + 12, ey + 38), P(ex, ey + 52), P(ex - 12, ey + 38)], fill, shade_off=(-4, -4), cluster=side))
        elif kind == "star":
            out.append(Raw(line([(ex, ey), (ex, ey + 14)]), pts=[(ex, ey)], cluster=side))
            out.append(Shape([P(x, y, True) for x, y in star_pts(ex, ey + 32, 18)], fill, shade_off=(-3, -3), cluster=side, smooth_t=0.0))
        elif kind == "heart":
            out.append(Raw(line([(ex, ey), (ex, ey + 14)]), pts=[(ex, ey)], cluster=side))
            out.append(Raw(heart(ex, ey + 30, 11, fill, True), pts=[(ex - 22, ey + 12), (ex + 22, ey + 44)], cluster=side, hit=True))
        elif kind == "pearl":
            for k in range(3):
                out.append(Shape(ellipse_pts(ex, ey + 6 + k * 16, 8 - k, 8 - k, 10), fill, shade_off=(-2, -2), cluster=side, highlight=(ex - 2, ey + 3 + k * 16, 2.5, 2.5)))
        elif kind == "cherry":
            out.append(Raw(line([(ex, ey), (ex - 10, ey + 30)]) + line([(ex, ey), (ex + 10, ey + 34)]), pts=[(ex, ey)], cluster=side))
            for dx, dy in ((-10, 36), (10, 40)):
                out.append(Shape(ellipse_pts(ex + dx, ey + dy, 10, 10, 10), fill, shade_off=(-3, -3), cluster=side, highlight=(ex + dx - 3, ey + dy - 3, 3, 3)))
        elif kind == "moon":
            out.append(Raw(line([(ex, ey), (ex, ey + 12)]), pts=[(ex, ey)], cluster=side))
            out.append(Shape([P(ex - 6, ey + 12), P(ex + 14, ey + 22), P(ex + 14, ey + 44), S(ex - 6, ey + 54), P(ex + 4, ey + 34)], fill, shade_off=(-3, -3), cluster=side))
    return out


def necklace(g, kind, fill, accent=None):
    out = []
    y0 = g.sh_y - 22
    w = g.neck_w + 18
    dip = g.sh_y + (60 if kind not in ("choker",) else -6)
    chain = [(CX - w, y0), (CX - w * 0.7, dip - 24), (CX, dip), (CX + w * 0.7, dip - 24), (CX + w, y0)]
    if kind == "choker":
        out.append(Raw(f'<path d="M{f(CX - g.neck_w - 2)},{f(g.neck_top + 70)} Q{f(CX)},{f(g.neck_top + 96)} {f(CX + g.neck_w + 2)},{f(g.neck_top + 70)}" fill="none" stroke="{INK}" stroke-width="17"/>'
                       f'<path d="M{f(CX - g.neck_w - 2)},{f(g.neck_top + 70)} Q{f(CX)},{f(g.neck_top + 96)} {f(CX + g.neck_w + 2)},{f(g.neck_top + 70)}" fill="none" stroke="{col(fill)}" stroke-width="11"/>',
                       pts=[(CX - g.neck_w - 8, g.neck_top + 60), (CX + g.neck_w + 8, g.neck_top + 96)], hit=True))
        out.append(Raw(heart(CX, g.neck_top + 96, 10, accent or "rose", True), pts=[(CX - 20, g.neck_top + 84), (CX + 20, g.neck_top + 110)]))
        return out
    if kind == "beads":
        for k in range(13):
            t = k / 12
            x = CX - w + 2 * w * t
            y = y0 + (dip - y0) * (1 - (2 * t - 1) ** 2)
            c = [fill, accent or "butter", "mint"][k % 3]
            out.append(Shape(ellipse_pts(x, y, 10, 10, 10), c, shade_off=(-3, -3)))
        return out
    if kind == "pearls":
        for k in range(15):
            t = k / 14
            x = CX - w + 2 * w * t
            y = y0 + (dip - y0) * (1 - (2 * t - 1) ** 2)
            out.append(Shape(ellipse_pts(x, y, 8, 8, 10), fill, shade_off=(-2, -2), highlight=(x - 2, y - 2, 2.5, 2.5)))
        return out
    out.append(Raw(line(chain, INK, width=7) + line(chain, fill, width=3), pts=chain, hit=True))
    px, py = CX, dip + 4
    if kind == "heart":
        out.append(Raw(heart(px, py + 16, 16, accent or "rose", True), pts=[(px - 34, py), (px + 34, py + 34)], hit=True))
    elif kind == "star":
        out.append(Shape([P(x, y, True) for x, y in star_pts(px, py + 20, 24)], accent or "butter", shade_off=(-4, -4), smooth_t=0.0))
    elif kind == "locket":
        out.append(Shape(ellipse_pts(px, py + 22, 20, 24, 12), accent or fill, shade_off=(-4, -4), highlight=(px - 6, py + 14, 5, 6)))
    elif kind == "flower":
        out.append(Raw(flower(px, py + 18, 18, accent or "rose", "butter"), pts=[(px - 30, py - 10), (px + 30, py + 40)], hit=True))
    elif kind == "shell":
        out.append(Shape([S(px, py + 44), P(px - 24, py + 18), P(px - 14, py + 2), P(px + 14, py + 2), P(px + 24, py + 18)], accent or "blush", shade_off=(-4, -4),
                         details=[line([(px, py + 42), (px + dx, py + 6)]) for dx in (-12, 0, 12)]))
    elif kind == "moon":
        out.append(Shape([P(px - 10, py + 2), P(px + 18, py + 14), P(px + 18, py + 40), S(px - 10, py + 52), P(px + 2, py + 28)], accent or "butter", shade_off=(-3, -3)))
    return out


def bag(g, kind, fill, accent=None):
    """Bags hang from the doll's right hand (the viewer's left)."""
    hx, hy = g.hand(-1)
    out = []
    if kind in ("handbag", "basket", "heartbag", "star"):
        top = hy + 16
        w, h = (70, 90) if kind != "heartbag" else (64, 70)
        out.append(Raw(f'<path d="M{f(hx - 34)},{f(top + 4)} Q{f(hx)},{f(hy - 60)} {f(hx + 34)},{f(top + 4)}" fill="none" stroke="{INK}" stroke-width="11"/>'
                       f'<path d="M{f(hx - 34)},{f(top + 4)} Q{f(hx)},{f(hy - 60)} {f(hx + 34)},{f(top + 4)}" fill="none" stroke="{col(accent or shade(fill))}" stroke-width="6"/>',
                       pts=[(hx - 40, hy - 40), (hx + 40, top)]))
        if kind == "heartbag":
            out.append(Raw(heart(hx, top + 40, 34, fill, True), pts=[(hx - 74, top), (hx + 74, top + 76)], hit=True))
        else:
            pts = [S(hx - w * 0.5, top), S(hx + w * 0.5, top), P(hx + w * 0.62, top + h * 0.7), S(hx + w * 0.5, top + h), S(hx - w * 0.5, top + h), P(hx - w * 0.62, top + h * 0.7)]
            det = []
            if kind == "basket":
                det = pattern("check", (hx - 50, top, hx + 50, top + h), fill, accent or "brown")
            if kind == "star":
                det = [star(hx, top + h * 0.55, 22, accent or "butter", True)]
            if kind == "handbag":
                det = [f'<rect x="{f(hx - w)}" y="{f(top)}" width="{f(2 * w)}" height="26" fill="{shade(fill)}"/>', circle(hx, top + 26, 6, accent or "butter", True)]
            out.append(Shape(pts, fill, shade_off=(-8, -8), details=det))
    elif kind in ("cross", "satchel"):
        # a strap across the body from the left shoulder to the bag at the right hip
        sx, sy = CX + g.sh_w - 30, g.sh_y - 10
        bx, by = CX - g.hip_w - 10, g.hip_y - 10
        out.append(Raw(line([(sx, sy), (CX, g.waist_y - 60), (bx + 10, by - 30)], INK, width=15) + line([(sx, sy), (CX, g.waist_y - 60), (bx + 10, by - 30)], accent or shade(fill), width=9),
                       pts=[(sx, sy), (bx, by)], hit=False))
        w, h = (90, 70) if kind == "cross" else (110, 90)
        pts = [S(bx - w * 0.5, by - h * 0.4), S(bx + w * 0.5, by - h * 0.4), P(bx + w * 0.55, by + h * 0.5), S(bx + w * 0.4, by + h * 0.6), S(bx - w * 0.4, by + h * 0.6), P(bx - w * 0.55, by + h * 0.5)]
        out.append(Shape(pts, fill, shade_off=(-8, -8), details=[f'<path d="M{f(bx - w * 0.55)},{f(by - h * 0.4)} L{f(bx + w * 0.55)},{f(by - h * 0.4)} L{f(bx + w * 0.4)},{f(by + h * 0.1)} L{f(bx - w * 0.4)},{f(by + h * 0.1)} Z" fill="{shade(fill)}" stroke="{INK}" stroke-width="3"/>',
                                                                 circle(bx, by + h * 0.1, 6, accent or "butter", True)]))
    elif kind == "backpack":
        for s in (-1, 1):
            out.append(Raw(line([(CX + s * (g.neck_w + 30), g.sh_y - 20), (CX + s * (g.sh_w - 20), g.chest_y + 40)], INK, width=17) +
                           line([(CX + s * (g.neck_w + 30), g.sh_y - 20), (CX + s * (g.sh_w - 20), g.chest_y + 40)], fill, width=11),
                           pts=[(CX + s * (g.neck_w + 30), g.sh_y - 26), (CX + s * (g.sh_w - 12), g.chest_y + 46)], hit=True))
    elif kind == "balloon":
        bx, by = hx - 40, hy - 330
        out.append(Raw(line([(hx, hy - 6), (hx - 20, hy - 120), (bx, by + 70)]), pts=[(hx, hy)]))
        out.append(Shape(ellipse_pts(bx, by, 56, 68, 14), fill, shade_off=(-10, -10), highlight=(bx - 20, by - 26, 12, 18)))
        out.append(Raw(f'<path d="M{f(bx - 8)},{f(by + 76)} L{f(bx + 8)},{f(by + 76)} L{f(bx)},{f(by + 66)} Z" fill="{col(fill)}" stroke="{INK}" stroke-width="3"/>'))
    return out


def makeup(g, kind, fill):
    out = []
    for side in (-1, 1):
        x, y = CX + side * g.cheek_dx, g.cheek_y
        if kind == "blush":
            out.append(Raw(f'<ellipse cx="{f(x)}" cy="{f(y)}" rx="30" ry="18" fill="{col(fill)}" opacity="0.75"/>', pts=[(x - 30, y - 18), (x + 30, y + 18)], cluster=side, hit=True))
        elif kind == "hearts":
            out.append(Raw(heart(x, y, 12, fill, True), pts=[(x - 26, y - 24), (x + 26, y + 14)], cluster=side, hit=True))
        elif kind == "stars":
            out.append(Raw(star(x, y - 4, 16, fill, True) + star(x + side * 24, y - 26, 8, fill, True), pts=[(x - 16, y - 34), (x + 34, y + 12)], cluster=side, hit=True))
        elif kind == "freckles":
            out.append(Raw("".join(circle(x + dx, y - 10 + dy, 3.2, fill) for dx, dy in ((-16, -4), (0, -10), (14, -2), (-6, 6), (10, 10), (-20, 10))), pts=[(x - 24, y - 22), (x + 20, y + 22)], cluster=side, hit=True))
        elif kind == "shadow":
            ex, ey = CX + side * g.eye_dx, g.eye_y
            out.append(Raw(f'<ellipse cx="{f(ex)}" cy="{f(ey - 20)}" rx="{f(g.eye_r[0] + 10)}" ry="{f(g.eye_r[1] * 0.7)}" fill="{col(fill)}" opacity="0.8"/>',
                           pts=[(ex - 48, ey - 50), (ex + 48, ey + 4)], cluster=side, hit=True))
        elif kind == "rainbow":
            for k, c in enumerate(("rose", "butter", "mint", "sky")):
                out.append(Raw(f'<path d="M{f(x - 26)},{f(y + 6)} A26,22 0 0 1 {f(x + 26)},{f(y + 6)}" transform="translate(0,{f(-k * 0)})" fill="none" stroke="{col(c)}" stroke-width="5" opacity="0.95"/>'.replace("A26,22", f"A{26 - k * 6},{22 - k * 5}").replace(f"{f(x - 26)},", f"{f(x - 26 + k * 6)},").replace(f"{f(x + 26)},", f"{f(x + 26 - k * 6)},"),
                               pts=[(x - 28, y - 20), (x + 28, y + 8)], cluster=side, hit=True))
        elif kind == "butterfly":
            for s in (-1, 1):
                out.append(Raw(f'<ellipse cx="{f(x + s * 12)}" cy="{f(y - 8)}" rx="12" ry="15" fill="{col(fill)}" stroke="{INK}" stroke-width="3"/>'
                               f'<ellipse cx="{f(x + s * 10)}" cy="{f(y + 12)}" rx="9" ry="10" fill="{light(fill)}" stroke="{INK}" stroke-width="3"/>', pts=[(x - 26, y - 24), (x + 26, y + 24)], cluster=side, hit=True))
            out.append(Raw(line([(x, y - 16), (x, y + 20)]), cluster=side))
        elif kind == "glitter":
            out.append(Raw("".join(star(x + dx, y + dy, r, fill) for dx, dy, r in ((-14, -8, 7), (10, -14, 5), (16, 8, 6), (-6, 12, 4))), pts=[(x - 22, y - 22), (x + 24, y + 18)], cluster=side, hit=True))
    return out


def beard(g, kind, fill):
    c = fill
    mx, my = CX, g.mouth_y
    out = []
    if kind in ("moustache", "curly_m"):
        pts = [S(mx, my - 16), P(mx + 22, my - 26), P(mx + 48, my - 20), S(mx + (64 if kind == "curly_m" else 54), my - 12 - (14 if kind == "curly_m" else 0)), P(mx + 40, my - 6), P(mx + 16, my - 10),
               S(mx, my - 6), P(mx - 16, my - 10), P(mx - 40, my - 6), S(mx - (64 if kind == "curly_m" else 54), my - 12 - (14 if kind == "curly_m" else 0)), P(mx - 48, my - 20), P(mx - 22, my - 26)]
        out.append(Shape(pts, c, shade_off=(0, -5)))
    elif kind == "goatee":
        out.append(Shape([S(mx - 28, my + 26), P(mx, my + 20), S(mx + 28, my + 26), P(mx + 20, my + 58), S(mx, my + 74), P(mx - 20, my + 58)], c, shade_off=(-4, -6)))
    elif kind in ("full", "short"):
        cx, cy = g.head_c
        rx, ry = g.head_r
        d = 0 if kind == "full" else 14
        outer = [S(cx - rx + 6, cy + 10), P(cx - rx + 10 + d, cy + 90), P(cx - 80, cy + ry + 10 - d), P(cx, cy + ry + 26 - d * 1.5), P(cx + 80, cy + ry + 10 - d), P(cx + rx - 10 - d, cy + 90), S(cx + rx - 6, cy + 10)]
        # the beard runs under the mouth and a moustache sits above it, so the lips still move
        inner = [S(cx + rx - 30, cy + 20), P(cx + 70, my + 4), P(mx + 44, my + 24), P(mx, my + 34), P(mx - 44, my + 24), P(cx - 70, my + 4), S(cx - rx + 30, cy + 20)]
        out.append(Shape(outer + inner, c, shade_off=(-8, -8)))
        out.append(Shape([S(mx, my - 14), P(mx + 24, my - 24), P(mx + 52, my - 14), S(mx + 60, my - 2), P(mx + 30, my - 6), S(mx, my - 4),
                          P(mx - 30, my - 6), S(mx - 60, my - 2), P(mx - 52, my - 14), P(mx - 24, my - 24)], c, shade_off=(0, -5)))
    elif kind == "stubble":
        cx, cy = g.head_c
        dots = []
        for i in range(40):
            a = math.radians(20 + 140 * (i % 20) / 19)
            r = 0.82 if i < 20 else 0.92
            x = cx + g.head_r[0] * r * math.cos(a) * 0.82
            y = cy + g.head_r[1] * r * math.sin(a)
            if y > my - 10 and not (abs(x - mx) < 40 and abs(y - my) < 20):
                dots.append(circle(x, y, 2.6, c))
        out.append(Raw("".join(dots), pts=[(cx - 120, my - 20), (cx + 120, cy + g.head_r[1])], hit=True))
    elif kind == "sideburns":
        cx, cy = g.head_c
        for s in (-1, 1):
            x = cx + s * (g.head_r[0] - 14)
            out.append(Shape([S(x - 12, cy - 20), S(x + 12, cy - 20), P(x + s * 4 + 10, cy + 70), S(x - s * 6, cy + 90)], c, shade_off=(-s * 4, -4), cluster=s))
    elif kind == "chin":
        out.append(Shape([S(mx - 60, my + 38), P(mx, my + 28), S(mx + 60, my + 38), P(mx + 40, my + 64), P(mx, my + 72), P(mx - 40, my + 64)], c, shade_off=(-4, -6)))
    return out


def tie(g, kind, fill, accent=None, pat=None):
    out = []
    top = g.sh_y - 18
    if kind == "bow":
        for s in (-1, 1):
            out.append(Shape([S(CX, top + 6), P(CX + s * 44, top - 18), P(CX + s * 52, top + 8), P(CX + s * 44, top + 34)], fill, shade_off=(-s * 5, -5),
                             details=pattern(pat, (CX - 60, top - 30, CX + 60, top + 40), fill, accent or "cream") if pat else []))
        out.append(Shape(ellipse_pts(CX, top + 8, 14, 16, 10), shade(fill), shade_off=None))
        return out
    length = g.waist_y - 40 if kind != "skinny" else g.waist_y - 20
    w = 22 if kind != "skinny" else 14
    out.append(Shape([S(CX - 18, top - 6), S(CX + 18, top - 6), S(CX + 12, top + 26), S(CX - 12, top + 26)], shade(fill), shade_off=None, smooth_t=0.0))
    pts = [S(CX - 12, top + 26), S(CX + 12, top + 26), S(CX + w + 6, length - 40), S(CX, length), S(CX - w - 6, length - 40)]
    det = pattern(pat, (CX - 40, top, CX + 40, length), fill, accent or "cream") if pat else []
    out.append(Shape(pts, fill, shade_off=(-6, -4), smooth_t=0.0, details=det))
    return out


def watch(g, kind, fill, face="cream"):
    p, w = g.along_arm(-1, 0.93)
    x, y = p
    out = [Shape([S(x - w - 4, y - 10), S(x + w + 4, y - 14), S(x + w + 4, y + 12), S(x - w - 4, y + 16)], fill, shade_off=(0, -4), smooth_t=0.0)]
    if kind == "round":
        out.append(Shape(ellipse_pts(x, y, 17, 17, 12), face, shade_off=None, details=[line([(x, y), (x, y - 10)]), line([(x, y), (x + 7, y + 2)])]))
    elif kind == "square":
        out.append(Shape([S(x - 16, y - 16), S(x + 16, y - 16), S(x + 16, y + 16), S(x - 16, y + 16)], face, shade_off=None, smooth_t=0.0, details=[line([(x - 8, y), (x + 8, y)], "teal", width=5)]))
    elif kind == "sport":
        out.append(Shape(ellipse_pts(x, y, 20, 18, 12), face, shade_off=None, details=[f'<rect x="{f(x - 12)}" y="{f(y - 6)}" width="24" height="12" fill="{col("teal")}"/>']))
    elif kind == "star":
        out.append(Shape([P(a, b, True) for a, b in star_pts(x, y, 22)], face, shade_off=None, smooth_t=0.0))
    return out
