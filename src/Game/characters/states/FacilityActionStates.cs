/*
 * Lets a character use an interactive object such as a bath, a bench, a shop or a toilet, and puts
 * things back afterwards. FacilityState passes the machine's calls on to Start, Frame and Exit,
 * which the concrete states fill in. Start normally joins the object with Take, places the
 * character and begins a clip; where a scene part must be undone later, it sets holdsPlace. Exit
 * reads that flag and calls Release last, because the undoing still needs the object and its part.
 * What Exit needs is kept on the character, not in the state object.
 */
using Client.Framework.Actors;
using Client.Game.Controllers.Items;
using static Client.Game.Characters.States.FacilitySteps;

namespace Client.Game.Characters.States;

/// <summary>
/// Base of the states that use an interactive object. Getting up by the action button only asks for standing:
/// the exit step undoes what the start step set up, whether the player, the brain or a hit ends the state.
/// Only an accepted user undoes the object's scene part, so a refused character never resets the user inside.
/// </summary>
public abstract class FacilityState : CharaFSM
{
    /// <summary>
    /// Falls back to the runtime type, so a bench state without a key gives "CharaActionBench" and
    /// not the name of its abstract base.
    /// </summary>
    protected string Name => key.Length > 0 ? key : GetType().Name;

    /// <summary>
    /// Sealed so that a derived state cannot skip the base start or the check for a CharaActor;
    /// derived states override Start instead.
    /// </summary>
    public sealed override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CharaActor c) Start(c);
    }

    public sealed override void OnUpdate(Base3DActor self)
    {
        if (self is CharaActor c) Frame(c);
    }

    public sealed override void OnExit(Base3DActor self)
    {
        if (self is CharaActor c) Exit(c);
    }

    protected abstract void Start(CharaActor c);

    protected virtual void Frame(CharaActor c)
    {
        if (c.brain.isAction) c.ChangeState(Idle);
    }

    protected virtual void Exit(CharaActor c) => Release(c);
}

public sealed class CharaActionBath : FacilityState
{
    public const string Clip = "ActionBathing";

    protected override void Start(CharaActor c)
    {
        // Saved before PlaceOn moves the character, because Exit warps back to this spot.
        c.standPosition = c.cachedTransform.Position;
        if (!Take(c, Name, () => c.SetCollider(false)) || Part(c) is not { } part) return;
        PlaceOn(c, part);
        part.Execute("Enter");
        c.holdsPlace = true;
        c.SetAnimation(Clip);
    }

    protected override void Frame(CharaActor c)
    {
        if (c.brain.isAction) { c.ChangeState(Idle); return; }
        // The pivot is read again each frame, so the bather stays on it even if it moves.
        if (Part(c) is { } part) KeepOn(c, part.PivotPosition());
    }

    protected override void Exit(CharaActor c)
    {
        // Undoing has two levels. The collider comes back whenever there is an object, since Start
        // can switch it off and still stop before holdsPlace is set; the part's command and the
        // step back are only for a character who got in.
        if (c.executeEnvController != null)
        {
            c.SetCollider(true);
            if (c.holdsPlace)
            {
                Part(c)?.Execute("Exit");
                c.WarpPosition(c.standPosition);
            }
        }
        Release(c);
    }
}

/// <summary>Sitting on one seat of a bench, or dancing on one place of a dance floor: each place holds one character.</summary>
public abstract class PlaceRowState(bool freeze, bool standBack) : FacilityState
{
    protected override void Start(CharaActor c)
    {
        if (standBack) c.standPosition = c.cachedTransform.Position;
        if (!Take(c, Name)) return;
        int index = Part(c) is IPlaceRow r ? r.GetFreeIndex() : -1;
        // Refuses a part that is no place row, a full row (-1) and an index past the pivots; with
        // three pivots only 0 to 2 pass. This leaves before holdsPlace is set, so Exit has no
        // place to free.
        if (Part(c) is not IPlaceRow row || index < 0 || index >= row.charaPivotList.Count)
        {
            c.ChangeState(Idle);
            return;
        }
        // Kept on the character so that Frame holds the same place and Exit frees it.
        c.usePositionIndex = index;
        c.SetCollider(false);
        if (freeze)
        {
            // Must be read before the freeze, or Exit would restore the frozen constraints.
            c.actorConstraints = c.GetConstraints();
            c.SetConstraints(Engine.Physics.BodyConstraints.FreezeAll);
        }
        PlaceOn(c, row.charaPivotList[index]);
        row.Execute(index, true);
        c.holdsPlace = true;
        c.SetAnimation(Param(c, 2));
    }

