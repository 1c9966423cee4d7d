/*
 * Carries out scenario rows in the running scene, reading the string arguments of a
 * ScriptCommandModel and acting on pooled objects, cast members or scene objects found by name.
 * Methods that take a callback use it to let the script go on: at once, or later when a tween, an
 * animation or a tap ends. CreateObject and AddObject fill objectDict, which SetObject and the
 * delete methods read, so an object must be registered before it can be moved or removed.
 * TouchArea parks its callback in onTouchArea until OnTouchArea runs it or ResetScreens drops it.
 */
using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Tweening;
using Engine.UI;

namespace Client.Game.Scenario;

/// <summary>
/// The presentation side of scenarios: one operation per presentation command. The base holds what works the same in
/// every scene (script objects by key, named objects, tweens of characters, animations, a touch area); a scene's own
/// container gives the screens their form. Steps the base cannot show complete at once, so a scenario played in a
/// scene without them goes on instead of stopping.
/// </summary>
public class ScriptEngineContainer : SystemBehaviour
{
    public Transform? objectRoot;
    public Transform? arrowObject;
    public ScrentEngineTouchScreen? touchableObject;
    public Client.Framework.Observers.MaskObserver? maskObserver;
    public RectTransform? touchArea;
    public Action onTouchArea = static () => { };
    /// <summary>
    /// Script objects by the number a row gives them. An entry can outlive its object, so SetObject
    /// checks IsDestroyed as well as the key.
    /// </summary>
    public readonly Dictionary<int, GameObject> objectDict = new();
    public CharaMaster? charaMaster;

    protected static ScriptVar Vars => ScriptVar.Instance;

    protected static IScriptCast Cast => ScriptStage.Cast;

    protected static IScriptCamera CameraRig => ScriptStage.Camera;

    public override void Initialize() => charaMaster = MasterManager.Instance.Get<CharaMaster>();

    public virtual void ShowText(ScriptCommandModel row, Action onFinish) => onFinish();

    public virtual void CloseText(ScriptCommandModel row, Action onFinish) => onFinish();

    public virtual void CustumExecute(ScriptCommandModel row, Action onFinished)
    {
        ScriptActions.Invoke(row.arg1, row.arg2, row);
        onFinished();
    }

    /// <summary>
    /// The dialog gets an empty callback and the script goes on at once, without waiting for it to
    /// close. A name that finds nothing, or an object with no AnimationDialog, is passed over
    /// silently.
    /// </summary>
    public virtual void ShowDialog(ScriptCommandModel row, Action onFinished)
    {
        var go = string.IsNullOrEmpty(row.arg1) ? null : GameObject.Find(row.arg1);
        go?.GetComponent<Client.Framework.Dialog.AnimationDialog>()?.Show(static () => { });
        onFinished();
    }

    public virtual void CloseDialog(ScriptCommandModel row) => ScriptActions.Close(row.arg1);

