using Engine;
using Engine.Physics;
using Engine.Rendering;

namespace Client.Framework.Observers;

/// <summary>
/// The layer of things that fade when they stand between the game camera and the player (garden walls, fences,
/// pillars). The camera's wall check looks only at "Default", so a thing on this layer fades instead of pulling the
/// camera in front of it.
/// </summary>
public static class CoverLayers
{
    public const string Name = "Cover";
    public const float FadeAlpha = 0.3f;

    /// <summary>The layers from here up are free for the game's own names.</summary>
    const int FirstCandidate = 12;

    /// <summary>The cover layer's number, naming the first free layer the first time it is asked for.</summary>
    public static int Layer
    {
        get
        {
            int layer = LayerMask.NameToLayer(Name);
            if (layer >= 0) return layer;
            for (int i = FirstCandidate; i < 32; i++)
                if (LayerMask.LayerToName(i) == "")
                {
                    LayerMask.SetLayerName(i, Name);
                    return i;
                }
            return -1;
        }
    }

    /// <summary>Puts the fader on the game camera for the player.</summary>
    public static SCCameraCoverTransparent? AddFader(Camera? camera, Transform? subject)
    {
        if (!EngineObject.Alive(camera) || Layer < 0) return null;
        return SCCameraCoverTransparent.AddTo(camera, subject, FadeAlpha, Name);
    }
}
