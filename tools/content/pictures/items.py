"""The authored item table: every category's items, their Arabic (or English) names, the text the voice
speaks, where each picture comes from and, where a category has one, the partner picture.

Picture sources:
  fluent:NAME        Fluent Emoji colour SVG, icons/modern/NAME.svg of the npm package fluentui-emoji 1.3.0
  noto:NAME          Noto Emoji SVG from the npm package @iconify-json/noto
  clip:PATH          Debian openclipart-svg, /usr/share/openclipart/svg/PATH
  own:NAME           our own SVG, tools/content/pictures/svg/NAME.svg
  body:KEY           a body part drawn by the content build (BodyPictures; lumora-content --draw-items), not here
  letter / digit / latin / shape:KIND / color:HEX   drawn by draw.py from the fonts and from geometry
  count:N:SOURCE     N copies of SOURCE laid out in a grid (number partners)
  egg:SHELL:SPOTS    a spotted egg drawn by draw.py (colours as RRGGBB)

Spoken Arabic is fully vowelled, in pause form (no case ending on the last word), with the shadda before
the short vowel; make_catalogue.py checks the order and that no consonant is left bare.
"""

# Categories whose items all make their own sound; Animal_Sea and Jurassic mark theirs item by item.
SOUNDING = {"Jungle_Animal", "Animal_Farm", "Bird", "Garage"}

# (key, letter, spoken name, partner word, partner picture)
ALPHABET = [
    ("alef", "ا", "أَلِف", "أَرْنَب", "fluent:rabbit"),
    ("beh", "ب", "بَاء", "بَطَّة", "fluent:duck"),
    ("teh", "ت", "تَاء", "تُفَّاحَة", "fluent:red-apple"),
    ("theh", "ث", "ثَاء", "ثَعْلَب", "fluent:fox"),
    ("jeem", "ج", "جِيم", "جَمَل", "fluent:camel"),
    ("hah", "ح", "حَاء", "حِصَان", "fluent:horse-face"),
    ("khah", "خ", "خَاء", "خَرُوف", "fluent:ewe"),
    ("dal", "د", "دَال", "دُبّ", "fluent:bear"),
    ("thal", "ذ", "ذَال", "ذُرَة", "fluent:ear-of-corn"),
    ("reh", "ر", "رَاء", "رِيشَة", "fluent:feather"),
    ("zain", "ز", "زَاي", "زَرَافَة", "fluent:giraffe"),
    ("seen", "س", "سِين", "سَمَكَة", "fluent:fish"),
    ("sheen", "ش", "شِين", "شَمْس", "fluent:sun"),
    ("sad", "ص", "صَاد", "صَارُوخ", "fluent:rocket"),
    ("dad", "ض", "ضَاد", "ضِفْدَع", "fluent:frog"),
    ("tah", "ط", "طَاء", "طَائِرَة", "fluent:airplane"),
    ("zah", "ظ", "ظَاء", "ظَرْف", "fluent:envelope"),
    ("ain", "ع", "عَيْن", "عِنَب", "fluent:grapes"),
    ("ghain", "غ", "غَيْن", "غَيْمَة", "fluent:cloud"),
    ("feh", "ف", "فَاء", "فِيل", "fluent:elephant"),
    ("qaf", "ق", "قَاف", "قِطَّة", "fluent:cat"),
    ("kaf", "ك", "كَاف", "كَلْب", "fluent:dog"),
    ("lam", "ل", "لَام", "لَيْمُونَة", "fluent:lemon"),
    ("meem", "م", "مِيم", "مَوْزَة", "fluent:banana"),
    ("noon", "ن", "نُون", "نَحْلَة", "fluent:honeybee"),
    ("heh", "ه", "هَاء", "هِلَال", "fluent:crescent-moon"),
    ("waw", "و", "وَاو", "وَرْدَة", "fluent:rose"),
    ("yeh", "ي", "يَاء", "يَد", "fluent:raised-hand-default"),
]

