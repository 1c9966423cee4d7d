#!/usr/bin/env python3
"""Writes the school's people and looks: CharaMaster (the two player rows, 126 pupils of classes 1-1 to 3-3, ten
teachers, the nine story bosses, the shop clerks and the leaderboard's seed rows), AppearanceMaster (each look in its
school, sports and pool costume), HairMaster, HairBoneMaster, AccessoryMaster, LevelMaster, WeaponMaster and the combo
groups of AnimationMaster, and the translations of every name (rows of AutoLocalizationMaster from id 17001 up).

    python3 tools/RosterGen/roster.py           # write the tables
    python3 tools/RosterGen/roster.py --check   # exit 1 when the committed tables differ from these

Roster rules the game relies on: pupils' numbers are their seats, boys 1-10 and girls 11-14 in every class (the
storyline draws a stage's delinquents from the class's boys 1-10); teachers are grade 4 with their teacher-room
number; the rows that must never become pupils (players, clerks, bosses, seed rows) have number 0 and a grade
other than 4; a home id above 0 is a house, 0 or below a commuter on track -homeId (tracks 0 and 1).
Look names are those of the game's character looks (src/Game/characters/model/CharaLooks.cs).
"""
import json
import os
import random
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Shared"))
from tables import md5, escape_like_the_game, dump_indented, dump_compact, sync  # noqa: E402

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import names as N  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
MASTER = os.path.join(ROOT, "src", "Game", "Resources", "Texts", "Master")
FIRST_TRANSLATION_ID = 17001
LANGUAGES = ["Japanese", "English", "Spanish", "French", "German", "Italian", "Russian", "Portuguese", "Korean",
             "ChineseSimplified", "ChineseTraditional", "Indonesian", "Thai"]

CLUBS = ["Football", "Athletic", "Tennis", "Valley", "Shogi"]
# The stages' classes, in story order (ProgressMaster); boss n leads the class of stage n.
STAGE_CLASSES = [(1, 1), (1, 2), (1, 3), (2, 1), (2, 2), (2, 3), (3, 1), (3, 2), (3, 3)]

# Appearance ids by look family, in CharaLooks' numbering.
LOOK_BASE = {"Boy": 0, "Girl": 10, "Yankee": 20, "Boss": 30, "Teacher": 40, "Clerk": 50}
PLAYER_LOOKS = {61: "Boy01", 62: "Girl01"}

# A girl look's hair: the parts shown and their colour; the same cuts as the look's hair parts.
GIRL_HAIR = [
    (("Front01", "Side01", "Back01"), "#3A2418"), (("Front02", "", "Back02"), "#5A3A22"), (("Front01", "", "Back03"), "#17141C"),
    (("Front01", "", "Back04"), "#6E4424"), (("Front02", "Side02", "Back01"), "#2A1C16"), (("Front02", "", "Back04"), "#8A5A30"),
    (("Front01", "Side02", "Back02"), "#1E1818"), (("Front02", "", "Back03"), "#4A2E1E"), (("Front01", "Side01", "Back04"), "#241A1A"),
    (("Front02", "Side01", "Back01"), "#704830"),
]
TEACHER_HAIR = {5: (("Front02", "", "Back04"), "#3C2A20"), 6: (("Front01", "", "Back02"), "#221A18")}

LEVELS = 30


class Names:
    """Hands out full names without repeats, each with its translations."""

    def __init__(self, rnd):
        self.rnd = rnd
        self.used = set()
        self.translations = {}

    def take(self, given_list, family=None):
        for _ in range(10000):
            f = family or self.rnd.choice(N.FAMILY)
            g = self.rnd.choice(given_list)
            jp, others = N.full_name(f, g)
            if jp not in self.used:
                self.used.add(jp)
                self.translations[jp] = others
                return jp
        raise RuntimeError("ran out of names")


def look_id(family, number):
    return LOOK_BASE[family] + number


