"""Garments drawn from a frame's geometry, so the same code dresses the girl and the boy frame."""
import math
from svgkit import P, S, Shape, Raw, sym, ellipse_pts, line, circle, shade, light, col, INK, f
from figures import CX, torso_pts, arm_pts, leg_pts, foot_pts


# ---- patterns, drawn inside a shape's clip -----------------------------

def pattern(kind, box, base, accent):
    x0, y0, x1, y1 = box
    a = col(accent)
    out = []
    if kind == "stripes":
        y = y0 + 10
        while y < y1:
            out.append(f'<rect x="{f(x0)}" y="{f(y)}" width="{f(x1 - x0)}" height="14" fill="{a}"/>')
            y += 40
    elif kind == "vstripes":
        x = x0 + 8
        while x < x1:
            out.append(f'<rect x="{f(x)}" y="{f(y0)}" width="12" height="{f(y1 - y0)}" fill="{a}"/>')
            x += 34
    elif kind == "dots":
        j = 0
        y = y0 + 14
        while y < y1:
            x = x0 + (14 if j % 2 else 32)
            while x < x1:
                out.append(f'<circle cx="{f(x)}" cy="{f(y)}" r="7" fill="{a}"/>')
                x += 38
            y += 32
            j += 1
    elif kind == "check":
        y = y0
        while y < y1:
            out.append(f'<rect x="{f(x0)}" y="{f(y)}" width="{f(x1 - x0)}" height="12" fill="{a}" opacity="0.55"/>')
            y += 36
        x = x0
        while x < x1:
            out.append(f'<rect x="{f(x)}" y="{f(y0)}" width="12" height="{f(y1 - y0)}" fill="{a}" opacity="0.55"/>')
            x += 36
    elif kind == "hearts":
        j = 0
        y = y0 + 24
        while y < y1:
            x = x0 + (20 if j % 2 else 44)
            while x < x1:
                out.append(heart(x, y, 9, a))
                x += 50
            y += 46
            j += 1
    elif kind == "stars":
        j = 0
        y = y0 + 24
        while y < y1:
            x = x0 + (22 if j % 2 else 48)
            while x < x1:
                out.append(star(x, y, 10, a))
                x += 54
            y += 50
            j += 1
    elif kind == "zigzag":
        y = y0 + 30
        while y < y1:
            pts = []
            x = x0
            k = 0
            while x <= x1 + 20:
                pts.append((x, y + (10 if k % 2 else -10)))
                x += 20
                k += 1
            out.append(f'<polyline points="{" ".join(f"{f(px)},{f(py)}" for px, py in pts)}" fill="none" stroke="{a}" stroke-width="8" stroke-linejoin="round"/>')
            y += 60
    elif kind == "flowers":
        j = 0
        y = y0 + 26
        while y < y1:
            x = x0 + (24 if j % 2 else 52)
            while x < x1:
                out.append(flower(x, y, 10, a, col("butter")))
                x += 58
            y += 54
            j += 1
    return out


def heart(x, y, r, fill, stroke=False):
    d = (f"M{f(x)},{f(y + r)} C{f(x - r * 2.2)},{f(y - r * 0.4)} {f(x - r * 0.9)},{f(y - r * 1.9)} {f(x)},{f(y - r * 0.6)} "
         f"C{f(x + r * 0.9)},{f(y - r * 1.9)} {f(x + r * 2.2)},{f(y - r * 0.4)} {f(x)},{f(y + r)} Z")
    s = f' stroke="{INK}" stroke-width="3" stroke-linejoin="round"' if stroke else ""
    return f'<path d="{d}" fill="{col(fill)}"{s}/>'


def star_pts(x, y, r, n=5, inner=0.5, rot=-90):
    pts = []
    for i in range(n * 2):
        rr = r if i % 2 == 0 else r * inner
        a = math.radians(rot + 180 * i / n)
        pts.append((x + rr * math.cos(a), y + rr * math.sin(a)))
    return pts


def star(x, y, r, fill, stroke=False):
    pts = star_pts(x, y, r)
    s = f' stroke="{INK}" stroke-width="3" stroke-linejoin="round"' if stroke else ""
    return f'<polygon points="{" ".join(f"{f(a)},{f(b)}" for a, b in pts)}" fill="{col(fill)}"{s}/>'