# The form a letter's picture shows, where its isolated form would be taken for a digit at the size a tile
# shows it (tests/Lumora.Engine.Desktop.Tests/Text/LetterDigitLookTests.cs measures every letter against
# every digit): alef with its hamza, as the primers' alphabets begin and as أَرْنَب begins (a bare alef is
# the one, ١ and ۱); heh, ain and meem in their initial forms, as هِلَال, عِنَب and مَوْزَة begin (the
# isolated heh is the loop of the five, ٥ and ۵; the ain is the four ٤; the meem the Persian four ۴); waw
# after a tatweel, its joined form (the isolated waw is the Latin 9). Every other letter shows its isolated form.
LETTER_FORMS = {"alef": "أ", "heh": "هـ", "ain": "عـ", "meem": "مـ", "waw": "ـو"}


def letter_form(key, letter):
    """What the picture of a letter shows."""
    return LETTER_FORMS.get(key, letter)


# (key, letter name as spoken in English, partner word, partner picture)
ALPHABET_ENG = [
    ("a", "ay", "apple", "fluent:red-apple"),
    ("b", "bee", "bear", "fluent:bear"),
    ("c", "see", "cat", "fluent:cat"),
    ("d", "dee", "dog", "fluent:dog"),
    ("e", "ee", "elephant", "fluent:elephant"),
    ("f", "ef", "fish", "fluent:fish"),
    ("g", "jee", "grapes", "fluent:grapes"),
    ("h", "aitch", "horse", "fluent:horse-face"),
    ("i", "eye", "ice cream", "fluent:ice-cream"),
    ("j", "jay", "jellyfish", "fluent:jellyfish"),
    ("k", "kay", "kite", "fluent:kite"),
    ("l", "el", "lion", "fluent:lion"),
    ("m", "em", "monkey", "fluent:monkey-face"),
    ("n", "en", "nest", "fluent:nest-with-eggs"),
    ("o", "oh", "orange", "fluent:tangerine"),
    ("p", "pee", "parrot", "fluent:parrot"),
    ("q", "cue", "queen", "fluent:princess-default"),
    ("r", "ar", "rabbit", "fluent:rabbit"),
    ("s", "ess", "sun", "fluent:sun"),
    ("t", "tee", "tiger", "fluent:tiger-face"),
    ("u", "you", "umbrella", "fluent:umbrella"),
    ("v", "vee", "violin", "fluent:violin"),
    ("w", "double you", "watermelon", "fluent:watermelon"),
    ("x", "ex", "xylophone", "clip:recreation/music/xylophone_ganson.svg"),
    ("y", "why", "yo-yo", "fluent:yo-yo"),
    ("z", "zee", "zebra", "fluent:zebra"),
]

# The digits of the Number category, pictures and names: Arabic-Indic (U+0660..U+0669). The game's
# number labels write the Persian code points (U+06F0..U+06F9), whose 4, 5 and 6 look different in the
# font; set 0x06F0 here to draw and name the digits that way.
DIGIT_BASE = 0x06F0

# Things counted by the number partners, one kind per number so no two quantities look alike.
# The numbers run to ten (the counting game counts one to ten); ten is written with two digits.
COUNT_THINGS = ["fluent:empty-nest", "fluent:red-apple", "fluent:soccer-ball", "fluent:strawberry",
                "fluent:carrot", "fluent:tropical-fish", "fluent:star", "fluent:lady-beetle",
                "fluent:tulip", "fluent:butterfly", "fluent:cherries"]
NUMBER = [("zero", "صِفْر"), ("one", "وَاحِد"), ("two", "اِثْنَان"), ("three", "ثَلَاثَة"),
          ("four", "أَرْبَعَة"), ("five", "خَمْسَة"), ("six", "سِتَّة"), ("seven", "سَبْعَة"),
          ("eight", "ثَمَانِيَة"), ("nine", "تِسْعَة"), ("ten", "عَشَرَة")]
NUMBER_ENG = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"]

