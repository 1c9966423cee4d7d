using Client.Framework.Observers;
using Client.Game.World;
using Engine.Diagnostics;

namespace Client.Game.Cameras;

/// <summary>Turns the camera areas and rails of the world files into the rail camera's areas and rails.</summary>
public static class CameraWorldAreas
{
    public const string AreaClass = "CameraAreaContainer";
    public const string RailClass = "CameraDollyContainer";

    public static void Register()
    {
        ContainerClasses.Claim(AreaClass, BuildArea);
        ContainerClasses.Claim(RailClass, BuildRail);
    }

    /// <summary>The area lives on the entry's trigger volume, which hears the probe's enter and exit.</summary>
    static Engine.Component? BuildArea(WorldObject owner, ContainerFields fields)
    {
        if (owner.Trigger is not { } trigger)
        {
            Log.Warning("World file '" + owner.SourceFile + "': camera area '" + owner.GameObject.Name + "' has no trigger volume and is left out.", owner);
            return null;
        }
        var go = trigger.GameObject;
        go.Layer = CameraLayers.CameraArea;
        var area = go.AddComponent<CameraAreaContainer>();
        area.areaName = fields.Text("areaName") ?? "";
        area.cameraPosOffset = fields.Vector("cameraPosOffset");
        area.targetPosOffset = fields.Vector("targetPosOffset");
        area.collisionObserver = go.GetComponent<CollisionObserver>() ?? go.AddComponent<CollisionObserver>();
        return area;
    }

    /// <summary>The rail's points are the entry's children, in the order the file lists them.</summary>
    static Engine.Component? BuildRail(WorldObject owner, ContainerFields fields)
    {
        var rail = owner.GameObject.AddComponent<CameraDollyContainer>();
        rail.areaName = fields.Text("areaName") ?? "";
        int i = 0;
        foreach (var point in fields.Children("points")) point.SetSiblingIndex(i++);
        return rail;
    }
}
