using System.Numerics;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Cameras;

/// <summary>
/// The rail camera. Inside a camera area it stands on the area's rail at the point nearest the player and looks at
/// the player. Areas may overlap and nest: the one entered last wins, leaving it hands back to the one entered
/// before, and leaving the last returns to the free camera. After a cut the stick directions stay those of the old
/// view until the move stick is let go, so walking on does not suddenly change direction.
/// </summary>
public class CameraDollyPlugin : CameraPlugin
{
    public const string AllowDollyCameraKey = "AllowDollyCamera";
    const string LogTag = "【CameraDolly】";

    public readonly Dictionary<string, CameraDollyContainer> _dollyDict = new();
    public readonly Dictionary<string, CameraAreaContainer> _areaDict = new();
    public CameraDollyContainer? _currentDolly;
    public CameraAreaContainer? _currentArea;
    public readonly List<string> _collisionEnterList = new();
    public bool _isInitialized;
    public bool _maintainCameraMatrix;
    public IMoveStick? userInputController;

    readonly SavedSwitch allowDolly = new(AllowDollyCameraKey, 1);

    /// <summary>The scan of the level runs on the first start only; later starts change nothing at all.</summary>
    public override void OnInitialize(CameraManager.CameraParamater parameters, CameraManager.CameraSetting setting)
    {
        if (_isInitialized) return;
        Scan();
        _isInitialized = true;
        base.OnInitialize(parameters, setting);
    }

    void Scan()
    {
        CameraAreaContainer.IsolateLayer();
        foreach (var dolly in EngineObject.FindObjectsOfType<CameraDollyContainer>(includeInactive: true))
        {
            if (_dollyDict.ContainsKey(dolly.areaName))
            {
                Log.Warning(LogTag + dolly.areaName + "というエリア名のDollyRootが複数存在します 一つ以外は無効になります", dolly);
                continue;
            }
            _dollyDict.Add(dolly.areaName, dolly);
            dolly.Initialize();
        }
        foreach (var area in EngineObject.FindObjectsOfType<CameraAreaContainer>(includeInactive: true))
        {
            if (_areaDict.ContainsKey(area.areaName))
            {
                Log.Warning(LogTag + area.areaName + "というエリア名のCameraAreaが複数存在します 一つ以外は無効になります", area);
                continue;
            }
            _areaDict.Add(area.areaName, area);
            area.Initialize();
        }
        foreach (var name in _dollyDict.Keys)
            if (!_areaDict.ContainsKey(name)) Log.Warning(LogTag + name + "というエリア名はDollyRootにはありますがCameraAreaでは使われていません");
        foreach (var name in _areaDict.Keys)
            if (!_dollyDict.ContainsKey(name)) Log.Warning(LogTag + name + "というエリア名はCameraAreaにはありますがDollyRootでは使われていません");
        foreach (var area in _areaDict.Values)
        {
            area.onCameraAreaEnter = _OnCameraAreaEnter;
            area.onCameraAreaExit = _OnCameraAreaExit;
        }
    }

    public void _OnCameraAreaEnter(string areaName)
    {
        Log.Info("Enter:" + areaName);
        _collisionEnterList.Add(areaName);
        _UpdateCamera(areaName);
    }

    public void _OnCameraAreaExit(string areaName)
    {
        _collisionEnterList.Remove(areaName);
        Log.Info("Exit:" + areaName + " / list.Count:" + _collisionEnterList.Count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (!EngineObject.Alive(manager)) return;
        if (_collisionEnterList.Count == 0)
        {
            _maintainCameraMatrix = false;
            manager!.cameraParamater.cacheUpdate = true;
            if (manager.currentSlotName == CameraSlots.Dolly) manager.ChangeSlot(CameraSlots.Free, true);
            return;
        }
        var last = _collisionEnterList[^1];
        if (last != areaName) _UpdateCamera(last);
    }

    /// <summary>Makes an area current; in a slot other than the free one the area waits until the rail camera is chosen.</summary>
    public void _UpdateCamera(string areaName)
    {
        if (!EngineObject.Alive(manager) || allowDolly.Value == 0) return;
        if (!_dollyDict.TryGetValue(areaName, out var dolly) || !_areaDict.TryGetValue(areaName, out var area)) return;
        _maintainCameraMatrix = true;
        manager!.cameraParamater.cacheUpdate = false;
        if (manager.currentSlotName == CameraSlots.Free) manager.ChangeSlot(CameraSlots.Dolly, true);
        _currentDolly = dolly;
        _currentArea = area;
        if (manager.slotDict.TryGetValue(CameraSlots.Dolly, out var slot)) slot.setting.offsetLookAt = area.targetPosOffset;
    }

    public override void OnUpdate()
    {
        var cp = cameraParamater;
        if (cp == null || setting == null) return;
        if (_maintainCameraMatrix && userInputController?.IsMove() != true)
        {
            _maintainCameraMatrix = false;
            cp.cacheUpdate = true;
        }
        if (cp.FirstTarget is { } target) cp.lookAt = target.Position + setting.offsetLookAt;
        if (_currentArea != null && _currentDolly != null && _CalcPosition(cp.lookAt) is { } onRail)
            cp.position = onRail + _currentArea.cameraPosOffset;
        cp.fieldOfView = setting.defaultFoV;
    }

    /// <summary>
    /// The target projected onto the segment between the rail's two points nearest to it (ties keep rail order),
    /// held within the segment; a one-point rail gives its point, and a rail without points gives nothing.
    /// </summary>
    public Vector3? _CalcPosition(Vector3 target)
    {
        if (_currentDolly == null) return null;
        Transform? a = null, b = null;
        float da = float.PositiveInfinity, db = float.PositiveInfinity;
        foreach (var p in _currentDolly.pathList)
        {
            if (!EngineObject.Alive(p)) continue;
            float d = Vector3.DistanceSquared(p.Position, target);
            if (a == null || d < da)
            {
                b = a;
                db = da;
                a = p;
                da = d;
            }
            else if (b == null || d < db)
            {
                b = p;
                db = d;
            }
        }
        if (a == null) return null;
        if (b == null) return a.Position;
        var pa = a.Position;
        var u = b.Position - pa;
        float len = u.Length();
        if (len > 0.000001f) u /= len;
        float s = Math.Clamp(Vector3.Dot(target - pa, u), 0f, len);
        return pa + u * s;
    }
}
