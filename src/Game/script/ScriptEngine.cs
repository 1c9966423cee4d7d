using System.Collections;
using System.Globalization;
using System.Text;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Observers.UI;
using Client.Framework.Scenes;
using Client.Framework.Sounds;
using Client.Game.Controllers.Items;
using Client.Game.Model.Master;
using Client.Game.Services;
using Engine;
using Engine.Rendering;
using Engine.Diagnostics;

namespace Client.Game.Scenario;

/// <summary>
/// Plays the scenarios of the scenario table: steps through rows, branches on conditions, runs its own commands and
/// hands presentation to the scene's container. A step that takes time gets a completion; the script goes on with
/// the next row when it runs.
/// </summary>
/// <remarks>
/// Every start, jump, skip, end and dispatched row changes the play token, and each completion or wait carries the
/// token of its row, so a completion that arrives late (after a skip, a new play or the end) or a second time does
/// nothing. Authoring faults never leave the scene stuck: an unknown row is logged and passed over, and a structural
/// fault (a missing label or EndIf, running off the table, a loop without a wait) ends the script with an error line,
/// closes its screens, uncovers the screen and runs the end actions.
/// </remarks>
public sealed class ScriptEngine : SceneSingleton<ScriptEngine>
{
    public const int SCRIPT_ID_NONE = -1;
    public const float FadeTime = 0.5f;
    public const float SceneFadeTime = 0.25f;
    public const string EnableKey = "ScriptEngineEnable";

    /// <summary>Rows stepped within one call without anything that waits: more is a loop of the table's own making.</summary>
    public const int MaxRowsWithoutWait = 10000;

    public enum SaveKey { RequestScenarioLabel }

    enum RowKind { Command, Passive, Label, If, ElseIf, Else, EndIf }

    List<ScriptCommandModel> scripts = new();
    readonly Dictionary<string, int> lavelDict = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<int>> passiveConditionDict = new(StringComparer.Ordinal);
    int currentScriptID = SCRIPT_ID_NONE;
    readonly List<Action> onEnded = [static () => { }];
    bool initialized;
    List<string> requestScenarioLabel = new();
    ScriptEngineContainer? scriptContainer;

    int playToken;
    bool stepping;
    bool hasPending;
    int pendingIndex;
    readonly Dictionary<string, Action<ScriptCommandModel>> handlers;

    public ScriptEngine() => handlers = BuildHandlers();

    public int CurrentScriptID => currentScriptID;

    public IReadOnlyList<ScriptCommandModel> Scripts => scripts;

    public ScriptEngineContainer? Container => scriptContainer;

    public IReadOnlyList<string> RequestScenarioLabels => requestScenarioLabel;

    /// <summary>Every command name a row may use (blanks removed), besides the control rows.</summary>
    public static IReadOnlyCollection<string> CommandNames => commandNames ??= new ScriptEngine().handlers.Keys.ToArray();

    static string[]? commandNames;

    /// <summary>The control rows the stepper handles itself.</summary>
    public static readonly IReadOnlySet<string> ControlNames = new HashSet<string>(StringComparer.Ordinal)
    {
        "PassiveCondition_Start", "PC_SceneLoad", "PC_EnvOpen", "Label", "If", "ElseIf", "Else", "EndIf",
    };

    static string CommandOf(ScriptCommandModel row) => (row.command ?? "").Replace(" ", "");

    static RowKind Kind(ScriptCommandModel row) => CommandOf(row) switch
    {
        "PassiveCondition_Start" or "PC_SceneLoad" or "PC_EnvOpen" => RowKind.Passive,
        "Label" => RowKind.Label,
        "If" => RowKind.If,
        "ElseIf" => RowKind.ElseIf,
        "Else" => RowKind.Else,
        "EndIf" => RowKind.EndIf,
        _ => RowKind.Command,
    };

    /// <summary>In development builds the saved switch can turn scripts off; release builds always play.</summary>
    public static bool IsEnabled
    {
        get
        {
#if DEBUG
            return PlayerPrefsEx.GetInt(EnableKey, 0) != 0;
#else
            return true;
#endif
        }
    }

    public void Initialize(ScriptEngineContainer? container, ScriptCommandMaster? master)
    {
        bool replaced = container != scriptContainer;
        scriptContainer = container;
        if (initialized)
        {
            if (replaced) scriptContainer?.Initialize();
            return;
        }
        ScriptVar.Instance.Load();
        SetScriptCommandMaster(master);
        requestScenarioLabel = PlayerPrefsEx.GetList<string>(SaveKey.RequestScenarioLabel.ToString()) ?? new();
        initialized = true;
    }