def chara_rows(rnd, names):
    rows = []

    def add(**row):
        row.setdefault("personality", 0)
        row.setdefault("club", "")
        row.setdefault("homeId", 0)
        row.setdefault("comboId", -1)
        row.setdefault("rebel", 0)
        for need in ("seriousLevel", "hungryLevel", "socialLevel", "hobbyLevel", "urinaryLevel", "hygieneLevel"):
            row.setdefault(need, rnd.randint(10, 40))
        rows.append(row)

    add(id=1, name=names.take(N.BOY, N.FAMILY[11]), gender=0, grade=1, room=1, number=0, hp=100, power=10, attackInterval=1,
        comboId=0, exp=0, money=0, appearance=61, homeId=1, personality=0)
    add(id=2, name=names.take(N.GIRL, N.FAMILY[11]), gender=1, grade=1, room=1, number=0, hp=100, power=10, attackInterval=1,
        comboId=0, exp=0, money=0, appearance=62, homeId=1, personality=1)

    for grade in (1, 2, 3):
        for room in (1, 2, 3):
            for number in range(1, 15):
                boy = number <= 10
                delinquent = boy and number <= 4
                if delinquent:
                    look = look_id("Yankee", 1 + (grade * 3 + room + number) % 8)
                elif boy:
                    look = look_id("Boy", 1 + (grade * 7 + room * 3 + number) % 10)
                else:
                    look = look_id("Girl", 1 + (grade * 5 + room * 2 + number) % 10)
                home = rnd.choice([1, 2, 3, 4, 5, 6]) if rnd.random() < 0.45 else -rnd.randint(0, 1)
                add(id=grade * 10000 + room * 100 + number, name=names.take(N.BOY if boy else N.GIRL),
                    personality=rnd.randint(0, 5), gender=0 if boy else 1, grade=grade, room=room, number=number,
                    club=rnd.choice(CLUBS), homeId=home,
                    hp=30 + 10 * grade + (20 if delinquent else 0), power=3 + grade + (3 if delinquent else 0),
                    attackInterval=round(2.5 - 0.3 * grade, 1) if delinquent else 3.0, comboId=rnd.choice([1, 2, 3]),
                    exp=5 * grade + (5 if delinquent else 0), money=10 * grade + (15 if delinquent else 3),
                    appearance=look, rebel=rnd.randint(40, 90) if delinquent else rnd.randint(0, 30))

    for number in range(1, 11):
        male = number <= 7
        look = look_id("Teacher", 1 + (number - 1) % 4) if male else look_id("Teacher", 5 + (number - 8) % 2)
        add(id=500 + number, name=names.take(N.BOY if male else N.GIRL), personality=rnd.randint(0, 5),
            gender=0 if male else 1, grade=4, room=0, number=number, homeId=rnd.choice([2, 4, 6]),
            hp=150 if male else 80, power=14 if male else 6, attackInterval=1.5, comboId=rnd.choice([1, 2, 3]),
            exp=30, money=50, appearance=look, rebel=0)

    for stage, (grade, room) in enumerate(STAGE_CLASSES, start=1):
        add(id=2000 + stage, name=names.take(N.BOY), personality=4, gender=0, grade=grade, room=room, number=0,
            homeId=-(stage % 2), hp=120 + 30 * stage, power=10 + 2 * stage, attackInterval=1.2, comboId=3,
            exp=40 + 10 * stage, money=100 + 20 * stage, appearance=look_id("Boss", stage), rebel=100)

    for n in range(1, 4):
        add(id=3000 + n, name=names.take(N.BOY if n != 2 else N.GIRL), gender=0 if n != 2 else 1, grade=0, room=0,
            number=0, hp=50, power=1, attackInterval=3, comboId=1, exp=0, money=0,
            appearance=look_id("Clerk", 1 + (n - 1) % 2) if n != 2 else look_id("Girl", 4))

    for n in range(1, 6):
        girl = n % 2 == 0
        add(id=1110 + n, name=names.take(N.GIRL if girl else N.BOY), gender=1 if girl else 0, grade=0, room=0, number=0,
            hp=100, power=10, attackInterval=2, comboId=0, exp=0, money=0,
            appearance=look_id("Girl", 2 + n) if girl else look_id("Boy", 2 + n))
    return rows


def appearance_rows():
    rows = []
    looks = [(look_id(f, i), f"{f}{i:02d}") for f, count in (("Boy", 10), ("Girl", 10), ("Yankee", 8), ("Boss", 9),
                                                                ("Teacher", 6), ("Clerk", 2)) for i in range(1, count + 1)]
    looks += list(PLAYER_LOOKS.items())
    comments = {"Default": "制服", "Athletic": "体操服", "Pool": "水着"}
    for appearance, name in sorted(looks):
        hair = None
        if name.startswith("Girl"):
            hair = GIRL_HAIR[int(name[4:]) - 1]
        elif name in ("Teacher05", "Teacher06"):
            hair = TEACHER_HAIR[int(name[7:])]
        family = "Yankee" if name.startswith(("Yankee", "Boss")) else "Girl" if hair else "Boy"
        face = f"f0{1 + appearance % 3}_face_00_m"
        for costume, kind in enumerate(("Default", "Athletic", "Pool")):
            row = {"id": len(rows) + 1, "appearanceId": appearance, "costumeId": costume, "comment": comments[kind],
                   "prefabName": "HumanModels/" + name + ("" if kind == "Default" else "@" + kind),
                   "clothMaterialName": "", "clothSpriteName": "", "faceName": face,
                   "hairFront": hair[0][0] if hair else "", "hairSide": hair[0][1] if hair else "",
                   "hairBack": hair[0][2] if hair else "", "hairColor": hair[1] if hair else "", "costumeType": kind}
            if family == "Yankee" and kind == "Default":
                row["comment"] = "長ラン"
            rows.append(row)
    return rows


