"""The two doll frames (girl and boy), their bodies, heads, faces, lips and eyelids.

All five girls share the girl frame and all five boys the boy frame, so one
wardrobe fits every figure of a gender. Coordinates are frame units.
"""
import math
from svgkit import P, S, Shape, Raw, sym, capsule, ellipse_pts, smooth, line, circle, shade, light, col, INK, mirror_x, f

CX = 300.0


class Geo:
    def __init__(self, **kw):
        self.__dict__.update(kw)

    def arm(self, side):
        """Shoulder, elbow and wrist points of an arm; side -1 is the viewer's left."""
        def m(p):
            return (2 * CX - p[0], p[1]) if side > 0 else p
        return [m(self.sh_j), m(self.elbow), m(self.wrist)]

    def along_arm(self, side, t):
        """Point and half width at fraction t (0 shoulder .. 1 wrist) along an arm."""
        a, e, w = self.arm(side)
        if t <= 0.5:
            u = t / 0.5
            p = (a[0] + (e[0] - a[0]) * u, a[1] + (e[1] - a[1]) * u)
            hw = self.arm_w[0] + (self.arm_w[1] - self.arm_w[0]) * u
        else:
            u = (t - 0.5) / 0.5
            p = (e[0] + (w[0] - e[0]) * u, e[1] + (w[1] - e[1]) * u)
            hw = self.arm_w[1] + (self.arm_w[2] - self.arm_w[1]) * u
        return p, hw

    def hand(self, side):
        x, y = self.hand_c
        return (x if side < 0 else 2 * CX - x, y)

    def leg_at(self, side, y):
        """Centre x and half width of a leg at height y."""
        pts = [(self.hip_y, self.leg_dx + 4, self.thigh_w), (self.knee_y, self.leg_dx + 2, self.knee_w),
               (self.ankle_y, self.leg_dx + 4, self.ankle_w)]
        if y <= pts[0][0]:
            a = pts[0]
            dx, w = a[1], a[2]
        elif y <= pts[1][0]:
            a, b = pts[0], pts[1]
            u = (y - a[0]) / (b[0] - a[0])
            dx, w = a[1] + (b[1] - a[1]) * u, a[2] + (b[2] - a[2]) * u
        else:
            a, b = pts[1], pts[2]
            u = min(1.0, (y - a[0]) / (b[0] - a[0]))
            dx, w = a[1] + (b[1] - a[1]) * u, a[2] + (b[2] - a[2]) * u
        return CX + side * dx, w

    def torso_w(self, y):
        """Half width of the torso at height y (shoulder to hip)."""
        tab = [(self.sh_y, self.sh_w), (self.chest_y, self.chest_w), (self.waist_y, self.waist_w),
               (self.hip_y, self.hip_w), (self.crotch_y, self.hip_w - 4)]
        if y <= tab[0][0]:
            return tab[0][1]
        for (y0, w0), (y1, w1) in zip(tab, tab[1:]):
            if y <= y1:
                u = (y - y0) / (y1 - y0)
                u = (1 - math.cos(u * math.pi)) / 2
                return w0 + (w1 - w0) * u
        return tab[-1][1]


GIRL = Geo(
    gender="girl", W=600, H=1400,
    head_c=(300, 300), head_r=(150, 158),
    neck_w=32, neck_top=420, sh_y=540, sh_w=118, chest_y=620, chest_w=104, waist_y=760, waist_w=84,
    hip_y=870, hip_w=112, crotch_y=915,
    leg_dx=52, thigh_w=50, knee_y=1110, knee_w=36, ankle_y=1300, ankle_w=24,
    foot_c=(242, 1330), foot_r=(42, 22),
    sh_j=(186, 570), elbow=(164, 745), wrist=(152, 905), arm_w=(30, 25, 20), hand_c=(148, 935), hand_r=27,
    eye_y=330, eye_dx=62, eye_r=(36, 40), brow_y=266, nose_y=382, mouth_y=414, mouth_w=32,
    ear_c=(152, 338), ear_r=(22, 32), cheek_y=380, cheek_dx=92,
)

