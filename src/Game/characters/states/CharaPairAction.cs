/*
 * Plays one half of a two-person gesture, using the row that the character's pair action type
 * selects, and returns to idle when the clip ends.
 */
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using static Client.Game.Characters.States.BodySteps;
using S = Client.Game.Characters.CharaActor.State;

namespace Client.Game.Characters.States;

/// <summary>Two characters' halves of one gesture; the partner steps in front of the owner first, facing him.</summary>
public sealed class CharaPairAction : CharaFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        var row = MasterManager.Instance.Get<PairActionMaster>()?.Get(c.pairActionType);
        if (row == null)
        {
            // Without a row there is no clip whose end could leave this state.
            Request(c, S.CharaIdle);
            return;
        }
        var back = () => Request(c, S.CharaIdle);
        if (c.isPairOwner) c.PlayBody(row.actionKey1 ?? "Idle", back);
        else
        {
            if (c.pairActor is { } owner)
            {
                var ot = owner.cachedTransform;
                // With the owner at the origin facing +Z and a distance of 1.2, the partner stands
                // at Z 1.2 facing -Z.
                c.SetPosition(ot.Position + ot.Forward * row.distance);
                c.SetForward(-ot.Forward);
            }
            c.PlayBody(row.actionKey2 ?? "Idle", back);
        }
    }
}