    public virtual void GameObjectActive(ScriptCommandModel row)
    {
        // Just the exact text "0" hides the object; an empty or missing arg2, or "false", shows
        // it.
        bool active = row.arg2 != "0";
        var go = string.IsNullOrEmpty(row.arg1) ? null : GameObject.Find(row.arg1);
        if (go == null && !string.IsNullOrEmpty(row.arg3))
            go = GameObject.Find(row.arg3)?.Transform.FindDeep(row.arg1!)?.GameObject;
        if (go == null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "GameObjectActive [{0}] is not Found...", row.arg1));
            return;
        }
        go.SetActive(active);
    }

    public virtual void CreateMask(ScriptCommandModel row, Action onFinish) => onFinish();

    public virtual void HideMask() { }

    /// <summary>Numbers are read strictly; an unreadable one closes nothing and lets the script go on.</summary>
    public virtual void TouchArea(ScriptCommandModel row, Action onTouched)
    {
        // The four numbers are checked before the area changes, so a bad row leaves it untouched
        // and still calls back; without that call the script would wait for a tap on an area that
        // never opened.
        if (!EngineObject.Alive(touchArea) || !Strict(row.arg3, out int x) || !Strict(row.arg4, out int y) ||
            !Strict(row.arg5, out int w) || !Strict(row.arg6, out int h))
        {
            Log.Error("[ScriptEngine] TouchArea row " + row.id.ToString(CultureInfo.InvariantCulture) + " cannot be read");
            onTouched();
            return;
        }
        touchArea.GameObject.SetActive(true);
        touchArea.AnchoredPosition = new Vector2(x, y);
        touchArea.SizeDelta = new Vector2(w, h);
        touchableObject?.SetActive(false);
        onTouchArea = onTouched;
    }

    /// <summary>
    /// Accepts a whole number with optional sign and surrounding spaces: "-40" gives -40, while
    /// "12.5", "1,000", an empty string and null fail.
    /// </summary>
    static bool Strict(string? s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    public void OnTouchArea()
    {
        if (EngineObject.Alive(touchArea)) touchArea.GameObject.SetActive(false);
        // The callback is taken out and the field emptied before the call, because the callback
        // may run the next row and store a new one through TouchArea; clearing afterwards would
        // wipe that one and leave the script waiting.
        var action = onTouchArea;
        onTouchArea = static () => { };
        action();
    }

    public virtual void Camera(ScriptCommandModel row, Action onFinish) => onFinish();

    public virtual void CameraUpdateParam(ScriptCommandModel row) { }

    /// <summary>
    /// If arg3 names a scene object, position, forward and scale come from that object and arg4 and
    /// arg5 are ignored; otherwise the three arguments are parsed as vectors. The callback runs
    /// even when no object is made.
    /// </summary>
    public virtual void CreateObject(ScriptCommandModel row, Action onFinish)
    {
        int key = Vars.IntParse(row.arg1);
        string path = Vars.ReplaceString(row.arg2);
        Vector3 position, forward, scale;
        var placement = string.IsNullOrEmpty(row.arg3) ? null : GameObject.Find(row.arg3);
        if (placement != null)
        {
            position = placement.Transform.Position;
            forward = placement.Transform.Forward;
            scale = placement.Transform.LocalScale;
        }
        else
        {
            position = Vars.VectorParse(row.arg3, Vector3.Zero);
            forward = Vars.VectorParse(row.arg4, Vector3.Zero);
            scale = Vars.VectorParse(row.arg5, Vector3.Zero);
        }
        // Nothing is loaded here, so an earlier step has to have loaded the path. The path check
        // comes first: "Props/../Box" is turned down for its ".." segment before ResourceManager
        // sees it.
        if (ScriptRules.IsSafeResourcePath(path) && ResourceManager.Instance.IsGet(path))
        {
            var go = ObjectPool.Instance.CreateObject(path);
            if (go != null)
            {
                objectDict[key] = go;
                // Parent first, then place: Place writes local values, which are relative to
                // objectRoot.
                go.Transform.SetParent(objectRoot, false);
                Place(go.Transform, position, forward, scale);
            }
        }
        else Log.Info("[ScriptEngine] CreateObject " + path + " is not loaded");
        onFinish();
    }

    static void Place(Transform t, Vector3 position, Vector3 forward, Vector3 scale)
    {
        t.LocalPosition = position;
        // A zero vector has no direction and normalizing it would give NaN, so a forward shorter
        // than about 0.0001 leaves the rotation as it is. (0, 0, 2) has squared length 4 and
        // becomes (0, 0, 1).
        if (forward.LengthSquared() > 1e-8f) t.Forward = Vector3.Normalize(forward);
        t.LocalScale = scale;
    }

    public virtual void CreateActor(ScriptCommandModel row, Action onFinish) => onFinish();

    public virtual void DeleteActor(ScriptCommandModel row) { }

    public void AddObject(int playerId, GameObject obj) => objectDict.TryAdd(playerId, obj);

    public virtual void DeleteObject(ScriptCommandModel row)
    {
        int key = Vars.IntParse(row.arg1);
        if (!objectDict.Remove(key, out var go))
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] DeleteObject({0})がありません", key));
            return;
        }
        ObjectPool.Instance.DestroyPool(go, true);
    }

    public virtual void DeleteAllObject()
    {
        // The entries are cleared after the loop so the dictionary doesn't change while it is
        // being enumerated.
        foreach (var go in objectDict.Values) ObjectPool.Instance.DestroyPool(go, true);
        objectDict.Clear();
    }

    /// <summary>Walks the character along the path on straight lines over the duration, then lets the script go on.</summary>
    public virtual void Move(ScriptCommandModel row, Action onFinish)
    {
        var actor = Cast.GetActor(Vars.IntParse(row.arg1));
        var path = Vars.VectorListParse(row.arg2);
        float duration = Vars.FloatParse(row.arg3);
        // With no character or no points there is no tween to call back later, so the callback has
        // to run here.
        if (actor == null || path.Count == 0) { onFinish(); return; }
        Tween(actor, path, duration, Ease.Linear.ToString(), true, onFinish);
    }

    public virtual void DOMoveObject(ScriptCommandModel row, Action onFinish)
    {
        var actor = Cast.GetActor(Vars.IntParse(row.arg1));
        var path = Vars.VectorListParse(row.arg2);
        if (actor == null || path.Count == 0)
        {
            Log.Warning("[ScriptEngine] DOMoveObject row " + row.id.ToString(CultureInfo.InvariantCulture) + ": no character or path");
            onFinish();
            return;
        }
        // Only an arg5 of "OnCompleted" holds the script until the move ends; any other text lets
        // the next row start while the character is still moving.
        Tween(actor, path, Vars.FloatParse(row.arg3), row.arg4, row.arg5 == "OnCompleted", onFinish);
    }

    /// <summary>
    /// Points are in the space of the character's parent. One point becomes a plain move, two or
    /// more a path; callers rule out an empty list first.
    /// </summary>
    static void Tween(Transform actor, List<Vector3> path, float duration, string? ease, bool wait, Action onFinish)
    {
        Tween tween = path.Count == 1
            ? actor.TweenLocalMove(path[0], duration)
            : actor.TweenLocalPath(path.ToArray(), duration, PathType.Linear, 10);
        ApplyEase(tween, ease);
        Finish(tween, wait, onFinish);
    }

    /// <summary>
    /// An unreadable name is logged and the tween keeps the easing it already had, so the motion
    /// still runs.
    /// </summary>
    static void ApplyEase(Tween tween, string? ease)
    {
        if (Easing.TryParse(ease, out var e)) tween.SetEase(e);
        else Log.Warning("[ScriptEngine] unknown easing " + ease);
    }

    static void Finish(Tween tween, bool wait, Action onFinish)
    {
        if (wait) tween.OnComplete(onFinish);
        else onFinish();
    }

    public virtual void DOLookAtVector(ScriptCommandModel row, Action onFinish)
    {
        var actor = Cast.GetActor(Vars.IntParse(row.arg1));
        if (actor == null) { onFinish(); return; }
        // arg2 is an offset from the character, not a place in the scene: at (2, 0, 3), an arg2 of
        // (0, 0, 1) gives the point (2, 0, 4).
        LookTween(actor, actor.LocalPosition + Vars.VectorParse(row.arg2, Vector3.Zero), row, onFinish);
    }

    public virtual void DOLookAtObject(ScriptCommandModel row, Action onFinish)
    {
        var actor = Cast.GetActor(Vars.IntParse(row.arg1));
        var other = Cast.GetActor(Vars.IntParse(row.arg2));
        if (actor == null || other == null) { onFinish(); return; }
        LookTween(actor, other.Position, row, onFinish);
    }

    static void LookTween(Transform actor, Vector3 point, ScriptCommandModel row, Action onFinish)
    {
        var tween = actor.TweenLookAt(point, Vars.FloatParse(row.arg3), Vector3.UnitY);
        ApplyEase(tween, row.arg4);
        Finish(tween, row.arg5 == "OnCompleted", onFinish);
    }

    public virtual void LookAtCamera(ScriptCommandModel row, Action onFinish)
    {
        var actor = Cast.GetActor(Vars.IntParse(row.arg1));
        if (actor == null) { onFinish(); return; }
        var cam = CameraRig.GetCameraPosition();
        // The target takes the character's own height so the turn stays level: at height 0 with
        // the camera at (3, 5, 8), it faces (3, 0, 8). Unlike in LookTween, the duration is in
        // arg2 and no easing is read.
        var tween = actor.TweenLookAt(new Vector3(cam.X, actor.Position.Y, cam.Z), Vars.FloatParse(row.arg2), Vector3.UnitY);
        Finish(tween, row.arg5 == "OnCompleted", onFinish);
    }

    public virtual void SetObject(ScriptCommandModel row)
    {
        int key = Vars.IntParse(row.arg1);
        if (!objectDict.TryGetValue(key, out var go) || go.IsDestroyed)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "[ScriptEngine] SetObject({0})がありません", key));
            return;
        }
        var forward = Vector3.UnitZ;
        var scale = Vector3.One;
        Vector3 position;
        var placement = string.IsNullOrEmpty(row.arg2) ? null : GameObject.Find(row.arg2);
        if (placement != null)
        {
            position = placement.Transform.Position;
            forward = placement.Transform.Forward;
            scale = placement.Transform.LocalScale;
        }
        else position = Vars.VectorParse(row.arg2, Vector3.Zero);
        // When filled, arg3 and arg4 win over the named object's direction and scale, so a row can
        // borrow just its position; left empty with no named object, the result faces +Z at scale
        // 1.
        if (!string.IsNullOrEmpty(row.arg3)) forward = Vars.VectorParse(row.arg3, Vector3.Zero);
        if (!string.IsNullOrEmpty(row.arg4)) scale = Vars.VectorParse(row.arg4, Vector3.Zero);
        Place(go.Transform, position, forward, scale);
    }

    public virtual void RecoverActor(ScriptCommandModel row) { }

    public virtual void SavePosition(ScriptCommandModel row) { }

    public virtual void SetActorState(ScriptCommandModel row) { }

    public virtual void ChangeFace(ScriptCommandModel row) { }

    public virtual void SetSpeekerBalloon(ScriptCommandModel row) { }

    public virtual void PlayFoodScenario(ScriptCommandModel row) { }

    public virtual void Eated(ScriptCommandModel row) { }

    public virtual void ShowNarrationText(ScriptCommandModel row, Action onFinish) => onFinish();

    public virtual void Animation(ScriptCommandModel row, Action onFinished)
    {
        int id = Vars.IntParse(row.arg1);
        string key = Vars.ReplaceString(row.arg2);
        if (Vars.ReplaceString(row.arg3) == "OnCompleted")
        {
            bool done = false;
            // Completion can be reported from two sides, by SetAnimation's callback and by its
            // false result. The flag lets onFinished run a single time, as a second call would
            // advance the script twice.
            void Once() { if (done) return; done = true; onFinished(); }
            if (!Cast.SetAnimation(id, key, Once)) Once();
            return;
        }
        Cast.SetAnimation(id, key, null);
        onFinished();
    }

    public virtual void AnimationStop(ScriptCommandModel row) { }

    public virtual void End() { }

    public virtual void SetTouchable(bool active) { }

    public virtual void ShowSkipButton(bool active, Action onSkipButtonClick) { }

    /// <summary>After a script was stopped by an error: closes every screen it may have left open.</summary>
    public virtual void ResetScreens()
    {
        if (EngineObject.Alive(touchArea)) touchArea.GameObject.SetActive(false);
        // The waiting callback is dropped without being run, so a late tap can't resume the
        // stopped script.
        onTouchArea = static () => { };
    }
}
