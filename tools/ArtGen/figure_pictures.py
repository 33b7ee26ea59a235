"""Whole-figure pictures for the couple chooser's carousel.

Each doll of content/Catalogue/dolls.json is drawn as the dress-up screen first shows it: its body
parts and its default items, each a full-frame SVG already in content/, stacked by sorting order
(a body part that an item's slot hides is left out). The result is one SVG per doll,
content/Art/Dolls/<gender>_<k>/figure.svg, which the game rasterises like any other picture.

    python3 tools/ArtGen/figure_pictures.py

Run it after artgen.py (or after changing a doll's parts or defaults); it touches nothing else.
"""
import json
import os
import re

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
CONTENT = os.path.join(ROOT, "content")
PICTURE_PREFIX = "Assets/Resources/"


def item_file(texture_path):
    # "Assets/Resources/ItemSprites/main/girl/x.png" -> content/Resources/ItemSprites/main/girl/x.svg
    rel = texture_path[len(PICTURE_PREFIX):] if texture_path.startswith(PICTURE_PREFIX) else texture_path
    return os.path.join(CONTENT, "Resources", os.path.splitext(rel)[0] + ".svg")


def inner(path, prefix):
    """The drawing inside a file's <svg> element, its ids made unique to this file."""
    with open(path, encoding="utf-8") as fh:
        text = fh.read()
    body = text[text.index(">", text.index("<svg")) + 1: text.rindex("</svg>")]
    ids = set(re.findall(r'\bid="([^"]+)"', body))
    for i in sorted(ids, key=len, reverse=True):
        body = body.replace(f'id="{i}"', f'id="{prefix}{i}"').replace(f"url(#{i})", f"url(#{prefix}{i})").replace(f'href="#{i}"', f'href="#{prefix}{i}"')
    return body


def figure_svg(figure, items):
    layers = []
    hidden_slots = set()
    for name in figure["defaults"]:
        item = items[name]
        hidden_slots.update(item["neededSlots"])
        # An item drawn in colours starts in its first one.
        main = item["sprite"] or next((v["sprite"] for v in item.get("variants", []) if v.get("sprite")), None)
        sprites = [main] + [p["sprite"] for p in item.get("parts", [])]
        for s in sprites:
            if s:
                layers.append((s["sortingOrder"], item_file(s["texturePath"])))
    for part in figure["bodyParts"]:
        if hidden_slots.intersection(part["hiding_slots"]):
            continue
        layers.append((part["sortingOrder"], os.path.join(CONTENT, part["picture"])))
    layers.sort(key=lambda l: l[0])
    x, y, w, h = figure["viewBox"]
    groups = "".join(f"<g>{inner(path, f'f{n}_')}</g>" for n, (_, path) in enumerate(layers))
    return (f'<svg xmlns="http://www.w3.org/2000/svg" viewBox="{x} {y} {w} {h}" width="{w}" height="{h}">'
            f"{groups}</svg>\n")


def main():
    with open(os.path.join(CONTENT, "Catalogue", "dolls.json"), encoding="utf-8") as fh:
        dolls = json.load(fh)
    with open(os.path.join(CONTENT, "Catalogue", "items.json"), encoding="utf-8") as fh:
        data = json.load(fh)
    items = {i["objectName"]: i for i in (data["items"] if isinstance(data, dict) else data)}
    written = 0
    for couple in dolls["couples"]:
        for gender, figure in couple["figures"].items():
            folder = os.path.dirname(os.path.join(CONTENT, figure["ava"]))
            path = os.path.join(folder, "figure.svg")
            with open(path, "w", encoding="utf-8") as fh:
                fh.write(figure_svg(figure, items))
            written += 1
    print(f"figure pictures: {written}")


if __name__ == "__main__":
    main()
