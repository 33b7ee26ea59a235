"""Small SVG toolkit for the doll art: smooth outlines, flat shading, hulls, files.

Every drawn shape keeps its outline points, so an item knows its own bounds
(for the derived icon) and its collider polygon (the convex hull of a cluster).
"""
import math

INK = "#4a3b52"
STROKE = 3

PAL = {
    "cream": "#fff6e9", "blush": "#f7b6c2", "rose": "#e8738f", "coral": "#ff9f80",
    "butter": "#ffd97a", "mint": "#9fe3c8", "teal": "#4fb8b0", "sky": "#8fd3f4",
    "peri": "#9aa7ff", "lilac": "#c9a7eb", "plum": "#7e5a9b", "leaf": "#7cc576",
    "brown": "#a8755a", "ink": "#4a3b52",
    # tintable items are drawn in these, so a hue tint reads well
    "tint": "#f2eee9", "tintshade": "#d9d3cc",
}
SKINS = ["#ffe0c9", "#f2c6a0", "#d9a27a", "#b07a55", "#8a5a3c"]

# Colour numbers for the outfit check: one per base colour of the palette.
COLOR_NUMBER = {"cream": 1, "blush": 2, "rose": 3, "coral": 4, "butter": 5, "mint": 6,
                "teal": 7, "sky": 8, "peri": 9, "lilac": 10, "plum": 11, "leaf": 12,
                "brown": 13, "ink": 14, "tint": 0}


def col(c):
    return PAL.get(c, c)


def _rgb(h):
    h = h.lstrip("#")
    return [int(h[i:i + 2], 16) for i in (0, 2, 4)]


def _hex(rgb):
    return "#" + "".join(f"{max(0, min(255, int(round(v)))):02x}" for v in rgb)


def shade(c, k=0.85):
    """The one darker tone: a multiply of about 15%."""
    return _hex([v * k for v in _rgb(col(c))])


def light(c, k=0.45):
    """The one highlight: towards white."""
    return _hex([v + (255 - v) * k for v in _rgb(col(c))])


def f(v):
    s = f"{v:.1f}"
    return s[:-2] if s.endswith(".0") else s


class Pt(tuple):
    """A point; sharp points keep a corner in a smooth outline."""
    sharp = False


def P(x, y, sharp=False):
    p = Pt((float(x), float(y)))
    p.sharp = sharp
    return p


def S(x, y):
    return P(x, y, True)


def _pt(p):
    if isinstance(p, Pt):
        return p
    if len(p) == 3:
        return P(p[0], p[1], bool(p[2]))
    return P(p[0], p[1])


def smooth(points, closed=True, t=1.0):
    """Catmull-Rom through the points, as cubic Beziers (rounded, friendly outlines)."""
    pts = [_pt(p) for p in points]
    n = len(pts)
    if n < 3:
        return "M" + " L".join(f"{f(p[0])},{f(p[1])}" for p in pts) + (" Z" if closed else "")
    d = [f"M{f(pts[0][0])},{f(pts[0][1])}"]
    segs = n if closed else n - 1
    for i in range(segs):
        p0 = pts[(i - 1) % n] if (closed or i > 0) else pts[i]
        p1 = pts[i]
        p2 = pts[(i + 1) % n]
        p3 = pts[(i + 2) % n] if (closed or i + 2 < n) else p2
        if p1.sharp:
            c1 = p1
        else:
            c1 = (p1[0] + (p2[0] - p0[0]) / 6 * t, p1[1] + (p2[1] - p0[1]) / 6 * t)
        if p2.sharp:
            c2 = p2
        else:
            c2 = (p2[0] - (p3[0] - p1[0]) / 6 * t, p2[1] - (p3[1] - p1[1]) / 6 * t)
        d.append(f"C{f(c1[0])},{f(c1[1])} {f(c2[0])},{f(c2[1])} {f(p2[0])},{f(p2[1])}")
    if closed:
        d.append("Z")
    return " ".join(d)


def mirror_x(points, cx=300.0):
    return [P(2 * cx - p[0], p[1], _pt(p).sharp) for p in points]


