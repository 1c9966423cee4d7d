using Engine;
using Engine.Physics;

namespace Client.Game.Cameras;

/// <summary>The collision and drawing layers the camera rig relies on.</summary>
public static class CameraLayers
{
    /// <summary>Camera walls: the only layer the wall ray meets.</summary>
    public const string WallLayerName = "Default";

    /// <summary>Character bodies, kept off the wall layer so classmates between player and camera do not pull it in.</summary>
    public const int Chara = 9;

    /// <summary>The customisation and combo previews; drawn only by their own cameras.</summary>
    public const int Preview = 10;

    /// <summary>Camera areas and the player's probe; this layer meets nothing else.</summary>
    public const int CameraArea = 11;

    public const string CharaTag = "Chara";

    static CameraLayers() => Name();

    /// <summary>Names the layers once; later calls change nothing.</summary>
    public static void Name()
    {
        if (LayerMask.LayerToName(Chara) == "") LayerMask.SetLayerName(Chara, "Chara");
        if (LayerMask.LayerToName(Preview) == "") LayerMask.SetLayerName(Preview, "Preview");
        if (LayerMask.LayerToName(CameraArea) == "") LayerMask.SetLayerName(CameraArea, "CameraArea");
    }

    /// <summary>The main camera draws everything but the previews.</summary>
    public const int MainCullingMask = ~(1 << Preview);
}