def hair_rows():
    styles = [("Front01", "Side01", "Back01"), ("Front02", "", "Back02"), ("Front01", "", "Back03"), ("Front01", "", "Back04"),
              ("Front02", "Side02", "Back01"), ("Front02", "", "Back04"), ("Front01", "Side02", "Back02"), ("Front02", "Side01", "Back03")]
    return [{"id": i, "hairFront": f, "hairSide": s, "hairBack": b, "spriteName": f"hair_{i:02d}"} for i, (f, s, b) in enumerate(styles, 1)]


def hair_bone_rows():
    bones = [("Front01", ""), ("Front02", ""), ("Side01", "1-3-LR"), ("Side02", "10-11-LR"), ("Back01", "4-6-LR"),
             ("Back02", "1-4-TAIL"), ("Back03", "7-9-LR"), ("Back04", "")]
    return [{"id": i, "hairName": h, "springBones": b} for i, (h, b) in enumerate(bones, 1)]


def accessory_rows():
    kinds = ["Ribbon", "Headband", "Cap", "Flower", "Glasses"]
    return [{"id": i, "prefabName": "Accessories/" + k, "spriteName": "acc_" + k.lower()} for i, k in enumerate(kinds, 1)]


def level_rows():
    rows, exp = [], 0
    for level in range(1, LEVELS + 1):
        rows.append({"id": level, "exp": exp, "hp": 100 + 12 * (level - 1), "power": 10 + 2 * (level - 1)})
        exp += 20 + 10 * level
    return rows


def weapon_rows():
    return [{"id": 1, "attackType": "Hand", "weaponName": "素手", "interval": 1, "handPivot": "RightHandPivot",
             "prefabName": "Weapons/BareHands", "weaponComboID": -1}]


def combo_rows():
    groups = [
        (0, 0, [("PunchJabR", 1.0, 0), ("PunchStraightR", 1.2, 1), ("KickFrontR", 1.6, 1)], "基本コンボ"),
        (1, 0, [("PunchJabL", 0.9, 0), ("PunchHookL", 1.2, 0), ("PunchUpperR", 1.5, 1)], "ボクシング"),
        (2, 0, [("KickFrontL", 1.0, 1), ("KickRoundR", 1.4, 1), ("KickRoundL", 1.4, 1)], "キック"),
        (3, 0, [("PunchJabR", 1.0, 0), ("ElbowL", 1.3, 0), ("KneeR", 1.4, 1), ("KickSpinR", 2.0, 1)], "ケンカ殺法"),
        (4, 300, [("PunchJabL", 1.0, 0), ("PunchJabR", 1.0, 0), ("PunchStraightR", 1.3, 1), ("KickRoundR", 1.8, 1)], "ラッシュ"),
        (5, 500, [("KickFrontR", 1.2, 1), ("KneeR", 1.5, 1), ("KickSpinR", 2.2, 1)], "蹴り技"),
    ]
    rows = []
    for group, cost, steps, comment in groups:
        for index, (clip, attack, root) in enumerate(steps):
            rows.append({"id": len(rows) + 1, "groupId": group, "index": index, "attack": attack, "rootMotion": root,
                         "animation": clip, "cost": cost, "comment": comment})
    return rows


def translation_rows(existing, translations):
    """The translation table with a row for every name, other rows kept as they are."""
    rows = list(existing)
    by_key = {r.get("md5key"): r for r in rows}
    used = {r.get("id") for r in rows}
    next_id = max([FIRST_TRANSLATION_ID - 1] + [i for i in used if isinstance(i, int) and FIRST_TRANSLATION_ID <= i < 20000]) + 1
    for jp in sorted(translations):
        key = md5(jp)
        row = by_key.get(key)
        if row is None:
            row = {"id": next_id, "md5key": key}
            next_id += 1
            rows.append(row)
            by_key[key] = row
        others = translations[jp]
        ordered = {"id": row["id"], "md5key": key, "Japanese": jp}
        for lang in LANGUAGES[1:]:
            ordered[lang] = others.get(lang, row.get(lang, ""))
        row.clear()
        row.update(ordered)
    return rows