    protected override void Frame(CharaActor c)
    {
        if (c.brain.isAction) { c.ChangeState(Idle); return; }
        if (freeze && c.holdsPlace && Part(c) is IPlaceRow row && c.usePositionIndex < row.charaPivotList.Count)
        {
            var seat = row.charaPivotList[c.usePositionIndex];
            KeepOn(c, seat.Position);
            c.cachedTransform.Rotation = seat.Rotation;
        }
    }

    protected override void Exit(CharaActor c)
    {
        // One flag is enough here, unlike in the bath: the collider goes off only after a place is
        // found, and no early return follows.
        if (c.holdsPlace)
        {
            c.SetCollider(true);
            if (freeze) c.SetConstraints(c.actorConstraints);
            (Part(c) as IPlaceRow)?.Execute(c.usePositionIndex, false);
            if (standBack) c.WarpPosition(c.standPosition);
        }
        Release(c);
    }
}

public sealed class CharaActionBench() : PlaceRowState(freeze: true, standBack: true);

/// <summary>
/// Dancers are neither frozen nor warped back, so they leave from where they are.
/// </summary>
public sealed class CharaActionDance() : PlaceRowState(freeze: false, standBack: false);

public sealed class CharaActionBlackboard : FacilityState
{
    public const string Clip = "ActionWriteBoard";

    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name)) return;
        c.holdsPlace = true;
        c.SetAnimation(Clip);
        // The writer looks against the part's forward: a board facing +Z is written on facing -Z.
        if (Part(c) is { } part) Face(c, -part.cachedTransform.Forward);
    }

    protected override void Exit(CharaActor c)
    {
        if (c.holdsPlace) Part(c)?.Execute("");
        Release(c);
    }
}

/// <summary>
/// Sells one item to the player and plays the buying clip; other characters only play the clip. The
/// end of the clip, not the action button, finishes the state.
/// </summary>
public sealed class CharaActionBuyItem : FacilityState
{
    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name)) return;
        if (Part(c) is { } part) PlaceOn(c, part);
        string itemId = Param(c, 3);
        if (c.IsUser && Item(itemId) is { } item)
        {
            // Checked before anything is added, so a player who cannot pay leaves with neither the
            // item nor a charge.
            if (!CanPay(c, item)) { c.ChangeState(Idle); return; }
            ItemPossession.Instance.Add(item.id, 1, true);
            Pay(c, item);
        }
        string clip = Param(c, 2);
        // With no clip there is no clip end to wait for, so the state finishes at once.
        if (clip.Length == 0) { c.ChangeState(Idle); return; }
        string state = c.currentState;
        // The clip's end may arrive after the state was left. If a hit has already moved the
        // character to CharaDamage, the names differ and the callback does nothing, so the new
        // state is not cut short.
        c.SetAnimation(clip, () => { if (c.currentState == state && c.executeEnvController != null) c.ChangeState(Idle); }, true);
    }

    protected override void Frame(CharaActor c) { }
}

public sealed class CharaActionChair : FacilityState
{
    public const string EatHand = "ActionSitEatHand", EatDrink = "ActionSitEatDrink", Eat = "ActionSitEat";

    /// <summary>Where a bought item is shown for a clip: the right hand, the left hand, or on the table.</summary>
    public enum ItemPlace { RightHand, LeftHand, Table }

    /// <summary>
    /// A clip outside the three listed, including an empty one, puts the item on the table.
    /// </summary>
    public static ItemPlace PlaceFor(string clip) => clip switch
    {
        EatHand or EatDrink => ItemPlace.RightHand,
        Eat => ItemPlace.LeftHand,
        _ => ItemPlace.Table,
    };

