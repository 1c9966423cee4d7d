using Client.Framework.Core;
using Engine.Navigation;

namespace Client.Game.Characters.Navigation;

/// <summary>One end of an off-mesh link; the two ends sharing a <see cref="linkId"/> are joined by <see cref="NavMeshManager.InitOffmeshLink"/>.</summary>
public class OffMeshLinkController : SystemBehaviour
{
    public OffMeshLink? offmesh;
    public int linkId;
}
