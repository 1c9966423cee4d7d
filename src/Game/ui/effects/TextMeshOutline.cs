using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>
/// An outline behind a text: eight copies of it offset in the directions of <see cref="fontPositions"/> and drawn in
/// <see cref="outlineColor"/>. The engine's text draws those eight passes itself, behind its glyphs, so this keeps
/// the text's outline settings in step with the fields instead of making copy objects.
/// </summary>
public class TextMeshOutline : Behaviour
{
    /// <summary>The eight offset directions, in order.</summary>
    public static readonly Vector3[] fontPositions =
    [
        new(-1, 0, 0), new(1, 0, 0), new(0, 1, 0), new(0, -1, 0),
        new(-0.75f, -0.75f, 0), new(0.75f, -0.75f, 0), new(0.75f, 0.75f, 0), new(-0.75f, 0.75f, 0),
    ];

    public Color outlineColor = new(0, 0, 0, 1);

    /// <summary>The offset distance, in ems of the text (0.1 of a 20-pixel text is 2 pixels).</summary>
    public float size = 0.1f;

    Label? baseTextMesh;

    protected override void Start() => baseTextMesh = GetComponent<Label>();

    protected override void LateUpdate()
    {
        if (!EngineObject.Alive(baseTextMesh)) return;
        baseTextMesh.OutlineColor = outlineColor;
        baseTextMesh.OutlineWidth = MathF.Max(0, size) * baseTextMesh.FontSize;
    }

    /// <summary>Takes the outline off the text.</summary>
    public void DestroyOutline()
    {
        if (EngineObject.Alive(baseTextMesh)) baseTextMesh.OutlineColor = null;
        Enabled = false;
    }
}
