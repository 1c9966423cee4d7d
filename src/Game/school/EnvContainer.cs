using Client.Framework.Core;
using Client.Game.Characters;
using Client.Game.Characters.States;
using Client.Game.Model.Master;
using Engine;

namespace Client.Game.School;

/// <summary>
/// The scene half of an interactive object: its transforms and places, its capacity with the characters that
/// reserved it and those using it (in order of arrival), an optional status overlay and sub-action part.
/// The body states reach it as an <see cref="IEnvPart"/>.
/// </summary>
public class EnvContainer : SystemBehaviour, IEnvPart
{
    public EnvStatusContainer? _envStatusContainer;
    public EnvSubContainer? _envSubActonContainer;
    public EnvController? _controller;
    public int _modelId;
    public int capacity = 1;
    public readonly List<CharaActor> reservationList = new();
    public readonly List<CharaActor> userList = new();

    /// <summary>The operations a table row may name for this object ("Execute" actions); none by default.</summary>
    protected virtual IReadOnlyCollection<string> ExecuteNames => [];

    /// <summary>Where a user stands or sits; none for an object used where the character stands.</summary>
    protected virtual Transform? Pivot => null;

    Transform? IEnvPart.charaPivot => Pivot;

    public virtual void Initialize(Transform? obj, EnvController controller)
    {
        Initialize();
        _controller = controller;
    }

    /// <summary>
    /// Runs an operation a table row names. Only the names this kind of object lists are run; anything else is
    /// logged and ignored, so a table can never call into code it was not meant to reach. The empty text is the
    /// reset a user's body state sends on leaving, which every object takes.
    /// </summary>
    public void Execute(string value)
    {
        value ??= "";
        if (value.Length > 0 && !ExecuteNames.Contains(value) && _envSubActonContainer == null && !AcceptsAnyValue)
        {
            Engine.Diagnostics.Log.Warning($"'{cachedObject.Name}' has no operation '{value}'; ignored.");
            return;
        }
        OnExecute(value);
    }

    /// <summary>Kinds whose value is data rather than an operation name (an item id, a counter) say so here.</summary>
    protected virtual bool AcceptsAnyValue => false;

    protected virtual void OnExecute(string value) => _envSubActonContainer?.Execute(value);

    public bool IsFree() => reservationList.Count + userList.Count < capacity;

    public void SetSubActionContainer(EnvModel? model)
    {
        if (model != null && _modelId == model.id) return;
        if (_envSubActonContainer == null) return;
        Client.Framework.Pools.ObjectPool.Instance.DestroyPool(_envSubActonContainer.cachedObject, true);
        _envSubActonContainer = null;
    }

    public void SetState(int state, Action onChangeStated)
    {
        if (_envSubActonContainer == null) return;
        _envSubActonContainer.onChangeStated = onChangeStated;
        _envSubActonContainer.SetState(state);
    }

    public void SetState(int state) => SetState(state, () => { });

    public void SetProgress(float scale) => _envSubActonContainer?.SetProgress(Math.Min(scale, 1f));

    public void SetHUDActive(bool active) => _envStatusContainer?.SetActive(active);

    public void SetHUDGaugeActive(bool active) => _envStatusContainer?.SetGaugeActive(active);

    public void SetHUDGauge(float value) => _envStatusContainer?.SetGauge(value);

    public void SetHUDText(string text) => _envStatusContainer?.SetText(text);

    public void SetHUDImage(string name)
    {
        if (_envStatusContainer == null) return;
        var sprite = string.IsNullOrEmpty(name) ? null : ResourceManager.Instance.GetSprite("Sprites/Icons/" + name, name);
        _envStatusContainer.SetIcon(sprite);
        _envStatusContainer.SetIconActive(sprite != null);
    }
}