    protected override void Start(CharaActor c)
    {
        c.standPosition = c.cachedTransform.Position;
        // The collider goes off only once there is an object: with none nothing would switch it on again.
        if (!Take(c, Name, () => c.SetCollider(false)) || Part(c) is not { } part) return;
        PlaceOn(c, part);
        string clip = Param(c, 2), itemId = Param(c, 3);
        if (itemId.Length > 0 && Item(itemId) is { } item)
        {
            // Any character pays here, not only the player as in the shop; the item's ability
            // below is still for the player alone.
            if (!CanPay(c, item)) { c.ChangeState(Idle); return; }
            Pay(c, item);
            if (c.IsUser && !string.IsNullOrEmpty(item.subType) && item.subType != "None")
                ItemAbility.Instance.AddItemAbility(item.id);
            switch (PlaceFor(clip))
            {
                case ItemPlace.RightHand: Hold(c, itemId, true); break;
                case ItemPlace.LeftHand: Hold(c, itemId, false); break;
                // The part shows a table item itself, and the empty command in Exit clears it
                // again.
                default: part.Execute(itemId); break;
            }
        }
        c.holdsPlace = true;
        c.SetAnimation(clip);
    }

    protected override void Frame(CharaActor c)
    {
        // Without an object there is no seat to keep, so the character stands up without waiting
        // for the action button.
        if (c.executeEnvController == null) { c.ChangeState(Idle); return; }
        if (c.brain.isAction) { c.ChangeState(Idle); return; }
        if (Part(c) is { } part) KeepOn(c, part.PivotPosition());
    }

    protected override void Exit(CharaActor c)
    {
        if (c.executeEnvController != null)
        {
            c.SetCollider(true);
            if (c.holdsPlace)
            {
                Part(c)?.Execute("");
                c.WarpPosition(c.standPosition);
                // Nothing between Hold and setting holdsPlace returns early, so an item in the
                // hand is covered by this flag.
                Drop(c);
            }
        }
        Release(c);
    }
}

/// <summary>
/// Sets no holdsPlace because it changes nothing on the scene part; the item in the right hand is
/// all Exit has to take away before the release.
/// </summary>
public sealed class CharaActionCooking : FacilityState
{
    public const string Clip = "ActionCooking";

    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name)) return;
        c.SetAnimation(Clip);
        if (Param(c, 3) is { Length: > 0 } item) Hold(c, item, true);
    }

    protected override void Exit(CharaActor c)
    {
        Drop(c);
        Release(c);
    }
}

/// <summary>
/// Only a clip is started, so the inherited Frame and Exit are enough.
/// </summary>
public sealed class CharaActionHandWash : FacilityState
{
    protected override void Start(CharaActor c)
    {
        if (Take(c, Name)) c.SetAnimation(Param(c, 2));
    }
}

public sealed class CharaActionSitdown : FacilityState
{
    protected override void Start(CharaActor c)
    {
        c.SetAnimation(Param(c, 2));
        if (!Take(c, Name)) return;
        if (Part(c) is { } part) Face(c, part.cachedTransform.Forward);
    }

    /// <summary>
    /// Empty on purpose of overriding the default: the action button does not end this state, and
    /// the change must come from elsewhere.
    /// </summary>
    protected override void Frame(CharaActor c) { }
}

public sealed class CharaActionTeaching : FacilityState
{
    protected override void Start(CharaActor c)
    {
        c.standPosition = c.cachedTransform.Position;
        if (!Take(c, Name) || Part(c) is not { } part) return;
        PlaceOn(c, part);
        c.holdsPlace = true;
        c.SetAnimation(Param(c, 2));
    }

    protected override void Frame(CharaActor c)
    {
        if (c.brain.isAction) { c.ChangeState(Idle); return; }
        if (Part(c) is { } part) KeepOn(c, part.PivotPosition());
    }

    protected override void Exit(CharaActor c)
    {
        // The collider is never switched off here, so the part and the position are all there is
        // to restore.
        if (c.holdsPlace)
        {
            Part(c)?.Execute("");
            c.WarpPosition(c.standPosition);
        }
        Release(c);
    }
}

/// <summary>
/// Closes the booth once the user is placed and opens it again on exit. No standing position is
/// saved, so the user is not warped back on leaving.
/// </summary>
public sealed class CharaActionToilet : FacilityState
{
    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name, () => c.SetCollider(false)) || Part(c) is not { } part) return;
        PlaceOn(c, part);
        (part as IToiletPart)?.Execute(true);
        c.holdsPlace = true;
        c.SetAnimation(Param(c, 2));
    }

    protected override void Exit(CharaActor c)
    {
        if (c.executeEnvController != null)
        {
            c.SetCollider(true);
            // The door opens only for a user who got in; one who was turned away must not open it
            // on whoever is inside.
            if (c.holdsPlace) (Part(c) as IToiletPart)?.Execute(false);
        }
        Release(c);
    }
}
