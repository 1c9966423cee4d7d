#!/usr/bin/env python3
"""Writes the talk tables: TalkMaster (lines and replies for personalities 0-5), GreetingMaster, PairActionMaster,
and the translations of every line and of the level-up messages (rows of AutoLocalizationMaster from id 18001 up).

    python3 tools/TalkGen/talk.py           # write the tables
    python3 tools/TalkGen/talk.py --check   # exit 1 when the committed tables differ from these
"""
import json
import os
import sys

sys.path.insert(0, os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "Shared"))
from tables import md5, escape_like_the_game, dump_indented, dump_compact, sync  # noqa: E402

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
MASTER = os.path.join(ROOT, "src", "Game", "Resources", "Texts", "Master")
FIRST_TRANSLATION_ID = 18001
ORDER = ["English", "Spanish", "French", "German", "Italian", "Russian", "Portuguese", "Korean", "ChineseSimplified",
         "ChineseTraditional", "Indonesian", "Thai"]

# Three voices share the six personalities: 0 and 3 polite, 1 and 4 rough, 2 and 5 cheerful.
VOICE = {0: "polite", 1: "rough", 2: "cheerful", 3: "polite", 4: "rough", 5: "cheerful"}

# kind -> voice -> list of (line, emotion, emotionValue, successRate)
LINES = {
    "Tweet": {
        "polite": [("お腹がすきました…", "Hungry", 30, 60), ("少し眠いです", "Serious", 40, 50), ("お手洗いに行きたいです", "Urinary", 30, 60)],
        "rough": [("腹減ったな", "Hungry", 30, 60), ("だりぃ…", "Serious", 40, 50), ("トイレどこだよ", "Urinary", 30, 60)],
        "cheerful": [("お腹ぺこぺこ!", "Hungry", 30, 60), ("遊びに行きたいな!", "Hobby", 40, 50), ("誰かとお話ししたい!", "Social", 30, 60)],
    },
    "Scream": {"polite": [("助けてください!", "", 0, 100)], "rough": [("やべぇ、逃げろ!", "", 0, 100)], "cheerful": [("きゃーっ!", "", 0, 100)]},
    "Good": {"polite": [("いつもありがとうございます", "", 0, 100)], "rough": [("お前、いいヤツだな", "", 0, 100)], "cheerful": [("一緒にいると楽しいね!", "", 0, 100)]},
    "Bad": {"polite": [("それは良くないと思います", "", 0, 100)], "rough": [("うぜぇんだよ", "", 0, 100)], "cheerful": [("もう、ひどい!", "", 0, 100)]},
    "Chat": {"polite": [("今日の授業、難しかったですね", "", 0, 100)], "rough": [("昨日のテレビ見たか?", "", 0, 100)], "cheerful": [("ねえねえ、聞いて!", "", 0, 100)]},
    "GoodReply": {"polite": [("こちらこそ、ありがとうございます", "", 0, 100)], "rough": [("へっ、照れるじゃねぇか", "", 0, 100)], "cheerful": [("わあ、うれしい!", "", 0, 100)]},
    "BadReply": {"polite": [("そんな言い方はやめてください", "", 0, 100)], "rough": [("あぁ?なんだと?", "", 0, 100)], "cheerful": [("えー、なんで?", "", 0, 100)]},
    "ChatReply": {"polite": [("そうですね", "", 0, 100)], "rough": [("まあな", "", 0, 100)], "cheerful": [("うんうん!", "", 0, 100)]},
    "Greeting": {"polite": [("おはようございます", "", 0, 100)], "rough": [("おう", "", 0, 100)], "cheerful": [("おはよう!", "", 0, 100)]},
    "ActionReply_OK": {"polite": [("はい、喜んで", "", 0, 100)], "rough": [("しょうがねぇな", "", 0, 100)], "cheerful": [("いいよ!", "", 0, 100)]},
    "ActionReply_NG": {"polite": [("ごめんなさい、今はちょっと…", "", 0, 100)], "rough": [("断る", "", 0, 100)], "cheerful": [("やだー!", "", 0, 100)]},
    "BattleAttack": {"polite": [("覚悟してください!", "", 0, 50)], "rough": [("オラァ!", "", 0, 50), ("くらえ!", "", 0, 50)], "cheerful": [("えいっ!", "", 0, 50)]},
    "BattleDamage": {"polite": [("くっ…", "", 0, 50)], "rough": [("いってぇ!", "", 0, 50)], "cheerful": [("いたっ!", "", 0, 50)]},
    "BattleDie": {"polite": [("参りました…", "", 0, 100)], "rough": [("覚えてやがれ…", "", 0, 100)], "cheerful": [("もうだめ…", "", 0, 100)]},
}
REPLY = {"Good": "GoodReply", "Bad": "BadReply", "Chat": "ChatReply"}

