using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.UI;

namespace Client.Framework.Observers;

/// <summary>A full-screen raw image of a mask texture whose clear middle is moved and sized to make a hole.</summary>
public class MaskObserver : SystemBehaviour
{
    public const float TextureAllSize = 30f;
    public const float TextureClearSize = 10f;
    public const float ScreenAllSize = 1200f;
    public const float ScreenClearSize = 400f;
    public const float ScreenWidth = 640f;
    public const float ScreenHeight = 1136f;

    public Rect rect;
    RawImage? _image;

    RawImage? image
    {
        get
        {
            if (!EngineObject.Alive(_image)) _image = IsDestroyed ? null : GetComponent<RawImage>();
            return _image;
        }
    }

    public void SetRect(Rect rect)
    {
        // A hole of zero size would divide by zero; such a request leaves the mask as it is.
        if (!(rect.Width > 0) || !(rect.Height > 0))
        {
            Log.Warning("MaskObserver: empty hole ignored", this);
            return;
        }
        float w = ScreenClearSize / rect.Width;
        float h = ScreenClearSize / rect.Height;
        float half = ScreenWidth / 2;
        float x = (0.5f - w * 0.5f) - (w * 0.5f) * (rect.X / half) * 0.5f;
        float y = (0.5f - h * 0.5f) - (h * 0.5f) * (rect.Y / half) * 0.5f;
        this.rect = new Rect(x, y, w, h);
        var img = image;
        if (img != null) img.UVRect = this.rect;
    }
}
