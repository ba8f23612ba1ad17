"""Every built-in picture, in the order the game lists them.

This table is the one place a picture is described: build.py prepares or draws the
files from it and writes Content/catalogue.json and the picture part of
Content/CREDITS.md from it, so the three can never disagree.

Names are save-file keys. Renaming one orphans players' progress on it, so a name,
once shipped, stays; add new pictures at the end of their category instead.
"""

CATEGORIES = ["regular", "animals", "nature", "people", "architecture", "transport", "music", "abstraction"]

# Debian packages the photos come from, with the paths inside each that are needed.
# Only these paths are unpacked, which keeps the two 1+ GB game-data packages cheap.
PACKAGES = {
    "lomiri-wallpapers-16.04": ["./usr/share/backgrounds/", "./usr/share/doc/lomiri-wallpapers-16.04/"],
    "lomiri-wallpapers-20.04": ["./usr/share/backgrounds/", "./usr/share/doc/lomiri-wallpapers-20.04/"],
    "mate-backgrounds": ["./usr/share/backgrounds/mate/", "./usr/share/doc/mate-backgrounds/"],
    "lxqt-themes": ["./usr/share/lxqt/wallpapers/", "./usr/share/doc/lxqt-themes/"],
    "ukui-wallpapers": ["./usr/share/backgrounds/", "./usr/share/doc/ukui-wallpapers/"],
    "plasma-workspace-wallpapers": ["./usr/share/wallpapers/", "./usr/share/doc/plasma-workspace-wallpapers/"],
    "digikam-data": ["./usr/share/digikam/about/", "./usr/share/doc/digikam-data/"],
    "widelands-data": ["./usr/share/games/widelands/data/templates/default/loadscreens/", "./usr/share/doc/widelands-data/"],
    "wesnoth-1.16-data": ["./usr/share/games/wesnoth/1.16/data/core/images/story/", "./usr/share/doc/wesnoth-1.16-data/"],
    "flightgear-data-base": ["./usr/share/games/flightgear/Textures/Splash", "./usr/share/doc/flightgear-data-base/"],
    "0ad-data": ["./usr/share/games/0ad/mods/public/public.zip", "./usr/share/doc/0ad-data/"],
    "fonts-manrope": ["./usr/share/fonts/truetype/manrope/", "./usr/share/doc/fonts-manrope/"],
}

# The npm package whose vector emoji the drawn scenes are built from.
EMOJI_NPM = "fluentui-emoji@1.3.0"
EMOJI_CREDIT = ("Fluent Emoji (\"modern\" colour SVGs) by Microsoft Corporation, MIT licence, "
                "from the npm package fluentui-emoji 1.3.0")

# 0 A.D. keeps its menu backdrops as parallax layers inside public.zip; they are stacked
# here the way the game's own menu lays them out at rest (1820x1024, the 16:9 screen the
# layers were painted for), which gives one flat painting to crop.
ZERO_AD_LAYERS = "art/textures/ui/pregame/backgrounds/"
ZERO_AD_COMPOSITES = {
    "hellenes": [("hellenes1-1", 0), ("hellenes1-2", -296), ("hellenes1-3", 341)],
    "carthage": [("carthage1_1", 0), ("carthage1_2", 0), ("carthage1_3", -114), ("carthage1_4", -114)],
    "seleucid": [("seleucid1_1", 0), ("seleucid1_2", 0), ("seleucid1_3", 113)],
    "kush": [("kush1_1", 0), ("kush1_2", 0), ("kush1_3", 0), ("kush1_4", 0)],
}


def photo(name, package, path, licence, attribution, gravity="center", shift=0.0):
    """A prepared picture: cropped to a square (gravity, then `shift` as a fraction of
    the spare width or height, to nudge a subject into the middle) and resized."""
    return dict(name=name, kind="photo", package=package, path=path, licence=licence,
                attribution=attribution, gravity=gravity, shift=shift)


def zero_ad(name, composite, gravity="center", shift=0.0):
    layers = ", ".join(f"{ZERO_AD_LAYERS}{layer}.png.cached.dds" for layer, _ in ZERO_AD_COMPOSITES[composite])
    return dict(name=name, kind="0ad", package="0ad-data", composite=composite,
                path=f"/usr/share/games/0ad/mods/public/public.zip: {layers} (layers stacked into one painting)",
                licence="CC-BY-SA-3.0", attribution="© Wildfire Games", gravity=gravity, shift=shift)


def scene(name, uses_emoji=True):
    """A picture drawn by scenes.py; its function there has the same name."""
    return dict(name=name, kind="scene", uses_emoji=uses_emoji,
                licence="MIT" if uses_emoji else "CC0-1.0",
                attribution="Tessaro developers" + (" (emoji artwork © Microsoft Corporation)" if uses_emoji else ""))


L16 = "/usr/share/backgrounds/"
PW = "/usr/share/wallpapers/"
FG = "/usr/share/games/flightgear/Textures/"

