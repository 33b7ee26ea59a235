"""Toy weapons held in the doll's left hand (the viewer's right), their shooting puff and particles."""
from svgkit import P, S, Shape, Raw, ellipse_pts, line, circle, shade, light, col, INK, f
from clothes import star

# Each toy: what it shoots, its colours, and where the stream leaves it (offset from the hand, frame units).
KINDS = {
    "bubble": dict(particle="bubble", muzzle=(118, -58)),
    "squirter": dict(particle="drop", muzzle=(132, -44)),
    "popper": dict(particle="confetti", muzzle=(70, -150)),
    "wand": dict(particle="sparkle", muzzle=(44, -196)),
}


def side_of(gender):
    """Girls hold the toy in the right hand (the viewer's left), boys in the left; it points outward."""
    return -1 if gender == "girl" else 1


def muzzle(g, kind, gender):
    sd = side_of(gender)
    hx, hy = g.hand(sd)
    dx, dy = KINDS[kind]["muzzle"]
    return (hx + sd * dx, hy + dy)


def weapon(g, kind, fill, accent, gender):
    sd = side_of(gender)
    hx0, hy = g.hand(sd)

    def X(d):
        return hx0 + sd * d
    out = []
    if kind in ("bubble", "squirter"):
        # a chunky toy gun: grip in the hand, body forward, a ring wand or a nozzle at the front
        out.append(Shape([S(X(-14), hy + 24), S(X(16), hy + 26), P(X(24), hy - 30), S(X(-6), hy - 34)], shade(fill), shade_off=(-6, -4)))
        body = [S(X(-30), hy - 36), S(X(-24), hy - 76), S(X(40), hy - 84), P(X(96), hy - 70), P(X(98), hy - 40), S(X(40), hy - 28)]
        out.append(Shape(body, fill, shade_off=(-8, -8), highlight=(X(10), hy - 70, 16, 6)))
        if kind == "squirter":
            out.append(Shape([S(X(-8), hy - 78), S(X(-4), hy - 122), S(X(44), hy - 124), S(X(50), hy - 80)], accent, shade_off=(-6, -6), highlight=(X(10), hy - 112, 10, 6)))
            out.append(Shape([P(X(96), hy - 62), P(X(128), hy - 56), P(X(128), hy - 40), P(X(96), hy - 44)], accent, shade_off=(0, -3)))
        else:
            mx, my = muzzle(g, "bubble", gender)
            out.append(Raw(f'<circle cx="{f(mx - sd * 4)}" cy="{f(my + 2)}" r="22" fill="none" stroke="{INK}" stroke-width="12"/>'
                           f'<circle cx="{f(mx - sd * 4)}" cy="{f(my + 2)}" r="22" fill="none" stroke="{col(accent)}" stroke-width="6"/>',
                           pts=[(mx - 30, my - 24), (mx + 22, my + 28)], hit=True))
        out.append(Raw(circle(X(60), hy - 58, 7, accent, True), pts=[(X(52), hy - 66)]))
    elif kind == "popper":
        # a striped party cone pointing up and out, its base held in the hand
        cone = [P(X(-10), hy - 2), P(X(12), hy + 6), P(X(98), hy - 136), P(X(44), hy - 168)]
        stripes = "".join(f'<path d="M{f(X(-40 + k * 30))},{f(hy - 200)} L{f(X(10 + k * 30))},{f(hy + 40)}" stroke="{col(accent)}" stroke-width="12" fill="none"/>' for k in range(5))
        out.append(Shape(cone, fill, shade_off=(-8, -6), details=[stripes]))
        out.append(Shape(ellipse_pts(X(71), hy - 152, 30, 14, 12), accent, shade_off=(0, -3)))
        out.append(Raw(line([(X(0), hy + 2), (X(-8), hy + 30)], INK, width=5), pts=[(X(-8), hy + 30)]))
    elif kind == "wand":
        top = (X(36), hy - 176)
        out.append(Raw(line([(X(-6), hy + 20), top], INK, width=17) + line([(X(-6), hy + 20), top], fill, width=10),
                       pts=[(X(-14), hy + 26), (top[0] + 8, top[1])], hit=True))
        out.append(Raw(star(top[0] + sd * 4, top[1] - 18, 40, accent, True) + circle(top[0] - sd * 8, top[1] - 30, 5, "cream"),
                       pts=[(top[0] - 40, top[1] - 60), (top[0] + sd * 44, top[1] + 20)], hit=True))
    return out


def puff(g, kind, accent, gender):
    """The flash at the muzzle while the toy shoots."""
    mx, my = muzzle(g, kind, gender)
    r = 26 if kind != "wand" else 34
    pts = [S(mx + r * c, my + r * s) for c, s in ((1, 0), (0.5, -0.9), (-0.3, -0.8), (-0.6, 0), (-0.3, 0.8), (0.5, 0.9))]
    return [Shape(pts, "cream", shade_off=None, opacity=0.85, details=[circle(mx, my, r * 0.45, light(col(accent)))])]


def particle_svg(kind):
    """One particle of the stream, 64 x 64."""
    body = {
        "bubble": '<circle cx="32" cy="32" r="24" fill="#8fd3f4" fill-opacity="0.35" stroke="#4a3b52" stroke-width="3"/>'
                  '<ellipse cx="24" cy="22" rx="7" ry="5" fill="#ffffff" fill-opacity="0.9"/>',
        "drop": '<path d="M32 6 C40 22 50 32 50 42 C50 54 42 60 32 60 C22 60 14 54 14 42 C14 32 24 22 32 6 Z" fill="#8fd3f4" stroke="#4a3b52" stroke-width="3"/>'
                '<ellipse cx="25" cy="42" rx="5" ry="8" fill="#ffffff" fill-opacity="0.7"/>',
        "confetti": '<rect x="16" y="22" width="32" height="20" rx="4" fill="#ffd97a" stroke="#4a3b52" stroke-width="3" transform="rotate(-24 32 32)"/>',
        "sparkle": '<path d="M32 4 L38 26 L60 32 L38 38 L32 60 L26 38 L4 32 L26 26 Z" fill="#ffd97a" stroke="#4a3b52" stroke-width="3" stroke-linejoin="round"/>',
    }[kind]
    return f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 64 64" width="64" height="64">{body}</svg>\n'
