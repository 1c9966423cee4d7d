using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Observers;
using Client.Game.Characters;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// The overhead gauge of a non-player character: its health bar, its class and name, and a relation change that
/// shows for <see cref="RELATION_SHOW_TIME"/> seconds. Taken from the object pool by the actor manager.
/// </summary>
public class HUDGaugeContainer : SystemBehaviour
{
    public const float RELATION_SHOW_TIME = 5.0f;

    public HUDOverlay? hudOverlay;
    public GaugeContainer? gaugeContainer;
    public Label? classText;
    public Label? relationText;

    public float timeCounter;
    public bool showRelationText;

    public override void Initialize()
    {
        if (IsDestroyed) return;
        hudOverlay?.Initialize();
        gaugeContainer?.Initialize();
        hudOverlay?.SetCamera(HudCamera.Main);
        if (EngineObject.Alive(relationText)) relationText.Text = "";
        timeCounter = 0;
        showRelationText = false;
        foreach (var c in new Component?[] { gaugeContainer, classText, relationText })
            if (EngineObject.Alive(c)) c.Transform.LocalScale = System.Numerics.Vector3.One;
        base.Initialize();
    }

    public void SetHudTarget(Transform? transform) => hudOverlay?.SetTarget(transform);

    public void SetClassTextActive(bool sw) => Show(classText, sw);

    public void SetHPGaugeActive(bool sw) => gaugeContainer?.SetActive(sw);

    public void SetRelationTextActive(bool sw) => Show(relationText, sw);

    /// <summary>Only while the gauge is shown: a hidden gauge keeps the value it had.</summary>
    public void SetHpGaugeValue(float value)
    {
        if (gaugeContainer != null && !gaugeContainer.IsDestroyed && gaugeContainer.cachedObject.ActiveSelf)
            gaugeContainer.SetProgress(value);
    }

    public void SetClassText(CharaActor? target)
    {
        if (!EngineObject.Alive(target)) return;
        SetClassText(target.charaModel, DisplayName(target));
    }

    /// <summary>The name a character goes by on screen: its row's name, translated.</summary>
    public static string DisplayName(CharaActor target) => AutoLocalizationService.Convert(target.charaModel?.name ?? "");

    /// <summary>
    /// The class and name of a character's row, with the name it is shown by. A name may have been typed by the
    /// player, so markup in it is shown as it stands instead of recolouring the gauge.
    /// </summary>
    public void SetClassText(CharaModel? row, string charaName)
    {
        if (!EngineObject.Alive(classText)) return;
        charaName = RichText.Escape(charaName ?? "");
        classText.Text = row == null ? charaName : ClassText(row.grade, row.room, row.number, charaName);
    }

    /// <summary>
    /// "grade-room" over the name for a pupil; for a teacher the class it leads, three teachers to a class in
    /// number order (1-3 lead 1-1, 4-6 lead 1-2 ...), every teacher from 28 on shown with 3-3. Anyone else shows
    /// only the name.
    /// </summary>
    public static string ClassText(int grade, int room, int number, string? charaName)
    {
        charaName ??= "";
        if (grade is >= 1 and <= 3)
            return string.Format(CultureInfo.InvariantCulture, "{0}-{1}\n{2}", grade, room, charaName);
        if (grade != 4) return charaName;
        int n = number - 1;
        int shownGrade = 3, shownRoom = 3;
        if (n / 9 < 3)
        {
            shownGrade = n / 9 + 1;
            shownRoom = n / 3 % 3 + 1;
        }
        return string.Format(CultureInfo.InvariantCulture, "{0}-{1} " + AutoLocalizationService.Convert("担任") + "\n{2}", shownGrade, shownRoom, charaName);
    }

    public void ShowRelationText(int addValue, int totalValue)
    {
        showRelationText = true;
        timeCounter = RELATION_SHOW_TIME;
        if (!EngineObject.Alive(relationText)) return;
        Show(relationText, true);
        relationText.Text = AutoLocalizationService.Convert("親密度") + RelationChange(addValue, totalValue);
    }

    /// <summary>"+2 (42/100)" or "-3 (40/100)": one sign, then the size of the change.</summary>
    public static string RelationChange(int addValue, int totalValue)
    {
        // Widened first, so the size of int.MinValue has a sign-free text as well.
        long size = Math.Abs((long)addValue);
        return string.Format(CultureInfo.InvariantCulture, "{0}{1} ({2}/100)", addValue < 0 ? "-" : "+", size, totalValue);
    }

    protected override void Update()
    {
        if (!showRelationText) return;
        timeCounter -= Time.DeltaTime;
        if (timeCounter < 0)
        {
            showRelationText = false;
            Show(relationText, false);
        }
    }

    static void Show(Component? c, bool sw)
    {
        if (EngineObject.Alive(c)) c.GameObject.SetActive(sw);
    }
}