COMMENT_TRANSLATIONS = {
    "制服": ["Uniform", "Uniforme", "Uniforme", "Schuluniform", "Divisa", "Форма", "Uniforme", "교복", "校服", "校服", "Seragam", "ชุดนักเรียน"],
    "体操服": ["Gym clothes", "Ropa de deporte", "Tenue de sport", "Sportkleidung", "Tuta da ginnastica", "Спортивная форма", "Roupa de ginástica", "체육복", "运动服", "運動服", "Baju olahraga", "ชุดพละ"],
    "水着": ["Swimsuit", "Bañador", "Maillot de bain", "Badeanzug", "Costume da bagno", "Купальник", "Maiô", "수영복", "泳衣", "泳衣", "Baju renang", "ชุดว่ายน้ำ"],
    "長ラン": ["Long coat", "Abrigo largo", "Manteau long", "Langer Mantel", "Cappotto lungo", "Длинный китель", "Casaco longo", "장란", "长款校服", "長款校服", "Mantel panjang", "เสื้อคลุมยาว"],
    "基本コンボ": ["Basic combo", "Combo básico", "Combo de base", "Grundkombo", "Combo base", "Базовое комбо", "Combo básico", "기본 콤보", "基础连招", "基礎連招", "Kombo dasar", "คอมโบพื้นฐาน"],
    "ボクシング": ["Boxing", "Boxeo", "Boxe", "Boxen", "Pugilato", "Бокс", "Boxe", "복싱", "拳击", "拳擊", "Tinju", "มวยสากล"],
    "キック": ["Kicks", "Patadas", "Coups de pied", "Tritte", "Calci", "Удары ногами", "Chutes", "킥", "踢技", "踢技", "Tendangan", "ลูกเตะ"],
    "ケンカ殺法": ["Street brawling", "Pelea callejera", "Bagarre de rue", "Straßenkampf", "Rissa di strada", "Уличная драка", "Briga de rua", "싸움 기술", "街头格斗", "街頭格鬥", "Gaya jalanan", "มวยข้างถนน"],
    "ラッシュ": ["Rush", "Ráfaga", "Rafale", "Ansturm", "Raffica", "Натиск", "Investida", "러시", "猛攻", "猛攻", "Serbuan", "รัวหมัด"],
    "蹴り技": ["Kick arts", "Artes de patada", "Art du coup de pied", "Trittkunst", "Arte dei calci", "Искусство ударов ногами", "Arte dos chutes", "발차기 기술", "腿法", "腿法", "Seni tendangan", "ศิลปะการเตะ"],
    "素手": ["Bare hands", "Manos desnudas", "Mains nues", "Bloße Hände", "Mani nude", "Голые руки", "Mãos nuas", "맨손", "空手", "空手", "Tangan kosong", "มือเปล่า"],
}
ORDER = ["English", "Spanish", "French", "German", "Italian", "Russian", "Portuguese", "Korean", "ChineseSimplified",
         "ChineseTraditional", "Indonesian", "Thai"]


def main():
    check = "--check" in sys.argv[1:]
    rnd = random.Random(17)
    names = Names(rnd)
    charas = chara_rows(rnd, names)
    translations = dict(names.translations)
    for jp, others in COMMENT_TRANSLATIONS.items():
        translations[jp] = dict(zip(ORDER, others))
    loc_path = os.path.join(MASTER, "AutoLocalizationMaster.json")
    with open(loc_path, encoding="utf-8") as f:
        existing = json.load(f)
    outputs = {
        "CharaMaster": dump_compact(charas),
        "AppearanceMaster": dump_compact(appearance_rows()),
        "HairMaster": dump_compact(hair_rows()),
        "HairBoneMaster": dump_compact(hair_bone_rows()),
        "AccessoryMaster": dump_compact(accessory_rows()),
        "LevelMaster": dump_compact(level_rows()),
        "WeaponMaster": dump_compact(weapon_rows()),
        "AnimationMaster": dump_compact(combo_rows()),
    }
    outputs = {os.path.join(MASTER, k + ".json"): v for k, v in outputs.items()}
    outputs[loc_path] = dump_indented(translation_rows(existing, translations))
    differ = [os.path.relpath(path, ROOT) for path in sync(outputs, write=not check)]
    if check:
        if differ:
            print("differ from tools/RosterGen: " + ", ".join(differ))
            return 1
        print("roster tables: ok")
        return 0
    print(f"{len(charas)} characters; wrote {len(differ)} table(s)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