def flower(x, y, r, petal, centre):
    out = []
    for i in range(5):
        a = math.radians(-90 + 72 * i)
        out.append(f'<circle cx="{f(x + r * 0.9 * math.cos(a))}" cy="{f(y + r * 0.9 * math.sin(a))}" r="{f(r * 0.62)}" fill="{col(petal)}"/>')
    out.append(f'<circle cx="{f(x)}" cy="{f(y)}" r="{f(r * 0.5)}" fill="{col(centre)}"/>')
    return "".join(out)


def box_of(pts):
    xs = [p[0] for p in pts]
    ys = [p[1] for p in pts]
    return (min(xs), min(ys), max(xs), max(ys))


def patterned(pts, fill, pat=None, accent=None, **kw):
    det = list(kw.pop("details", []))
    if pat:
        det = pattern(pat, box_of(pts), fill, accent or "cream") + det
    return Shape(pts, fill, details=det, **kw)


# ---- tops ---------------------------------------------------------------

SLEEVE_T = {"none": 0.0, "cap": 0.16, "short": 0.3, "elbow": 0.5, "long": 0.96}


def top_half(g, neck, hem, grow, hem_flare=0):
    nw = g.neck_w + 16
    dips = {"crew": g.sh_y - 6, "v": g.sh_y + 70, "scoop": g.sh_y + 34, "turtle": g.neck_top + 34,
            "collar": g.sh_y + 10, "boat": g.sh_y - 14, "square": g.sh_y + 40, "open": g.sh_y + 120}
    dip = dips[neck]
    half = []
    if neck == "turtle":
        half += [P(CX, g.neck_top + 34), S(CX - g.neck_w - 4, g.neck_top + 30), P(CX - g.neck_w - 8, g.sh_y - 30)]
    elif neck == "v":
        half += [S(CX, dip), S(CX - nw, g.sh_y - 30)]
    elif neck == "square":
        half += [P(CX, dip), S(CX - nw - 6, dip), S(CX - nw - 6, g.sh_y - 24)]
    elif neck == "boat":
        half += [P(CX, dip + 8), S(CX - nw - 30, g.sh_y - 16)]
    else:
        half += [P(CX, dip), P(CX - nw * 0.7, dip - 8), S(CX - nw, g.sh_y - 30)]
    half += [P(CX - g.sh_w - grow + 8, g.sh_y - 4), P(CX - g.sh_w - grow - 2, g.sh_y + 36)]
    for y in (g.chest_y, (g.chest_y + g.waist_y) / 2, g.waist_y):
        if y < hem - 10:
            half.append(P(CX - g.torso_w(y) - grow, y))
    half.append(S(CX - g.torso_w(hem) - grow - hem_flare, hem))
    half.append(P(CX, hem + 3))
    return sym(half)


def sleeves(g, kind, fill, grow=7, pat=None, accent=None, cuff=None, puff=False):
    out = []
    t = SLEEVE_T[kind]
    if t <= 0:
        return out
    for side in (-1, 1):
        pts = arm_pts(g, side, 0.0, t, grow + (10 if puff else 0))
        det = []
        if cuff:
            p, w = g.along_arm(side, t)
            det.append(f'<circle cx="{f(p[0])}" cy="{f(p[1])}" r="{f(w + grow + 3)}" fill="{col(cuff)}"/>')
        out.append(patterned(pts, fill, pat, accent, shade_off=(-side * 7, -6), details=det, cluster=0))
    return out


