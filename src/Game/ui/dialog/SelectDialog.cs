using Client.Framework.Pools;
using Client.Game.Model;
using Engine;
using Engine.Diagnostics;
using Engine.UI;

namespace Client.Framework.Dialog;

/// <summary>
/// A list of pooled option buttons; each answers its index at the touch, not at the release. The caller closes it.
/// </summary>
public class SelectDialog : TextDialog
{
    public Transform? buttonRoot;
    public Template? buttonTemplate;
    public Action<int>? onSelected = static _ => { };
    public readonly List<GameObject> buttonList = new();

    /// <summary>Room below the message for each option, and around the list.</summary>
    public float optionHeight = 68f;
    public float optionPadding = 36f;

    public void Show(IReadOnlyList<string> buttonList, Action<int>? onSelected)
    {
        if (IsDestroyed) return;
        this.onSelected = onSelected;
        RemoveButtons();
        var texts = buttonList ?? [];
        for (int i = 0; i < texts.Count; i++) CreateButton(i, texts[i]);
        buttonHeight = (int)MathF.Ceiling(optionPadding + optionHeight * this.buttonList.Count);
        Show(static () => { });
    }

    void RemoveButtons()
    {
        var pool = ObjectPool.Instance;
        foreach (var go in buttonList)
        {
            if (!EngineObject.Alive(go)) continue;
            // A pooled option comes back later with the same trigger; it must not carry the old answer.
            go.GetComponent<EventTrigger>()?.ClearEntries();
            pool.DestroyPool(go);
        }
        buttonList.Clear();
    }

    void CreateButton(int index, string text)
    {
        var go = ObjectPool.Instance.CreateObject(buttonTemplate);
        if (go == null) return;
        if (EngineObject.Alive(buttonRoot)) go.Transform.SetParent(buttonRoot, false);
        go.Transform.LocalScale = System.Numerics.Vector3.One;
        buttonList.Add(go);
        var trigger = go.GetComponent<EventTrigger>() ?? go.AddComponent<EventTrigger>();
        trigger.ClearEntries();
        trigger.AddListener(EventTriggerType.PointerDown, _ => OnButtonClicked(index));
        var label = go.GetComponentInChildren<Label>(true);
        if (label != null) label.Text = AutoLocalizationService.Convert(text ?? "");
    }

    public void OnButtonClicked(int i)
    {
        Log.Info("OnButtonClicked:" + i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        onSelected?.Invoke(i);
    }
}
