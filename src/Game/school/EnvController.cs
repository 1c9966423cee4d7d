using System.Globalization;
using Client;
using Client.Framework;
using Client.Framework.Actors;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.School;

/// <summary>
/// The logic half of an interactive object: its kind, variant, placement and seat number, its master rows and its
/// state label, the actions it offers a character, and its capacity bookkeeping over the scene half's lists.
/// A character's body state joins and leaves it as an <see cref="IEnvObject"/>.
/// </summary>
public class EnvController : Base3DActor, IEnvObject
{
    public const int DevelopScale = 100;
    public const string SectionKey = "Section";
    public const string UsingLabel = "Using";
    public const string UsingOtherLabel = "UsingOther";

    public EnvModel.EnvType envType;
    public EnvModel.SubActionType subActionType;
    public AffiliateModel.AffiliateType affiliateType;
    public int placementIndex;
    public EnvContainer? container;

    IEnvPart? IEnvObject.container => container;
    public Action<EnvController, EnvProgressData.State> onChangeState = (_, _) => { };
    public EnvProgressData? progressData;
    public EnvModel? model;
    public List<TriggerActionModel>? triggerActionModelList;
    public int hashKey, envActionId;
    public EnvController?[] nextController = new EnvController?[4];
    public BaseFSM? envState;
    public float interval;
    public bool _initialize;
    public readonly Dictionary<string, int> paramDict = new(StringComparer.Ordinal);

    /// <summary>
    /// Told when an arrival fills the object while another character still holds a reservation on it: that
    /// character's brain gives up its trip and decides again. Tests listen in here.
    /// </summary>
    public static Action<CharaActor, EnvController> reserveFailure = static (actor, _) => actor.brain.ReserveFailure();

    public virtual void Initialize(EnvModel? model, List<TriggerActionModel>? triggerActionModelList, Transform? rectTrensform)
    {
        if (_initialize) return;
        base.Initialize(null);
        this.model = model;
        this.triggerActionModelList = triggerActionModelList;
        _initialize = true;
        SetLabel(EnvProgressData.State.Undefined);
        container?.Initialize(rectTrensform, this);
    }

    public void SetModel(EnvModel? model, List<TriggerActionModel>? list)
    {
        this.model = model;
        triggerActionModelList = list;
    }

    public override void OnUpdate() => envState?.OnUpdate(this);

    /// <summary>The rows an NPC, or the player's selection dialog, may perform here; a new list.</summary>
    public List<TriggerActionModel> GetTriggerActionList(CharaActor? actor)
    {
        var list = new List<TriggerActionModel>();
        if (triggerActionModelList == null) return list;
        string label = actor != null && container != null && container.userList.Contains(actor) ? UsingLabel : currentState;
        foreach (var row in triggerActionModelList)
        {
            if (row.user is "User" or "UserState") continue;
            if (row.user == "UserItem" && !OwnsItem(row.param1)) continue;
            if (!string.IsNullOrEmpty(row.state) && !string.IsNullOrEmpty(row.user) && row.state != label) continue;
            list.Add(row);
        }
        return list;
    }

    static bool OwnsItem(string? id) =>
        int.TryParse(id, NumberStyles.Integer, CultureInfo.InvariantCulture, out int itemId) && ItemPossession.Instance.GetItemCount(itemId) > 0;

    /// <summary>The row of the player's action button here, or null (the caller then uses the default row).</summary>
    public TriggerActionModel? GetUserAction(string actorState, CharaActor? actor)
    {
        if (triggerActionModelList == null) return null;
        string label;
        if (actor != null && container != null && container.userList.Contains(actor)) label = UsingLabel;
        else if (container != null && HasOtherUser(container.userList, actor)) label = UsingOtherLabel;
        else label = currentState;
        foreach (var row in triggerActionModelList)
        {
            bool mine = row.user == "User" || (row.user == "UserState" && row.param1 == actorState);
            if (mine && (string.IsNullOrEmpty(row.state) || row.state == label)) return row;
        }
        return null;
    }

    // Asked every frame for the player's button: a loop, where a capturing predicate would allocate each call.
    static bool HasOtherUser(List<CharaActor> users, CharaActor? actor)
    {
        foreach (var u in users)
            if (u != actor) return true;
        return false;
    }

    /// <summary>The label changes; no state object is registered under any label this game uses, so nobody is told.</summary>
    public void ChangeState(EnvProgressData.State next)
    {
        string name = next.ToString();
        beforeState = currentState;
        currentState = name;
        if (envState != null) envState.OnExit(this);
        envState = FSMManager.HasInstance ? FSMManager.Instance.GetState(name) : null;
        if (envState == null) return;
        envState.OnStart(this);
        onChangeState(this, next);
    }

    void SetLabel(EnvProgressData.State label)
    {
        beforeState = currentState;
        currentState = label.ToString();
    }

    public bool Reserve(CharaActor actor)
    {
        if (container == null) return false;
        container.reservationList.Add(actor);
        return container.capacity >= container.reservationList.Count + container.userList.Count;
    }

    public void CancelReserve(CharaActor actor) => container?.reservationList.Remove(actor);

    public bool IsFree() => container?.IsFree() ?? false;

    public bool Assign(CharaActor actor)
    {
        if (container == null) return false;
        container.userList.Add(actor);
        if (container.reservationList.Count + container.userList.Count >= container.capacity && container.reservationList.Count > 0)
        {
            // Walked on a copy: each failure removes its own entry.
            foreach (var waiting in container.reservationList.ToArray())
            {
                CancelReserve(waiting);
                try { reserveFailure(waiting, this); }
                catch (Exception ex) { Log.Exception(ex, this); }
            }
        }
        if (container.userList.Count > container.capacity) return false;
        if (container.userList.Count == container.capacity) ChangeState(EnvProgressData.State.Full);
        return true;
    }

    public void Unassign(CharaActor actor)
    {
        if (container == null) return;
        container.userList.Remove(actor);
        if (container.userList.Count < container.capacity) ChangeState(EnvProgressData.State.Undefined);
    }

    /// <summary>Drops every reservation and use by a character leaving play (destroyed or returned to its pool).</summary>
    public void Forget(CharaActor actor)
    {
        if (container == null) return;
        container.reservationList.Remove(actor);
        if (container.userList.Contains(actor)) Unassign(actor);
    }

    public EnvModel.EnvType GetActionType() => model?.GetActionType() ?? EnvModel.EnvType.None;

    public void SetParam(string key, int value) => paramDict[key] = value;

    public int GetParam(string key) => paramDict.GetValueOrDefault(key);

    public void ExecuteAction()
    {
        // The state objects of this game have no execute step; only the vibration is felt.
        Client.Game.Services.NativeManager.Instance.Vibration(Client.Game.Services.NativeManager.VibrationType.Short);
    }

    public int GetRestTime()
    {
        if (progressData == null || !DateTimeEx.TryParse(progressData.date, out var since)) return (int)interval;
        int elapsed = (int)(DateTimeEx.Now - since).TotalSeconds;
        return Math.Max(0, (int)interval - elapsed);
    }

    public float GetProgress()
    {
        if (progressData == null || model == null || interval == 0 || !DateTimeEx.TryParse(progressData.date, out var since)) return 0f;
        return Math.Min(1f, (int)(DateTimeEx.Now - since).TotalSeconds / interval);
    }

    public void SaveProgress() => Log.Info("Save Section:" + cachedObject.Name + " / " + progressData);
}
