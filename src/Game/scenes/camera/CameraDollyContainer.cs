using System.Numerics;
using Client.Framework.Core;
using Engine;

namespace Client.Game.Cameras;

/// <summary>A rail: the ordered points (its children) the camera of the area of the same name runs along.</summary>
public class CameraDollyContainer : SystemBehaviour
{
    public string areaName = "";
    public readonly List<Transform> pathList = new();

    public override void Initialize()
    {
        pathList.Clear();
        foreach (var child in cachedTransform.Children) pathList.Add(child);
        base.Initialize();
    }

    /// <summary>Adds a point at a world position (for placing rails by hand).</summary>
    public Transform AddPathObject(Vector3 position)
    {
        var point = new GameObject("Path");
        point.Transform.SetParent(cachedTransform, keepWorld: false);
        point.Transform.Position = position;
        return point.Transform;
    }
}