def tee(g, fill, neck="crew", sleeve="short", hem=None, pat=None, accent=None, grow=8, print_=None, flare=0):
    hem = hem or (g.hip_y - 10)
    body = top_half(g, neck, hem, grow, flare)
    det = []
    if print_ == "heart":
        det.append(heart(CX, g.chest_y + 20, 26, accent or "rose", True))
    elif print_ == "star":
        det.append(star(CX, g.chest_y + 24, 40, accent or "butter", True))
    elif print_ == "pocket":
        det.append(f'<rect x="{f(CX + 30)}" y="{f(g.chest_y - 10)}" width="44" height="40" rx="6" fill="{shade(fill)}" stroke="{INK}" stroke-width="3"/>')
    elif print_ == "rainbow":
        for i, c in enumerate(("rose", "butter", "mint", "sky")):
            r = 46 - i * 10
            det.append(f'<path d="M{f(CX - r)},{f(g.chest_y + 50)} A{f(r)},{f(r)} 0 0 1 {f(CX + r)},{f(g.chest_y + 50)}" fill="none" stroke="{col(c)}" stroke-width="10"/>')
    elif print_ == "number":
        det.append(f'<circle cx="{f(CX)}" cy="{f(g.chest_y + 30)}" r="40" fill="{col(accent or "cream")}" stroke="{INK}" stroke-width="3"/>')
        det.append(star(CX, g.chest_y + 30, 24, fill, True))
    shapes = sleeves(g, sleeve, fill, pat=pat, accent=accent)
    shapes.append(patterned(body, fill, pat, accent, shade_off=(-12, -6), details=det,
                            highlight=(CX - g.sh_w * 0.55, g.sh_y + 40, 18, 30)))
    if neck in ("crew", "scoop"):
        dip = g.sh_y - 6 if neck == "crew" else g.sh_y + 34
        nw = g.neck_w + 16
        shapes.append(Raw(line([(CX - nw, g.sh_y - 30), (CX - nw * 0.7, dip - 8 + 10), (CX, dip + 10), (CX + nw * 0.7, dip - 8 + 10), (CX + nw, g.sh_y - 30)])))
    if neck == "turtle":
        shapes.append(Raw(line([(CX - g.neck_w - 6, g.sh_y - 26), (CX, g.sh_y - 16), (CX + g.neck_w + 6, g.sh_y - 26)])))
    return shapes


def shirt(g, fill, sleeve="long", pat=None, accent=None, collar_fill=None, hem=None):
    hem = hem or (g.hip_y - 4)
    shapes = sleeves(g, sleeve, fill, pat=pat, accent=accent, cuff=None)
    body = top_half(g, "collar", hem, 9)
    det = [line([(CX, g.sh_y + 10), (CX, hem)])]
    for k in range(5):
        y = g.sh_y + 40 + k * (hem - g.sh_y - 60) / 4
        if y < hem - 12:
            det.append(circle(CX + 10, y, 4.5, "cream", True))
    shapes.append(patterned(body, fill, pat, accent, shade_off=(-12, -6), details=det))
    cf = collar_fill or (light(fill) if not pat else "cream")
    for side in (-1, 1):
        c = [S(CX, g.sh_y + 14), S(CX + side * (g.neck_w + 22), g.sh_y - 34), P(CX + side * (g.neck_w + 30), g.sh_y - 10),
             S(CX + side * (g.neck_w + 14), g.sh_y + 40)]
        shapes.append(Shape(c, cf, shade_off=(side * 4, -4)))
    return shapes


def pullover(g, fill, pat=None, accent=None, print_=None, neck="crew", hem=None):
    hem = hem or (g.hip_y + 10)
    shapes = []
    for side in (-1, 1):
        pts = arm_pts(g, side, 0.0, 0.95, 11)
        p, w = g.along_arm(side, 0.92)
        det = [f'<circle cx="{f(p[0])}" cy="{f(p[1]) }" r="{f(w + 14)}" fill="{shade(fill)}"/>']
        shapes.append(patterned(pts, fill, pat, accent, shade_off=(-side * 7, -6), details=det))
    body = top_half(g, neck, hem, 13)
    det = [f'<rect x="0" y="{f(hem - 26)}" width="600" height="40" fill="{shade(fill)}"/>']
    for x in range(int(CX - 160), int(CX + 170), 16):
        det.append(f'<rect x="{x}" y="{f(hem - 24)}" width="5" height="30" fill="{shade(fill, 0.72)}"/>')
    if print_ == "heart":
        det.append(heart(CX, g.chest_y + 40, 30, accent or "rose", True))
    elif print_ == "snow":
        for a in range(0, 180, 60):
            r = math.radians(a)
            det.append(line([(CX - 36 * math.cos(r), g.chest_y + 40 - 36 * math.sin(r)), (CX + 36 * math.cos(r), g.chest_y + 40 + 36 * math.sin(r))], accent or "cream", width=8))
    elif print_ == "star":
        det.append(star(CX, g.chest_y + 40, 42, accent or "butter", True))
    shapes.append(patterned(body, fill, pat, accent, shade_off=(-12, -6), details=det,
                            highlight=(CX - g.sh_w * 0.5, g.sh_y + 50, 18, 30)))
    if neck == "crew":
        nw = g.neck_w + 16
        shapes.append(Raw(f'<path d="M{f(CX - nw)},{f(g.sh_y - 30)} Q{f(CX)},{f(g.sh_y + 26)} {f(CX + nw)},{f(g.sh_y - 30)}" fill="none" stroke="{shade(fill)}" stroke-width="12"/>' +
                          line([(CX - nw - 4, g.sh_y - 34), (CX, g.sh_y + 12), (CX + nw + 4, g.sh_y - 34)], t=1.0)))
    return shapes