    public void SetScriptCommandMaster(ScriptCommandMaster? master) => SetScripts(master?.allList ?? new());

    /// <summary>Indexes a list of rows (the table's, or a test's own).</summary>
    public void SetScripts(List<ScriptCommandModel> rows)
    {
        scripts = rows;
        currentScriptID = SCRIPT_ID_NONE;
        playToken++;
        lavelDict.Clear();
        passiveConditionDict.Clear();
        for (int i = 0; i < scripts.Count; i++)
        {
            var row = scripts[i];
            switch (Kind(row))
            {
                case RowKind.Passive:
                    string kind = row.command ?? "";
                    if (!passiveConditionDict.TryGetValue(kind, out var list)) passiveConditionDict[kind] = list = new();
                    list.Add(i);
                    break;
                case RowKind.Label:
                    lavelDict[row.arg1 ?? ""] = i;
                    break;
            }
        }
        scriptContainer?.Initialize();
    }

    public int IsExistPassiveCondition(string condition)
    {
        if (!IsEnabled) return -1;
        if (!passiveConditionDict.TryGetValue(condition ?? "", out var rows)) return -1;
        foreach (int i in rows)
            if (Compare.Analyze(scripts[i].arg1)) return i;
        return -1;
    }

    public void Play(int index, Action? onEnded)
    {
        if (!IsEnabled)
        {
            Log.Info("ScriptEngineEnable : FALSE");
            // Queued end actions would otherwise wait for some later script to end.
            if (onEnded != null) this.onEnded.Add(onEnded);
            RunEndActions();
            return;
        }
        if (onEnded != null) this.onEnded.Add(onEnded);
        Play(index);
    }

    public void Play(int index)
    {
        playToken++;
        Run(index);
    }

    public void AddEndAction(Action endAction)
    {
        if (endAction != null) onEnded.Add(endAction);
    }

    public void ClearEndAction() => onEnded.Clear();

    public void Finish()
    {
        if (currentScriptID != SCRIPT_ID_NONE) Run(currentScriptID + 1);
    }

    public bool IsPlaying() => currentScriptID != SCRIPT_ID_NONE;

    public bool IsFinished() => currentScriptID == SCRIPT_ID_NONE;

    public int GetLavelIndex(string? label) => label != null && lavelDict.TryGetValue(label, out int i) ? i : -1;

    public void RequestScenario(string label)
    {
        Log.Info("!!!TODO!!! ScriptEngine :" + label);
        requestScenarioLabel.Add(label ?? "");
        PlayerPrefsEx.SetList(SaveKey.RequestScenarioLabel.ToString(), requestScenarioLabel);
    }

    /// <summary>
    /// Steps from a row. Called again while stepping (a command that goes on at once, a jump, an end action that plays),
    /// it only moves the place to go on from, so stepping is a loop rather than one nested call per row.
    /// </summary>
    void Run(int index)
    {
        pendingIndex = index;
        hasPending = true;
        if (stepping) return;
        stepping = true;
        int steps = 0;
        try
        {
            while (hasPending)
            {
                hasPending = false;
                int i = pendingIndex;
                while (true)
                {
                    if (++steps > MaxRowsWithoutWait) { Abort(i, "more than " + MaxRowsWithoutWait.ToString(CultureInfo.InvariantCulture) + " rows without a wait"); break; }
                    if (i < 0 || i >= scripts.Count) { Abort(i, "no row " + i.ToString(CultureInfo.InvariantCulture) + " to play"); break; }
                    currentScriptID = i;
                    var row = scripts[i];
                    var kind = Kind(row);
                    if (kind == RowKind.Command) { Dispatch(row); break; }
                    if (kind is RowKind.Passive or RowKind.Label or RowKind.EndIf) { i++; continue; }
                    int next = kind == RowKind.If ? JudgeCondition(i) : NextSubRoutineCommand(i, endIf: true, elseIf: false, @else: false);
                    if (next < 0) { Abort(i, "the block has no EndIf"); break; }
                    i = next + 1;
                }
            }
        }
        finally { stepping = false; }
    }