BOY = Geo(
    gender="boy", W=600, H=1500,
    head_c=(300, 310), head_r=(150, 160),
    neck_w=37, neck_top=430, sh_y=572, sh_w=138, chest_y=650, chest_w=122, waist_y=830, waist_w=104,
    hip_y=925, hip_w=114, crotch_y=975,
    leg_dx=56, thigh_w=54, knee_y=1190, knee_w=40, ankle_y=1400, ankle_w=27,
    foot_c=(243, 1432), foot_r=(46, 24),
    sh_j=(172, 602), elbow=(152, 795), wrist=(142, 972), arm_w=(34, 29, 23), hand_c=(138, 1004), hand_r=30,
    eye_y=342, eye_dx=60, eye_r=(32, 35), brow_y=280, nose_y=392, mouth_y=424, mouth_w=34,
    ear_c=(152, 348), ear_r=(22, 32), cheek_y=392, cheek_dx=92,
)

GEOS = {"girl": GIRL, "boy": BOY}


def head_pts(g, grow=0.0):
    cx, cy = g.head_c
    rx, ry = g.head_r[0] + grow, g.head_r[1] + grow
    # a soft egg: full cheeks, a rounded chin
    half = []
    for i in range(0, 13):
        a = -math.pi / 2 - math.pi * i / 12  # top, round the left side, to the bottom
        x = cx + rx * math.cos(a)
        y = cy - ry * math.sin(a) * -1
        if y > cy:
            x = cx + (x - cx) * (1 - 0.18 * ((y - cy) / ry) ** 2)
        half.append(P(x, y))
    return sym(half)


def torso_pts(g, top=None, bottom=None, grow=0.0, neck=True):
    """The torso outline from the neck (or shoulders) down to the crotch."""
    top = g.neck_top if top is None else top
    bottom = g.crotch_y if bottom is None else bottom
    half = []
    if neck:
        half += [P(CX, top), P(CX - g.neck_w, top + 4), P(CX - g.neck_w - 2, g.sh_y - 34)]
    half += [P(CX - g.neck_w - 40, g.sh_y - 8), P(CX - g.sh_w - grow + 10, g.sh_y + 2), P(CX - g.sh_w - grow, g.sh_y + 30)]
    for y in (g.chest_y, (g.chest_y + g.waist_y) / 2, g.waist_y, g.hip_y):
        half.append(P(CX - g.torso_w(y) - grow, y))
    half.append(P(CX - g.hip_w - grow + 6, bottom - 16))
    half.append(P(CX - g.leg_dx, bottom + 4))
    half.append(P(CX, bottom - 4, True))
    return sym(half)


def arm_pts(g, side, t0=0.0, t1=1.0, grow=0.0):
    a, wa = g.along_arm(side, t0)
    b, wb = g.along_arm(side, t1)
    e, we = g.along_arm(side, 0.5)
    if t0 < 0.5 < t1:
        # bend through the elbow: two capsules would crease, so walk both edges
        pts_l, pts_r = [], []
        for t in [t0 + (t1 - t0) * i / 8 for i in range(9)]:
            p, w = g.along_arm(side, t)
            q, _ = g.along_arm(side, min(1, t + 0.01)) if t < 1 else g.along_arm(side, t)
            q0, _ = g.along_arm(side, max(0, t - 0.01))
            dx, dy = q[0] - q0[0], q[1] - q0[1]
            ln = math.hypot(dx, dy) or 1
            nx, ny = -dy / ln, dx / ln
            pts_l.append(P(p[0] + nx * (w + grow), p[1] + ny * (w + grow)))
            pts_r.append(P(p[0] - nx * (w + grow), p[1] - ny * (w + grow)))
        return pts_l + list(reversed(pts_r))
    return capsule(a, b, wa + grow, wb + grow)


def leg_pts(g, side, y0=None, y1=None, grow=0.0):
    y0 = g.hip_y - 20 if y0 is None else y0
    y1 = g.ankle_y if y1 is None else y1
    ys = [y0 + (y1 - y0) * i / 6 for i in range(7)]
    outer, inner = [], []
    for y in ys:
        cx, w = g.leg_at(side, y)
        outer.append(P(cx + side * (w + grow), y))
        inner.append(P(cx - side * (w + grow), y))
    return outer + list(reversed(inner))


