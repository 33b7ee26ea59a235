#!/usr/bin/env python3
"""Writes the dolls, the wardrobe pictures and the catalogue JSON.

Run from the repository root:  python3 tools/ArtGen/artgen.py
It rewrites content/Art/Dolls, the item pictures under content/Resources/ItemSprites/main
and content/Pack/ItemSprites/newItems, the icons under content/Resources/ItemIcons, and
content/Catalogue/{dolls,groups,items}.json plus the doll card texts.
"""
import json
import os
import shutil
import sys

sys.path.insert(0, os.path.dirname(__file__))
from svgkit import render, bbox, colliders, Shape, Raw, ellipse_pts, shade, col, COLOR_NUMBER, SKINS, PAL, INK, f  # noqa: E402
import figures as F  # noqa: E402
import clothes as C  # noqa: E402
import hair as H  # noqa: E402
import accessories as A  # noqa: E402
import weapons as WP  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
CONTENT = os.path.join(ROOT, "content")

# Sorting orders of the layers, back to front.
ORDER = {
    "back_hair": 10, "body": 20, "feet": 21, "legwear": 30, "shoes": 40, "bottoms": 50, "tshirt": 60, "shirt": 62,
    "pullover": 66, "dress": 70, "jacket": 80, "coat": 82, "necklace": 90, "tie": 91, "bag": 92, "watch": 93,
    "ears": 94, "head": 95, "earrings": 97, "makeup": 100, "eyes": 102, "eyelids": 103, "brows": 104, "lips": 105,
    "beard": 106, "front_hair": 120, "hat": 130, "glasses": 140, "held": 150,
}

CXF = 300.0  # the frames' centre line
FRAMES = {"girl": [0, 0, 600, 1400], "boy": [0, 0, 600, 1500]}
SLOTP = {"girl": "Girl_", "boy": "Man_"}
PACK_MAIN, PACK_NEW = "main", "newItems"


def rel(path):
    return os.path.relpath(path, CONTENT).replace(os.sep, "/")


def write(path, text):
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as fh:
        fh.write(text)


def frame_svg(gender, shapes, prefix):
    return render(shapes, FRAMES[gender], prefix)


# ---------------------------------------------------------------------------
# Couples: five girls and five boys, each with a skin tone, default hair and eyes.

COUPLES = [
    dict(girl=dict(name="Mila", skin=0, hair="g_long_chestnut", eyes="round", brows="arch_chestnut", freckles=False, age=8,
                   outfit=["g_tee_heart_rose", "g_skirt_pleated_sky", "g_shoes_mary_rose"]),
         boy=dict(name="Timo", skin=1, hair="b_quiff_blond", eyes="round", brows="soft_blond", freckles=False, age=9,
                  outfit=["b_tee_star_sky", "b_trousers_jeans_peri", "b_shoes_sneaker_coral"])),
    dict(girl=dict(name="Amara", skin=4, hair="g_puffs_black", eyes="sparkle", brows="soft_black", freckles=False, age=8,
                   outfit=["g_dress_flowers_butter", "g_shoes_sandal_coral"]),
         boy=dict(name="Kofi", skin=3, hair="b_curly_black", eyes="almond", brows="bold_black", freckles=False, age=9,
                  outfit=["b_tee_stripes_leaf", "b_shorts_plain_sky", "b_shoes_hightop_rose"])),
    dict(girl=dict(name="Lina", skin=1, hair="g_pigtails_ginger", eyes="almond", brows="soft_ginger", freckles=True, age=7,
                   outfit=["g_tee_stripes_mint", "g_trousers_jeans_peri", "g_shoes_sneaker_sky"]),
         boy=dict(name="Leo", skin=0, hair="b_spiky_ginger", eyes="sparkle", brows="arch_ginger", freckles=True, age=8,
                  outfit=["b_tee_plain_butter", "b_trousers_cargo_brown", "b_shoes_sneaker_teal"])),
    dict(girl=dict(name="Priya", skin=2, hair="g_braid_dark", eyes="lashy", brows="arch_dark", freckles=False, age=9,
                   outfit=["g_shirt_plain_cream", "g_trousers_wide_teal", "g_shoes_flat_lilac"]),
         boy=dict(name="Ravi", skin=2, hair="b_sidepart_black", eyes="lashy", brows="straight_black", freckles=False, age=10,
                  outfit=["b_shirt_check_sky", "b_trousers_plain_ink", "b_shoes_boot_brown"])),
    dict(girl=dict(name="Sora", skin=3, hair="g_buns_lilac", eyes="sleepy", brows="high_lilac", freckles=False, age=8,
                   outfit=["g_tee_plain_lilac", "g_shorts_plain_rose", "g_legwear_tights_cream", "g_shoes_boot_plum"]),
         boy=dict(name="Yuki", skin=1, hair="b_mop_dark", eyes="sleepy", brows="soft_dark", freckles=False, age=9,
                  outfit=["b_tee_pocket_mint", "b_shorts_cargo_leaf", "b_shoes_sneaker_plum"])),
]

CARD_TEXT = {
    "en": {
        "Mila": ("Mila", "The dreamer", "Drawing castles and clouds", "Kind and gentle; she shares her crayons with everyone."),
        "Timo": ("Timo", "The inventor", "Building robots from boxes", "Curious and patient; he always asks why."),
        "Amara": ("Amara", "The dancer", "Dancing to any music", "Cheerful and bold; she makes friends in a minute."),
        "Kofi": ("Kofi", "The drummer", "Playing drums and football", "Loud laugh, big heart, never gives up."),
        "Lina": ("Lina", "The explorer", "Collecting shells and leaves", "Brave and a bit messy; she loves surprises."),
        "Leo": ("Leo", "The joker", "Telling funny stories", "Quick and playful; he cheers everyone up."),
        "Priya": ("Priya", "The bookworm", "Reading stories about stars", "Calm and clever; she remembers every fact."),
        "Ravi": ("Ravi", "The chef", "Baking pancakes", "Tidy and generous; he cooks for his friends."),
        "Sora": ("Sora", "The stargazer", "Watching the night sky", "Quiet and dreamy; she notices little wonders."),
        "Yuki": ("Yuki", "The gardener", "Growing sunflowers", "Gentle and steady; he looks after every plant."),
    },
    "ru": {
        "Mila": ("Мила", "Мечтательница", "Рисует замки и облака", "Добрая и нежная: делится карандашами со всеми."),
        "Timo": ("Тимо", "Изобретатель", "Строит роботов из коробок", "Любопытный и терпеливый, всегда спрашивает «почему»."),
        "Amara": ("Амара", "Танцовщица", "Танцует под любую музыку", "Весёлая и смелая: заводит друзей за минуту."),
        "Kofi": ("Кофи", "Барабанщик", "Играет на барабанах и в футбол", "Громкий смех, большое сердце, никогда не сдаётся."),
        "Lina": ("Лина", "Исследовательница", "Собирает ракушки и листья", "Храбрая и немножко растрёпанная, обожает сюрпризы."),
        "Leo": ("Лео", "Весельчак", "Рассказывает смешные истории", "Быстрый и озорной, всем поднимает настроение."),
        "Priya": ("Прия", "Книжница", "Читает истории о звёздах", "Спокойная и умная: помнит каждый факт."),
        "Ravi": ("Рави", "Повар", "Печёт блинчики", "Аккуратный и щедрый, готовит для друзей."),
        "Sora": ("Сора", "Любительница звёзд", "Смотрит на ночное небо", "Тихая и мечтательная, замечает маленькие чудеса."),
        "Yuki": ("Юки", "Садовник", "Выращивает подсолнухи", "Мягкий и надёжный, заботится о каждом растении."),
    },
}