# Picture categories: (key, spoken Arabic, picture source[, options]) where options may hold
# "sound": True/False (overrides the category), "partner": (source, kind, word).
PICTURES = {
    "Jungle_Animal": [
        ("lion", "أَسَد", "fluent:lion"),
        ("tiger", "نَمِر", "fluent:tiger"),
        ("elephant", "فِيل", "fluent:elephant"),
        ("giraffe", "زَرَافَة", "fluent:giraffe", {"sound": False}),  # no recording of a giraffe could be had
        ("zebra", "حِمَارٌ وَحْشِيّ", "fluent:zebra"),
        ("monkey", "قِرْد", "fluent:monkey"),
        ("gorilla", "غُورِيلَّا", "fluent:gorilla"),
        ("hippopotamus", "فَرَسُ النَّهْر", "fluent:hippopotamus"),
        ("rhinoceros", "وَحِيدُ الْقَرْن", "fluent:rhinoceros"),
        ("crocodile", "تِمْسَاح", "fluent:crocodile"),
        ("snake", "ثُعْبَان", "fluent:snake"),
        ("bear", "دُبّ", "fluent:bear"),
        ("wolf", "ذِئْب", "fluent:wolf"),
        ("fox", "ثَعْلَب", "fluent:fox"),
        ("leopard", "فَهْد", "fluent:leopard"),
        ("kangaroo", "كَنْغَر", "fluent:kangaroo"),
    ],
    "Animal_Farm": [
        ("cow", "بَقَرَة", "fluent:cow", {"partner": ("fluent:shamrock", "food", "بِرْسِيم")}),
        ("sheep", "خَرُوف", "fluent:ewe", {"partner": ("fluent:herb", "food", "عُشْب")}),
        ("goat", "مَاعِز", "fluent:goat", {"partner": ("fluent:leafy-green", "food", "أَوْرَاق")}),
        ("horse", "حِصَان", "fluent:horse", {"partner": ("fluent:red-apple", "food", "تُفَّاحَة")}),
        ("donkey", "حِمَار", "fluent:donkey", {"partner": ("fluent:sheaf-of-rice", "food", "قَشّ")}),
        ("rabbit", "أَرْنَب", "fluent:rabbit", {"partner": ("fluent:carrot", "food", "جَزَرَة")}),
        ("hen", "دَجَاجَة", "own:hen", {"partner": ("fluent:baby-chick", "young", "كَتْكُوت")}),
        ("rooster", "دِيك", "fluent:rooster", {"partner": ("fluent:ear-of-corn", "food", "ذُرَة")}),
        ("duck", "بَطَّة", "fluent:duck", {"partner": ("fluent:bread", "food", "خُبْز")}),
        ("dog", "كَلْب", "fluent:dog", {"partner": ("fluent:bone", "food", "عَظْمَة")}),
        ("cat", "قِطَّة", "fluent:cat", {"partner": ("fluent:fish", "food", "سَمَكَة")}),
        ("mouse", "فَأْر", "fluent:mouse", {"partner": ("fluent:cheese-wedge", "food", "جُبْن")}),
        ("bee", "نَحْلَة", "fluent:honeybee", {"partner": ("fluent:sunflower", "food", "زَهْرَة")}),
    ],
    "Animal_Sea": [
        ("fish", "سَمَكَة", "fluent:fish"),
        ("tropical-fish", "سَمَكَةٌ مُلَوَّنَة", "fluent:tropical-fish"),
        ("pufferfish", "سَمَكَةُ الْبَالُون", "fluent:blowfish"),
        ("shark", "قِرْش", "fluent:shark"),
        ("whale", "حُوت", "fluent:spouting-whale", {"sound": True}),
        ("dolphin", "دُلْفِين", "fluent:dolphin", {"sound": True}),
        ("seal", "فُقْمَة", "fluent:seal", {"sound": True}),
        ("octopus", "أُخْطُبُوط", "fluent:octopus"),
        ("squid", "حَبَّار", "fluent:squid"),
        ("crab", "سَلْطَعُون", "fluent:crab"),
        ("lobster", "جَرَادُ الْبَحْر", "fluent:lobster"),
        ("shrimp", "رُوبْيَان", "fluent:shrimp"),
        ("turtle", "سُلَحْفَاة", "fluent:turtle"),
        ("jellyfish", "قِنْدِيلُ الْبَحْر", "fluent:jellyfish"),
        ("shell", "صَدَفَة", "fluent:spiral-shell"),
        ("oyster", "مَحَارَة", "fluent:oyster"),
    ],
    "Bird": [
        ("sparrow", "عُصْفُور", "fluent:bird"),
        ("eagle", "نَسْر", "fluent:eagle"),
        ("owl", "بُومَة", "fluent:owl"),
        ("parrot", "بَبَّغَاء", "fluent:parrot"),
        ("peacock", "طَاوُوس", "fluent:peacock"),
        ("flamingo", "فِلَامِنْغُو", "fluent:flamingo"),
        ("penguin", "بِطْرِيق", "fluent:penguin"),
        ("dove", "حَمَامَة", "fluent:dove"),
        ("swan", "بَجَعَة", "fluent:swan"),
        ("turkey", "دِيكٌ رُومِيّ", "fluent:turkey"),
        ("crow", "غُرَاب", "fluent:blackbird"),
        ("goose", "إِوَزَّة", "fluent:goose"),
    ],
    "Fruit": [
        ("apple", "تُفَّاحَة", "fluent:red-apple"),
        ("green-apple", "تُفَّاحَةٌ خَضْرَاء", "fluent:green-apple"),
        ("banana", "مَوْزَة", "fluent:banana"),
        ("orange", "بُرْتُقَالَة", "fluent:tangerine"),
        ("lemon", "لَيْمُونَة", "fluent:lemon"),
        ("lime", "لَيْمُونٌ أَخْضَر", "fluent:lime"),
        ("grapes", "عِنَب", "fluent:grapes"),
        ("strawberry", "فَرَاوْلَة", "fluent:strawberry"),
        ("watermelon", "بِطِّيخَة", "fluent:watermelon"),
        ("melon", "شَمَّام", "fluent:melon"),
        ("pineapple", "أَنَانَاس", "fluent:pineapple"),
        ("mango", "مَانْجُو", "fluent:mango"),
        ("peach", "خَوْخَة", "fluent:peach"),
        ("pear", "كُمَّثْرَى", "fluent:pear"),
        ("cherries", "كَرَز", "fluent:cherries"),
        ("kiwi", "كِيوِي", "fluent:kiwi-fruit"),
        ("coconut", "جَوْزُ الْهِنْد", "fluent:coconut"),
        ("blueberries", "تُوتٌ أَزْرَق", "fluent:blueberries"),
        ("avocado", "أَفُوكَادُو", "fluent:avocado"),
    ],
    "Vegetable": [
        ("carrot", "جَزَرَة", "fluent:carrot"),
        ("tomato", "طَمَاطِم", "fluent:tomato"),
        ("cucumber", "خِيَارَة", "fluent:cucumber"),
        ("potato", "بَطَاطَا", "fluent:potato"),
        ("onion", "بَصَلَة", "fluent:onion"),
        ("garlic", "ثُوم", "fluent:garlic"),
        ("eggplant", "بَاذِنْجَان", "fluent:eggplant"),
        ("corn", "ذُرَة", "fluent:ear-of-corn"),
        ("broccoli", "بُرُوكُلِي", "fluent:broccoli"),
        ("bell-pepper", "فُلْفُلٌ حُلْو", "fluent:bell-pepper"),
        ("hot-pepper", "فُلْفُلٌ حَارّ", "fluent:hot-pepper"),
        ("lettuce", "خَسّ", "fluent:leafy-green"),
        ("mushroom", "فُطْر", "fluent:brown-mushroom"),
        ("peas", "بَازِلَّاء", "fluent:pea-pod"),
        ("ginger", "زَنْجَبِيل", "fluent:ginger-root"),
    ],
    "Garage": [
        ("car", "سَيَّارَة", "fluent:automobile"),
        ("taxi", "سَيَّارَةُ أُجْرَة", "fluent:taxi"),
        ("racing-car", "سَيَّارَةُ سِبَاق", "fluent:racing-car"),
        ("police-car", "سَيَّارَةُ الشُّرْطَة", "fluent:police-car"),
        ("ambulance", "سَيَّارَةُ الْإِسْعَاف", "fluent:ambulance"),
        ("fire-engine", "سَيَّارَةُ الْإِطْفَاء", "fluent:fire-engine"),
        ("bus", "حَافِلَة", "fluent:bus"),
        ("truck", "شَاحِنَة", "fluent:delivery-truck"),
        ("tractor", "جَرَّار", "fluent:tractor"),
        ("motorcycle", "دَرَّاجَةٌ نَارِيَّة", "fluent:motorcycle"),
        ("bicycle", "دَرَّاجَة", "fluent:bicycle"),
        ("train", "قِطَار", "fluent:locomotive"),
        ("airplane", "طَائِرَة", "fluent:airplane"),
        ("helicopter", "مِرْوَحِيَّة", "fluent:helicopter"),
        ("ship", "سَفِينَة", "fluent:ship"),
    ],
    "Shop": [
        ("bread", "خُبْز", "fluent:bread"),
        ("milk", "حَلِيب", "fluent:glass-of-milk"),
        ("cheese", "جُبْن", "fluent:cheese-wedge"),
        ("egg", "بَيْضَة", "fluent:egg"),
        ("butter", "زُبْدَة", "fluent:butter"),
        ("honey", "عَسَل", "fluent:honey-pot"),
        ("juice", "عَصِير", "fluent:beverage-box"),
        ("salt", "مِلْح", "fluent:salt"),
        ("canned-food", "مُعَلَّبَات", "fluent:canned-food"),
        ("croissant", "كُرْوَاسُون", "fluent:croissant"),
        ("cookie", "بَسْكَوِيت", "fluent:cookie"),
        ("chocolate", "شُوكُولَاتَة", "fluent:chocolate-bar"),
        ("candy", "حَلْوَى", "fluent:candy"),
        ("lollipop", "مَصَّاصَة", "fluent:lollipop"),
        ("ice-cream", "مُثَلَّجَات", "fluent:ice-cream"),
        ("popcorn", "فُشَار", "fluent:popcorn"),
        ("peanuts", "فُولٌ سُودَانِيّ", "fluent:peanuts"),
        ("soap", "صَابُون", "fluent:soap"),
        ("sponge", "إِسْفَنْجَة", "fluent:sponge"),
    ],
    "Restaurant": [
        ("plate", "صَحْن", "fluent:fork-and-knife-with-plate"),
        ("fork-and-knife", "شَوْكَةٌ وَسِكِّين", "fluent:fork-and-knife"),
        ("spoon", "مِلْعَقَة", "fluent:spoon"),
        ("glass", "كُوب", "own:water-glass"),
        ("cup", "فِنْجَان", "fluent:hot-beverage"),
        ("teapot", "إِبْرِيقُ الشَّاي", "fluent:teapot"),
        ("soup", "حَسَاء", "own:soup"),
        ("salad", "سَلَطَة", "fluent:green-salad"),
        ("rice", "أَرُزّ", "fluent:cooked-rice"),
        ("chicken", "دَجَاجٌ مَشْوِيّ", "fluent:poultry-leg"),
        ("falafel", "فَلَافِل", "fluent:falafel"),
        ("sandwich", "شَطِيرَة", "fluent:sandwich"),
        ("burger", "بُرْغَر", "fluent:hamburger"),
        ("fries", "بَطَاطَا مَقْلِيَّة", "fluent:french-fries"),
        ("pizza", "بِيتْزَا", "fluent:pizza"),
        ("spaghetti", "مَعْكَرُونَة", "fluent:spaghetti"),
        ("pancakes", "فَطَائِر", "fluent:pancakes"),
        ("cake", "كَعْكَة", "fluent:shortcake"),
    ],
    "Hospital": [
        ("doctor", "طَبِيب", "fluent:man-health-worker-default"),
        ("stethoscope", "سَمَّاعَةُ الطَّبِيب", "fluent:stethoscope"),
        ("thermometer", "مِيزَانُ الْحَرَارَة", "fluent:thermometer"),
        ("syringe", "حُقْنَة", "fluent:syringe"),
        ("pill", "دَوَاء", "fluent:pill"),
        ("bandage", "لَاصِقٌ طِبِّيّ", "fluent:adhesive-bandage"),
        ("lab-coat", "مِعْطَفُ الطَّبِيب", "fluent:lab-coat"),
        ("mask", "كِمَامَة", "fluent:face-with-medical-mask"),
        ("microscope", "مِجْهَر", "fluent:microscope"),
        ("test-tube", "أُنْبُوبُ اخْتِبَار", "fluent:test-tube"),
        ("tooth", "سِنّ", "fluent:tooth"),
        ("toothbrush", "فُرْشَاةُ أَسْنَان", "fluent:toothbrush"),
        ("crutch", "عُكَّاز", "fluent:crutch"),
        ("wheelchair", "كُرْسِيٌّ مُتَحَرِّك", "fluent:manual-wheelchair"),
        ("hospital", "مُسْتَشْفَى", "own:hospital"),
        # The body parts the clinic's body game has the child put back; the content build draws them (body:KEY).
        ("eyes", "عَيْنَان", "body:eyes"),
        ("nose", "أَنْف", "body:nose"),
        ("mouth", "فَم", "body:mouth"),
        ("ear", "أُذُن", "body:ear"),
        ("hand", "يَد", "body:hand"),
        ("foot", "قَدَم", "body:foot"),
    ],
    "BarberShop": [
        ("barber-pole", "عَمُودُ الْحَلَّاق", "fluent:barber-pole"),
        ("chair", "كُرْسِيّ", "fluent:chair"),
        ("mirror", "مِرْآة", "fluent:mirror"),
        ("scissors", "مِقَصّ", "fluent:scissors"),
        ("comb", "مُشْط", "fluent:hair-pick"),
        ("razor", "مُوسُ الْحِلَاقَة", "fluent:razor"),
        ("hair-dryer", "مُجَفِّفُ الشَّعْر", "own:hair-dryer"),
        ("shampoo", "شَامْبُو", "fluent:lotion-bottle"),
        ("towel", "مِنْشَفَة", "own:towel"),
        ("haircut", "قَصُّ الشَّعْر", "fluent:person-getting-haircut-default"),
        ("beard", "لِحْيَة", "fluent:man-beard-default"),
        ("glasses", "نَظَّارَة", "own:eyeglasses"),
        ("sunglasses", "نَظَّارَةٌ شَمْسِيَّة", "fluent:sunglasses"),
        ("top-hat", "قُبَّعَة", "fluent:top-hat"),
        ("cap", "قُبَّعَةٌ رِيَاضِيَّة", "fluent:billed-cap"),
        ("ribbon", "شَرِيطَة", "fluent:ribbon"),
    ],
    "Jurassic": [
        ("t-rex", "تِيرَانُوصُور", "fluent:t-rex", {"sound": True}),
        ("diplodocus", "دِيبْلُودُوكَس", "fluent:sauropod", {"sound": True}),
        ("brachiosaurus", "بِرَاكِيُوصُور", "clip:animals/dinosaurs/dino_architetto_francesc_04.svg", {"sound": True}),
        ("stegosaurus", "سِتِيغُوصُور", "clip:animals/dinosaurs/dino_architetto_francesc_06.svg", {"sound": True}),
        ("triceratops", "تِرَايْسِيرَاتُوبْس", "clip:animals/dinosaurs/dinosauri_architetto_fra_02.svg#tint=F2A03D", {"sound": True}),
        ("velociraptor", "فِيلُوسِيرَابْتُور", "clip:animals/dinosaurs/dino_architetto_francesc_09.svg#drop=1", {"sound": True}),
        ("pterodactyl", "تِيرُودَاكْتِيل", "clip:animals/dinosaurs/dino_architetto_francesc_10.svg", {"sound": True}),
        ("plesiosaur", "بِلِيزْيُوصُور", "clip:animals/dinosaurs/dinosauro_architetto_fra_03.svg", {"sound": True}),
        ("baby-dinosaur", "دِينَاصُورٌ صَغِير", "clip:animals/dinosaurs/dino_architetto_francesc_08.svg#drop=1", {"sound": True}),
        ("mammoth", "مَامُوث", "fluent:mammoth", {"sound": True}),
        ("dinosaur-egg", "بَيْضَةُ دِينَاصُور", "egg:8BD36B:3E8E41"),
        ("fossil", "عَظْمَة", "fluent:bone"),
        ("volcano", "بُرْكَان", "fluent:volcano"),
    ],
    "Space": [
        ("sun", "شَمْس", "fluent:sun"),
        ("moon", "قَمَر", "fluent:crescent-moon"),
        ("earth", "الْأَرْض", "fluent:globe-showing-europe-africa"),
        ("planet", "كَوْكَب", "fluent:ringed-planet"),
        ("star", "نَجْمَة", "fluent:star"),
        ("comet", "مُذَنَّب", "fluent:comet"),
        ("rocket", "صَارُوخ", "fluent:rocket"),
        ("astronaut", "رَائِدُ فَضَاء", "fluent:astronaut-default"),
        ("satellite", "قَمَرٌ صِنَاعِيّ", "fluent:satellite"),
        ("telescope", "تِلِسْكُوب", "fluent:telescope"),
        ("flying-saucer", "طَبَقٌ طَائِر", "fluent:flying-saucer"),
        ("alien", "كَائِنٌ فَضَائِيّ", "fluent:alien"),
    ],
}

