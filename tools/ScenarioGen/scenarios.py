#!/usr/bin/env python3
"""Writes the story's scenario rows (ScriptCommandMaster), its stages (ProgressMaster) and the translations of
every line they show (rows of AutoLocalizationMaster).

    python3 tools/ScenarioGen/scenarios.py           # write the tables
    python3 tools/ScenarioGen/scenarios.py --check   # exit 1 when the committed tables differ from these

The opening plays once on a new save; each of the nine stages has four labels that follow the storyline's flag
protocol: "BossBefore" and "BossAppear" are set first so an interrupted scene never replays, and a win sets the next
"Progress" and clears both flags at its end. Translation rows of these texts use ids from 24001 up, so they never
meet the ids other tables' tools give.
"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Shared"))
from tables import md5, escape_like_the_game, dump_indented, dump_compact, sync  # noqa: E402

sys.path.insert(0, os.path.dirname(os.path.abspath(__file__)))
import texts as T  # noqa: E402

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
MASTER = os.path.join(ROOT, "src", "Game", "Resources", "Texts", "Master")
FIRST_TRANSLATION_ID = 24001

STAGES = 9
# The nine story bosses of the roster and the warp points where their fights take place.
BOSS_BASE = 2000
BATTLE_POINT_BASE = 900
STAGE_COUNTS = [6, 8, 10, 12, 14, 16, 18, 20, 24]
MINIONS = [2, 2, 3, 3, 3, 4, 4, 4, 5]

# Where the attack button sits in the HUD canvas: from the bottom-right corner.
ATTACK_HOLE = ("-150", "150", "170", "170")

# Where free roaming's camera stands: behind the player, who faces +z at the start.
BEHIND_PLAYER = "0,2.2,-4.2"

COLUMNS = ["command", "arg1", "arg2", "arg3", "arg4", "arg5", "arg6", "text"]


class Table:
    def __init__(self):
        self.rows = []

    def add(self, command, *args, text=""):
        cells = list(args) + [""] * (6 - len(args))
        assert len(cells) == 6, command
        row = {"id": len(self.rows) + 1, "command": command}
        for name, value in zip(COLUMNS[1:7], cells):
            if value != "":
                row[name] = str(value)
        if text:
            row["text"] = text
        self.rows.append(row)

    def line(self, speaker, text, upper=False, wait=True):
        self.add("ShowText", speaker, "TouchWait" if wait else "", "Upper" if upper else "", text=text)

    def by_sex(self, boy, girl, upper=True):
        self.add("If", "$PlayerID$ == 2")
        self.line("$PlayerID$", girl, upper)
        self.add("Else")
        self.line("$PlayerID$", boy, upper)
        self.add("EndIf")


def opening(t):
    t.add("PC_SceneLoad", "$OpeningDone$ == 0")
    t.add("ShowSkipButton", "1", "Opening_Skip")
    t.add("ResourcePreLoad")
    t.add("Bgm", "school")
    t.add("FadeIn", "0.5")
    t.add("ShowNarrationText", "FadeIn", text=T.OPENING_NARRATION)
    t.add("GameObjectActive", "NarrationFrame", "0", "ScriptCanvas")
    # A high view of the player that glides down to a close one.
    t.add("Camera", "Scenario", "$PlayerID$", "0", "0,7,11", "0,1,0", "50")
    t.add("Wait", "0.3")
    t.add("Camera", "Scenario", "$PlayerID$", "1", "0,1.7,3.4", "0,1.35,0", "40")
    t.add("Wait", "0.8")
    t.by_sex(T.OPENING_BOY, T.OPENING_GIRL, upper=False)
    t.line("0", T.OPENING_VOICE, upper=True)
    t.by_sex(T.OPENING_BOY_2, T.OPENING_GIRL_2, upper=False)
    t.line("0", T.OPENING_LESSON, upper=True, wait=False)
    t.add("CreateMask", "Lower", "Right", *ATTACK_HOLE, text="TouchWait")
    t.add("HideMask")
    t.line("0", T.OPENING_GOAL, upper=True)
    t.add("Label", "Opening_Skip")
    t.add("CloseText")
    t.add("HideMask")
    t.add("GameObjectActive", "NarrationFrame", "0", "ScriptCanvas")
    t.add("ShowSkipButton", "0")
    t.add("SetFlag", "OpeningDone", "int", "1")
    # Free roaming starts from behind the player, so the camera goes back there before the script lets go.
    t.add("Camera", "Scenario", "$PlayerID$", "1", BEHIND_PLAYER, "0,1.3,0", "60")
    t.add("FadeIn", "0.5")
    t.add("End")


def ending(t):
    t.add("PC_SceneLoad", "$Progress$ >= 10 && $EndingDone$ == 0")
    t.add("FadeIn", "0.5")
    t.add("ShowNarrationText", "FadeIn", text=T.ENDING_NARRATION)
    t.add("GameObjectActive", "NarrationFrame", "0", "ScriptCanvas")
    t.add("Camera", "Scenario", "$PlayerID$", "1", "0,1.7,3.4", "0,1.35,0", "40")
    t.by_sex(T.ENDING_BOY, T.ENDING_GIRL, upper=False)
    t.add("CloseText")
    t.add("SetFlag", "EndingDone", "int", "1")
    t.add("Camera", "Scenario", "$PlayerID$", "1", BEHIND_PLAYER, "0,1.3,0", "60")
    t.add("FadeIn", "0.5")
    t.add("End")


def class_name(n):
    return "%d-%d" % (1 + (n - 1) // 3, 1 + (n - 1) % 3)


def stage(t, n):
    boss = str(BOSS_BASE + n)
    both = boss + ",$PlayerID$"

    t.add("Label", "Stage%d_Before" % n)
    t.add("SetFlag", "BossBefore", "int", "1")
    t.add("SetFlag", "Class", "string", class_name(n))
    t.add("FadeIn", "0.5")
    t.line("0", T.BEFORE_RUMOR, upper=True)
    t.add("CloseText")
    t.add("End")

    t.add("Label", "Stage%d_Appear" % n)
    t.add("SetFlag", "BossAppear", "int", "1")
    t.add("SetFlag", "Class", "string", class_name(n))
    t.add("Camera", "Scenario", both, "0", "0,2.4,-5", "0,1.3,0", "45")
    t.add("FadeIn", "0.5")
    t.line(boss, T.APPEAR_BOSS_1)
    t.by_sex(T.APPEAR_BOY, T.APPEAR_GIRL)
    t.line(boss, T.APPEAR_BOSS_2)
    t.line("0", T.APPEAR_HINT, upper=True)
    t.add("CloseText")
    t.add("End")

    t.add("Label", "Stage%d_Start" % n)
    t.add("SetFlag", "BossAppear", "int", "2")
    t.add("Camera", "Scenario", boss, "0", "0,1.8,3", "0,1.4,0", "40")
    t.add("FadeIn", "0.5")
    t.line(boss, T.START_BOSS)
    t.add("CloseText")
    t.add("End")

    t.add("Label", "Stage%d_Clear" % n)
    # First, so a scene left in the middle of this scenario counts the win again at the next start.
    t.add("SetFlag", "BossAppear", "int", "3")
    t.add("SetFlag", "Class", "string", class_name(n))
    t.add("Camera", "Scenario", both, "1", "0,2.2,-4.5", "0,1.2,0", "45")
    t.add("FadeIn", "0.5")
    t.line(boss, T.CLEAR_BOSS)
    t.by_sex(T.CLEAR_BOY, T.CLEAR_GIRL)
    t.add("CloseText")
    if n == STAGES:
        t.add("ShowNarrationText", "FadeIn", text=T.FINAL_NARRATION)
        t.add("GameObjectActive", "NarrationFrame", "0", "ScriptCanvas")
    if n == 3:
        t.add("ShowReviewDialog")
    t.add("SetFlag", "Progress", "int", str(n + 1))
    t.add("SetFlag", "BossAppear", "int", "0")
    t.add("SetFlag", "BossBefore", "int", "0")
    t.add("End")


def script_rows():
    t = Table()
    opening(t)
    ending(t)
    for n in range(1, STAGES + 1):
        stage(t, n)
    return t.rows


def progress_rows():
    rows = []
    for n in range(1, STAGES + 1):
        rows.append({
            "id": n, "count": STAGE_COUNTS[n - 1], "bossIds": str(BOSS_BASE + n), "minionCount": MINIONS[n - 1],
            "battlePoint": BATTLE_POINT_BASE + n, "forwardAngle": 180,
            "beforeScript": "Stage%d_Before" % n, "appearScript": "Stage%d_Appear" % n,
            "startScript": "Stage%d_Start" % n, "clearScript": "Stage%d_Clear" % n,
            "grade": 1 + (n - 1) // 3, "room": 1 + (n - 1) % 3,
        })
    return rows


def translation_rows(existing):
    """The translation table with a row for every text here, other rows kept as they are."""
    rows = list(existing)
    by_key = {r.get("md5key"): r for r in rows}
    used = {r.get("id") for r in rows}
    next_id = max([FIRST_TRANSLATION_ID - 1] + [i for i in used if isinstance(i, int) and i >= FIRST_TRANSLATION_ID]) + 1
    for jp, others in T.TRANSLATIONS.items():
        key = md5(jp)
        row = by_key.get(key)
        if row is None:
            row = {"id": next_id, "md5key": key}
            next_id += 1
            rows.append(row)
            by_key[key] = row
        row["Japanese"] = jp
        for lang, text in zip(T.LANGUAGES[1:], others):
            row[lang] = text
        ordered = {"id": row["id"], "md5key": key}
        for lang in T.LANGUAGES:
            ordered[lang] = row.get(lang, "")
        row.clear()
        row.update(ordered)
    return rows


def shown_texts(rows):
    return [r["text"] for r in rows if r.get("text") and r["command"] in ("ShowText", "ShowNarrationText")]


def main():
    check = "--check" in sys.argv[1:]
    rows = script_rows()
    missing = [s for s in shown_texts(rows) if s not in T.TRANSLATIONS]
    if missing:
        print("untranslated: " + "; ".join(missing))
        return 1
    loc_path = os.path.join(MASTER, "AutoLocalizationMaster.json")
    with open(loc_path, encoding="utf-8") as f:
        existing = json.load(f)
    outputs = {
        os.path.join(MASTER, "ScriptCommandMaster.json"): dump_compact(rows),
        os.path.join(MASTER, "ProgressMaster.json"): dump_compact(progress_rows()),
        loc_path: dump_indented(translation_rows(existing)),
    }
    differ = [os.path.basename(path) for path in sync(outputs, write=not check)]
    if check and differ:
        print("scenario tables differ from tools/ScenarioGen: " + ", ".join(differ))
        return 1
    print("scenario tables: %d rows, %d stages, %d translated lines" % (len(rows), STAGES, len(T.TRANSLATIONS)))
    return 0


if __name__ == "__main__":
    sys.exit(main())
