using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Client.Game.Cameras;

public partial class CameraManager
{
    public enum LookAtType { Target = 0, Angle = 1 }

    /// <summary>The camera state every plug-in writes and the manager applies each frame.</summary>
    public sealed class CameraParamater
    {
        public Camera? camera;
        public float fieldOfView = 50f;
        public Vector3 lookAt;
        public LookAtType lookAtType = LookAtType.Target;
        public Vector3 offsetLookAt;
        public Vector3 offsetPosition;
        public bool cacheUpdate = true;
        public Vector3 position;
        public float rotate;
        public readonly List<Transform> targetTransformList = new();

        /// <summary>The first target when it is still alive.</summary>
        public Transform? FirstTarget => targetTransformList.Count > 0 && EngineObject.Alive(targetTransformList[0]) ? targetTransformList[0] : null;
    }

    /// <summary>How one slot views: blend or jump, the blend time, its offsets and its field of view.</summary>
    public sealed class CameraSetting
    {
        public bool animation;
        public float animationTime;
        public Vector3 offsetLookAt;
        public Vector3 offsetPosition;
        public float defaultFoV;

        public override string ToString() => string.Format(CultureInfo.InvariantCulture,
            "offsetPos:{0}, offsetLookAt:{1}, animation:{2}, animationTime:{3}", offsetPosition, offsetLookAt, animation, animationTime);
    }

    public sealed class Slot
    {
        public string pluginName = "";
        public CameraSetting setting = new();
    }
}