# Colours: (key, spoken Arabic, fill colour, a thing of that colour, its name); drawn as a paint splash.
COLORS = [
    ("red", "أَحْمَر", "#E53935", "fluent:red-apple", "تُفَّاحَة"),
    ("orange", "بُرْتُقَالِيّ", "#FB8C00", "fluent:tangerine", "بُرْتُقَالَة"),
    ("yellow", "أَصْفَر", "#FDD835", "fluent:banana", "مَوْزَة"),
    ("green", "أَخْضَر", "#43A047", "fluent:frog", "ضِفْدَع"),
    ("blue", "أَزْرَق", "#1E88E5", "fluent:jeans", "بِنْطَال"),
    ("sky-blue", "سَمَاوِيّ", "#4FC3F7", "fluent:droplet", "قَطْرَةُ مَاء"),
    ("purple", "بَنَفْسَجِيّ", "#8E24AA", "fluent:grapes", "عِنَب"),
    ("pink", "وَرْدِيّ", "#F06292", "fluent:flamingo", "فِلَامِنْغُو"),
    ("brown", "بُنِّيّ", "#8D6E63", "fluent:bear", "دُبّ"),
    ("grey", "رَمَادِيّ", "#9E9E9E", "fluent:elephant", "فِيل"),
    ("black", "أَسْوَد", "#263238", "fluent:black-cat", "قِطَّة"),
    ("white", "أَبْيَض", "#FFFFFF", "fluent:snowman-without-snow", "رَجُلُ الثَّلْج"),
]

# Shapes: (key, spoken Arabic, English name, fill colour)
SHAPES = [
    ("circle", "دَائِرَة", "circle", "#E53935"),
    ("square", "مُرَبَّع", "square", "#1E88E5"),
    ("triangle", "مُثَلَّث", "triangle", "#43A047"),
    ("rectangle", "مُسْتَطِيل", "rectangle", "#FB8C00"),
    ("star", "نَجْمَة", "star", "#FDD835"),
    ("heart", "قَلْب", "heart", "#F06292"),
    ("oval", "شَكْلٌ بَيْضَوِيّ", "oval", "#8E24AA"),
    ("rhombus", "مُعَيَّن", "diamond", "#00ACC1"),
    ("pentagon", "مُخَمَّس", "pentagon", "#7CB342"),
    ("hexagon", "مُسَدَّس", "hexagon", "#5E35B1"),
    ("octagon", "مُثَمَّن", "octagon", "#D81B60"),
    ("crescent", "هِلَال", "crescent", "#FFB300"),
    ("semicircle", "نِصْفُ دَائِرَة", "semicircle", "#3949AB"),
    ("trapezoid", "شِبْهُ مُنْحَرِف", "trapezoid", "#00897B"),
]