def jacket(g, fill, length=None, kind="jacket", accent=None, pat=None, lining=None):
    """An open jacket: two front panels over the top, long sleeves, a collar."""
    hem = length or (g.hip_y + 20)
    shapes = []
    for side in (-1, 1):
        pts = arm_pts(g, side, 0.0, 0.93, 14)
        det = []
        if kind == "bomber":
            p, w = g.along_arm(side, 0.9)
            det.append(f'<circle cx="{f(p[0])}" cy="{f(p[1])}" r="{f(w + 17)}" fill="{col(accent or shade(fill))}"/>')
        shapes.append(patterned(pts, fill, pat, accent, shade_off=(-side * 8, -6), details=det))
    gap = 26 if kind != "coat" else 14
    for side in (-1, 1):
        s = side
        half = [S(CX + s * gap, g.sh_y + 60), S(CX + s * (g.neck_w + 12), g.sh_y - 32),
                P(CX + s * (g.sh_w + 8), g.sh_y - 6), P(CX + s * (g.sh_w + 16), g.sh_y + 38)]
        for y in (g.chest_y, (g.chest_y + g.waist_y) / 2, g.waist_y, g.hip_y):
            if y < hem - 10:
                flare = 0 if kind != "coat" else max(0, (y - g.waist_y) * 0.12)
                half.append(P(CX + s * (g.torso_w(y) + 16 + flare), y))
        flare = 0 if kind != "coat" else max(0, (hem - g.waist_y) * 0.12)
        half.append(S(CX + s * (g.torso_w(min(hem, g.hip_y)) + 18 + flare), hem))
        half.append(S(CX + s * gap, hem))
        det = []
        if kind == "denim":
            det.append(line([(CX + s * 40, g.chest_y - 10), (CX + s * 100, g.chest_y - 10)]))
            det.append(f'<rect x="{f(CX + s * 70 - 22)}" y="{f(g.chest_y)}" width="44" height="34" rx="5" fill="{shade(fill)}" stroke="{INK}" stroke-width="3"/>')
        if kind in ("coat", "blazer"):
            for k in range(3 if kind == "coat" else 2):
                det.append(circle(CX + s * (gap + 18), g.chest_y + 40 + k * 70, 6, accent or shade(fill, 0.7), True))
        if kind == "bomber":
            det.append(f'<rect x="0" y="{f(hem - 30)}" width="600" height="40" fill="{col(accent or shade(fill))}"/>')
        if kind == "rain":
            det.append(line([(CX + s * gap + s * 4, g.sh_y + 70), (CX + s * gap + s * 4, hem - 6)], "butter", width=6))
        sh = Shape(half, fill, shade_off=(-s * 10, -6), details=pattern(pat, box_of(half), fill, accent or "cream") + det if pat else det)
        shapes.append(sh)
        # collar / lapel
        lap_col = lining or shade(fill)
        if kind in ("blazer", "coat"):
            lap = [S(CX + s * gap, g.sh_y + 60), S(CX + s * (g.neck_w + 12), g.sh_y - 32), P(CX + s * (g.neck_w + 40), g.sh_y - 10),
                   S(CX + s * (g.neck_w + 28), g.sh_y + 30), S(CX + s * (gap + 30), g.sh_y + 90)]
        else:
            lap = [S(CX + s * (g.neck_w + 6), g.sh_y - 34), P(CX + s * (g.neck_w + 46), g.sh_y - 24), S(CX + s * (g.neck_w + 40), g.sh_y + 14),
                   S(CX + s * (gap + 2), g.sh_y + 50)]
        shapes.append(Shape(lap, lap_col, shade_off=(s * 4, -4)))
    return shapes


# ---- dresses ------------------------------------------------------------

