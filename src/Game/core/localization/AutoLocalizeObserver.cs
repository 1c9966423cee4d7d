/*
 * Remembers the text found at start as the source and converts it through one table shared by all
 * instances; LateUpdate retries until that table is available, then, with autoUpdate on, undoes
 * later changes to the text.
 */
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;

namespace Client.Framework.Localizations;

/// <summary>Translates the text its object shows at start, and keeps it translated.</summary>
public class AutoLocalizeObserver : Behaviour
{
    static AutoLocalizationMaster? _master;

    public bool autoUpdate;
    string _jpString = "";
    string? _convertedString;
    ITextContent? _textComponent;
    bool _initialized;

    static AutoLocalizeObserver() => Runtime.AfterReset += () => _master = null;

    ITextContent? textComponent => _textComponent ??= GetComponent<ITextContent>();

    protected override void Start()
    {
        _initialized = false;
        _jpString = textComponent?.Text ?? "";
        Translate();
    }

    protected override void LateUpdate()
    {
        if (_initialized && !autoUpdate) return;
        // _convertedString is null until the first success, so a non-null text counts as different
        // and triggers another try.
        if (textComponent != null && textComponent.Text != _convertedString) Translate();
    }

    void Translate()
    {
        _master ??= MasterManager.HasInstance ? MasterManager.Instance.Get<AutoLocalizationMaster>() : null;
        if (_master == null) return;
        // Converts the start text, not what is currently shown.
        _convertedString = _master.Convert(_jpString);
        if (textComponent != null) textComponent.Text = _convertedString;
        _initialized = true;
    }
}