# ---------------------------------------------------------------------------
# Wardrobe definitions: (object name, drawing, options). Names are unique across the catalogue.

def add_weapon(add, g, gender, kind, fill, accent):
    """A toy weapon: the toy, the puff it shows while shooting, and what it shoots and sounds like."""
    name = f"{gender[0]}_weapon_{kind}_{fill}"
    sounds = {k: f"weapon_{kind}_{k}" for k in ("start", "idle", "end")}
    mx, my = WP.muzzle(g, kind, gender)
    add("Weapon", name, [("Toy", WP.weapon(g, kind, fill, accent, gender), "held"), ("Shoot", WP.puff(g, kind, accent, gender), "held")],
        value=0.5, colour=fill, slots=[("Girl_inHandR" if gender == "girl" else "Man_weapon")],
        weapon={"pathSoundStart": sounds["start"], "pathSoundIdle": sounds["idle"], "pathSoundEnd": sounds["end"],
                "particle": f"Art/Dolls/Weapons/particle_{WP.KINDS[kind]['particle']}.svg", "muzzle": [mx, my],
                "aim": [WP.side_of(gender), -1] if kind in ("popper", "wand") else [WP.side_of(gender), -0.15], "spawn": False})


def girl_wardrobe():
    g = F.GIRL
    W = []

    def add(group, name, parts, **kw):
        W.append(dict(gender="girl", group=group, name=name, parts=parts, **kw))

    for style, colour in [("long", "chestnut"), ("pigtails", "ginger"), ("bob", "platinum"), ("ponytail", "blond"), ("puffs", "black"),
                          ("buns", "lilac"), ("braid", "dark"), ("pixie", "rose"), ("wavy", "brown"), ("twinbraids", "blond"),
                          ("topbun", "chestnut"), ("curly", "mint")]:
        back, front = H.hair_shapes(g, style, colour)
        add("Hair", f"g_{style}_{colour}", [("Front", front, "front_hair"), ("Back", back, "back_hair")], value=0.4, colour=colour, inHead=True)
    for bstyle, colour in [("arch", "chestnut"), ("soft", "black"), ("soft", "ginger"), ("arch", "dark"), ("high", "lilac"), ("straight", "blond")]:
        add("Brows", f"{bstyle}_{colour}", [("Brows", F.brow_shapes(g, H.HAIR_COLOURS[colour], bstyle), "brows")], value=0.1, colour="brown", inHead=True, prefix="g_brows_")
    tees = [("heart", "rose", dict(print_="heart", accent="cream")), ("stripes", "mint", dict(pat="stripes", accent="cream")), ("plain", "lilac", {}),
            ("star", "sky", dict(print_="star", accent="butter")), ("dots", "butter", dict(pat="dots", accent="cream", neck="scoop")),
            ("rainbow", "cream", dict(print_="rainbow")), ("crop", "coral", dict(hem=g.waist_y - 30, sleeve="cap")),
            ("long", "peri", dict(sleeve="long", pat="stripes", accent="cream")), ("tint", "tint", dict(sleeve="short", neck="v"))]
    for n, c, o in tees:
        add("TShirt", f"g_tee_{n}_{c}", [("Tee", C.tee(g, c, **o), "tshirt")], value=1.3, colour=c, zones="m")
    shirts = [("plain", "cream", {}), ("check", "rose", dict(pat="check", accent="cream")), ("dots", "sky", dict(pat="dots", accent="cream", sleeve="short")),
              ("mint", "mint", dict(sleeve="elbow")), ("flowers", "blush", dict(pat="flowers", accent="cream", sleeve="short")),
              ("stripes", "peri", dict(pat="vstripes", accent="cream")), ("butter", "butter", dict(sleeve="short", collar_fill="cream")), ("tint", "tint", {})]
    for n, c, o in shirts:
        add("Shirt", f"g_shirt_{n}_{c}", [("Shirt", C.shirt(g, c, **o), "shirt")], value=1.4, colour=c, zones="m")
    pulls = [("heart", "rose", dict(print_="heart", accent="cream")), ("knit", "mint", dict(pat="zigzag", accent="cream")), ("snow", "sky", dict(print_="snow", accent="cream")),
             ("stripes", "lilac", dict(pat="stripes", accent="cream")), ("star", "plum", dict(print_="star", accent="butter")), ("turtle", "butter", dict(neck="turtle")),
             ("dots", "coral", dict(pat="dots", accent="cream")), ("tint", "tint", {})]
    for n, c, o in pulls:
        add("Pulovers", f"g_pullover_{n}_{c}", [("Pullover", C.pullover(g, c, **o), "pullover")], value=1.5, colour=c, zones="u")
    jackets = [("denim", "peri", dict(kind="denim")), ("bomber", "rose", dict(kind="bomber", accent="plum")), ("blazer", "lilac", dict(kind="blazer")),
               ("rain", "butter", dict(kind="rain")), ("coat", "coral", dict(kind="coat", length=g.knee_y - 30, accent="cream")),
               ("bomberteal", "teal", dict(kind="bomber", accent="butter")), ("dots", "mint", dict(kind="jacket", pat="dots", accent="cream")), ("tint", "tint", dict(kind="blazer"))]
    for n, c, o in jackets:
        add("Jacket", f"g_jacket_{n}_{c}", [("Jacket", C.jacket(g, c, **o), "jacket")], value=1.6, colour=c, zones="u")
    dresses = [("flowers", "butter", dict(pat="flowers", accent="rose", sash="rose")), ("party", "rose", dict(neck="square", sleeve="none", tiers=2, flare=110)),
               ("dots", "sky", dict(pat="dots", accent="cream", sleeve="short")), ("long", "lilac", dict(length=g.ankle_y - 30, flare=90, sleeve="elbow", sash="plum")),
               ("stripes", "mint", dict(pat="stripes", accent="cream", neck="boat")), ("hearts", "blush", dict(pat="hearts", accent="rose", puff=True, sleeve="cap")),
               ("summer", "coral", dict(neck="v", sleeve="none", flare=60)), ("star", "peri", dict(pat="stars", accent="butter", sleeve="long")),
               ("cream", "cream", dict(neck="scoop", sleeve="short", sash="teal")), ("tint", "tint", dict(sleeve="cap", flare=100))]
    for n, c, o in dresses:
        add("Dress", f"g_dress_{n}_{c}", [("Dress", C.dress(g, c, **o), "dress")], value=2.0, colour=c, zones="mb")
    skirts = [("pleated", "sky", dict(kind="pleated")), ("tutu", "blush", dict(kind="tutu", length=g.hip_y + 120)), ("aline", "rose", {}),
              ("long", "lilac", dict(length=g.ankle_y - 40, flare=60, kind="tiers")), ("denim", "peri", dict(kind="buttons", flare=30)),
              ("dots", "butter", dict(pat="dots", accent="cream")), ("check", "mint", dict(pat="check", accent="cream", kind="pleated")),
              ("tutumint", "mint", dict(kind="tutu", length=g.hip_y + 110)), ("tint", "tint", dict(kind="aline"))]
    for n, c, o in skirts:
        add("Skirt", f"g_skirt_{n}_{c}", [("Skirt", C.skirt(g, c, **o), "bottoms")], value=1.2, colour=c, zones="b")
    trousers = [("jeans", "peri", dict(kind="jeans")), ("wide", "teal", dict(kind="wide")), ("jogger", "rose", dict(kind="jogger")),
                ("leggings", "plum", dict(kind="plain", grow=4)), ("cargo", "leaf", dict(kind="cargo")), ("stripes", "butter", dict(kind="plain", pat="vstripes", accent="cream")),
                ("dots", "lilac", dict(kind="jogger", pat="dots", accent="cream")), ("tint", "tint", dict(kind="plain"))]
    for n, c, o in trousers:
        add("Pants", f"g_trousers_{n}_{c}", [("Trousers", C.trousers(g, c, **o), "bottoms")], value=1.2, colour=c, zones="b")
    shorts_ = [("plain", "rose", {}), ("jeans", "peri", dict(kind="jeans")), ("dots", "mint", dict(pat="dots", accent="cream")), ("stripes", "sky", dict(pat="vstripes", accent="cream")),
               ("butter", "butter", {}), ("cargo", "leaf", dict(kind="cargo")), ("lilac", "lilac", dict(pat="hearts", accent="rose")), ("tint", "tint", {})]
    for n, c, o in shorts_:
        add("Short", f"g_shorts_{n}_{c}", [("Shorts", C.shorts(g, c, **o), "bottoms")], value=1.0, colour=c, zones="b")
    shoes = [("mary", "rose", dict(kind="mary", accent="butter")), ("sandal", "coral", dict(kind="sandal")), ("sneaker", "sky", dict(kind="sneaker", accent="cream")),
             ("flat", "lilac", dict(kind="flat", accent="rose")), ("boot", "plum", dict(kind="boot")), ("rain", "butter", dict(kind="rain", height=g.knee_y + 60)),
             ("hightop", "mint", dict(kind="hightop", accent="cream")), ("cowboy", "brown", dict(kind="cowboy", accent="butter")),
             ("sneakerrose", "rose", dict(kind="sneaker", accent="cream")), ("tint", "tint", dict(kind="flat"))]
    for n, c, o in shoes:
        add("Shoes", f"g_shoes_{n}_{c}", [("Shoes", C.shoes(g, c, **o), "shoes")], value=0.6, colour=c, hiding=(o.get("kind") != "sandal"))
    leg = [("ankle", "cream", lambda: C.socks(g, "cream", g.ankle_y - 60)), ("knee", "rose", lambda: C.socks(g, "rose", g.knee_y - 30)),
           ("stripes", "mint", lambda: C.socks(g, "mint", g.knee_y - 20, pat="stripes", accent="cream")), ("dots", "sky", lambda: C.socks(g, "sky", g.ankle_y - 100, pat="dots", accent="cream")),
           ("tights", "cream", lambda: C.tights(g, "cream")), ("tightsdots", "lilac", lambda: C.tights(g, "lilac", pat="dots", accent="cream")),
           ("tightsstripes", "coral", lambda: C.tights(g, "coral", pat="stripes", accent="cream")), ("tint", "tint", lambda: C.socks(g, "tint", g.knee_y - 40))]
    for n, c, fn in leg:
        slots = ["Girl_socks", "Girl_tight"] if n.startswith("tights") else ["Girl_socks"]
        add("socks", f"g_legwear_{n}_{c}", [("Legwear", fn(), "legwear")], value=0.4, colour=c, slots=slots)
    bags = [("handbag", "rose", "handbag", "butter"), ("basket", "butter", "basket", "brown"), ("heart", "coral", "heartbag", "rose"), ("cross", "teal", "cross", "brown"),
            ("star", "plum", "star", "butter"), ("satchel", "brown", "satchel", "cream"), ("backpack", "sky", "backpack", None), ("balloon", "rose", "balloon", None)]
    for n, c, k, a in bags:
        add("Bag", f"g_bag_{n}_{c}", [("Bag", A.bag(g, k, c, a), "bag")], value=0.5, colour=c)
    hats = [("beanie", "rose", "beanie", "cream"), ("sunhat", "butter", "sunhat", "rose"), ("beret", "plum", "beret", None), ("crown", "butter", "crown", "rose"),
            ("bow", "rose", "bow", "rose"), ("flowers", "leaf", "flowers", None), ("cap", "sky", "cap", "peri"), ("bucket", "mint", "bucket", "cream"),
            ("winter", "lilac", "winter", "cream"), ("tint", "tint", "beret", None)]
    for n, c, k, a in hats:
        add("Hat", f"g_hat_{n}_{c}", [("Hat", A.hat(g, k, c, a), "hat")], value=0.8, colour=c, inHead=True, zones="u", hiding=(k == "winter"))
    glasses = [("round", "plum", "round", None), ("heart", "rose", "heart", "#f7b6c2"), ("star", "butter", "star", "#ffe9a8"), ("cateye", "lilac", "cateye", None),
               ("square", "teal", "square", None), ("sun", "ink", "aviator", "#8a7a9a"), ("goggles", "sky", "goggles", None), ("tint", "tint", "round", None)]
    for n, c, k, lens in glasses:
        add("Glasses", f"g_glasses_{n}_{c}", [("Glasses", A.glasses(g, k, c, lens), "glasses")], value=0.4, colour=c, inHead=True)
    ears = [("stud", "butter", "stud"), ("hoop", "butter", "hoop"), ("drop", "sky", "drop"), ("star", "butter", "star"), ("heart", "rose", "heart"),
            ("pearl", "cream", "pearl"), ("cherry", "rose", "cherry"), ("moon", "lilac", "moon")]
    for n, c, k in ears:
        add("EarRings", f"g_earrings_{n}_{c}", [("Earrings", A.earrings(g, k, c), "earrings")], value=0.3, colour=c, inHead=True)
    necks = [("heart", "butter", "heart", "rose"), ("pearls", "cream", "pearls", None), ("star", "butter", "star", "butter"), ("beads", "rose", "beads", "sky"),
             ("choker", "plum", "choker", "rose"), ("locket", "butter", "locket", "butter"), ("flower", "leaf", "flower", "coral"), ("shell", "butter", "shell", "blush")]
    for n, c, k, a in necks:
        add("Necklace", f"g_necklace_{n}_{c}", [("Necklace", A.necklace(g, k, c, a), "necklace")], value=0.3, colour=c)
    mk = [("blush", "rose", "blush"), ("hearts", "rose", "hearts"), ("stars", "butter", "stars"), ("freckles", "brown", "freckles"),
          ("shadow", "lilac", "shadow"), ("rainbow", "sky", "rainbow"), ("butterfly", "sky", "butterfly"), ("glitter", "butter", "glitter")]
    for n, c, k in mk:
        add("makeup", f"g_makeup_{n}_{c}", [("Makeup", A.makeup(g, k, c), "makeup")], value=0.3, colour=c, inHead=True)
    for n, c, a in [("bubble", "mint", "rose"), ("wand", "lilac", "butter"), ("popper", "rose", "butter")]:
        add_weapon(add, g, "girl", n, c, a)
    return W