def dress(g, fill, neck="scoop", sleeve="cap", length=None, flare=80, pat=None, accent=None, sash=None, tiers=0, puff=False):
    length = length or (g.knee_y - 20)
    shapes = sleeves(g, sleeve, fill, pat=pat, accent=accent, puff=puff)
    waist = g.waist_y
    top = top_half(g, neck, waist + 10, 6)
    # the skirt part: from the waist, flaring to the hem
    hw = g.torso_w(waist) + 6
    skirt = sym([P(CX, waist - 6), S(CX - hw, waist - 6), P(CX - g.hip_w - 14 - flare * 0.35, g.hip_y + 20),
                 S(CX - g.hip_w - 18 - flare, length), P(CX - g.hip_w * 0.5, length + 10), P(CX, length + 6)])
    det = []
    if tiers:
        for k in range(1, tiers + 1):
            y = waist + (length - waist) * k / (tiers + 1)
            det.append(f'<path d="M0,{f(y)} Q{f(CX)},{f(y + 16)} 600,{f(y)}" fill="none" stroke="{INK}" stroke-width="3"/>')
    shapes.append(patterned(skirt, fill, pat, accent, shade_off=(-14, -8), details=det))
    shapes.append(patterned(top, fill, pat, accent, shade_off=(-10, -4), highlight=(CX - g.sh_w * 0.5, g.sh_y + 40, 16, 28)))
    if sash:
        shapes.append(Shape(sym([P(CX, waist - 18), S(CX - hw - 2, waist - 18), S(CX - hw - 4, waist + 12), P(CX, waist + 14)]), sash, shade_off=(0, -6)))
        shapes.append(Raw(heart(CX, waist - 2, 12, sash, True)))
    return shapes


# ---- bottoms ------------------------------------------------------------

def trousers(g, fill, bottom=None, kind="jeans", accent=None, pat=None, grow=10):
    bottom = bottom or (g.ankle_y + 10)
    top = g.waist_y - 6
    shapes = []
    for side in (-1, 1):
        pts = leg_pts(g, side, g.hip_y - 30, bottom, grow + (12 if kind == "wide" else 0) + (6 if kind == "cargo" else 0))
        if kind == "wide":
            pts = [P(p[0] + side * max(0, (p[1] - g.knee_y) * 0.08) * (1 if abs(p[0] - CX) > g.leg_dx else -0.2), p[1]) for p in pts]
        det = []
        cx, w = g.leg_at(side, bottom)
        if kind == "jogger":
            det.append(f'<rect x="{f(cx - w - 40)}" y="{f(bottom - 30)}" width="{f(2 * w + 80)}" height="40" fill="{shade(fill)}"/>')
        if kind == "jeans":
            det.append(line([(cx + side * (w + 4), g.hip_y), (cx + side * (w + 6), bottom - 4)], shade(fill, 0.7)))
            det.append(f'<rect x="{f(cx - w - 40)}" y="{f(bottom - 24)}" width="{f(2 * w + 80)}" height="30" fill="{light(fill)}"/>')
        if kind == "cargo":
            ky = (g.hip_y + g.knee_y) / 2 + 20
            kx, kw = g.leg_at(side, ky)
            det.append(f'<rect x="{f(kx + side * kw * 0.2 - 22)}" y="{f(ky)}" width="44" height="50" rx="6" fill="{shade(fill)}" stroke="{INK}" stroke-width="3"/>')
        shapes.append(patterned(pts, fill, pat, accent, shade_off=(-side * 8, -4), details=det))
    seat = sym([P(CX, top), S(CX - g.torso_w(top) - grow, top), P(CX - g.hip_w - grow, g.hip_y),
                P(CX - g.hip_w - grow + 6, g.crotch_y - 10), P(CX - g.leg_dx + 10, g.crotch_y + 14), S(CX, g.crotch_y + 4)])
    det = [f'<rect x="0" y="{f(top)}" width="600" height="26" fill="{shade(fill)}"/>']
    if kind == "jeans":
        det.append(line([(CX, top + 26), (CX, g.crotch_y - 6)], shade(fill, 0.7)))
        for s in (-1, 1):
            det.append(line([(CX + s * (g.torso_w(top) - 10), top + 30), (CX + s * (g.torso_w(top) - 40), top + 60), (CX + s * (g.hip_w + 2), top + 70)], shade(fill, 0.7)))
    shapes.append(patterned(seat, fill, pat, accent, shade_off=(-10, -4), details=det))
    shapes.append(Raw(line([(CX - g.torso_w(top) - grow + 2, top + 26), (CX + g.torso_w(top) + grow - 2, top + 26)])))
    return shapes