PICTURES = {
    "regular": [
        dict(name="regular_numbers", kind="numbers", licence="CC0-1.0", attribution="Tessaro developers"),
        photo("regular_brushes", "lomiri-wallpapers-16.04", L16 + "Picture_1A_by_freespace.jpg", "CC-BY-4.0", "© 2018 Trevor \"Freespace\""),
        photo("regular_fig", "lomiri-wallpapers-16.04", L16 + "Picture_0B_by_freespace.jpg", "CC-BY-4.0", "© 2018 Trevor \"Freespace\""),
        scene("regular_fruit"),
        photo("regular_cups", "plasma-workspace-wallpapers", PW + "ColorfulCups/contents/images/2560x1600.jpg", "LGPL-3", "Dmitri Popov"),
        scene("regular_toys"),
    ],
    "animals": [
        photo("animals_kleiber", "lomiri-wallpapers-20.04", L16 + "Kleiber_by_Lukas_Baubkus.jpg", "CC-BY-SA-3.0", "© 2021 Lukas Baubkus", gravity="west"),
        photo("animals_dogs", "lomiri-wallpapers-16.04", L16 + "friends_by_Aitzol_Berasategi.jpg", "CC-BY-4.0", "© 2018 Aitzol Berasategi"),
        photo("animals_ladybird", "mate-backgrounds", "/usr/share/backgrounds/mate/nature/LadyBird.jpg", "GPL-2+", "© 2008 Charles Barbin"),
        photo("animals_swan", "widelands-data", "/usr/share/games/widelands/data/templates/default/loadscreens/gameloading/summer/jaegersee.png", "GPL-2+", "Widelands Development Team"),
        photo("animals_dragonfly", "lomiri-wallpapers-16.04", L16 + "Dragonfly_by_Bolly.jpg", "CC-BY-SA-4.0", "© 2018 \"Bolly\"", gravity="north"),
        scene("animals_savanna"),
    ],
    "nature": [
        photo("nature_lake", "digikam-data", "/usr/share/digikam/about/images/body-background.jpg", "GPL-2+", "digiKam team"),
        photo("nature_mountains", "lomiri-wallpapers-16.04", L16 + "picosdeeuropa_by_Aitzol_Berasategi.jpg", "CC-BY-4.0", "© 2018 Aitzol Berasategi"),
        photo("nature_marigold", "mate-backgrounds", "/usr/share/backgrounds/mate/nature/Garden.jpg", "GPL-2+", "© 2008 Charles Barbin", gravity="east"),
        photo("nature_meadow", "lxqt-themes", "/usr/share/lxqt/wallpapers/flowers.png", "CC-BY-SA-3.0", "stefonarch (LXQt wallpapers)"),
        photo("nature_forest_path", "plasma-workspace-wallpapers", PW + "Path/contents/images/2560x1600.jpg", "LGPL-3", "Risto Saukonpää"),
        photo("nature_leaf", "plasma-workspace-wallpapers", PW + "FallenLeaf/contents/images/2560x1600.jpg", "LGPL-3", "Martin Klapetek", gravity="east"),
    ],
    "people": [
        zero_ad("people_hellenes", "hellenes", shift=0.3),
        zero_ad("people_seleucid", "seleucid", gravity="east"),
        scene("people_crowd"),
        zero_ad("people_carthage", "carthage", shift=-0.5),
        scene("people_sports"),
        scene("people_party"),
    ],
    "architecture": [
        zero_ad("architecture_kush", "kush"),
        photo("architecture_castle", "wesnoth-1.16-data", "/usr/share/games/wesnoth/1.16/data/core/images/story/landscape-castle.jpg", "GPL-2+", "Battle for Wesnoth artists"),
        scene("architecture_city"),
        photo("architecture_facade", "plasma-workspace-wallpapers", PW + "Grey/contents/images/2560x1600.jpg", "LGPL-3", "Sigi Sagi"),
        scene("architecture_landmarks"),
        scene("architecture_houses", uses_emoji=False),
    ],
    "transport": [
        photo("transport_boats", "plasma-workspace-wallpapers", PW + "EveningGlow/contents/images/2560x1600.jpg", "LGPL-3", "Ian Hex", gravity="west"),
        scene("transport_traffic"),
        photo("transport_rocket", "plasma-workspace-wallpapers", PW + "SafeLanding/contents/images/5120x2880.jpg", "CC-BY-SA-4.0", "Louis Durrant"),
        photo("transport_plane", "flightgear-data-base", FG + "Splash2.png", "GPL-2+", "FlightGear team"),
        photo("transport_glider", "flightgear-data-base", FG + "Splash2.jpg", "GPL-2+", "FlightGear team"),
        photo("transport_flight", "flightgear-data-base", FG + "Splash7.jpg", "GPL-2+", "FlightGear team"),
    ],
    "music": [
        scene("music_rock"),
        scene("music_orchestra"),
        scene("music_jazz"),
        photo("music_djembe", "lomiri-wallpapers-16.04", L16 + "Wine_by_Jakkub_Mede.jpg", "CC-BY-4.0", "© 2018 Jakub Mede", shift=-0.3),
        scene("music_piano"),
        scene("music_studio"),
    ],
    "abstraction": [
        photo("abstraction_elephants", "mate-backgrounds", "/usr/share/backgrounds/mate/abstract/Elephants_5640x3172.jpg", "GPL-2+", "© 2020 Wyng Stancikaite"),
        scene("abstraction_circles", uses_emoji=False),
        photo("abstraction_altai", "plasma-workspace-wallpapers", PW + "Altai/contents/images/5120x2880.png", "CC-BY-SA-4.0", "Alesya Khoteeva"),
        photo("abstraction_honeywave", "plasma-workspace-wallpapers", PW + "Honeywave/contents/images/5120x2880.jpg", "CC-BY-SA-4.0", "Ken Vermette"),
        photo("abstraction_string", "ukui-wallpapers", "/usr/share/backgrounds/string.jpg", "CC-BY-SA-3.0", "Ubuntu Kylin community contributors"),
        photo("abstraction_triangles", "lxqt-themes", "/usr/share/lxqt/wallpapers/triangles.png", "CC-BY-SA-3.0", "LXQt team (Caig)"),
        scene("abstraction_bauhaus", uses_emoji=False),
    ],
}


def all_pictures():
    for category in CATEGORIES:
        for entry in PICTURES[category]:
            yield category, entry