def boy_wardrobe():
    g = F.BOY
    W = []

    def add(group, name, parts, **kw):
        W.append(dict(gender="boy", group=group, name=name, parts=parts, **kw))

    for style, colour in [("crop", "brown"), ("sidepart", "black"), ("spiky", "ginger"), ("curly", "black"), ("buzz", "dark"), ("quiff", "blond"),
                          ("mop", "dark"), ("chin", "platinum"), ("manbun", "chestnut"), ("afro", "black"), ("mohawk", "sky")]:
        key = {"sidepart": "sidepart_b", "spiky": "spiky_b", "curly": "curly_b", "afro": "afro_b"}.get(style, style)
        back, front = H.hair_shapes(g, key, colour)
        parts = [("Front", front, "front_hair")] + ([("Back", back, "back_hair")] if back else [])
        add("Hair", f"b_{style}_{colour}", parts, value=0.4, colour=colour, inHead=True)
    for bstyle, colour in [("soft", "blond"), ("bold", "black"), ("arch", "ginger"), ("straight", "black"), ("soft", "dark")]:
        add("Brows", f"{bstyle}_{colour}", [("Brows", F.brow_shapes(g, H.HAIR_COLOURS[colour], bstyle), "brows")], value=0.1, colour="brown", inHead=True, prefix="b_brows_")
    tees = [("star", "sky", dict(print_="star", accent="butter")), ("stripes", "leaf", dict(pat="stripes", accent="cream")), ("plain", "butter", {}),
            ("pocket", "mint", dict(print_="pocket")), ("number", "coral", dict(print_="number", accent="cream")), ("long", "teal", dict(sleeve="long", pat="stripes", accent="cream")),
            ("check", "peri", dict(pat="check", accent="cream")), ("tint", "tint", {})]
    for n, c, o in tees:
        add("TShirt", f"b_tee_{n}_{c}", [("Tee", C.tee(g, c, **o), "tshirt")], value=1.3, colour=c, zones="m")
    shirts = [("check", "sky", dict(pat="check", accent="cream")), ("plain", "cream", {}), ("short", "coral", dict(sleeve="short")), ("stripes", "mint", dict(pat="vstripes", accent="cream")),
              ("dots", "peri", dict(pat="dots", accent="cream", sleeve="short")), ("leaf", "leaf", dict(sleeve="elbow")), ("plaid", "rose", dict(pat="check", accent="butter")), ("tint", "tint", {})]
    for n, c, o in shirts:
        add("Shirt", f"b_shirt_{n}_{c}", [("Shirt", C.shirt(g, c, **o), "shirt")], value=1.4, colour=c, zones="m")
    pulls = [("knit", "teal", dict(pat="zigzag", accent="cream")), ("star", "plum", dict(print_="star", accent="butter")), ("stripes", "coral", dict(pat="stripes", accent="cream")),
             ("snow", "sky", dict(print_="snow", accent="cream")), ("turtle", "leaf", dict(neck="turtle")), ("heart", "rose", dict(print_="heart", accent="cream")),
             ("plain", "brown", {}), ("tint", "tint", {})]
    for n, c, o in pulls:
        add("Pulovers", f"b_pullover_{n}_{c}", [("Pullover", C.pullover(g, c, **o), "pullover")], value=1.5, colour=c, zones="u")
    jackets = [("denim", "peri", dict(kind="denim")), ("bomber", "leaf", dict(kind="bomber", accent="butter")), ("blazer", "ink", dict(kind="blazer", accent="cream")),
               ("rain", "butter", dict(kind="rain")), ("sport", "coral", dict(kind="bomber", accent="cream")), ("check", "sky", dict(kind="jacket", pat="check", accent="cream")),
               ("teal", "teal", dict(kind="jacket")), ("tint", "tint", dict(kind="blazer"))]
    for n, c, o in jackets:
        add("Jacket", f"b_jacket_{n}_{c}", [("Jacket", C.jacket(g, c, **o), "jacket")], value=1.6, colour=c, zones="u")
    coats = [("long", "brown", {}), ("navy", "peri", dict(accent="butter")), ("plum", "plum", {}), ("check", "rose", dict(pat="check", accent="cream")),
             ("mint", "mint", {}), ("duffle", "butter", dict(accent="brown")), ("teal", "teal", dict(accent="cream")), ("tint", "tint", {})]
    for n, c, o in coats:
        add("coats", f"b_coat_{n}_{c}", [("Coat", C.jacket(g, c, length=g.knee_y - 20, kind="coat", **o), "coat")], value=1.8, colour=c, zones="u")
    trousers = [("jeans", "peri", dict(kind="jeans")), ("cargo", "brown", dict(kind="cargo")), ("plain", "ink", dict(kind="plain")), ("jogger", "teal", dict(kind="jogger")),
                ("wide", "butter", dict(kind="wide")), ("check", "rose", dict(kind="plain", pat="check", accent="cream")), ("leaf", "leaf", dict(kind="jogger")), ("tint", "tint", dict(kind="plain"))]
    for n, c, o in trousers:
        add("Pants", f"b_trousers_{n}_{c}", [("Trousers", C.trousers(g, c, **o), "bottoms")], value=1.2, colour=c, zones="b")
    shorts_ = [("plain", "sky", {}), ("cargo", "leaf", dict(kind="cargo")), ("jeans", "peri", dict(kind="jeans")), ("stripes", "coral", dict(pat="vstripes", accent="cream")),
               ("butter", "butter", {}), ("check", "teal", dict(pat="check", accent="cream")), ("plum", "plum", {}), ("tint", "tint", {})]
    for n, c, o in shorts_:
        add("Short", f"b_shorts_{n}_{c}", [("Shorts", C.shorts(g, c, **o), "bottoms")], value=1.0, colour=c, zones="b")
    shoes = [("sneaker", "coral", dict(kind="sneaker", accent="cream")), ("hightop", "rose", dict(kind="hightop", accent="cream")), ("sneaker", "teal", dict(kind="sneaker", accent="cream")),
             ("boot", "brown", dict(kind="boot", height=g.ankle_y - 90)), ("rain", "butter", dict(kind="rain", height=g.knee_y + 60)), ("sandal", "brown", dict(kind="sandal")),
             ("sneaker", "plum", dict(kind="sneaker", accent="butter")), ("cowboy", "brown", dict(kind="cowboy", accent="butter")), ("tint", "tint", dict(kind="sneaker", accent="cream"))]
    for n, c, o in shoes:
        add("Shoes", f"b_shoes_{n}_{c}", [("Shoes", C.shoes(g, c, **o), "shoes")], value=0.6, colour=c, hiding=(o.get("kind") != "sandal"))
    socks = [("ankle", "cream", g.ankle_y - 60, None), ("crew", "sky", g.ankle_y - 120, None), ("stripes", "coral", g.knee_y - 20, "stripes"), ("dots", "mint", g.ankle_y - 110, "dots"),
             ("knee", "peri", g.knee_y - 30, None), ("sport", "cream", g.ankle_y - 140, "stripes"), ("butter", "butter", g.ankle_y - 100, None), ("tint", "tint", g.ankle_y - 120, None)]
    for n, c, y, pat in socks:
        add("Socks", f"b_socks_{n}_{c}", [("Socks", C.socks(g, c, y, pat=pat, accent="rose" if c == "cream" else "cream"), "legwear")], value=0.4, colour=c)
    hats = [("cap", "teal", "cap", "butter"), ("beanie", "coral", "beanie", "cream"), ("bucket", "leaf", "bucket", None), ("tophat", "ink", "tophat", "rose"),
            ("cowboy", "brown", "cowboy", "plum"), ("winter", "sky", "winter", "cream"), ("helmet", "rose", "helmet", "cream"), ("tint", "tint", "cap", None)]
    for n, c, k, a in hats:
        add("Hat", f"b_hat_{n}_{c}", [("Hat", A.hat(g, k, c, a), "hat")], value=0.8, colour=c, inHead=True, zones="u", hiding=(k in ("winter", "helmet")))
    glasses = [("round", "ink", "round", None), ("square", "teal", "square", None), ("sun", "ink", "aviator", "#8a7a9a"), ("star", "butter", "star", "#ffe9a8"),
               ("goggles", "coral", "goggles", None), ("heart", "rose", "heart", "#f7b6c2"), ("brown", "brown", "square", None), ("tint", "tint", "round", None)]
    for n, c, k, lens in glasses:
        add("Glasses", f"b_glasses_{n}_{c}", [("Glasses", A.glasses(g, k, c, lens), "glasses")], value=0.4, colour=c, inHead=True)
    beards = [("moustache", "brown", "moustache"), ("curly", "dark", "curly_m"), ("goatee", "brown", "goatee"), ("full", "chestnut", "full"),
              ("short", "dark", "short"), ("stubble", "dark", "stubble"), ("sideburns", "ginger", "sideburns"), ("chin", "black", "chin")]
    for n, c, k in beards:
        add("Beard", f"b_beard_{n}_{c}", [("Beard", A.beard(g, k, H.HAIR_COLOURS[c]), "beard")], value=0.3, colour="brown", inHead=True)
    ties = [("tie", "rose", "tie", None, None), ("bow", "plum", "bow", None, None), ("stripes", "teal", "tie", "butter", "stripes"), ("dots", "sky", "bow", "cream", "dots"),
            ("skinny", "ink", "skinny", None, None), ("check", "coral", "tie", "cream", "check"), ("butter", "butter", "bow", None, None), ("tint", "tint", "tie", None, None)]
    for n, c, k, a, pat in ties:
        add("Tie", f"b_tie_{n}_{c}", [("Tie", A.tie(g, k, c, a, pat), "tie")], value=0.4, colour=c)
    watches = [("round", "brown", "round"), ("square", "ink", "square"), ("sport", "coral", "sport"), ("star", "butter", "star"),
               ("mint", "mint", "round"), ("sky", "sky", "sport"), ("plum", "plum", "square"), ("tint", "tint", "round")]
    for n, c, k in watches:
        add("Watches", f"b_watch_{n}_{c}", [("Watch", A.watch(g, k, c), "watch")], value=0.3, colour=c, slots=["Man_Watch_Right"])
    for n, c, a in [("squirter", "sky", "butter"), ("bubble", "teal", "coral"), ("popper", "peri", "mint")]:
        add_weapon(add, g, "boy", n, c, a)
    return W