def sym(half, cx=300.0):
    """A left half outline (top to bottom) closed into a symmetric shape."""
    half = [_pt(p) for p in half]
    right = mirror_x(half, cx)
    right.reverse()
    if abs(half[0][0] - cx) < 0.01:
        right = right[:-1]
    if abs(half[-1][0] - cx) < 0.01:
        right = right[1:]
    return half + right


def ellipse_pts(cx, cy, rx, ry, n=16, a0=0.0):
    return [P(cx + rx * math.cos(a0 + 2 * math.pi * i / n), cy + ry * math.sin(a0 + 2 * math.pi * i / n)) for i in range(n)]


def capsule(a, b, wa, wb, n_cap=5):
    """A tapered limb from a (half width wa) to b (half width wb), rounded ends."""
    ax, ay = a
    bx, by = b
    dx, dy = bx - ax, by - ay
    ln = math.hypot(dx, dy) or 1
    ux, uy = dx / ln, dy / ln
    nx, ny = -uy, ux
    pts = []
    for i in range(n_cap + 1):  # cap around b
        ang = math.pi * i / n_cap
        c, s = math.cos(ang), math.sin(ang)
        pts.append(P(bx + nx * wb * c + ux * wb * s, by + ny * wb * c + uy * wb * s))
    for i in range(n_cap + 1):  # cap around a
        ang = math.pi * i / n_cap
        c, s = math.cos(ang), math.sin(ang)
        pts.append(P(ax - nx * wa * c - ux * wa * s, ay - ny * wa * c - uy * wa * s))
    return pts


def lerp(a, b, t):
    return (a[0] + (b[0] - a[0]) * t, a[1] + (b[1] - a[1]) * t)


def hull(points):
    pts = sorted(set((round(p[0], 1), round(p[1], 1)) for p in points))
    if len(pts) < 3:
        return pts

    def cross(o, a, b):
        return (a[0] - o[0]) * (b[1] - o[1]) - (a[1] - o[1]) * (b[0] - o[0])
    lower, upper = [], []
    for p in pts:
        while len(lower) >= 2 and cross(lower[-2], lower[-1], p) <= 0:
            lower.pop()
        lower.append(p)
    for p in reversed(pts):
        while len(upper) >= 2 and cross(upper[-2], upper[-1], p) <= 0:
            upper.pop()
        upper.append(p)
    return lower[:-1] + upper[:-1]


def simplify_hull(h, max_pts=16):
    """Keep a collider small: drop the points that bend the hull least."""
    h = list(h)
    while len(h) > max_pts:
        best, bi = None, 0
        for i in range(len(h)):
            a, b, c = h[i - 1], h[i], h[(i + 1) % len(h)]
            area = abs((b[0] - a[0]) * (c[1] - a[1]) - (c[0] - a[0]) * (b[1] - a[1]))
            if best is None or area < best:
                best, bi = area, i
        h.pop(bi)
    return h


