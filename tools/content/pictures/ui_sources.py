"""What the menu and pet pictures are made of (kept apart from ui.py so the credits need no drawing
libraries)."""

# The main-menu categories: (id, sky top, sky bottom, badge colour, icon picture source).
MENU = [
    ("alphabet", "#7EC8F8", "#E3F4FF", "#FF7043", "letter:ب"),
    ("sea", "#3FA9E8", "#BDF0FF", "#1E88E5", "fluent:tropical-fish"),
    ("farm", "#6CC4F5", "#FFF3D6", "#8BC34A", "fluent:cow"),
    ("jungle", "#58C2B0", "#E6F7C8", "#43A047", "fluent:lion"),
    ("bird", "#5BB8F5", "#F1FAFF", "#29B6F6", "fluent:parrot"),
    ("music", "#A48BF0", "#FFE3F3", "#8E24AA", "fluent:guitar"),
    ("home", "#FFB38A", "#FFF1E0", "#FF8A65", "fluent:house-with-garden"),
    ("restaurant", "#FF9E6B", "#FFF4DC", "#F4511E", "fluent:pizza"),
    ("fruit-shop", "#9AD86C", "#FFFBD6", "#7CB342", "fluent:red-apple"),
    ("clinic", "#6FD3C6", "#EAFBF8", "#26A69A", "fluent:stethoscope"),
    ("barbershop", "#E79AD8", "#FFF0FA", "#D81B60", "fluent:scissors"),
    ("park", "#62BDF6", "#E2F9D2", "#66BB6A", "fluent:playground-slide"),
    ("jurassic", "#F59E56", "#FFE7B8", "#EF6C00", "fluent:sauropod"),
    ("space", "#0D1B4A", "#3B2A7A", "#5E35B1", "fluent:rocket"),
]

# (pet, egg shell, egg spots, the creature's picture at each stage, its size on the 512 canvas)
PETS = [
    ("pet1", "FFF3D6", "FFB74D",
     ["fluent:hatching-chick", "fluent:front-facing-baby-chick", "fluent:baby-chick", "fluent:rooster"],
     [0.62, 0.72, 0.84, 0.96]),
    ("pet2", "B9F6CA", "7E57C2", ["fluent:dragon"] * 4, [0.5, 0.66, 0.82, 0.96]),
    ("pet3", "B3E5FC", "26A69A", ["fluent:sauropod"] * 4, [0.5, 0.66, 0.82, 0.96]),
]


def uses():
    """(picture path, source) for every menu and pet picture made from an outside picture."""
    out = []
    for cid, _, _, _, icon in MENU:
        out.append((f"menu/icon-{cid}.png", icon))
    for pet, _, _, stages, _ in PETS:
        for n, src in enumerate(stages, 1):
            out.append((f"pets/{pet}/stage{n}.png", src))
    out.append(("ui/marker-hand.png", "fluent:backhand-index-pointing-up-default"))
    return out