def costumes():
    """Head-and-body costumes: containers whose children are real items."""
    g, b = F.GIRL, F.BOY
    out = []
    specs = [
        ("girl", "princess", [("g_costume_princess_gown", "Dress", lambda: C.dress(g, "blush", neck="square", sleeve="cap", puff=True, length=g.ankle_y - 10, flare=130, tiers=2, sash="rose"), "dress", "blush"),
                              ("g_costume_princess_crown", "Hat", lambda: A.hat(g, "crown", "butter", "rose"), "hat", "butter")]),
        ("girl", "fairy", [("g_costume_fairy_dress", "Dress", lambda: C.dress(g, "mint", neck="v", sleeve="none", flare=90, pat="stars", accent="cream"), "dress", "mint"),
                           ("g_costume_fairy_flowers", "Hat", lambda: A.hat(g, "flowers", "leaf"), "hat", "leaf")]),
        ("girl", "astronaut", [("g_costume_astronaut_suit", "Dress", lambda: C.trousers(g, "cream", kind="jogger") + C.pullover(g, "cream", print_="star", accent="coral"), "dress", "cream"),
                               ("g_costume_astronaut_helmet", "Hat", lambda: A.hat(g, "helmet", "sky", "cream"), "hat", "sky")]),
        ("girl", "ballerina", [("g_costume_ballerina_tutu", "Dress", lambda: C.skirt(g, "blush", kind="tutu", length=g.hip_y + 120) + C.tee(g, "blush", neck="scoop", sleeve="none", hem=g.waist_y + 10), "dress", "blush"),
                               ("g_costume_ballerina_bow", "Hat", lambda: A.hat(g, "bow", "rose", "rose"), "hat", "rose")]),
        ("boy", "astronaut", [("b_costume_astronaut_suit", "Suit", lambda: C.trousers(b, "cream", kind="jogger") + C.pullover(b, "cream", print_="star", accent="coral"), "pullover", "cream"),
                              ("b_costume_astronaut_helmet", "Hat", lambda: A.hat(b, "helmet", "sky", "cream"), "hat", "sky")]),
        ("boy", "chef", [("b_costume_chef_jacket", "Suit", lambda: C.trousers(b, "ink", kind="plain") + C.shirt(b, "cream", collar_fill="cream"), "shirt", "cream"),
                         ("b_costume_chef_hat", "Hat", lambda: A.hat(b, "tophat", "cream", "cream"), "hat", "cream")]),
        ("boy", "cowboy", [("b_costume_cowboy_vest", "Suit", lambda: C.trousers(b, "peri", kind="jeans") + C.shirt(b, "coral", pat="check", accent="cream"), "shirt", "coral"),
                           ("b_costume_cowboy_hat", "Hat", lambda: A.hat(b, "cowboy", "brown", "butter"), "hat", "brown")]),
        ("boy", "magician", [("b_costume_magician_cape", "Suit", lambda: C.trousers(b, "ink", kind="plain") + C.shirt(b, "cream", collar_fill="cream") + A.tie(b, "bow", "rose") + C.jacket(b, "plum", length=b.knee_y + 60, kind="coat", accent="butter"), "coat", "plum"),
                             ("b_costume_magician_hat", "Hat", lambda: A.hat(b, "tophat", "ink", "plum"), "hat", "ink")]),
    ]
    for gender, name, kids in specs:
        out.append(dict(gender=gender, name=name, kids=kids))
    return out