def foot_pts(g, side, grow=0.0):
    cx, cy = g.foot_c
    if side > 0:
        cx = 2 * CX - cx
    rx, ry = g.foot_r
    return ellipse_pts(cx + side * 4, cy, rx + grow, ry + grow, 14)


def body_shapes(g, skin, underwear="cream"):
    """The body sprite: legs, torso, arms and hands, with simple underwear."""
    sk = skin
    shapes = []
    for side in (-1, 1):
        shapes.append(Shape(leg_pts(g, side, g.hip_y - 40, g.ankle_y + 20), sk, shade_off=(-side * 8, 0)))
    shapes.append(Shape(torso_pts(g), sk, shade_off=(-10, 0)))
    # underwear: a vest and shorts, so the doll is dressed under any outfit
    vest_top = g.sh_y + 40
    vest = sym([P(CX, vest_top + 30), P(CX - 40, vest_top + 6), P(CX - 54, vest_top - 30, True),
                P(CX - 70, vest_top - 30, True), P(CX - g.torso_w(vest_top + 30) + 4, vest_top + 34),
                P(CX - g.torso_w(g.chest_y + 40) + 2, g.chest_y + 40),
                P(CX - g.torso_w(g.waist_y - 40) + 1, g.waist_y - 40, True), P(CX, g.waist_y - 34)])
    if g.gender == "girl":
        shapes.append(Shape(vest, underwear, shade_off=(-8, -6)))
    shorts = torso_pts(g, top=g.waist_y + 30, bottom=g.crotch_y, grow=1, neck=False)
    shorts = [p for p in shorts]
    low = []
    for side in (-1, 1):
        low.append(Shape(leg_pts(g, side, g.hip_y - 10, g.crotch_y + 28, 2), underwear, shade_off=(-side * 6, -4)))
    shapes += low
    shapes.append(Shape(sym([P(CX, g.waist_y + 30), P(CX - g.torso_w(g.waist_y + 30) - 1, g.waist_y + 30, True),
                             P(CX - g.hip_w - 1, g.hip_y), P(CX - g.hip_w + 6, g.crotch_y - 8),
                             P(CX - g.leg_dx, g.crotch_y + 6), P(CX, g.crotch_y - 4, True)]), underwear, shade_off=(-8, -6)))
    for side in (-1, 1):
        shapes.append(Shape(arm_pts(g, side), sk, shade_off=(-side * 7, -4)))
        hx, hy = g.hand(side)
        shapes.append(Shape(ellipse_pts(hx, hy, g.hand_r - 3, g.hand_r, 12), sk, shade_off=(-side * 5, -5)))
    # neck shade under the chin, drawn as a flat darker shape
    shapes.append(Raw(f'<path d="M{f(CX - g.neck_w)},{f(g.neck_top + 26)} Q{f(CX)},{f(g.neck_top + 72)} {f(CX + g.neck_w)},{f(g.neck_top + 26)} Z" fill="{shade(sk)}"/>'))
    return shapes


def feet_shapes(g, skin):
    out = []
    for side in (-1, 1):
        out.append(Shape(foot_pts(g, side), skin, shade_off=(0, -6), cluster=side))
        cx, cy = g.foot_c
        if side > 0:
            cx = 2 * CX - cx
        for k in range(3):
            tx = cx + side * (20 + k * 9)
            out.append(Raw(line([(tx, cy - 8), (tx, cy + 2)]), cluster=side))
    return out


def ears_shapes(g, skin):
    out = []
    for side in (-1, 1):
        cx, cy = g.ear_c
        if side > 0:
            cx = 2 * CX - cx
        rx, ry = g.ear_r
        out.append(Shape(ellipse_pts(cx, cy, rx, ry, 12), skin, shade_off=(side * 6, 0), cluster=side))
        out.append(Raw(line([(cx - side * 2, cy - 14), (cx + side * 8, cy - 4), (cx - side * 2, cy + 10)], shade(skin, 0.75)), cluster=side))
    return out


