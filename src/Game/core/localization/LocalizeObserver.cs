/*
 * Start and then Update poll until the localisation manager is ready; UpdateText then writes the
 * key's text and sets initialized, which ends the polling.
 */
using Engine;

namespace Client.Framework.Localizations;

/// <summary>Fills the object's text with the text of a key once the localisation manager is ready.</summary>
public class LocalizeObserver : Behaviour
{
    string? _localizeKey;
    ITextContent? _textComponent;
    protected bool initialized;

    public string localizeKey
    {
        // Drops line breaks and tabs, so a key stored as "title\r\n" is looked up as "title".
        get => (_localizeKey ?? "").Replace("\r", "").Replace("\n", "").Replace("\t", "");
        set
        {
            _localizeKey = value;
            UpdateText(GetText());
        }
    }

    protected ITextContent? textComponent => _textComponent ??= GetComponent<ITextContent>();

    public virtual string GetText() => LocalizeManager.Instance.GetText(localizeKey);

    public virtual void OverrideText(string text) => UpdateText(text);

    public virtual void UpdateText(string str)
    {
        if (textComponent != null) textComponent.Text = str;
        initialized = true;
    }

    protected override void Start() => TryApply();

    protected override void Update()
    {
        if (!initialized) TryApply();
    }

    void TryApply()
    {
        // GetText returns "" before the manager is ready, and applying that would end the polling
        // with a blank text.
        if (LocalizeManager.HasInstance && LocalizeManager.Instance.IsReady) UpdateText(GetText());
    }
}