# voice -> list of (relation, line)
GREETINGS = {
    "polite": [(0, "はじめまして"), (30, "こんにちは"), (60, "今日もよろしくお願いします"), (90, "お会いできてうれしいです")],
    "rough": [(0, "誰だお前"), (30, "よう"), (60, "おう、元気か"), (90, "待ってたぜ、相棒")],
    "cheerful": [(0, "あ、こんにちは!"), (30, "やっほー!"), (60, "会えてうれしい!"), (90, "大好きな友達だ!")],
}

PAIRS = [("Kiss", "PairKiss1", "PairKiss2", 0.45, 90), ("Hug", "PairHug1", "PairHug2", 0.5, 70),
         ("Handshake", "PairHandshake1", "PairHandshake2", 0.8, 10), ("Pathead", "PairPatHead1", "PairPatHead2", 0.6, 40),
         ("HugShoulder", "PairShoulder1", "PairShoulder2", 0.55, 50)]

T = {
    "お腹がすきました…": ["I'm getting hungry…", "Tengo hambre…", "J'ai un peu faim…", "Ich habe Hunger…", "Ho un po' di fame…", "Я проголодался…", "Estou com fome…", "배가 고파요…", "肚子饿了…", "肚子餓了…", "Saya lapar…", "หิวแล้วค่ะ…"],
    "少し眠いです": ["I'm a little sleepy", "Tengo un poco de sueño", "J'ai un peu sommeil", "Ich bin etwas müde", "Ho un po' di sonno", "Немного хочется спать", "Estou com um pouco de sono", "조금 졸려요", "有点困", "有點睏", "Saya agak mengantuk", "ง่วงนิดหน่อย"],
    "お手洗いに行きたいです": ["I'd like to use the restroom", "Quisiera ir al baño", "J'aimerais aller aux toilettes", "Ich muss mal zur Toilette", "Vorrei andare in bagno", "Мне нужно в уборную", "Gostaria de ir ao banheiro", "화장실에 가고 싶어요", "我想去洗手间", "我想去洗手間", "Saya ingin ke toilet", "อยากไปห้องน้ำ"],
    "腹減ったな": ["Man, I'm starving", "Qué hambre", "J'crève la dalle", "Hab Kohldampf", "Che fame", "Жрать охота", "Que fome", "배고프다", "饿死了", "餓死了", "Lapar nih", "หิวว่ะ"],
    "だりぃ…": ["What a drag…", "Qué pereza…", "La flemme…", "Kein Bock…", "Che palle…", "Лень…", "Que preguiça…", "귀찮아…", "好烦…", "好煩…", "Malas…", "ขี้เกียจว่ะ…"],
    "トイレどこだよ": ["Where's the toilet?", "¿Dónde está el baño?", "Ils sont où, les chiottes ?", "Wo ist das Klo?", "Dov'è il cesso?", "Где тут сортир?", "Cadê o banheiro?", "화장실 어디야", "厕所在哪儿啊", "廁所在哪啊", "Toiletnya di mana sih", "ห้องน้ำอยู่ไหนวะ"],
    "お腹ぺこぺこ!": ["I'm so hungry!", "¡Me muero de hambre!", "J'ai trop faim !", "Ich hab so Hunger!", "Ho una fame da lupi!", "Я такая голодная!", "Tô morrendo de fome!", "배고파 죽겠어!", "饿扁了!", "餓扁了!", "Lapar banget!", "หิวมากเลย!"],
    "遊びに行きたいな!": ["I want to go out and play!", "¡Quiero salir a jugar!", "J'ai envie de sortir m'amuser !", "Ich will raus zum Spielen!", "Voglio uscire a divertirmi!", "Хочу пойти погулять!", "Quero sair para brincar!", "놀러 가고 싶다!", "好想出去玩!", "好想出去玩!", "Pengen main!", "อยากไปเที่ยวจัง!"],
    "誰かとお話ししたい!": ["I want to talk to someone!", "¡Quiero hablar con alguien!", "J'ai envie de parler à quelqu'un !", "Ich will mit jemandem reden!", "Voglio parlare con qualcuno!", "Хочу с кем-нибудь поболтать!", "Quero conversar com alguém!", "누구랑 얘기하고 싶어!", "好想找人聊天!", "好想找人聊天!", "Pengen ngobrol sama seseorang!", "อยากคุยกับใครสักคน!"],
    "助けてください!": ["Please help me!", "¡Ayúdenme, por favor!", "Aidez-moi, s'il vous plaît !", "Bitte helft mir!", "Aiutatemi, per favore!", "Помогите, пожалуйста!", "Socorro, por favor!", "도와주세요!", "请救救我!", "請救救我!", "Tolong saya!", "ช่วยด้วยค่ะ!"],
    "やべぇ、逃げろ!": ["Crap, run!", "¡Mierda, corre!", "Merde, on se tire !", "Mist, lauf!", "Cavolo, scappa!", "Чёрт, бежим!", "Droga, corre!", "큰일이다, 도망쳐!", "糟了,快跑!", "糟了,快跑!", "Gawat, lari!", "แย่แล้ว หนีเร็ว!"],
    "きゃーっ!": ["Eeek!", "¡Aaah!", "Aaah !", "Iiieh!", "Aaah!", "А-а-а!", "Aaah!", "꺄악!", "呀啊!", "呀啊!", "Kyaa!", "กรี๊ด!"],
    "いつもありがとうございます": ["Thank you for everything", "Gracias por todo", "Merci pour tout", "Danke für alles", "Grazie di tutto", "Спасибо вам за всё", "Obrigado por tudo", "늘 감사합니다", "一直以来谢谢你", "一直以來謝謝你", "Terima kasih atas segalanya", "ขอบคุณเสมอนะครับ"],
    "お前、いいヤツだな": ["You're alright, you know", "Eres buena gente", "T'es un mec bien, toi", "Du bist echt okay", "Sei un tipo a posto", "А ты нормальный парень", "Você é gente boa", "너 좋은 녀석이구나", "你小子不错嘛", "你小子不錯嘛", "Kamu orang baik ya", "แกนี่ใช้ได้นะ"],
    "一緒にいると楽しいね!": ["It's fun being with you!", "¡Es divertido estar contigo!", "C'est sympa d'être avec toi !", "Mit dir macht's Spaß!", "È bello stare con te!", "С тобой весело!", "É divertido ficar com você!", "너랑 있으면 즐거워!", "和你在一起真开心!", "和你在一起真開心!", "Seru deh bareng kamu!", "อยู่ด้วยกันแล้วสนุกจัง!"],
    "それは良くないと思います": ["I don't think that's right", "No creo que eso esté bien", "Je ne trouve pas ça bien", "Das finde ich nicht gut", "Non mi sembra giusto", "По-моему, это нехорошо", "Não acho isso certo", "그건 좋지 않다고 생각해요", "我觉得那样不好", "我覺得那樣不好", "Menurut saya itu tidak baik", "ผมว่ามันไม่ดีนะครับ"],
    "うぜぇんだよ": ["You're getting on my nerves", "Me estás fastidiando", "Tu me saoules", "Du nervst", "Mi stai scocciando", "Ты меня бесишь", "Você tá me irritando", "짜증나거든", "烦死了", "煩死了", "Nyebelin lu", "น่ารำคาญว่ะ"],
    "もう、ひどい!": ["Hey, that's mean!", "¡Oye, qué cruel!", "Hé, c'est méchant !", "Hey, das ist gemein!", "Ehi, che cattiveria!", "Эй, это жестоко!", "Ei, que maldade!", "너무해!", "太过分了!", "太過分了!", "Ih, jahat!", "ใจร้ายอ่ะ!"],
    "今日の授業、難しかったですね": ["Today's lesson was hard, wasn't it?", "La clase de hoy fue difícil, ¿verdad?", "Le cours d'aujourd'hui était dur, non ?", "Der Unterricht heute war schwer, oder?", "La lezione di oggi era difficile, vero?", "Сегодняшний урок был трудным, правда?", "A aula de hoje foi difícil, né?", "오늘 수업 어려웠죠", "今天的课好难啊", "今天的課好難啊", "Pelajaran hari ini sulit ya", "คาบเรียนวันนี้ยากนะครับ"],
    "昨日のテレビ見たか?": ["Did you see TV last night?", "¿Viste la tele anoche?", "T'as vu la télé hier soir ?", "Hast du gestern ferngesehen?", "Hai visto la TV ieri sera?", "Видел вчера телик?", "Viu a TV ontem?", "어제 TV 봤냐?", "昨天的电视看了吗?", "昨天的電視看了嗎?", "Nonton TV semalam?", "เมื่อวานดูทีวีป่ะ?"],
    "ねえねえ、聞いて!": ["Hey, hey, listen!", "¡Oye, oye, escucha!", "Dis, dis, écoute !", "Hey, hör mal!", "Ehi, ehi, ascolta!", "Слушай, слушай!", "Ei, ei, escuta!", "있잖아, 들어봐!", "喂喂,听我说!", "喂喂,聽我說!", "Eh, eh, dengerin!", "นี่ๆ ฟังหน่อย!"],
    "こちらこそ、ありがとうございます": ["No, thank you", "Gracias a ti", "C'est moi qui vous remercie", "Ich danke dir", "Grazie a te", "Это вам спасибо", "Eu que agradeço", "저야말로 감사합니다", "我才要谢谢你", "我才要謝謝你", "Sama-sama, terima kasih juga", "ผมต่างหากที่ต้องขอบคุณ"],
    "へっ、照れるじゃねぇか": ["Heh, you're making me blush", "Je, me vas a hacer sonrojar", "Hé, tu me fais rougir", "Heh, jetzt werd ich rot", "Eh, mi fai arrossire", "Хех, смущаешь", "Hehe, assim eu fico sem graça", "헤, 쑥스럽게", "嘿,怪不好意思的", "嘿,怪不好意思的", "Heh, jadi malu nih", "เฮ้ย เขินนะเว้ย"],
    "わあ、うれしい!": ["Wow, I'm so happy!", "¡Qué alegría!", "Oh, ça me fait plaisir !", "Oh, wie schön!", "Che bello!", "Ой, как приятно!", "Que legal!", "와, 기뻐!", "哇,好开心!", "哇,好開心!", "Wah, senangnya!", "ว้าว ดีใจจัง!"],
    "そんな言い方はやめてください": ["Please don't talk like that", "Por favor, no hables así", "Ne parlez pas comme ça, s'il vous plaît", "Bitte sprich nicht so", "Per favore, non parlare così", "Не говорите так, пожалуйста", "Por favor, não fale assim", "그런 말투는 그만하세요", "请别那样说话", "請別那樣說話", "Tolong jangan bicara begitu", "อย่าพูดแบบนั้นเลยครับ"],
    "あぁ?なんだと?": ["Huh? What'd you say?", "¿Eh? ¿Qué dijiste?", "Hein ? T'as dit quoi ?", "Hä? Was hast du gesagt?", "Eh? Che hai detto?", "Чё? Чё ты сказал?", "Hã? O que você disse?", "뭐? 뭐라고?", "啊?你说什么?", "啊?你說什麼?", "Hah? Apa katamu?", "ห๊ะ? ว่าไงนะ?"],
    "えー、なんで?": ["Huh? Why?", "¿Eh? ¿Por qué?", "Hein ? Pourquoi ?", "Hä? Warum?", "Eh? Perché?", "А? Почему?", "Hã? Por quê?", "에이, 왜?", "诶,为什么?", "欸,為什麼?", "Eh, kenapa?", "เอ๊ะ ทำไมล่ะ?"],
    "そうですね": ["Yes, indeed", "Así es", "C'est vrai", "Stimmt", "Già", "Да, верно", "É verdade", "그러네요", "是啊", "是啊", "Benar juga", "นั่นสินะครับ"],
    "まあな": ["I guess", "Supongo", "Ouais, bof", "Schon", "Diciamo", "Ну да", "Pois é", "뭐 그렇지", "还行吧", "還行吧", "Ya gitu deh", "ก็งั้นแหละ"],
    "うんうん!": ["Uh-huh, uh-huh!", "¡Ajá, ajá!", "Oui, oui !", "Ja, ja!", "Sì, sì!", "Ага, ага!", "Aham, aham!", "응응!", "嗯嗯!", "嗯嗯!", "Iya, iya!", "อือๆ!"],
    "おはようございます": ["Good morning", "Buenos días", "Bonjour", "Guten Morgen", "Buongiorno", "Доброе утро", "Bom dia", "안녕하세요", "早上好", "早安", "Selamat pagi", "สวัสดีตอนเช้าครับ"],
    "おう": ["Yo", "Ey", "Yo", "Na", "Ehi", "Здоро́во", "E aí", "어", "哟", "喲", "Oi", "ว่าไง"],
    "おはよう!": ["Morning!", "¡Buenas!", "Salut !", "Morgen!", "Ciao!", "Привет!", "Bom dia!", "좋은 아침!", "早啊!", "早啊!", "Pagi!", "อรุณสวัสดิ์!"],
    "はい、喜んで": ["Yes, gladly", "Sí, con gusto", "Oui, avec plaisir", "Ja, gern", "Sì, volentieri", "Да, с радостью", "Sim, com prazer", "네, 기꺼이", "好的,乐意之至", "好的,樂意之至", "Ya, dengan senang hati", "ได้ครับ ยินดีเลย"],
    "しょうがねぇな": ["Fine, if I have to", "Bueno, qué remedio", "Bon, d'accord", "Na gut, wenn's sein muss", "Va bene, se proprio devo", "Ладно уж", "Tá bom, fazer o quê", "어쩔 수 없지", "真拿你没办法", "真拿你沒辦法", "Ya sudahlah", "ช่วยไม่ได้นะ"],
    "いいよ!": ["Sure!", "¡Claro!", "D'accord !", "Klar!", "Certo!", "Конечно!", "Claro!", "좋아!", "好呀!", "好呀!", "Boleh!", "ได้สิ!"],
    "ごめんなさい、今はちょっと…": ["Sorry, not right now…", "Lo siento, ahora no…", "Désolé, pas maintenant…", "Tut mir leid, gerade nicht…", "Scusa, ora no…", "Извините, сейчас не могу…", "Desculpe, agora não…", "미안해요, 지금은 좀…", "对不起,现在不太方便…", "對不起,現在不太方便…", "Maaf, sekarang jangan dulu…", "ขอโทษครับ ตอนนี้ไม่สะดวก…"],
    "断る": ["No way", "Me niego", "Hors de question", "Vergiss es", "Scordatelo", "Отказываюсь", "Nem pensar", "거절한다", "不干", "不幹", "Ogah", "ไม่เอา"],
    "やだー!": ["No way!", "¡Nooo!", "Nan !", "Nö!", "Nooo!", "Не-а!", "Não quero!", "싫어!", "不要!", "不要!", "Nggak mau!", "ไม่เอาอ่ะ!"],
    "覚悟してください!": ["Prepare yourself!", "¡Prepárate!", "En garde !", "Mach dich bereit!", "Preparati!", "Готовьтесь!", "Prepare-se!", "각오하세요!", "做好觉悟吧!", "做好覺悟吧!", "Bersiaplah!", "เตรียมตัวไว้เถอะ!"],
    "オラァ!": ["Raaah!", "¡Toma ya!", "Prends ça !", "Jaaa!", "Prendi!", "Н-на!", "Toma!", "오라!", "喝啊!", "喝啊!", "Rasakan!", "เอาไปกิน!"],
    "くらえ!": ["Take this!", "¡Toma esto!", "Tiens !", "Nimm das!", "Beccati questo!", "Получай!", "Toma isso!", "받아라!", "吃我一招!", "吃我一招!", "Terima ini!", "รับไปซะ!"],
    "えいっ!": ["Hyah!", "¡Ya!", "Hop !", "Hau!", "Ecco!", "Хоп!", "Ei!", "에잇!", "嘿!", "嘿!", "Hiyah!", "เอ้า!"],
    "くっ…": ["Ngh…", "Agh…", "Argh…", "Ugh…", "Ugh…", "Кх…", "Ugh…", "큭…", "呃…", "呃…", "Ugh…", "อึก…"],
    "いってぇ!": ["Ow, that hurts!", "¡Ay, duele!", "Aïe, ça fait mal !", "Au, das tut weh!", "Ahi, che male!", "Ай, больно!", "Ai, que dor!", "아프잖아!", "好痛!", "好痛!", "Aduh, sakit!", "โอ๊ย เจ็บ!"],
    "いたっ!": ["Ouch!", "¡Ay!", "Aïe !", "Autsch!", "Ahia!", "Ой!", "Ai!", "아야!", "好痛!", "好痛!", "Aduh!", "โอ๊ย!"],
    "参りました…": ["I give up…", "Me rindo…", "Je me rends…", "Ich gebe auf…", "Mi arrendo…", "Сдаюсь…", "Eu desisto…", "졌습니다…", "我认输了…", "我認輸了…", "Saya menyerah…", "ยอมแพ้แล้วครับ…"],
    "覚えてやがれ…": ["You'll pay for this…", "Me las pagarás…", "Tu me le paieras…", "Das zahl ich dir heim…", "Me la pagherai…", "Я тебе это припомню…", "Você me paga…", "두고 보자…", "你给我记住…", "你給我記住…", "Awas kau nanti…", "จำไว้เลยนะ…"],
    "もうだめ…": ["I can't go on…", "Ya no puedo más…", "Je n'en peux plus…", "Ich kann nicht mehr…", "Non ce la faccio più…", "Всё, больше не могу…", "Não aguento mais…", "이제 안 돼…", "不行了…", "不行了…", "Sudah tidak kuat…", "ไม่ไหวแล้ว…"],
    "はじめまして": ["Nice to meet you", "Mucho gusto", "Enchanté", "Freut mich", "Piacere", "Очень приятно", "Muito prazer", "처음 뵙겠습니다", "初次见面", "初次見面", "Salam kenal", "ยินดีที่ได้รู้จักครับ"],
    "こんにちは": ["Hello", "Hola", "Bonjour", "Hallo", "Ciao", "Здравствуйте", "Olá", "안녕하세요", "你好", "你好", "Halo", "สวัสดีครับ"],
    "今日もよろしくお願いします": ["Let's do our best today too", "Cuento contigo hoy también", "Comptez sur moi aujourd'hui aussi", "Auf einen guten Tag heute", "Anche oggi contiamo l'uno sull'altro", "Рассчитываю на вас и сегодня", "Conto com você hoje também", "오늘도 잘 부탁드려요", "今天也请多关照", "今天也請多關照", "Mohon bantuannya hari ini juga", "วันนี้ก็ฝากตัวด้วยนะครับ"],
    "お会いできてうれしいです": ["I'm so glad to see you", "Me alegra mucho verte", "Je suis ravi de vous voir", "Schön, dich zu sehen", "Sono felice di vederti", "Рад вас видеть", "Que bom te ver", "만나서 기뻐요", "见到你真高兴", "見到你真高興", "Senang bertemu denganmu", "ดีใจที่ได้เจอครับ"],
    "誰だお前": ["Who the hell are you?", "¿Y tú quién eres?", "T'es qui, toi ?", "Wer bist du denn?", "E tu chi sei?", "Ты кто такой?", "Quem é você?", "넌 누구냐", "你谁啊", "你誰啊", "Siapa lu?", "แกเป็นใคร"],
    "よう": ["Hey", "Qué hay", "Salut", "Hey", "Ehi", "Здоров", "Fala", "여어", "哟", "喲", "Yo", "ไง"],
    "おう、元気か": ["Hey, doing alright?", "Ey, ¿qué tal?", "Salut, ça va ?", "Na, alles klar?", "Ehi, tutto bene?", "О, как жизнь?", "E aí, tudo bem?", "어, 잘 지내냐", "哟,还好吗", "喲,還好嗎", "Oi, sehat?", "ไง สบายดีป่ะ"],
    "待ってたぜ、相棒": ["Been waiting for you, partner", "Te estaba esperando, compañero", "Je t'attendais, mon pote", "Hab auf dich gewartet, Kumpel", "Ti aspettavo, socio", "Заждался, братан", "Tava te esperando, parceiro", "기다렸다, 파트너", "等你好久了,兄弟", "等你好久了,兄弟", "Sudah kutunggu, sobat", "รออยู่เลยเพื่อน"],
    "あ、こんにちは!": ["Oh, hello!", "¡Ah, hola!", "Oh, bonjour !", "Oh, hallo!", "Oh, ciao!", "О, привет!", "Ah, olá!", "아, 안녕!", "啊,你好!", "啊,你好!", "Eh, halo!", "อ๊ะ สวัสดี!"],
    "やっほー!": ["Yoo-hoo!", "¡Holaaa!", "Coucou !", "Huhu!", "Ciaooo!", "Приветик!", "Oiê!", "야호!", "哈喽!", "哈囉!", "Haii!", "หวัดดี!"],
    "会えてうれしい!": ["So happy to see you!", "¡Qué bien verte!", "Trop contente de te voir !", "Schön, dich zu sehen!", "Che bello vederti!", "Как здорово тебя видеть!", "Que bom te ver!", "만나서 기뻐!", "见到你好开心!", "見到你好開心!", "Senang ketemu kamu!", "ดีใจที่ได้เจอ!"],
    "大好きな友達だ!": ["It's my best friend!", "¡Mi mejor amigo!", "C'est mon meilleur ami !", "Mein allerbester Freund!", "Il mio migliore amico!", "Мой лучший друг!", "Meu melhor amigo!", "제일 좋아하는 친구다!", "是我最喜欢的朋友!", "是我最喜歡的朋友!", "Sahabat tersayangku!", "เพื่อนรักของฉัน!"],
    "ヤンキーレベルが{0}に上がった!": ["Delinquent level rose to {0}!", "¡Nivel de pandillero subió a {0}!", "Niveau de voyou passé à {0} !", "Rowdy-Level auf {0} gestiegen!", "Livello teppista salito a {0}!", "Уровень хулигана повышен до {0}!", "Nível de delinquente subiu para {0}!", "양아치 레벨이 {0}(으)로 올랐다!", "不良等级升到了{0}!", "不良等級升到了{0}!", "Level berandal naik ke {0}!", "เลเวลนักเลงขึ้นเป็น {0}!"],
    "勉強レベルが{0}に上がった!": ["Study level rose to {0}!", "¡Nivel de estudio subió a {0}!", "Niveau d'études passé à {0} !", "Lern-Level auf {0} gestiegen!", "Livello di studio salito a {0}!", "Уровень учёбы повышен до {0}!", "Nível de estudo subiu para {0}!", "공부 레벨이 {0}(으)로 올랐다!", "学习等级升到了{0}!", "學習等級升到了{0}!", "Level belajar naik ke {0}!", "เลเวลการเรียนขึ้นเป็น {0}!"],
}