    /// <summary>The first row after start, at the block's own depth, of a wanted kind; -1 at the end of the table.</summary>
    int NextSubRoutineCommand(int start, bool endIf, bool elseIf, bool @else)
    {
        int depth = 0;
        for (int i = start + 1; i < scripts.Count; i++)
        {
            switch (Kind(scripts[i]))
            {
                case RowKind.If: depth++; break;
                case RowKind.EndIf:
                    if (depth == 0) { if (endIf) return i; }
                    else depth--;
                    break;
                case RowKind.ElseIf when depth == 0 && elseIf: return i;
                case RowKind.Else when depth == 0 && @else: return i;
            }
        }
        return -1;
    }

    /// <summary>The row whose branch runs next: the first If or ElseIf that holds, else the Else or EndIf.</summary>
    int JudgeCondition(int ifRow)
    {
        int candidate = ifRow;
        while (candidate >= 0 && Kind(scripts[candidate]) is RowKind.If or RowKind.ElseIf)
        {
            if (Compare.Analyze(scripts[candidate].arg1)) return candidate;
            candidate = NextSubRoutineCommand(candidate, endIf: true, elseIf: true, @else: true);
        }
        return candidate;
    }

    void Dispatch(ScriptCommandModel row)
    {
        playToken++;
        int token = playToken;
        string name = CommandOf(row);
        if (!handlers.TryGetValue(name, out var handler))
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] row {0}: Command[{1}]の記述が間違っている", row.id, row.command));
            Finish();
            return;
        }
        try { handler(row); }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] row {0} {1} failed", row.id, name));
            Log.Exception(e, this);
            if (token == playToken) Finish();
        }
    }

    /// <summary>A completion for the current row: it goes on once, and only while nothing has moved the script since.</summary>
    Action Completion()
    {
        int token = playToken;
        return () =>
        {
            if (token != playToken || currentScriptID == SCRIPT_ID_NONE) return;
            Finish();
        };
    }

    bool Stale(int token) => token != playToken || currentScriptID == SCRIPT_ID_NONE;

    void Abort(int index, string reason)
    {
        string id = index >= 0 && index < scripts.Count ? scripts[index].id.ToString(CultureInfo.InvariantCulture) : "-";
        Log.Error("[ScriptEngine] row " + id + ": " + reason + "; the script ends");
        try { scriptContainer?.ResetScreens(); }
        catch (Exception e) { Log.Error("[ScriptEngine] " + e.Message); }
        // The player gets control back, so a screen the script had covered must be uncovered.
        var scenes = SceneManagerEx.Instance;
        if (scenes.CurrentStep == SceneManagerEx.Step.FadeOut) scenes.FadeIn(FadeTime);
        EndScript();
    }

    void EndScript()
    {
        currentScriptID = SCRIPT_ID_NONE;
        playToken++;
        RunEndActions();
    }

    /// <summary>
    /// The end actions run once, in the order they were added. The list is taken before they run, so an action that
    /// plays another scenario keeps the end action that play adds.
    /// </summary>
    void RunEndActions()
    {
        var actions = onEnded.ToArray();
        onEnded.Clear();
        foreach (var action in actions)
        {
            try { action(); }
            catch (Exception e) { Log.Error("[ScriptEngine] end action: " + e.Message); }
        }
    }

    static void Dump(ScriptCommandModel row)
    {
        if (!Log.InfoEnabled) return;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"[{row.id}] command[{row.command}] ");
        var args = row.GetArgs();
        for (int i = 0; i < args.Length; i++)
            if (!string.IsNullOrEmpty(args[i])) sb.Append(CultureInfo.InvariantCulture, $"arg{i + 1}[{args[i]}] ");
        if (!string.IsNullOrEmpty(row.text)) sb.Append(CultureInfo.InvariantCulture, $"text[{row.text}] ");
        Log.Info(sb.ToString());
    }

    static ScriptVar Vars => ScriptVar.Instance;

    Dictionary<string, Action<ScriptCommandModel>> BuildHandlers()
    {
        var h = new Dictionary<string, Action<ScriptCommandModel>>(StringComparer.Ordinal);
        void Now(string name, Action<ScriptCommandModel> act, bool dump = true) =>
            h[name] = row => { if (dump) Dump(row); act(row); Finish(); };
        void Own(string name, Action<ScriptCommandModel> act, bool dump = true) =>
            h[name] = row => { if (dump) Dump(row); act(row); };
        void Later(string name, Action<ScriptEngineContainer, ScriptCommandModel, Action> act, bool dump = true) =>
            h[name] = row =>
            {
                if (dump) Dump(row);
                if (scriptContainer == null) { Log.Warning("[ScriptEngine] no container for " + name); Finish(); return; }
                act(scriptContainer, row, Completion());
            };
        void Shown(string name, Action<ScriptEngineContainer, ScriptCommandModel> act, bool dump = true) =>
            Now(name, row => { if (scriptContainer != null) act(scriptContainer, row); else Log.Warning("[ScriptEngine] no container for " + name); }, dump);

        Now("SetFlag", SetFlag);
        Now("SetPlayerPrefs", SetPlayerPrefs);
        Own("Goto", Goto, dump: false);
        Now("File", row => Log.Warning("[ScriptEngine] row " + row.id.ToString(CultureInfo.InvariantCulture) + ": File does nothing"), dump: false);
        Own("SceneLoad", SceneLoad, dump: false);
        Now("ExecFunction", row => ScriptActions.Invoke(Vars.ReplaceString(row.arg1), Vars.ReplaceString(row.arg2), null));
        Own("Wait", Wait);
        Own("WaitFlag", row => StartRoutine(WaitFlag(row, Vars.IntParse(row.arg2), Completion(), playToken)));
        Own("TouchWait", _ => StartRoutine(TouchWait(Completion(), playToken)));
        Now("Touchable", row => scriptContainer?.SetTouchable(Vars.IntParse(row.arg1) == 0));
        Own("FadeIn", row => Fade(row, fadeIn: true));
        Own("FadeOut", row => Fade(row, fadeIn: false));
        Now("Bgm", row => SoundManager.Instance.PlayBGM(row.arg1 ?? "", false));
        Now("BgmFadeOut", _ => SoundManager.Instance.StopBGM());
        Now("SE", row => SoundManager.Instance.PlaySE(row.arg1 ?? "", 0));
        Now("StopSE", _ => SoundManager.Instance.StopSE());
        Own("ResourcePreLoad", ResourcePreLoad);
        Own("LoadSound", LoadSound);
        Now("AddItem", AddItem);
        Now("ShowReviewDialog", _ => ReviewDialog.Instance.Execute(0));
        Now("UpdateScenario", static _ => { });
        Now("ShowSkipButton", ShowSkipButton);
        Own("End", _ => { scriptContainer?.End(); EndScript(); });
        Own("StayEnd", _ => EndScript());

        Later("ShowText", (c, r, f) => c.ShowText(r, f));
        Later("CloseText", (c, r, f) => c.CloseText(r, f), dump: false);
        Later("ShowDialog", (c, r, f) => c.ShowDialog(r, f));
        Shown("CloseDialog", (c, r) => c.CloseDialog(r));
        Later("CustumExecute", (c, r, f) => c.CustumExecute(r, f));
        Later("CreateMask", (c, r, f) => c.CreateMask(r, f));
        Shown("HideMask", (c, _) => c.HideMask());
        Later("TouchArea", (c, r, f) => c.TouchArea(r, f));
        Later("Camera", (c, r, f) => c.Camera(r, f));
        Shown("CameraUpdateParam", (c, r) => c.CameraUpdateParam(r));
        Shown("GameObjectActive", (c, r) => c.GameObjectActive(r));
        Later("CreateObject", (c, r, f) => c.CreateObject(r, f));
        Later("CreateActor", (c, r, f) => c.CreateActor(r, f));
        Shown("DeleteActor", (c, r) => c.DeleteActor(r));
        Shown("DeleteObject", (c, r) => c.DeleteObject(r));
        Shown("DeleteAllObject", (c, _) => c.DeleteAllObject(), dump: false);
        Later("Move", (c, r, f) => c.Move(r, f), dump: false);
        Later("DOMoveObject", (c, r, f) => c.DOMoveObject(r, f));
        Later("DOLookAtVector", (c, r, f) => c.DOLookAtVector(r, f));
        Later("DOLookAtObject", (c, r, f) => c.DOLookAtObject(r, f));
        Later("LookAtCamera", (c, r, f) => c.LookAtCamera(r, f));
        Shown("SetObject", (c, r) => c.SetObject(r));
        Shown("RecoverActor", (c, r) => c.RecoverActor(r));
        Shown("SavePosition", (c, r) => c.SavePosition(r));
        Shown("SetActorState", (c, r) => c.SetActorState(r));
        Later("Animation", (c, r, f) => c.Animation(r, f));
        Shown("AnimationStop", (c, r) => c.AnimationStop(r));
        Shown("ChangeFace", (c, r) => c.ChangeFace(r));
        Later("ShowNarrationText", (c, r, f) => c.ShowNarrationText(r, f));
        return h;
    }

    /// <summary>Sets a script variable from a row. Game code calls it too; it never moves a playing script.</summary>
    public void SetFlag(ScriptCommandModel row)
    {
        string name = (row.arg1 ?? "").Replace("$", "");
        switch (Vars.ReplaceString(row.arg2))
        {
            case "int":
                int value = Vars.IntParse(row.arg3);
                Vars.SetInt(name, value);
                if (ScriptVar.NormalizeName(name) == "Progress") FirebaseAnaliticsManager.Instance.SetProgress(value);
                break;
            case "float": Vars.SetFloat(name, Vars.FloatParse(row.arg3)); break;
            case "string": Vars.SetString(name, Vars.ReplaceString(row.arg3)); break;
            default: Log.Warning("[ScriptEngine] SetFlag row " + row.id.ToString(CultureInfo.InvariantCulture) + ": unknown type " + row.arg2); break;
        }
    }

    void SetPlayerPrefs(ScriptCommandModel row)
    {
        string key = Vars.ReplaceString(row.arg1);
        if (!ScriptRules.WritableSettings.Contains(key))
        {
            Log.Error("[ScriptEngine] SetPlayerPrefs row " + row.id.ToString(CultureInfo.InvariantCulture) + ": " + key + " may not be written by a scenario");
            return;
        }
        switch (Vars.ReplaceString(row.arg2))
        {
            case "int": PlayerPrefsEx.SetInt(key, Vars.IntParse(row.arg3)); break;
            case "float": PlayerPrefsEx.SetFloat(key, Vars.FloatParse(row.arg3)); break;
            case "string": PlayerPrefsEx.SetString(key, Vars.ReplaceString(row.arg3)); break;
        }
    }

    void Goto(ScriptCommandModel row)
    {
        string label = Vars.ReplaceString(row.arg1);
        int index = GetLavelIndex(label);
        if (index < 0) { Abort(currentScriptID, "Goto to the unknown label " + label); return; }
        Play(index);
    }

    void SceneLoad(ScriptCommandModel row)
    {
        string scene = Vars.ReplaceString(row.arg1);
        if (!ScriptRules.Scenes.Contains(scene))
        {
            Log.Error("[ScriptEngine] SceneLoad row " + row.id.ToString(CultureInfo.InvariantCulture) + ": " + scene + " is not a scene of the game");
            Finish();
            return;
        }
        SceneManagerEx.Instance.Load(scene, SceneFadeTime);
    }

    void Wait(ScriptCommandModel row)
    {
        float seconds = Vars.FloatParse(row.arg1);
        if (seconds <= 0) { Finish(); return; }
        StartRoutine(WaitSeconds(seconds, Completion()));
    }

    static IEnumerator WaitSeconds(float seconds, Action done)
    {
        yield return new WaitForSeconds(seconds);
        done();
    }

    IEnumerator WaitFlag(ScriptCommandModel row, int value, Action done, int token)
    {
        yield return null;
        while (!Stale(token))
        {
            if (Vars.IntParse(Vars.ReplaceString(row.arg1)) == value)
            {
                yield return null;
                done();
                yield break;
            }
            yield return null;
        }
    }

    IEnumerator TouchWait(Action done, int token)
    {
        yield return null;
        var input = InputManager.Instance;
        while (!Stale(token) && input.touchCount == 0 && !TapKey()) yield return null;
        while (!Stale(token) && input.touchCount > 0) yield return null;
        if (Stale(token)) yield break;
        yield return null;
        done();
    }

    /// <summary>Enter and Space answer a tap wait for players on the keyboard.</summary>
    static bool TapKey() => ScrentEngineTouchScreen.TapKeyDown();

    void Fade(ScriptCommandModel row, bool fadeIn)
    {
        Dump(row);
        float time = string.IsNullOrEmpty(row.arg1) ? FadeTime : Vars.FloatParse(row.arg1);
        var scenes = SceneManagerEx.Instance;
        if (fadeIn) scenes.FadeIn(time);
        else scenes.FadeOut(time);
        if (Vars.IntParse(row.arg2) == 1) { Finish(); return; }
        StartRoutine(WaitFade(Completion(), playToken));
    }

    IEnumerator WaitFade(Action done, int token)
    {
        var scenes = SceneManagerEx.Instance;
        while (!Stale(token) && scenes.IsFading()) yield return null;
        done();
    }

    /// <summary>Loads what the rest of the script creates and plays, then goes on; at once when it needs nothing.</summary>
    public void ResourcePreLoad(ScriptCommandModel row)
    {
        var templates = new List<string>();
        var music = new List<string>();
        var effects = new List<string>();
        for (int i = currentScriptID + 1; i < scripts.Count && scripts[i].command != "End"; i++)
        {
            var r = scripts[i];
            switch (r.command)
            {
                case "CreateObject":
                    string path = Vars.ReplaceString(r.arg2);
                    if (ScriptRules.IsSafeResourcePath(path)) templates.Add(path);
                    break;
                case "PlayBGM" or "Bgm":
                    if (ScriptRules.IsSafeResourcePath(r.arg1)) music.Add(Vars.ReplaceString(r.arg1));
                    break;
                case "PlaySE" or "SE":
                    if (ScriptRules.IsSafeResourcePath(r.arg1)) effects.Add(Vars.ReplaceString(r.arg1));
                    break;
            }
        }
        if (templates.Count + music.Count + effects.Count == 0) { Finish(); return; }
        var done = Completion();
        var loading = LoadingContainer.Instance;
        loading.SetActive(true);
        var resources = ResourceManager.Instance;
        resources.LoadTemplates(templates);
        SoundManager.Instance.LoadBGM(music);
        SoundManager.Instance.LoadSE(effects);
        resources.ResourcesLoaded(() =>
        {
            if (EngineObject.Alive(loading)) loading.SetActive(false);
            SoundManager.Instance.SetBGM(music);
            SoundManager.Instance.SetSE(effects);
            done();
        });
    }

    /// <summary>Loads one sound from the sound folders under its name, so that Bgm and SE rows can play it.</summary>
    void LoadSound(ScriptCommandModel row)
    {
        string name = row.arg2 ?? "";
        bool music = row.arg1 == "BGM";
        if (!(music || row.arg1 == "SE") || !ScriptRules.IsSafeResourcePath(name))
        {
            Log.Error("[ScriptEngine] LoadSound row " + row.id.ToString(CultureInfo.InvariantCulture) + " cannot load " + row.arg1 + " " + name);
            Finish();
            return;
        }
        var done = Completion();
        var sounds = SoundManager.Instance;
        if (music) sounds.LoadBGM([name]);
        else sounds.LoadSE([name]);
        ResourceManager.Instance.ResourcesLoaded(() =>
        {
            if (music) sounds.SetBGM([name]);
            else sounds.SetSE([name]);
            done();
        });
    }

    void AddItem(ScriptCommandModel row)
    {
        int itemId = Vars.IntParse(row.arg1);
        int count = Vars.IntParse(row.arg3);
        if (count < 1 || count > ScriptRules.MaxItemCount || MasterManager.Instance.Get<ItemMaster>()?.Get(itemId) == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] AddItem row {0}: item {1} x{2} is not granted", row.id, itemId, count));
            return;
        }
        if (Vars.ReplaceString(row.arg2) == "Inventory") ItemInventory.Instance.Add(itemId, count, GiftComment, 0);
        else ItemManager.Instance.Add(itemId, count);
    }

    const string GiftComment = "シナリオ中にもらったアイテムです";

    void ShowSkipButton(ScriptCommandModel row)
    {
        if (scriptContainer == null) return;
        if (row.arg1 == "0") { scriptContainer.ShowSkipButton(false, static () => { }); return; }
        int index = GetLavelIndex(row.arg2);
        if (index < 0)
        {
            Log.Error("[ScriptEngine] ShowSkipButton row " + row.id.ToString(CultureInfo.InvariantCulture) + ": no label " + row.arg2);
            return;
        }
        bool used = false;
        scriptContainer.ShowSkipButton(true, () =>
        {
            // One jump per showing: a second press while the clean-up rows run must not start them again.
            if (used || !IsPlaying()) return;
            used = true;
            Play(index + 1);
        });
    }
}