def head_shapes(g, skin, freckles=False, cheeks=True):
    cx, cy = g.head_c
    out = [Shape(head_pts(g), skin, shade_off=(-14, -6), highlight=(cx - 70, cy - 90, 40, 22))]
    # nose: a small soft curve
    out.append(Raw(line([(cx - 8, g.nose_y - 6), (cx - 2, g.nose_y + 6), (cx + 8, g.nose_y + 2)], shade(skin, 0.7))))
    if cheeks:
        for side in (-1, 1):
            out.append(Raw(f'<ellipse cx="{f(cx + side * g.cheek_dx)}" cy="{f(g.cheek_y)}" rx="22" ry="13" fill="{col("blush")}" opacity="0.7"/>'))
    if freckles:
        for side in (-1, 1):
            for dx, dy in ((-12, -6), (2, -10), (14, -2), (-4, 6), (10, 9)):
                out.append(Raw(circle(cx + side * (g.cheek_dx - 24) + dx, g.cheek_y - 14 + dy, 2.6, shade(skin, 0.62))))
    return out


# ---- eyes ---------------------------------------------------------------

EYE_STYLES = ["round", "almond", "sparkle", "sleepy", "lashy"]
IRIS = [("brown", "#8a5a3c"), ("hazel", "#a8803a"), ("green", "#5aa86a"), ("teal", "#4fb8b0"),
        ("blue", "#5a8fd8"), ("grey", "#8a8fa0"), ("violet", "#8a6acb"), ("amber", "#d99a3a"),
        ("black", "#4a3b52")]


def eye_shapes(g, style, iris):
    """Both eyes; every style keeps the same white outline, so one eyelid covers all."""
    out = []
    rx, ry = g.eye_r
    for side in (-1, 1):
        ex, ey = CX + side * g.eye_dx, g.eye_y
        white = ellipse_pts(ex, ey, rx, ry, 16)
        ir = {"round": 0.62, "almond": 0.58, "sparkle": 0.7, "sleepy": 0.6, "lashy": 0.64}[style]
        iy = ey + (6 if style == "sleepy" else 2)
        det = [f'<circle cx="{f(ex)}" cy="{f(iy)}" r="{f(ry * ir)}" fill="{iris}"/>',
               f'<circle cx="{f(ex)}" cy="{f(iy)}" r="{f(ry * ir * 0.72)}" fill="{shade(iris, 0.8)}"/>',
               f'<circle cx="{f(ex)}" cy="{f(iy)}" r="{f(ry * ir * 0.42)}" fill="{INK}"/>',
               f'<circle cx="{f(ex - ry * 0.22)}" cy="{f(iy - ry * 0.26)}" r="{f(ry * 0.17)}" fill="#ffffff"/>',
               f'<circle cx="{f(ex + ry * 0.2)}" cy="{f(iy + ry * 0.2)}" r="{f(ry * 0.08)}" fill="#ffffff"/>']
        if style == "sparkle":
            sx, sy = ex + ry * 0.18, iy - ry * 0.05
            det.append(f'<path d="M{f(sx)},{f(sy - 7)} L{f(sx + 2)},{f(sy - 2)} L{f(sx + 7)},{f(sy)} L{f(sx + 2)},{f(sy + 2)} L{f(sx)},{f(sy + 7)} L{f(sx - 2)},{f(sy + 2)} L{f(sx - 7)},{f(sy)} L{f(sx - 2)},{f(sy - 2)} Z" fill="#ffffff"/>')
        if style == "sleepy":
            det.append(f'<path d="M{f(ex - rx - 2)},{f(ey - ry - 2)} L{f(ex + rx + 2)},{f(ey - ry - 2)} L{f(ex + rx + 2)},{f(ey - ry * 0.25)} Q{f(ex)},{f(ey - ry * 0.5)} {f(ex - rx - 2)},{f(ey - ry * 0.25)} Z" fill="#efe6f0"/>')
            det.append(line([(ex - rx, ey - ry * 0.28), (ex, ey - ry * 0.45), (ex + rx, ey - ry * 0.28)]))
        out.append(Shape(white, "#ffffff", shade_off=None, details=det, cluster=side))
        # upper lash line, thicker look by a filled crescent
        lash = [(ex - rx - 4, ey - 4), (ex - rx * 0.5, ey - ry - 3), (ex + rx * 0.5, ey - ry - 3), (ex + rx + 4, ey - 4)]
        if style == "almond":
            lash = [(ex - rx - 6, ey + 2), (ex - rx * 0.4, ey - ry - 4), (ex + rx * 0.6, ey - ry - 2), (ex + rx + 8, ey - 8)]
        out.append(Raw(line(lash, INK, width=5), pts=lash, cluster=side))
        if style in ("lashy", "almond", "sparkle") and g.gender == "girl" or style == "lashy":
            o = ex + side * rx
            for k, (ddx, ddy) in enumerate(((6, -12), (12, -4), (14, 6))[: (3 if style == "lashy" else 2)]):
                a = (o - side * 6, ey - ry * 0.55 + k * 9)
                b = (a[0] + side * ddx, a[1] + ddy - 6)
                out.append(Raw(line([a, b], INK), pts=[a, b], cluster=side))
    return out