# ---------------------------------------------------------------------------

GROUP_INFO = {
    # group key: (display order, camera focus as (y fraction of the frame, ortho size in frame units) or None)
    "Hair": (0, (0.2, 420)), "Eyes": (1, (0.23, 260)), "Brows": (2, (0.2, 260)), "makeup": (3, (0.25, 300)), "TShirt": (4, (0.45, 620)),
    "Shirt": (5, (0.45, 620)), "Pulovers": (6, (0.45, 620)), "Dress": (7, None), "Jacket": (8, (0.5, 700)), "coats": (9, None),
    "Skirt": (10, (0.68, 620)), "Pants": (11, (0.72, 760)), "Short": (12, (0.68, 620)), "socks": (13, (0.85, 520)), "Socks": (13, (0.85, 520)),
    "Shoes": (14, (0.92, 360)), "Hat": (15, (0.15, 460)), "Glasses": (16, (0.24, 280)), "EarRings": (17, (0.25, 300)), "Necklace": (18, (0.4, 340)),
    "Bag": (19, (0.6, 700)), "Beard": (17, (0.28, 300)), "Tie": (18, (0.45, 500)), "Watches": (19, (0.62, 360)), "costumes": (20, None),
    "Weapon": (21, (0.6, 760)),
}

PART_FOLDER = {"Hair": "hair", "Eyes": "eyes", "Brows": "brows", "makeup": "makeup", "TShirt": "tshirts", "Shirt": "shirts", "Pulovers": "pullovers",
               "Dress": "dresses", "Jacket": "jackets", "coats": "coats", "Skirt": "skirts", "Pants": "trousers", "Short": "shorts", "socks": "legwear",
               "Socks": "socks", "Shoes": "shoes", "Hat": "hats", "Glasses": "glasses", "EarRings": "earrings", "Necklace": "necklaces", "Bag": "bags",
               "Beard": "beards", "Tie": "ties", "Watches": "watches", "costumes": "costumes", "Lips": "lips", "Weapon": "weapons"}

ZONES = {"u": "upper_cloth", "m": "middle_cloth", "b": "bottom_cloth"}

EXCLUSIVE_BOTTOMS = {"Skirt", "Pants", "Short"}
DRESS_COVERS = ["TShirt", "Shirt", "Skirt", "Pants", "Short"]


def slots_for(gender, group, extra=None):
    p = SLOTP[gender]
    if extra:
        return extra
    if group in EXCLUSIVE_BOTTOMS:
        own = p + group
        return [own] + [p + o for o in ("Skirt", "Pants", "Short") if o != group and not (gender == "boy" and o == "Skirt")]
    if group == "Dress":
        return [p + "Dress"] + [p + o for o in DRESS_COVERS]
    return [p + group]