class Shape:
    """One filled shape: base colour, a flat shade crescent, optional details, one outline."""

    def __init__(self, pts=None, fill="cream", d=None, shade_off=(-10, -8), details=(), outline=True,
                 cluster=0, hit=True, smooth_t=1.0, closed=True, shade_col=None, opacity=None,
                 highlight=None, stroke=None):
        self.pts = [_pt(p) for p in (pts or [])]
        self.fill = fill
        self.d = d if d is not None else smooth(self.pts, closed, smooth_t)
        self.shade_off = shade_off
        self.details = list(details)
        self.outline = outline
        self.cluster = cluster
        self.hit = hit
        self.shade_col = shade_col
        self.opacity = opacity
        self.highlight = highlight  # (cx, cy, rx, ry) of a light spot
        self.stroke = stroke

    def svg(self, ids):
        out = []
        if self.fill is None:
            if self.outline:
                out.append(f'<path d="{self.d}" fill="none" stroke="{self.stroke or INK}" stroke-width="{STROKE}" stroke-linecap="round" stroke-linejoin="round"/>')
            return "".join(out)
        base = col(self.fill)
        op = f' opacity="{self.opacity}"' if self.opacity is not None else ""
        needs_clip = self.shade_off is not None or self.details or self.highlight
        if needs_clip:
            cid = ids.next("c")
            out.append(f'<clipPath id="{cid}"><path d="{self.d}"/></clipPath>')
            g = [f'<g clip-path="url(#{cid})"{op}>']
            if self.shade_off is not None:
                g.append(f'<path d="{self.d}" fill="{self.shade_col or shade(base)}"/>')
                g.append(f'<path d="{self.d}" fill="{base}" transform="translate({f(self.shade_off[0])},{f(self.shade_off[1])})"/>')
            else:
                g.append(f'<path d="{self.d}" fill="{base}"/>')
            if self.highlight:
                hx, hy, hrx, hry = self.highlight
                g.append(f'<ellipse cx="{f(hx)}" cy="{f(hy)}" rx="{f(hrx)}" ry="{f(hry)}" fill="{light(base)}"/>')
            g.extend(self.details)
            g.append("</g>")
            out.append("".join(g))
        else:
            out.append(f'<path d="{self.d}" fill="{base}"{op}/>')
        if self.outline:
            out.append(f'<path d="{self.d}" fill="none" stroke="{self.stroke or INK}" stroke-width="{STROKE}" stroke-linecap="round" stroke-linejoin="round"/>')
        return "".join(out)


class Raw:
    """Plain SVG text with the points it covers (lines, small marks)."""

    def __init__(self, text, pts=(), cluster=0, hit=False):
        self.text = text
        self.pts = [_pt(p) for p in pts]
        self.cluster = cluster
        self.hit = hit

    def svg(self, ids):
        return self.text


def line(pts, color=INK, closed=False, width=STROKE, t=1.0):
    d = smooth(pts, closed, t) if len(pts) > 2 else "M" + " L".join(f"{f(p[0])},{f(p[1])}" for p in pts)
    return f'<path d="{d}" fill="none" stroke="{col(color)}" stroke-width="{width}" stroke-linecap="round" stroke-linejoin="round"/>'


def circle(cx, cy, r, fill, stroke=False):
    s = f' stroke="{INK}" stroke-width="{STROKE}"' if stroke else ""
    return f'<circle cx="{f(cx)}" cy="{f(cy)}" r="{f(r)}" fill="{col(fill)}"{s}/>'


class Ids:
    def __init__(self, prefix):
        self.prefix = prefix
        self.n = 0

    def next(self, k):
        self.n += 1
        return f"{self.prefix}{k}{self.n}"


def render(shapes, viewbox, prefix="s", extra_defs=""):
    ids = Ids(prefix)
    body = "".join(s.svg(ids) for s in shapes)
    vb = " ".join(f(v) for v in viewbox)
    return (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{vb}" width="{f(viewbox[2])}" height="{f(viewbox[3])}">'
            f'{extra_defs}{body}</svg>\n')


def bbox(shapes, pad=STROKE):
    xs, ys = [], []
    for s in shapes:
        for p in s.pts:
            xs.append(p[0])
            ys.append(p[1])
    if not xs:
        return None
    return (min(xs) - pad, min(ys) - pad, max(xs) + pad, max(ys) + pad)


def colliders(shapes, max_pts=16):
    """One convex polygon per cluster of hit shapes, in frame units."""
    groups = {}
    for s in shapes:
        if s.hit and s.pts:
            groups.setdefault(s.cluster, []).extend(s.pts)
    out = []
    for k in sorted(groups):
        pts = groups[k]
        h = simplify_hull(hull(pts), max_pts)
        if len(h) < 3:
            # a small mark known only by its corners: take its padded bounds
            xs = [p[0] for p in pts]
            ys = [p[1] for p in pts]
            x0, y0, x1, y1 = min(xs) - 6, min(ys) - 6, max(xs) + 6, max(ys) + 6
            h = [(x0, y0), (x1, y0), (x1, y1), (x0, y1)]
        if len(h) >= 3:
            out.append([[round(x, 1), round(y, 1)] for x, y in h])
    return out