def talk_rows():
    rows = []
    for personality in range(6):
        voice = VOICE[personality]
        for kind, voices in LINES.items():
            for line, emotion, value, rate in voices[voice]:
                rows.append({"id": len(rows) + 1, "personality": personality, "talkType": kind, "replyType": REPLY.get(kind, ""),
                             "emotion": emotion, "emotionValue": value, "talk": line, "successRate": rate})
    return rows


def greeting_rows():
    rows = []
    for personality in range(6):
        for relation, line in GREETINGS[VOICE[personality]]:
            rows.append({"id": len(rows) + 1, "personality": personality, "relation": relation, "talk": line})
    return rows


def pair_rows():
    return [{"id": i + 1, "actionType": t, "actionKey1": a, "actionKey2": b, "distance": d, "requestRelation": r}
            for i, (t, a, b, d, r) in enumerate(PAIRS)]


def translation_rows(existing):
    rows = list(existing)
    by_key = {r.get("md5key"): r for r in rows}
    used = [r.get("id") for r in rows if isinstance(r.get("id"), int) and FIRST_TRANSLATION_ID <= r.get("id") < 19000]
    next_id = max([FIRST_TRANSLATION_ID - 1] + used) + 1
    for jp in T:
        key = md5(jp)
        row = by_key.get(key)
        if row is None:
            row = {"id": next_id, "md5key": key}
            next_id += 1
            rows.append(row)
            by_key[key] = row
        ordered = {"id": row["id"], "md5key": key, "Japanese": jp}
        ordered.update(dict(zip(ORDER, T[jp])))
        row.clear()
        row.update(ordered)
    return rows