class Writer:
    def __init__(self):
        self.items = []
        self.files = 0
        self.pack_count = 0

    def sprite(self, gender, folder, fname, shapes, order, pack):
        base = os.path.join(CONTENT, "Resources", "ItemSprites", PACK_MAIN) if pack == PACK_MAIN else os.path.join(CONTENT, "Pack", "ItemSprites", PACK_NEW)
        path = os.path.join(base, gender, folder, fname + ".svg")
        write(path, frame_svg(gender, shapes, fname.replace("-", "_") + "_"))
        self.files += 1
        return {
            "texturePath": f"Assets/Resources/ItemSprites/{pack}/{gender}/{folder}/{fname}.png",
            "size": FRAMES[gender][2:],
            "useInBounds": False,
            "sortingOrder": ORDER[order],
            "colliders": colliders(shapes),
        }

    def icon(self, gender, name, layers, head=False, square_min=120):
        """An icon cut from the item's own art: its layers in order, framed to its bounds."""
        g = F.GEOS[gender]
        layers = list(layers)
        bx = bbox([s for sh, _ in layers for s in sh], 12)
        if head:
            # a plain head under the face layers (and over the back hair) shows where the item sits
            layers.append(([Shape(F.head_pts(g), "#ffe0c9", shade_off=(-14, -6))], "head"))
            hb = bbox(layers[-1][0], 12)
            bx = (min(bx[0], hb[0]), min(bx[1], hb[1]), max(bx[2], hb[2]), max(bx[3], hb[3]))
        layers = sorted(layers, key=lambda t: ORDER[t[1]])
        shapes = [s for sh, _ in layers for s in sh]
        under = []
        w, h = bx[2] - bx[0], bx[3] - bx[1]
        side = max(w, h, square_min)
        cx, cy = (bx[0] + bx[2]) / 2, (bx[1] + bx[3]) / 2
        vb = [cx - side / 2, cy - side / 2, side, side]
        path = os.path.join(CONTENT, "Resources", "ItemIcons", gender, name + ".svg")
        svg = render(under + shapes, vb, "i" + name.replace("-", "_") + "_")
        svg = svg.replace(f'width="{f(side)}" height="{f(side)}"', 'width="128" height="128"')
        write(path, svg)
        return rel(path)


def group_name(gender, group):
    return f"Group_{gender}_{group}"


def starting_items():
    """Every item some doll wears from the start."""
    names = set()
    for cp in COUPLES:
        for gender in ("girl", "boy"):
            fig = cp[gender]
            pre = gender[0]
            names.update([fig["hair"], f"{pre}_eyes_{fig['eyes']}", f"{pre}_brows_{fig['brows']}", f"{pre}_lips"] + fig["outfit"])
    return names