def shorts(g, fill, length=None, kind="plain", accent=None, pat=None):
    length = length or (g.hip_y + (g.knee_y - g.hip_y) * 0.45)
    return trousers(g, fill, bottom=length, kind="plain" if kind not in ("jeans", "cargo") else kind, accent=accent, pat=pat, grow=14)


def skirt(g, fill, length=None, flare=70, kind="aline", pat=None, accent=None):
    top = g.waist_y - 8
    length = length or (g.hip_y + 150)
    hw = g.torso_w(top) + 8
    if kind == "tutu":
        pts = []
        n = 11
        left = CX - g.hip_w - flare - 20
        right = CX + g.hip_w + flare + 20
        pts.append(S(CX - hw, top))
        pts.append(P(CX - g.hip_w - flare * 0.5, (top + length) / 2))
        for i in range(n + 1):
            x = left + (right - left) * i / n
            y = length + (14 if i % 2 else -6)
            pts.append(P(x, y, i % 2 == 0))
        pts.append(P(CX + g.hip_w + flare * 0.5, (top + length) / 2))
        pts.append(S(CX + hw, top))
        under = [P(p[0], p[1] - 24, p.sharp) for p in pts]
        return [Shape(under, light(fill), shade_off=None),
                Shape(pts, fill, shade_off=(-10, -10), details=[f'<rect x="0" y="{f(top)}" width="600" height="22" fill="{shade(fill)}"/>'])]
    half = [P(CX, top), S(CX - hw, top), P(CX - g.hip_w - 6 - flare * 0.3, g.hip_y + 10),
            S(CX - g.hip_w - 10 - flare, length), P(CX - g.hip_w * 0.5, length + 8), P(CX, length + 6)]
    pts = sym(half)
    det = [f'<rect x="0" y="{f(top)}" width="600" height="22" fill="{shade(fill)}"/>']
    if kind == "pleated":
        for k in range(-3, 4):
            det.append(line([(CX + k * 34, top + 30), (CX + k * 34 * (1 + flare / 160.0), length + 4)], shade(fill, 0.7)))
    if kind == "tiers":
        for k in (1, 2):
            y = top + (length - top) * k / 3
            det.append(f'<path d="M0,{f(y)} Q{f(CX)},{f(y + 18)} 600,{f(y)}" fill="none" stroke="{INK}" stroke-width="3"/>')
    if kind == "buttons":
        for k in range(4):
            det.append(circle(CX, top + 50 + k * (length - top - 70) / 3, 6, "cream", True))
    out = [patterned(pts, fill, pat, accent, shade_off=(-12, -8), details=det)]
    out.append(Raw(line([(CX - hw + 2, top + 22), (CX + hw - 2, top + 22)])))
    return out


# ---- legwear and shoes --------------------------------------------------

def socks(g, fill, top_y, pat=None, accent=None, cuff=True):
    out = []
    for side in (-1, 1):
        pts = leg_pts(g, side, top_y, g.ankle_y + 12, 3) + []
        det = []
        if cuff:
            cx, w = g.leg_at(side, top_y)
            det.append(f'<rect x="{f(cx - w - 20)}" y="{f(top_y - 6)}" width="{f(2 * w + 40)}" height="24" fill="{shade(fill)}"/>')
        out.append(patterned(pts, fill, pat, accent, shade_off=(-side * 6, -4), details=det, cluster=side))
        out.append(Shape(foot_pts(g, side, 4), fill, shade_off=(0, -6), cluster=side))
    return out


def tights(g, fill, pat=None, accent=None):
    out = socks(g, fill, g.hip_y - 40, pat, accent, cuff=False)
    for s in out:
        s.cluster = 0
    out.append(Shape(sym([P(CX, g.waist_y + 20), S(CX - g.torso_w(g.waist_y + 20) - 2, g.waist_y + 20), P(CX - g.hip_w - 3, g.hip_y),
                          P(CX - g.hip_w + 4, g.crotch_y - 6), P(CX - g.leg_dx + 6, g.crotch_y + 16), S(CX, g.crotch_y + 6)]), fill,
                     details=pattern(pat, (100, g.waist_y, 500, g.crotch_y + 40), fill, accent or "cream") if pat else [], shade_off=(-8, -4)))
    return out


