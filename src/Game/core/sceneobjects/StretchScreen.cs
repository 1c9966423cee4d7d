using Client.Framework.Core;
using Engine.Rendering;

namespace Client.Framework.SceneObjects;

/// <summary>Sizes its orthographic camera so that a screen of <see cref="screenHeight"/> pixels spans the view.</summary>
public class StretchScreen : SystemBehaviour
{
    public float screenHeight = 1136f;
    public float pixelPerUnit = 0.01f;

    protected override void Awake() => Apply();

    // Sizes a scene sets right after adding the component take effect before the first frame is drawn.
    protected override void Start() => Apply();

    public void Apply()
    {
        if (GetComponent<Camera>() is not { } camera || !(pixelPerUnit > 0)) return;
        camera.OrthographicSize = screenHeight * 0.5f / pixelPerUnit;
    }
}