def eyelid_shapes(g, skin):
    out = []
    rx, ry = g.eye_r
    for side in (-1, 1):
        ex, ey = CX + side * g.eye_dx, g.eye_y
        lid = ellipse_pts(ex, ey - 1, rx + 5, ry + 6, 16)
        det = [line([(ex - rx + 2, ey + ry * 0.3), (ex, ey + ry * 0.55), (ex + rx - 2, ey + ry * 0.3)], INK, width=5)]
        out.append(Shape(lid, skin, shade_off=(0, -10), details=det, cluster=side))
    return out


def brow_shapes(g, color, style):
    out = []
    by = g.brow_y
    for side in (-1, 1):
        bx = CX + side * g.eye_dx
        if style == "arch":
            pts = [(bx - side * 32, by + 10), (bx - side * 4, by - 8), (bx + side * 30, by + 2)]
        elif style == "straight":
            pts = [(bx - side * 30, by + 2), (bx + side * 30, by - 2)]
        elif style == "soft":
            pts = [(bx - side * 28, by + 6), (bx, by - 4), (bx + side * 26, by + 4)]
        elif style == "bold":
            pts = [(bx - side * 32, by + 6), (bx, by - 6), (bx + side * 32, by)]
        else:  # "high"
            pts = [(bx - side * 28, by), (bx, by - 14), (bx + side * 28, by - 4)]
        w = 13 if style == "bold" else 9
        out.append(Raw(line(pts, INK, width=w + 5) + line(pts, color, width=w), pts=[(x, y - 8) for x, y in pts] + [(x, y + 8) for x, y in pts], cluster=side, hit=True))
    return out


# ---- lips ---------------------------------------------------------------
# The mouth blend sits on a 5x5 grid over ("NumberSmileX", "NumberSmileY").
# Key shapes: V (1,1), I (5,1), P (3,3), O (5,3), R (1,5), T (5,5); the smile
# pose sits at (3.7, 0.6). The other cells mix their neighbours' parameters.

KEY_MOUTHS = {
    # (width, open, round, teeth, tongue, smile)
    (1, 1): dict(w=0.80, o=0.22, r=0.0, teeth=1.0, tongue=0.0, s=0.0, lower_bite=1.0),   # V: teeth on the lower lip
    (5, 1): dict(w=1.25, o=0.35, r=0.0, teeth=1.0, tongue=0.0, s=0.5, lower_bite=0.0),   # I: wide, teeth showing
    (3, 3): dict(w=0.90, o=0.0, r=0.0, teeth=0.0, tongue=0.0, s=0.1, lower_bite=0.0),    # P: lips pressed
    (5, 3): dict(w=0.62, o=0.95, r=1.0, teeth=0.0, tongue=0.0, s=0.0, lower_bite=0.0),   # O: round open
    (1, 5): dict(w=0.70, o=0.55, r=0.6, teeth=0.3, tongue=0.5, s=0.0, lower_bite=0.0),   # R: small rounded
    (5, 5): dict(w=1.00, o=0.45, r=0.0, teeth=1.0, tongue=1.0, s=0.2, lower_bite=0.0),   # T: tongue behind teeth
}
SMILE = dict(w=1.15, o=0.35, r=0.0, teeth=0.6, tongue=0.0, s=1.0, lower_bite=0.0)
LETTERS = {(1, 1): "V", (5, 1): "I", (3, 3): "P", (5, 3): "O", (1, 5): "R", (5, 5): "T"}