def build():
    for sub in (("Art", "Dolls"), ("Resources", "ItemSprites", PACK_MAIN), ("Pack", "ItemSprites", PACK_NEW), ("Resources", "ItemIcons")):
        p = os.path.join(CONTENT, *sub)
        if os.path.isdir(p):
            shutil.rmtree(p)
    wr = Writer()
    items = {}
    groups = {}

    def base_record(name, gender, group, slots):
        return {
            "objectName": name, "templateId": f"{group_name(gender, group)}/{name}", "gender": gender,
            "neededSlots": slots, "iconSprite": None, "iconColor": [1, 1, 1, 1],
            "locking": False, "inProgres": False, "giftItem": False, "inHead": False, "inHeadAndBody": False,
            "value_for_rate": 0.0, "upper_cloth": False, "middle_cloth": False, "bottom_cloth": False,
            "colorizide": False, "colorizideChild": False, "haveChangedIcons": False, "colorNumber": 0,
            "needTalk": True, "price": 0.0, "Hiding": False, "sprite": None, "parts": [], "variants": [], "children": [],
        }

    wardrobe = girl_wardrobe() + boy_wardrobe()
    # which items live only in the downloadable pack: the eighth item of most groups
    counters = {}
    for w in wardrobe:
        key = (w["gender"], w["group"])
        i = counters.get(key, 0)
        counters[key] = i + 1
        w["index"] = i
    for w in wardrobe:
        gender, group, name = w["gender"], w["group"], w.get("prefix", "") + w["name"]
        folder = PART_FOLDER[group]
        tint = w["colour"] == "tint"
        # What a doll starts in ships with the game; only other items may wait for the pack.
        pack = PACK_NEW if (w["index"] == 6 and group not in ("Hair", "Brows") and counters[(gender, group)] >= 8 and name not in starting_items()) else PACK_MAIN
        rec = base_record(name, gender, group, w.get("slots") or slots_for(gender, group))
        parts = w["parts"]
        main_shapes, main_order = parts[0][1], parts[0][2]
        rec["sprite"] = wr.sprite(gender, folder, name if len(parts) == 1 else f"{name}_{parts[0][0].lower()}", main_shapes, main_order, pack)
        for pname, pshapes, porder in parts[1:]:
            if not pshapes:
                continue
            rec["parts"].append({"name": pname, "sprite": wr.sprite(gender, folder, f"{name}_{pname.lower()}", pshapes, porder, pack)})
        icon_parts = [(p[1], p[2]) for p in parts if p[1]]
        if group == "EarRings":
            icon_parts = [([s for s in p[0] if s.cluster < 0], p[1]) for p in icon_parts]  # one earring fills the icon
        rec["iconSprite"] = wr.icon(gender, name, icon_parts, head=w.get("inHead", False) and group not in ("Hat", "EarRings"), square_min=60 if group == "EarRings" else 120)
        rec["value_for_rate"] = w["value"]
        for z in w.get("zones", ""):
            rec[ZONES[z]] = True
        rec["inHead"] = bool(w.get("inHead"))
        rec["Hiding"] = bool(w.get("hiding"))
        rec["colorizide"] = tint
        rec["colorizideChild"] = tint and len(rec["parts"]) > 0
        rec["colorNumber"] = COLOR_NUMBER.get(w["colour"], 0) if group not in ("Hair", "Brows", "Beard") else 0
        i = w["index"]
        if i % 6 == 5:
            rec["inProgres"] = True
        elif i % 4 == 3:
            rec["locking"] = True
            rec["price"] = float(200 + 50 * (i % 4) + (100 if group in ("Dress", "coats", "Jacket") else 0))
        if "weapon" in w:
            rec["weapon"] = w["weapon"]
        if pack != PACK_MAIN:
            wr.pack_count += 1
        items[name] = rec
        groups.setdefault((gender, group), []).append(name)

    # eyes: five styles, each with eight variant looks (iris colours) and the eyelids of every couple
    for gender in ("girl", "boy"):
        g = F.GEOS[gender]
        lids = []
        for k, cp in enumerate(COUPLES):
            fig = cp[gender]
            path = os.path.join(CONTENT, "Art", "Dolls", f"{gender}_{k}", "eyelids.svg")
            write(path, frame_svg(gender, F.eyelid_shapes(g, SKINS[fig["skin"]]), f"lid{k}_"))
            lids.append(rel(path))
        for si, style in enumerate(F.EYE_STYLES):
            name = f"{gender[0]}_eyes_{style}"
            rec = base_record(name, gender, "Eyes", [SLOTP[gender] + "Eyes"])
            rec.update(inHead=True, haveChangedIcons=True, value_for_rate=0.2)
            start = (si * 2) % len(F.IRIS)
            first = None
            for vi in range(8):
                iname, icol = F.IRIS[(start + vi) % len(F.IRIS)]
                shapes = F.eye_shapes(g, style, icol)
                spr = wr.sprite(gender, "eyes", f"{name}_{iname}", shapes, "eyes", PACK_MAIN)
                ic = wr.icon(gender, f"{name}_{iname}", [(shapes[:2], "eyes")], square_min=90)
                rec["variants"].append({"name": f"Look_{iname}", "colorSprite": ic, "sprite": spr})
                first = first or (shapes, ic)
            rec["iconSprite"] = wr.icon(gender, name, [(first[0], "eyes")], head=True)
            rec["eyelids"] = {"name": "Eyelids", "sortingOrder": ORDER["eyelids"], "eyelids": lids}
            items[name] = rec
            groups.setdefault((gender, "Eyes"), []).append(name)
        # lips: one set of mouth poses per frame, shared by the figures of that frame
        lip_col = "#e8738f" if gender == "girl" else None
        name = f"{gender[0]}_lips"
        rec = base_record(name, gender, "Lips", [SLOTP[gender] + "Lips"])
        rec["templateId"] = f"{group_name(gender, 'Lips')}/{name}"
        rec.update(inHead=True, needTalk=True)
        poses = []
        for y in range(1, 6):
            for x in range(1, 6):
                shapes = F.mouth_shapes(g, F.mouth_params(x, y), lip_col)
                spr = wr.sprite(gender, "lips", f"{name}_x{x}_y{y}", shapes, "lips", PACK_MAIN)
                poses.append({"x": x, "y": y, "shape": F.LETTERS.get((x, y)), "sprite": spr})
        shapes = F.mouth_shapes(g, F.SMILE, lip_col)
        poses.append({"x": 3.7, "y": 0.6, "shape": "smile", "sprite": wr.sprite(gender, "lips", f"{name}_smile", shapes, "lips", PACK_MAIN)})
        rec["sprite"] = dict(poses[12]["sprite"])
        rec["lipPoses"] = poses
        rec["iconSprite"] = wr.icon(gender, name, [(F.mouth_shapes(g, F.SMILE, lip_col), "lips")], head=True)
        items[name] = rec

    # costumes
    for cs in costumes():
        gender = cs["gender"]
        gname = group_name(gender, "costumes")
        cname = f"{gender[0]}_costume_{cs['name']}"
        rec = base_record(cname, gender, "costumes", [SLOTP[gender] + "costumes"])
        rec["inHeadAndBody"] = True
        rec["sprite"] = None
        icon_layers = []
        for kname, kgroup, fn, order, colour in cs["kids"]:
            shapes = fn()
            p = SLOTP[gender]
            if kgroup == "Hat":
                slots = [p + "Hat"]
            elif gender == "girl":
                slots = [p + "Dress"] + [p + o for o in DRESS_COVERS] + [p + "Pulovers", p + "Jacket"]
            else:
                slots = [p + o for o in ("TShirt", "Shirt", "Pants", "Short", "Pulovers", "Jacket", "coats")]
            kid = base_record(kname, gender, "costumes", slots)
            kid["templateId"] = f"{gname}/{kname}"
            kid["sprite"] = wr.sprite(gender, "costumes", kname, shapes, order, PACK_NEW if cs["name"] in ("astronaut",) else PACK_MAIN)
            kid["iconSprite"] = wr.icon(gender, kname, [(shapes, order)], head=False)
            kid["value_for_rate"] = 2.2 if kgroup != "Hat" else 0.8
            kid["colorNumber"] = COLOR_NUMBER.get(colour, 0)
            if kgroup == "Hat":
                kid["inHead"] = True
                kid["upper_cloth"] = True
                kid["Hiding"] = "helmet" in kname
            else:
                kid["middle_cloth"] = True
                kid["bottom_cloth"] = True
            if kid["sprite"]["texturePath"].find("/newItems/") >= 0:
                wr.pack_count += 1
            items[kname] = kid
            rec["children"].append(kname)
            icon_layers.append((shapes, order))
        rec["iconSprite"] = wr.icon(gender, cname, icon_layers)
        rec["inProgres"] = cs["name"] in ("princess", "astronaut")
        items[cname] = rec
        groups.setdefault((gender, "costumes"), []).append(cname)

    # ---- the toys' particles and the cheeks the face blushes with
    for kind in ("bubble", "drop", "confetti", "sparkle"):
        write(os.path.join(CONTENT, "Art", "Dolls", "Weapons", f"particle_{kind}.svg"), WP.particle_svg(kind))
    for gender in ("girl", "boy"):
        g = F.GEOS[gender]
        blush = [Raw(f'<ellipse cx="{f(CXF + side * g.cheek_dx)}" cy="{f(g.cheek_y + 4)}" rx="30" ry="17" fill="{col("rose")}" opacity="0.6"/>'
                     f'<circle cx="{f(CXF + side * g.cheek_dx - 8)}" cy="{f(g.cheek_y - 2)}" r="4" fill="{col("cream")}" opacity="0.8"/>') for side in (-1, 1)]
        write(os.path.join(CONTENT, "Art", "Dolls", "Face", f"cheeks_{gender}.svg"), frame_svg(gender, blush, "cheeks_"))

    # ---- dolls
    dolls_out = build_dolls(items)

    # ---- groups
    ui = ui_pictures()
    group_recs, lists = [], []
    for gender in ("girl", "boy"):
        names = []
        for (gg, grp), members in sorted(((k, v) for k, v in groups.items() if k[0] == gender), key=lambda kv: GROUP_INFO[kv[0][1]][0]):
            gname = group_name(gender, grp)
            cam = GROUP_INFO[grp][1]
            frame = FRAMES[gender]
            rec = {
                "objectName": gname, "gender": gender, "icon": items[members[0]]["iconSprite"],
                "bg": ui["bg"], "bgSelected": ui["bgSelected"], "itemBg": ui["itemBg"], "itemBgEquipped": ui["itemBgEquipped"],
                "items": members, "progres": grp == "costumes",
                "cameraMarker": None if cam is None else {"position": [frame[2] / 2, round(frame[3] * cam[0])], "orthoSize": cam[1]},
            }
            group_recs.append(rec)
            names.append(gname)
        lists.append({"objectName": f"Wardrobe_{gender}", "gender": gender,
                      "icon": dolls_out["cards"][0 if gender == "girl" else 1]["ava"], "groups": names})
    # What a doll wears from the start is always free: never locked, never a star item.
    for d in starting_items():
        if d in items:
            items[d]["locking"] = False
            items[d]["inProgres"] = False
            items[d]["price"] = 0.0
    star_items = [n for n, r in items.items() if r["inProgres"]]
    # the star-item order mixes the groups: one of each kind before the next round
    star_items.sort(key=lambda n: (items[n]["gender"] != "girl", 0))
    by_group = {}
    for n in star_items:
        by_group.setdefault(items[n]["templateId"].split("/")[0], []).append(n)
    ordered = []
    while any(by_group.values()):
        for k in list(by_group):
            if by_group[k]:
                ordered.append(by_group[k].pop(0))

    cat = os.path.join(CONTENT, "Catalogue")
    os.makedirs(cat, exist_ok=True)

    def dump(name, obj):
        with open(os.path.join(cat, name), "w", encoding="utf-8") as fh:
            json.dump(obj, fh, ensure_ascii=False, indent=1)
            fh.write("\n")

    dump("items.json", {"items": list(items.values())})
    dump("groups.json", {"groupLists": lists, "groups": group_recs, "starItems": ordered})
    dump("dolls.json", dolls_out)
    for lang in ("en", "ru"):
        texts = {}
        for k, cp in enumerate(COUPLES):
            for gender in ("girl", "boy"):
                nm = cp[gender]["name"]
                t = CARD_TEXT[lang][nm]
                for field, val in zip(("name", "role", "hobby", "character"), t):
                    texts[f"doll_{gender}_{k}_{field}"] = val
        # The card texts live in the game's language tables; other keys there are kept.
        table_path = os.path.join(CONTENT, "Resources", "Localization", f"{lang}.json")
        table = {}
        if os.path.exists(table_path):
            with open(table_path, encoding="utf-8") as fh:
                table = json.load(fh)
        table.update(texts)
        with open(table_path, "w", encoding="utf-8") as fh:
            json.dump(table, fh, ensure_ascii=False, indent=2)
            fh.write("\n")
    print(f"items: {len(items)} (wardrobe {sum(len(v) for v in groups.values())}), svg files: {wr.files}, pack-only items: {wr.pack_count}, "
          f"star items: {len(ordered)}, locked: {sum(1 for r in items.values() if r['locking'])}")