def shoes(g, fill, kind="sneaker", accent=None, height=None):
    out = []
    for side in (-1, 1):
        fx, fy = g.foot_c
        if side > 0:
            fx = 2 * CX - fx
        rx, ry = g.foot_r
        cx_a, w_a = g.leg_at(side, g.ankle_y)
        toe = fx + side * (rx + 8)
        heel = fx - side * (rx - 4)
        sole_y = fy + ry + 4
        if kind in ("boot", "rain", "cowboy"):
            top = height or (g.knee_y + 40)
            cx_t, w_t = g.leg_at(side, top)
            pts = [S(cx_t - side * (w_t + 8), top), S(cx_t + side * (w_t + 8), top), P(cx_a + side * (w_a + 10), g.ankle_y - 10),
                   P(toe - side * 8, fy - 12), P(toe, fy + 6), S(toe, sole_y), S(heel, sole_y), P(heel - side * 2, fy - 4), P(cx_a - side * (w_a + 10), g.ankle_y - 20)]
            det = [f'<rect x="0" y="{f(sole_y - 12)}" width="600" height="20" fill="{shade(fill, 0.7)}"/>']
            if kind == "rain":
                det.append(f'<rect x="0" y="{f(top)}" width="600" height="24" fill="{light(fill)}"/>')
            if kind == "cowboy":
                det.append(star(cx_t, (top + g.ankle_y) / 2, 16, accent or "butter", True))
            out.append(Shape(pts, fill, shade_off=(-side * 8, -6), details=det, cluster=side))
        else:
            ank = g.ankle_y + (0 if kind in ("sneaker", "hightop") else 18)
            if kind == "hightop":
                ank = g.ankle_y - 40
            pts = [S(cx_a - side * (w_a + 8), ank), S(cx_a + side * (w_a + 8), ank), P(toe - side * 18, fy - 18), P(toe, fy + 2), S(toe + side * 2, sole_y),
                   S(heel, sole_y), P(heel - side * 4, fy - 6)]
            if kind in ("flat", "mary"):
                pts = [S(heel + side * 6, fy - 14), P(fx + side * 10, fy - 20), P(toe - side * 6, fy - 12), P(toe, fy + 4), S(toe, sole_y), S(heel, sole_y), P(heel - side * 2, fy)]
            det = [f'<rect x="0" y="{f(sole_y - 10)}" width="600" height="20" fill="{col(accent) if kind in ("sneaker", "hightop") and accent else shade(fill, 0.72)}"/>']
            if kind in ("sneaker", "hightop"):
                for k in range(3 if kind == "sneaker" else 5):
                    lx = fx + side * 6
                    ly = fy - 10 - k * 12
                    det.append(line([(lx - 12, ly), (lx + 12, ly - 4)], "cream", width=5))
            out.append(Shape(pts, fill, shade_off=(-side * 6, -6), details=det, cluster=side, highlight=(fx + side * 18, fy - 6, 10, 5)))
            if kind == "mary":
                out.append(Raw(line([(heel + side * 8, fy - 14), (cx_a, g.ankle_y - 6), (fx + side * 16, fy - 18)], INK, width=3) +
                               line([(heel + side * 8, fy - 14), (cx_a, g.ankle_y - 6), (fx + side * 16, fy - 18)], fill, width=1), cluster=side))
                out.append(Raw(circle(fx + side * 14, fy - 18, 5, accent or "butter", True), cluster=side))
            if kind == "sandal":
                out[-1] = Shape([S(heel, fy - 2), P(toe - side * 2, fy + 2), S(toe, sole_y), S(heel, sole_y)], fill, shade_off=(0, -4), cluster=side)
                out.append(Raw(line([(fx - side * 18, fy - 14), (fx + side * 22, fy - 16)], fill, width=10) + line([(cx_a - side * 16, g.ankle_y + 4), (cx_a + side * 16, g.ankle_y + 4)], fill, width=8),
                               pts=[(fx - side * 18, fy - 20), (fx + side * 22, fy - 20), (cx_a - side * 16, g.ankle_y), (cx_a + side * 16, g.ankle_y)], cluster=side, hit=True))
            if kind == "flat" and accent:
                out.append(Raw(f'<g>{flower(fx + side * 18, fy - 12, 8, accent, "butter")}</g>', cluster=side))
    return out