def mouth_params(x, y):
    if (x, y) in KEY_MOUTHS:
        return dict(KEY_MOUTHS[(x, y)])
    ws, acc = 0.0, {}
    for (kx, ky), p in KEY_MOUTHS.items():
        d2 = (kx - x) ** 2 + (ky - y) ** 2
        w = 1.0 / (d2 ** 1.5)
        ws += w
        for k, v in p.items():
            acc[k] = acc.get(k, 0) + v * w
    return {k: v / ws for k, v in acc.items()}


def mouth_shapes(g, p, lip_color):
    mx, my = CX, g.mouth_y
    w = g.mouth_w * p["w"]
    o = 26 * p["o"]
    s = 10 * p["s"]
    out = []
    if o < 3:
        # closed: a soft line with a little lower lip
        pts = [(mx - w, my - s * 0.6), (mx, my + 4 + s * 0.3), (mx + w, my - s * 0.6)]
        if lip_color:
            out.append(Raw(f'<ellipse cx="{f(mx)}" cy="{f(my + 8)}" rx="{f(w * 0.55)}" ry="6" fill="{lip_color}" opacity="0.8"/>'))
        out.append(Raw(line(pts, INK, width=4), pts=pts))
        return out
    if p["r"] > 0.5:
        rx = w * (0.55 + 0.2 * (1 - p["r"]))
        pts = ellipse_pts(mx, my + o * 0.35, rx, o * 0.6 + 4, 14)
    else:
        top = [(mx - w, my - s * 0.8), (mx - w * 0.45, my - o * 0.35), (mx + w * 0.45, my - o * 0.35), (mx + w, my - s * 0.8)]
        bot = [(mx + w * 0.6, my + o * 0.7 + s * 0.2), (mx, my + o * 0.95 + s * 0.5), (mx - w * 0.6, my + o * 0.7 + s * 0.2)]
        pts = [S(*top[0])] + [P(*q) for q in top[1:3]] + [S(*top[3])] + [P(*q) for q in bot]
    det = []
    xs = [q[0] for q in pts]
    ys = [q[1] for q in pts]
    if p["teeth"] > 0.3:
        det.append(f'<rect x="{f(min(xs))}" y="{f(min(ys) - 2)}" width="{f(max(xs) - min(xs))}" height="{f(8 + 6 * p["teeth"])}" fill="#ffffff"/>')
    if p["tongue"] > 0.3:
        det.append(f'<ellipse cx="{f(mx)}" cy="{f(max(ys))}" rx="{f(w * 0.5)}" ry="{f(o * 0.45 + 2)}" fill="{col("rose")}"/>')
    out.append(Shape(pts, "#8c3d5a", shade_off=None, details=det))
    if p["lower_bite"] > 0.5:
        out.append(Raw(f'<path d="M{f(mx - w * 0.7)},{f(my + o + 2)} Q{f(mx)},{f(my + o + 12)} {f(mx + w * 0.7)},{f(my + o + 2)}" fill="{lip_color or "#e89aa8"}" stroke="{INK}" stroke-width="3"/>'))
    if lip_color:
        out.append(Raw(f'<ellipse cx="{f(mx)}" cy="{f(max(ys) + 6)}" rx="{f(w * 0.45)}" ry="4" fill="{lip_color}" opacity="0.8"/>'))
    return out


def mouth_box(g):
    return (CX - 70, g.mouth_y - 45, 140, 90)