def ui_pictures():
    """Group and item button backgrounds (rounded tiles in the shared style)."""
    out = {}
    base = os.path.join(CONTENT, "Art", "Dolls", "Wardrobe")
    for key, fill, ring in (("bg", "#fff6e9", None), ("bgSelected", "#ffd97a", "#e8738f"), ("itemBg", "#fff6e9", None), ("itemBgEquipped", "#9fe3c8", "#4fb8b0")):
        extra = f'<rect x="10" y="10" width="108" height="108" rx="24" fill="none" stroke="{ring}" stroke-width="6"/>' if ring else ""
        svg = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="0 0 128 128" width="128" height="128">'
               f'<rect x="4" y="8" width="120" height="116" rx="28" fill="{shade(fill)}"/>'
               f'<rect x="4" y="4" width="120" height="114" rx="28" fill="{fill}" stroke="{INK}" stroke-width="3"/>{extra}</svg>\n')
        path = os.path.join(base, f"{key}.svg")
        write(path, svg)
        out[key] = rel(path)
    return out


def build_dolls(items):
    couples, cards = [], []
    slots_cant_be_empty = []
    for p in ("Girl_", "Man_"):
        slots_cant_be_empty += [p + s for s in ("Hair", "Eyes", "Brows", "Lips")]
    for k, cp in enumerate(COUPLES):
        crec = {"objectName": f"Couple_{k}", "id": k, "eyelids_number": k, "IsThisDollFemale": True,
                "dollGroups": "Wardrobe_girl", "boyGroups": "Wardrobe_boy", "defaultDollSpecificItems": [], "figures": {}}
        for gender in ("girl", "boy"):
            fig = cp[gender]
            g = F.GEOS[gender]
            skin = SKINS[fig["skin"]]
            folder = os.path.join(CONTENT, "Art", "Dolls", f"{gender}_{k}")
            parts = []

            def part(name, shapes, order, hiding=()):
                path = os.path.join(folder, name.lower() + ".svg")
                write(path, frame_svg(gender, shapes, f"{name.lower()}{k}_"))
                parts.append({"name": name, "picture": rel(path), "sortingOrder": ORDER[order], "hiding_slots": list(hiding), "colliders": colliders(shapes)})
            p = SLOTP[gender]
            part("Body", F.body_shapes(g, skin), "body")
            part("Feet", F.feet_shapes(g, skin), "feet", [p + "Shoes"])
            part("Ears", F.ears_shapes(g, skin), "ears", [p + "Hat"])
            part("Head", F.head_shapes(g, skin, freckles=fig["freckles"]), "head")
            pre = gender[0]
            defaults = [f"{pre}_{fig['hair'][2:]}" if fig["hair"].startswith(pre + "_") else fig["hair"], f"{pre}_eyes_{fig['eyes']}", f"{pre}_brows_{fig['brows']}", f"{pre}_lips"] + fig["outfit"]
            defaults[0] = fig["hair"]
            for d in defaults:
                if d not in items:
                    raise SystemExit(f"default item {d} of {fig['name']} is not in the catalogue")
            crec["defaultDollSpecificItems"] += defaults
            ava = avatar(gender, k, fig, items)
            crec["figures"][gender] = {
                "objectName": f"Doll_{gender}_{k}", "frame": gender, "viewBox": FRAMES[gender], "skin": skin,
                "position": [-150.0, 0.0] if gender == "girl" else [150.0, 0.0],
                "headPivot": [300, g.neck_top + 40], "bodyParts": parts, "defaults": defaults, "ava": ava,
            }
            cards.append({"objectName": f"Doll_{gender}_{k}", "id": k, "name_doll": f"doll_{gender}_{k}_name", "ageDoll": fig["age"],
                          "amplua_doll": f"doll_{gender}_{k}_role", "hobby_text": f"doll_{gender}_{k}_hobby", "character_text": f"doll_{gender}_{k}_character",
                          "ava": ava, "gender": gender, "template_doll": f"Couple_{k}", "snickerPath": "", "purchasable": k == 4})
        couples.append(crec)
    return {"frames": {k: {"viewBox": v, "pixelsPerUnit": 100} for k, v in FRAMES.items()},
            "slotsThatCantBeEmpty": slots_cant_be_empty, "couples": couples, "cards": cards}


def avatar(gender, k, fig, items):
    """Head and shoulders, cut from the doll's own layers, on a round backdrop."""
    g = F.GEOS[gender]
    skin = SKINS[fig["skin"]]
    back, front = H.hair_shapes(g, *hair_key(fig["hair"]))
    outfit_top = [n for n in fig["outfit"] if "_tee_" in n or "_shirt_" in n or "_dress_" in n or "_pullover_" in n]
    top_shapes = []
    for n in outfit_top[:1]:
        top_shapes = regen(n)
    layers = back + F.body_shapes(g, skin) + top_shapes + F.ears_shapes(g, skin) + F.head_shapes(g, skin, freckles=fig["freckles"]) + \
        F.eye_shapes(g, fig["eyes"], F.IRIS[(F.EYE_STYLES.index(fig["eyes"]) * 2) % len(F.IRIS)][1]) + \
        F.brow_shapes(g, H.HAIR_COLOURS[fig["brows"].split("_")[1]], fig["brows"].split("_")[0]) + \
        F.mouth_shapes(g, F.SMILE, "#e8738f" if gender == "girl" else None) + front
    cx, cy = g.head_c
    side = 520
    vb = [cx - side / 2, cy - 230, side, side]
    bgc = ["#8fd3f4", "#ffd97a", "#9fe3c8", "#c9a7eb", "#f7b6c2"][k]
    defs = (f'<clipPath id="avclip"><circle cx="{f(cx)}" cy="{f(vb[1] + side / 2)}" r="{f(side / 2 - 6)}"/></clipPath>')
    inner = render(layers, vb, f"av{gender[0]}{k}_")
    body = inner[inner.index(">") + 1: inner.rindex("</svg>")]
    svg = (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{" ".join(f(v) for v in vb)}" width="256" height="256">{defs}'
           f'<circle cx="{f(cx)}" cy="{f(vb[1] + side / 2)}" r="{f(side / 2 - 6)}" fill="{bgc}"/>'
           f'<g clip-path="url(#avclip)">{body}</g>'
           f'<circle cx="{f(cx)}" cy="{f(vb[1] + side / 2)}" r="{f(side / 2 - 6)}" fill="none" stroke="{INK}" stroke-width="6"/></svg>\n')
    path = os.path.join(CONTENT, "Art", "Dolls", f"{gender}_{k}", "avatar.svg")
    write(path, svg)
    return rel(path)


_REGEN = {}


def regen(name):
    if not _REGEN:
        for w in girl_wardrobe() + boy_wardrobe():
            _REGEN[w.get("prefix", "") + w["name"]] = w["parts"][0][1]
    return _REGEN.get(name, [])


def hair_key(name):
    # "g_long_chestnut" -> ("long", "chestnut"); boys' styles carry a suffix in the drawing code
    _, style, colour = name.split("_", 2)
    if name.startswith("b_"):
        style = {"sidepart": "sidepart_b", "spiky": "spiky_b", "curly": "curly_b", "afro": "afro_b"}.get(style, style)
    return style, colour


if __name__ == "__main__":
    build()