def main():
    check = "--check" in sys.argv[1:]
    shown = {r["talk"] for r in talk_rows()} | {r["talk"] for r in greeting_rows()}
    missing = sorted(t for t in shown if t not in T or len(T[t]) != len(ORDER))
    if missing:
        print("lines without all translations: " + ", ".join(missing))
        return 1
    loc_path = os.path.join(MASTER, "AutoLocalizationMaster.json")
    with open(loc_path, encoding="utf-8") as f:
        existing = json.load(f)
    outputs = {
        os.path.join(MASTER, "TalkMaster.json"): dump_compact(talk_rows()),
        os.path.join(MASTER, "GreetingMaster.json"): dump_compact(greeting_rows()),
        os.path.join(MASTER, "PairActionMaster.json"): dump_compact(pair_rows()),
        loc_path: dump_indented(translation_rows(existing)),
    }
    differ = [os.path.relpath(path, ROOT) for path in sync(outputs, write=not check)]
    if check:
        if differ:
            print("differ from tools/TalkGen: " + ", ".join(differ))
            return 1
        print("talk tables: ok")
        return 0
    print(f"{len(talk_rows())} talk rows, {len(greeting_rows())} greetings; wrote {len(differ)} table(s)")
    return 0


if __name__ == "__main__":
    sys.exit(main())
