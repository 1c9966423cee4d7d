#!/usr/bin/env python3
"""Writes the school day's tables: ScheduleMaster (the timetable, 0..1440 without gaps), StudySubjectMaster (each class's
Gym, Ground, Pool and Laboratory lesson once a week, days 1..100), TeacherMaster, AIScheduleActionMaster,
EnvActionMaster, EnvMaster, TriggerActionMaster, EmotionMaster, AchievementMaster with its rewards (ProductMaster and
the coin and gem rows of ItemMaster), and the translations of every text they show (AutoLocalizationMaster, ids from
22001 up; other rows are kept as they are).

    python3 tools/SchoolGen/school.py           # write the tables
    python3 tools/SchoolGen/school.py --check   # exit 1 when the committed tables differ from these

The key chain the characters rely on: every action key of the timetable's rows has an EnvActionMaster row, an
EmotionMaster row and at least one trigger row (with an empty state and a user other than the player's) on each kind
of object that serves it; "TalkAI" is a talk between characters and needs only its EmotionMaster row.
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
FIRST_TRANSLATION_ID = 22001
DAYS = 100
CLASSES = [(g, r) for g in (1, 2, 3) for r in (1, 2, 3)]
SPECIAL_ROOMS = ["Gym", "Ground", "Pool", "Laboratory"]
TEACHERS = 10

TIMETABLE = [
    (0, 360, "Sleep", "", 0, "自宅"),
    (360, 450, "Home", "", 0, "自宅"),
    (450, 510, "GoSchool", "", 0, "登校"),
    (510, 560, "Class", "BreakTime", 1, "1時間目"),
    (560, 570, "BreakTime", "", 0, "休み時間"),
    (570, 620, "Class", "BreakTime", 2, "2時間目"),
    (620, 630, "BreakTime", "", 0, "休み時間"),
    (630, 680, "Class", "BreakTime", 3, "3時間目"),
    (680, 740, "Lunch", "", 0, "昼休み"),
    (740, 790, "Class", "BreakTime", 4, "4時間目"),
    (790, 800, "BreakTime", "", 0, "休み時間"),
    (800, 850, "Class", "BreakTime", 5, "5時間目"),
    (850, 960, "Club", "", 0, "部活"),
    (960, 1020, "LeaveSchool", "", 0, "下校"),
    (1020, 1380, "Home", "", 0, "自宅"),
    (1380, 1440, "Sleep", "", 0, "自宅"),
]
PERIODS = 5


def schedule_rows():
    return [{"id": i + 1, "startTime": s, "endTime": e, "scheduleType": t, "sabotageScheduleType": sab, "index": idx, "comment": c}
            for i, (s, e, t, sab, idx, c) in enumerate(TIMETABLE)]


def lesson_rows():
    # A week is five days of five periods (25 slots). Class c has special room k in slot (c + 9k) mod 25: within one
    # room the nine classes take nine different slots, and one class's four rooms fall in four different slots.
    rows = []
    for day in range(1, DAYS + 1):
        week_day = (day - 1) % 5
        for ci, (g, r) in enumerate(CLASSES):
            for k, room in enumerate(SPECIAL_ROOMS):
                slot = (ci + 9 * k) % 25
                if slot // PERIODS != week_day:
                    continue
                rows.append({"id": len(rows) + 1, "day": day, "time": slot % PERIODS + 1, "grade": g, "room": r,
                             "affiliateType": room, "comment": ""})
    return rows


def teacher_rows():
    # Teachers 1..9 take the nine home rooms in turn, one class each period; teacher 10 teaches on the ground.
    rows = []
    for t in range(1, TEACHERS + 1):
        for p in range(1, PERIODS + 1):
            if t == TEACHERS:
                place, g, r = "Ground", 0, 0
            else:
                g, r = CLASSES[(t - 1 + p - 1) % len(CLASSES)]
                place = "Class%d_%d" % (g, r)
            rows.append({"id": len(rows) + 1, "teacher": t, "time": p, "grade": g, "room": r, "affiliateType": place})
    return rows


# key: (body state, caption, the clip it plays (a word for the states that play their own), need restored, by, need lost, by)
ACTIONS = {
    "ChairSit": ("CharaActionChair", "座る", "ActionSitChair", "Social", 10, "None", 0),
    "ChairStudy": ("CharaActionChair", "勉強する", "ActionSitChair", "Serious", 30, "Hobby", 10),
    "ChairSleep": ("CharaActionChair", "居眠りする", "ActionSitChair", "Hobby", 20, "Serious", 10),
    "ChairBook": ("CharaActionChair", "本を読む", "ActionSitChair", "Hobby", 25, "None", 0),
    "ChairEat": ("CharaActionChair", "食べる", "ActionSitEat", "Hungry", 40, "Hygiene", 5),
    "ChairEat_Food": ("CharaActionChair", "食べる", "ActionSitEatHand", "Hungry", 60, "Hygiene", 5),
    "ChairWork": ("CharaActionChair", "仕事をする", "ActionSitChair", "Serious", 20, "Social", 5),
    "Teaching": ("CharaActionTeaching", "授業をする", "ActionTeaching", "Serious", 20, "Social", 5),
    "AthleticTeaching": ("CharaActionTeaching", "授業をする", "ActionTeaching", "Serious", 20, "Hygiene", 5),
    "UseToiletSmall": ("CharaActionToilet", "用を足す", "ActionToilet", "Urinary", 60, "Hygiene", 10),
    "UseToiletBig": ("CharaActionToilet", "用を足す", "ActionToilet", "Urinary", 100, "Hygiene", 20),
    "HandWash": ("CharaActionHandWash", "手を洗う", "ActionHandWash", "Hygiene", 40, "None", 0),
    "CostumeMan": ("CharaActionChangeCostume", "着替える", "Costume", "Hygiene", 10, "None", 0),
    "CostumeWoman": ("CharaActionChangeCostume", "着替える", "Costume", "Hygiene", 10, "None", 0),
    "Vender_Drink": ("CharaActionBuyItem", "飲み物を買う", "ActionBuyItem", "Hungry", 20, "None", 0),
    "BenchSit": ("CharaActionBench", "休む", "ActionSitBench", "Social", 20, "None", 0),
    "TrackRun": ("CharaActionTrackRunning", "走る", "Run", "Hobby", 30, "Hygiene", 20),
    "PoolSwim": ("CharaActionPoolSwimming", "泳ぐ", "Swim", "Hobby", 30, "None", 0),
    "PoolSideRest": ("CharaActionPoolSide", "休む", "PoolSide", "Social", 15, "None", 0),
    "Dance": ("CharaActionDance", "踊る", "ActionDance", "Hobby", 30, "Hygiene", 15),
    "SkipSit": ("CharaActionSitdown", "サボる", "ActionSitFloor", "Hobby", 30, "Serious", 20),
    "LeaveSchool": ("CharaActionHome", "帰宅する", "Home", "Hygiene", 50, "None", 0),
    "WaitTrain": ("CharaActionWaitTrain", "電車を待つ", "Train", "Social", 5, "None", 0),
}

# Which kinds of object serve which keys: (envType, subActionType or "" for every variant, keys).
SERVES = [
    ("Chair", "StudyChair", ["ChairSit", "ChairStudy", "ChairSleep", "ChairBook", "ChairEat"]),
    ("Chair", "LibraryChair", ["ChairStudy", "ChairBook"]),
    ("Chair", "KitchenChair", ["ChairStudy"]),
    ("Chair", "StaffChair", ["ChairSit", "ChairWork"]),
    ("Chair", "CafeteriaChair", ["ChairEat_Food"]),
    # Hideout seats are plain chairs; the hideout itself only groups them.
    ("Chair", "NormalChair", ["ChairSit", "SkipSit"]),
    ("Chair", "Bench", ["BenchSit"]),
    ("Place", "TeachersDesk", ["Teaching"]),
    ("Place", "AthleticTeaching", ["AthleticTeaching"]),
    ("ToiletMan", "Small", ["UseToiletSmall"]),
    ("ToiletMan", "Big", ["UseToiletBig"]),
    ("ToiletMan", "WashStand", ["HandWash"]),
    ("ToiletWoman", "Small", ["UseToiletSmall"]),
    ("ToiletWoman", "Big", ["UseToiletBig"]),
    ("ToiletWoman", "WashStand", ["HandWash"]),
    ("CostumeMan", "ChangeCostume", ["CostumeMan"]),
    ("CostumeWoman", "ChangeCostume", ["CostumeWoman"]),
    ("Vender", "DrinkVender", ["Vender_Drink"]),
    ("Vender", "DrinkVender_01", ["Vender_Drink"]),
    # The track and the dance spots are placed as plain places, so one row set serves both; the placement of each
    # action row tells them apart.
    ("Place", "None", ["TrackRun", "Dance"]),
    ("Place", "PoolSide", ["PoolSwim", "PoolSideRest"]),
    ("Place", "HouseDoor", ["LeaveSchool"]),
    ("Place", "Station", ["WaitTrain"]),
    ("WaitLine", "", ["WaitTrain"]),
]

# The player's button on an object: (envType, subActionType, button key, caption, icon, performed key). The first
# row that fits an object is its button, so the chairs that serve several actions open the choice of them first.
PLAYER_BUTTONS = [
    ("Chair", "StudyChair", "Button_ChairSelect", "座る", "icon_sit", "ChairSelect"),
    ("Chair", "LibraryChair", "Button_ChairSelect", "座る", "icon_sit", "ChairSelect"),
    ("Chair", "StaffChair", "Button_ChairSelect", "座る", "icon_sit", "ChairSelect"),
    ("Chair", "NormalChair", "Button_ChairSelect", "座る", "icon_sit", "ChairSelect"),
    ("Chair", "", "Button_ChairSit", "座る", "icon_sit", "ChairSit"),
    ("Vender", "", "Button_Vender", "飲み物を買う", "icon_buy", "Vender_Drink"),
    ("ToiletMan", "Small", "Button_Toilet", "用を足す", "icon_toilet", "UseToiletSmall"),
    ("ToiletWoman", "Small", "Button_Toilet", "用を足す", "icon_toilet", "UseToiletSmall"),
    ("ToiletMan", "WashStand", "Button_HandWash", "手を洗う", "icon_wash", "HandWash"),
    ("ToiletWoman", "WashStand", "Button_HandWash", "手を洗う", "icon_wash", "HandWash"),
]

# While the player uses one of those objects its button gets the player up again, and the body state takes the tap
# itself: (envType, subActionType, button key, caption, the body state of the use).
PLAYER_LEAVES = [
    ("Chair", "", "Button_StandUp", "立つ", "CharaActionChair"),
    ("ToiletMan", "Small", "Button_StopUse", "やめる", "CharaActionToilet"),
    ("ToiletWoman", "Small", "Button_StopUse", "やめる", "CharaActionToilet"),
    ("ToiletMan", "WashStand", "Button_StopUse", "やめる", "CharaActionHandWash"),
    ("ToiletWoman", "WashStand", "Button_StopUse", "やめる", "CharaActionHandWash"),
]

# The player's own uses of the home and the vehicles, which no timetable row sends anyone to: (envType,
# subActionType, button key, caption, icon, performed key, body state, clip, the button while in use, its caption).
# While the body state runs, its button gets the player up again.
PLAYER_USES = [
    ("Ride", "Bicycle", "Button_RideBicycle", "乗る", "icon_sit", "RideBicycle", "CharaActionBicycle", "", "Button_GetOff", "降りる"),
    ("Ride", "Bike", "Button_RideBike", "乗る", "icon_sit", "RideBike", "CharaActionBike", "", "Button_GetOff", "降りる"),
    ("Ride", "Car", "Button_DriveCar", "運転する", "icon_sit", "DriveCar", "CharaActionCar", "", "Button_GetOff", "降りる"),
    ("Place", "Bath", "Button_Bath", "お風呂に入る", "icon_wash", "Bath", "CharaActionBath", "", "Button_GetOut", "出る"),
    ("Place", "Blackboard", "Button_Blackboard", "黒板に書く", "icon_sit", "WriteBoard", "CharaActionBlackboard", "", "Button_StopUse", "やめる"),
    ("Kitchen", "Stove", "Button_Cook", "料理する", "icon_sit", "Cook", "CharaActionCooking", "", "Button_StopUse", "やめる"),
]

# Facilities that start an event of the main scene: (subActionType, event state, the button's caption).
EVENTS = [("Game100m", "Game100m", "100m走"), ("GameHurdles", "GameHurdles", "ハードル走"), ("Game400m", "Game400m", "400m走"),
          ("Game1500m", "Game1500m", "1500m走"), ("Pool", "GameSwim", "水泳"), ("GameHighJump", "GameHighJump", "走り高跳び"),
          ("GamePoleVault", "GamePoleVault", "棒高跳び"), ("GameLongJump", "GameLongJump", "走り幅跳び"),
          ("GameJavelinThrow", "GameJavelinThrow", "やり投げ"), ("GameShotPut", "GameShotPut", "砲丸投げ"),
          ("GameDiscusThrow", "GameDiscusThrow", "円盤投げ")]

# The pictures of the action button, in the action-icon sheet (tools/SchoolGen/icons.py draws them).
ICONS = ["icon_dash", "icon_sit", "icon_buy", "icon_toilet", "icon_wash", "icon_talk", "icon_back", "icon_event"]


def env_action_rows():
    rows = []

    def add(key, action, p1="", p2="", p3="", nxt=""):
        rows.append({"id": len(rows) + 1, "key": key, "action": action, "param1": p1, "param2": p2, "param3": p3, "nextAction": nxt})

    for key, (state, _, detail, *_rest) in ACTIONS.items():
        add(key, "CharaState", state, detail)
    seen = set()
    for _, _, button, caption, icon, performed in PLAYER_BUTTONS:
        if button not in seen:
            seen.add(button)
            add(button, "CharaState", caption, icon, "", performed)
    # A button row is read for its caption, its picture and the action a press performs (nextAction).
    add("Button_Dash", "CharaState", "ダッシュ", "icon_dash", "", "Dash")
    add("Dash", "CharaState", "CharaDash")
    add("Button_Talk", "CharaState", "話す", "icon_talk")
    add("Button_Stop", "CharaState", "戻る", "icon_back", "", "Stop")
    add("Stop", "CharaState", "CharaIdle")
    add("ChairSelect", "ShowSelectDialog")
    add("Cancel", "Cancel", "キャンセル")
    for sub, state, caption in EVENTS:
        add("Button_Event_" + sub, "CharaState", caption, "icon_event", "", "Event_" + sub)
        add("Event_" + sub, "SceneState", state, sub)
    add("Cabinet_Open", "Execute", "Open")
    add("Cabinet_Close", "Execute", "Close")
    for _, _, leave, leave_caption, _ in PLAYER_LEAVES:
        if leave not in seen:
            seen.add(leave)
            add(leave, "CharaState", leave_caption, "icon_back")
    for _, _, button, caption, icon, performed, state, clip, leave, leave_caption in PLAYER_USES:
        if button not in seen:
            seen.add(button)
            add(button, "CharaState", caption, icon, "", performed)
            add(performed, "CharaState", state, clip)
        if leave not in seen:
            seen.add(leave)
            add(leave, "CharaState", leave_caption, "icon_back")
    return rows


def emotion_rows():
    rows = []
    for key, (_, _, _, rec, rv, lost, lv) in ACTIONS.items():
        rows.append({"id": len(rows) + 1, "envActionType": key, "recoverEmotionType": rec, "recoverValue": rv,
                     "lostEmotionType": lost, "lostValue": lv})
    rows.append({"id": len(rows) + 1, "envActionType": "TalkAI", "recoverEmotionType": "Social", "recoverValue": 30,
                 "lostEmotionType": "None", "lostValue": 0})
    return rows


def trigger_rows():
    rows = []

    def add(env, sub, state, user, p1, key, comment):
        rows.append({"id": len(rows) + 1, "envType": env, "subType": sub, "state": state, "user": user, "param1": p1,
                     "actionKey": key, "comment": comment})

    add("None", "None", "Default", "User", "", "Button_Dash", "ダッシュ")
    add("None", "None", "Stop", "User", "", "Button_Stop", "戻る")
    add("None", "None", "Cancel", "User", "", "Cancel", "キャンセル")
    add("None", "None", "Talk", "User", "", "Button_Talk", "話す")
    for env, sub, keys in SERVES:
        for key in keys:
            add(env, sub, "", "AI", "", key, ACTIONS[key][1])
    # The in-use button comes first: the first row that fits the player's body state is the one shown.
    for env, sub, leave, caption, state in PLAYER_LEAVES:
        add(env, sub, "", "UserState", state, leave, caption)
    for env, sub, button, caption, _, _ in PLAYER_BUTTONS:
        add(env, sub, "", "User", "", button, caption)
    for sub, _, caption in EVENTS:
        add("Game", sub, "", "User", "", "Button_Event_" + sub, caption)
    add("Cabinet", "Locker", "Close", "AI", "", "Cabinet_Open", "")
    add("Cabinet", "Locker", "Open", "AI", "", "Cabinet_Close", "")
    # The in-use button comes first: the first row that fits the player's body state is the one shown.
    for env, sub, button, caption, _, _, state, _, leave, leave_caption in PLAYER_USES:
        add(env, sub, "", "UserState", state, leave, leave_caption)
        add(env, sub, "", "User", "", button, caption)
    return rows


def env_rows():
    kinds = sorted({(env, sub) for env, sub, _ in SERVES if sub and sub != "None"} | {("Game", s) for s, _, _ in EVENTS} | {("Cabinet", "Locker")})
    return [{"id": i + 1, "envType": env, "subActionType": sub, "name": sub} for i, (env, sub) in enumerate(kinds)]


def action_rows():
    rows = []

    def add(id_, type_, key, place, chara="Student", gender="All", costume="Default", time=0, comment=""):
        rows.append({"id": id_, "scheduleType": type_, "envActionKey": key, "affiliateType": place, "comment": comment,
                     "actionTime": time, "costumeType": costume, "charaFlag": chara, "genderFlag": gender})

    n = iter(range(1, 10000))
    add(next(n), "GoSchool", "ChairSit", "Class")
    add(next(n), "GoSchool", "ChairSit", "TeacherRoom", chara="Teacher")
    # Lessons: the home room's desk (row 10 is the pupils' fallback), the special rooms, and changing before and after
    # the lessons that need sports or swimming clothes.
    add(10, "Class", "ChairStudy", "Class")
    add(11, "Class", "ChairStudy", "Laboratory")
    add(12, "Class", "TrackRun", "Ground", costume="Athletic")
    add(13, "Class", "Dance", "Gym", costume="Athletic")
    add(14, "Class", "PoolSwim", "Pool", costume="Pool")
    i = 20
    for place in ("Gym", "Ground", "Pool"):
        for gender, key in (("Man", "CostumeMan"), ("Woman", "CostumeWoman")):
            add(i, "Class", key, place, gender=gender)
            i += 1
    for costume in ("Athletic", "Pool"):
        for gender, key in (("Man", "CostumeMan"), ("Woman", "CostumeWoman")):
            add(i, "Class", key, "Class", gender=gender, costume=costume)
            i += 1
    add(40, "Class", "Teaching", "Class", chara="Teacher")
    add(41, "Class", "AthleticTeaching", "Ground", chara="Teacher")
    add(42, "Class", "AthleticTeaching", "Gym", chara="Teacher")
    add(43, "Class", "AthleticTeaching", "Pool", chara="Teacher")
    i = 50
    for key, place, t in (("UseToiletSmall", "RestRoom", 2), ("UseToiletBig", "RestRoom", 4), ("HandWash", "RestRoom", 1),
                          ("TalkAI", "Class", 0), ("Vender_Drink", "Floor1", 2), ("BenchSit", "Bench", 5),
                          ("ChairSleep", "Class", 0), ("ChairBook", "Library", 0)):
        add(i, "BreakTime", key, place, time=t)
        i += 1
    i = 70
    for key, place, t in (("ChairEat", "Class", 20), ("ChairEat_Food", "Dining", 20), ("Vender_Drink", "Dining", 2),
                          ("TalkAI", "Class", 0), ("UseToiletSmall", "RestRoom", 2)):
        add(i, "Lunch", key, place, time=t)
        i += 1
    i = 90
    for key, place, costume in (("TrackRun", "Ground", "Athletic"), ("Dance", "Gym", "Athletic"), ("Dance", "Ground", "Athletic"),
                                ("PoolSwim", "Pool", "Pool"), ("PoolSideRest", "Pool", "Pool"), ("ChairBook", "Library", "Default"),
                                ("BenchSit", "Ground", "Default")):
        add(i, "Club", key, place, costume=costume)
        i += 1
    for place in ("Gym", "Ground", "Pool"):
        for gender, key in (("Man", "CostumeMan"), ("Woman", "CostumeWoman")):
            add(i, "Club", key, place, gender=gender)
            i += 1
    i = 110
    for type_ in ("LeaveSchool", "Home"):
        add(i, type_, "LeaveSchool", "House", chara="All")
        add(i + 1, type_, "WaitTrain", "Station", chara="All")
        i += 2
    for type_ in ("BreakTime", "Lunch", "Club"):
        add(i, type_, "ChairWork", "TeacherRoom", chara="Teacher")
        i += 1
    add(122, "Class", "ChairWork", "TeacherRoom", chara="Teacher")
    add(2000, "Class", "SkipSit", "SkipPlace")
    add(2001, "Class", "SkipSit", "SkipPlace", time=30)
    add(2002, "Class", "SkipSit", "SkipPlace", time=50)
    return rows


# Achievements: (type, detail, count, reward item, reward count, comment).
ACHIEVEMENTS = [
    ("Level", "Up", 1, 20, 100, "初めてのレベルアップ！"),
    ("Level", "Up", 4, 10, 1, "レベル5に到達！"),
    ("Battle", "Win", 1, 20, 100, "初勝利！"),
    ("Battle", "Win", 5, 20, 300, "5勝達成！"),
    ("Battle", "Win", 10, 10, 2, "10勝達成！"),
    ("Battle", "Teacher", 1, 10, 1, "先生に勝った！"),
    ("Athletic", "All", 1, 20, 200, "初めての競技！"),
    ("Money", "Get", 1000, 20, 100, "1000円稼いだ！"),
    ("Money", "Pay", 1000, 20, 100, "1000円使った！"),
    ("Item", "10", 1, 20, 100, "ジェムを手に入れた！"),
    ("Mission", "", 3, 10, 3, "実績を3つ達成！"),
]
FIRST_PRODUCT = 9001


def achievement_rows():
    return [{"id": i + 1, "achievedType": t, "detail": d, "count": c, "productId": FIRST_PRODUCT + i, "comment": comment}
            for i, (t, d, c, _, _, comment) in enumerate(ACHIEVEMENTS)]


def product_rows(existing):
    rows = [r for r in existing if not (FIRST_PRODUCT <= r.get("productId", 0) < FIRST_PRODUCT + 1000)]
    next_id = max([0] + [r.get("id", 0) for r in rows]) + 1
    for i, (_, _, _, item, count, comment) in enumerate(ACHIEVEMENTS):
        rows.append({"id": next_id + i, "productId": FIRST_PRODUCT + i, "itemId": item, "count": count,
                     "name": "ジェム" if item == 10 else "コイン", "comment": "", "thumbnail": ""})
    return rows


def item_rows(existing):
    rows = [r for r in existing if r.get("id") not in (10, 20)]
    rows += [{"id": 10, "type": "Gem", "subType": "", "name": "ジェム", "param": 0, "buyCost": 0, "comment": "", "thumbnail": "", "prefabName": ""},
             {"id": 20, "type": "Coin", "subType": "", "name": "コイン", "param": 0, "buyCost": 0, "comment": "", "thumbnail": "", "prefabName": ""}]
    return sorted(rows, key=lambda r: r.get("id", 0))


def translation_rows(existing):
    """The translation table with a row for every text here, other rows kept as they are."""
    rows = list(existing)
    by_key = {r.get("md5key"): r for r in rows}
    used = {r.get("id") for r in rows}
    next_id = max([FIRST_TRANSLATION_ID - 1] + [i for i in used if isinstance(i, int) and FIRST_TRANSLATION_ID <= i < FIRST_TRANSLATION_ID + 1000]) + 1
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


def shown_texts():
    texts = [r["comment"] for r in schedule_rows()]
    texts += [r["comment"] for r in trigger_rows() if r["comment"]]
    texts += [r["param1"] for r in env_action_rows() if r["action"] in ("CharaState", "Cancel") and not r["param1"].startswith("Chara")]
    texts += [r["comment"] for r in achievement_rows()]
    texts += ["ジェム", "コイン", "ミッション達成！"]
    # The title of the player's choice among an object's actions (BrainUserSelectDialog).
    texts += ["どうする？"]
    return texts


def read(name):
    path = os.path.join(MASTER, name + ".json")
    if not os.path.exists(path):
        return []
    with open(path, encoding="utf-8") as f:
        return json.load(f)


def main():
    check = "--check" in sys.argv[1:]
    missing = sorted({s for s in shown_texts() if s not in T.TRANSLATIONS})
    if missing:
        print("untranslated: " + "; ".join(missing))
        return 1
    outputs = {
        "ScheduleMaster": dump_compact(schedule_rows()),
        "StudySubjectMaster": dump_compact(lesson_rows()),
        "TeacherMaster": dump_compact(teacher_rows()),
        "AIScheduleActionMaster": dump_compact(action_rows()),
        "EnvActionMaster": dump_compact(env_action_rows()),
        "EnvMaster": dump_compact(env_rows()),
        "TriggerActionMaster": dump_compact(trigger_rows()),
        "EmotionMaster": dump_compact(emotion_rows()),
        "AchievementMaster": dump_compact(achievement_rows()),
        "ProductMaster": dump_compact(product_rows(read("ProductMaster"))),
        "ItemMaster": dump_compact(item_rows(read("ItemMaster"))),
        "AutoLocalizationMaster": dump_indented(translation_rows(read("AutoLocalizationMaster"))),
    }
    paths = {os.path.join(MASTER, name + ".json"): text for name, text in outputs.items()}
    differ = [os.path.basename(path)[:-len(".json")] for path in sync(paths, write=not check)]
    if check and differ:
        print("school tables differ from tools/SchoolGen: " + ", ".join(differ))
        return 1
    print("school tables: %d periods, %d lessons, %d action rows, %d trigger rows" %
          (len(TIMETABLE), len(lesson_rows()), len(action_rows()), len(trigger_rows())))
    return 0


if __name__ == "__main__":
    sys.exit(main())
