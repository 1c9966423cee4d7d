/*
 * Runs the character states for changing costume, talking, the pool side, laps, waiting for a
 * train and going home. Start enters a state, Frame decides when to leave, and Exit undoes what
 * Start changed. Where Start calls Take, it does nothing more after a false answer, because the
 * machine has already moved on. What must outlast a step, such as the way point index or the saved
 * navigation, lives on the CharaActor and not in the state object.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Dao;
using Client.Game.Characters.Navigation;
using Client.Game.Model.Master;
using Client.Game.UI.Talk;
using Engine;
using static Client.Game.Characters.States.FacilitySteps;

namespace Client.Game.Characters.States;

public sealed class CharaActionChangeCostume : FacilityState
{
    public const string DefaultCostume = "Default";
    public const string NotMadeLog = "衣装が未実装";

    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name)) return;
        if (Part(c) is not ICostumeLocker locker || c.charaModel is not { } model || MasterManager.Instance.Get<AppearanceMaster>() is not { } looks)
        {
            c.ChangeState(Idle);
            return;
        }
        var now = looks.Get(model.appearance, c.costumeId);
        // The locker works as a toggle: a character already in its costume type goes back to
        // Default, while one in another type, or with no matching row, gets the locker's type.
        string target = now?.costumeType == locker.costumeType ? DefaultCostume : locker.costumeType;
        foreach (var row in looks.allList)
        {
            // The first row for this appearance and type wins; returning without a state request
            // leaves the way back to standing to Frame.
            if (row.appearanceId != model.appearance || row.costumeType != target) continue;
            c.CreateCharaContainer(model.id, row.costumeId);
            return;
        }
        Engine.Diagnostics.Log.Info(NotMadeLog, c);
        c.ChangeState(Idle);
    }

    protected override void Frame(CharaActor c) => c.ChangeState(Idle);
}

public sealed class CharaActionTalk : FacilityState
{
    public const string DialogName = "MainSceneTalkDialog";

    protected override void Start(CharaActor c)
    {
        // Others only stand here; their talkingChara is set by the player who addressed them, and
        // Frame sends them to standing when it is null.
        if (!c.IsUser)
        {
            c.SetAnimation("Idle");
            return;
        }
        CharaActor? partner = null;
        foreach (var go in c.currentTalkableCharacters)
            if (go.GetComponent<CharaActor>() is { } other && other != c) { partner = other; break; }
        if (partner == null)
        {
            c.ChangeState(Idle);
            return;
        }
        c.talkingChara = partner;
        partner.talkingChara = c;
        partner.brain.isTalking = true;
        TalkDialogManager.Instance.GetDialog(DialogName)?.SetShow(true, partner);
    }

    protected override void Frame(CharaActor c)
    {
        if (c.talkingChara == null) c.ChangeState(Idle);
    }

    protected override void Exit(CharaActor c)
    {
        // The link is cleared on both sides by whoever leaves first, so a partner still in this
        // state finds talkingChara null on its next Frame and stands.
        if (c.talkingChara is { } partner)
        {
            partner.brain.isTalking = false;
            partner.talkingChara = null;
        }
        c.talkingChara = null;
    }

    /// <summary>Someone in a conversation is not hit.</summary>
    public override void OnDamage(Base3DActor self, int damage, Base3DActor? attacker) { }
}

public sealed class CharaActionPoolSide : FacilityState
{
    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name)) return;
        if (Part(c) is IPoolSide side && LapState.Nearest(side, c.cachedTransform.Position) is { } point) c.WarpPosition(point.Position);
    }

    protected override void Frame(CharaActor c) => c.ChangeState(Idle);
}

/// <summary>Going round a course of way points until the player presses the action button or the brain ends it.</summary>
public abstract class LapState(string clip) : FacilityState
{
    public const float MoveSpeed = 2.25f, MinMoveLength = 0.01f;

    /// <summary>The side point nearest to the position; the first of equally near ones.</summary>
    public static Transform? Nearest(IPoolSide side, Vector3 position)
    {
        Transform? best = null;
        // Also the search limit: a point at this distance or beyond is not chosen, so the result
        // is null for an empty list or when all points are too far.
        float bestDistance = 9999.9f;
        foreach (var p in side.poolSidePoints)
        {
            float d = Vector3.Distance(p.Position, position);
            if (d < bestDistance) { best = p; bestDistance = d; }
        }
        return best;
    }

    /// <summary>The index after the current one, back to the first after the last.</summary>
    public static int NextIndex(int current, int count) => count <= 0 ? 0 : current + 1 >= count ? 0 : current + 1;

    protected override void Start(CharaActor c)
    {
        if (!Take(c, Name)) return;
        if (Part(c) is not IWayPointCourse course || course.wayPoints.Count == 0)
        {
            c.ChangeState(Idle);
            return;
        }
        // The body starts on point 0 and Next then moves the target on, so with four points the
        // targets run 1, 2, 3, 0, 1.
        c.currentTrackWayPoint = 0;
        c.WarpPosition(course.wayPoints[0].Position);
        if (c.agent is { } nav)
        {
            // The old navigation settings are kept for Exit; the flag set below tells Exit there
            // is something to restore, since Exit also runs when Start gave up early.
            c.beforeNavType = nav.navType;
            c.beforeNavMeshAgentActive = nav.agent?.Enabled ?? false;
            nav.SetNavType(CharaActorNavController.NavType.Move);
            if (nav.agent != null) nav.agent.Enabled = true;
            c.navTypeChangedByAction = true;
        }
        // Set only once the lap has really begun, so a Start that gives up does not make Exit warp
        // an AI character to the pool side.
        c.holdsPlace = true;
        c.SetAnimation(clip);
        Next(c, course);
    }

    static void Next(CharaActor c, IWayPointCourse course)
    {
        c.currentTrackWayPoint = NextIndex(c.currentTrackWayPoint, course.wayPoints.Count);
        var point = course.wayPoints[c.currentTrackWayPoint].Position;
        if (c.agent != null) c.agent.SetDestination(point, true, true);
        else c.brain.targetPosition = point;
    }

    protected override void Frame(CharaActor c)
    {
        if (c.brain.isAction)
        {
            if (Part(c) is IWayPointCourse { poolSideContainer: { } side } && Nearest(side, c.cachedTransform.Position) is { } point)
                c.WarpPosition(point.Position);
            c.ChangeState(Idle);
            return;
        }
        if (Part(c) is not IWayPointCourse course || course.wayPoints.Count == 0) return;
        // The way point itself is the steering target: the route to it is a straight line across the water or the
        // lane, and a body that swims or runs is not walking the navigation mesh.
        var goal = course.wayPoints[c.currentTrackWayPoint].Position;
        // Height is ignored, so a point above or below the body still counts as reached; at most
        // one point is passed per frame.
        if (FlatDistance(c.cachedTransform.Position, goal) <= CharaActorNavController.ArrivalTolerance)
        {
            Next(c, course);
            goal = course.wayPoints[c.currentTrackWayPoint].Position;
        }
        c.brain.targetPosition = goal;
        if (FlatDistance(c.cachedTransform.Position, goal) > MinMoveLength) LocomotionStates.StepToward(c, goal, MoveSpeed);
    }

    static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    protected override void Exit(CharaActor c)
    {
        // Covers an AI character taken out by something other than the action button. It needs the
        // used object, so it must come before Release, which clears it.
        if (c.holdsPlace && c.brainType == CharaActor.BrainType.AI
            && Part(c) is IWayPointCourse { poolSideContainer: { } side } && Nearest(side, c.cachedTransform.Position) is { } point)
            c.WarpPosition(point.Position);
        // Whoever had its navigation changed gets it back, the player included.
        if (c.navTypeChangedByAction && c.agent is { } nav)
        {
            nav.SetNavType(c.beforeNavType);
            if (nav.agent != null) nav.agent.Enabled = c.beforeNavMeshAgentActive;
            c.navTypeChangedByAction = false;
        }
        Release(c);
    }
}

public sealed class CharaActionPoolSwimming() : LapState("SwimMove");

public sealed class CharaActionTrackRunning() : LapState("Dash");

public sealed class CharaActionWaitTrain : FacilityState
{
    protected override void Start(CharaActor c)
    {
        if (Take(c, Name)) c.SetAnimation("Idle");
    }

    protected override void Frame(CharaActor c)
    {
        if (Part(c) is not IWaitLine line) return;
        // An index below zero means the character has no place in the line, and it goes on to the
        // home state.
        if (line.GetLineIndex(c) < 0)
        {
            c.ChangeState(nameof(CharaActor.State.CharaActionHome));
            return;
        }
        if (line.GetPivot(c) is { } place)
        {
            // Checked every frame, so the character moves up when its pivot changes; KeepOn skips
            // the warp while the position already matches.
            KeepOn(c, place.Position);
            c.cachedTransform.Rotation = place.Rotation;
        }
    }
}

public sealed class CharaActionHome : FacilityState
{
    protected override void Start(CharaActor c)
    {
        // The object is kept without Assign and may be null, so going home cannot be refused and
        // needs nothing in reach.
        c.executeEnvController = c.currentEnvController;
        c.SetCollider(false);
        c.SetShow(false);
        // The observed character has just been hidden, so the player's own observeCamera is called
        // with the player as its subject.
        if (c.isObserved && c.brainType == CharaActor.BrainType.AI && ActorManager.HasInstance && ActorManager.Instance.user is { } user)
            user.observeCamera(user);
    }

    /// <summary>
    /// Nothing here ends the stay; the character remains hidden until a state request comes from
    /// elsewhere.
    /// </summary>
    protected override void Frame(CharaActor c) { }

    protected override void Exit(CharaActor c)
    {
        if (c.executeEnvController != null) Release(c);
        c.SetCollider(true);
        c.SetShow(true);
    }
}
