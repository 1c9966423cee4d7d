using System.Numerics;
using Client.Framework.Actors;
using Engine;
using static Client.Game.Characters.States.BodySteps;
using S = Client.Game.Characters.CharaActor.State;

namespace Client.Game.Characters.States;

/// <summary>
/// Knocked out: the fall, then, for everyone but the player (whose knock-out ends the game), dead after a few
/// seconds. The timer is the character's own, so characters knocked out together each lie their full time.
/// </summary>
public sealed class CharaKilled : CharaFSM
{
    public const float animationTime = 3f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is not CharaActor c) return;
        c.PlayBody("Killed");
        c.killedTimer = animationTime;
        c.isDeath = true;
        c.brain.targetActor?.brain.SetTargetActor(null);
        c.brain.SetTargetActor(null);
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c || c.IsUser) return;
        c.killedTimer -= Time.DeltaTime;
        if (c.killedTimer < 0f) Request(c, S.CharaDead);
    }

    public override void OnDamage(Base3DActor self, int damage, Base3DActor? attacker) { }
}

/// <summary>Dead for one frame: counted, placed again away from the player (or near him, for a delinquent the story wants there) and respawned.</summary>
public sealed class CharaDead : CharaFSM
{
    public const float RESPAWN_RANGE = 60f;

    /// <summary>Draws of a respawn point before the farthest one drawn is taken, so a small school cannot hang the game.</summary>
    public const int MaxRespawnDraws = 16;

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CharaActor c) return;
        if (c.brainType == CharaActor.BrainType.AI && c.charaModel?.gender == 0) CharaBattleReports.AddAchievement("Battle", "Win", 1);
        var point = ActorManager.IsTargetYankee(c) && ActorManager.HasInstance
            ? ActorManager.Instance.CreatePlayerNearPosition(c)
            : RespawnPoint(c);
        var target = c.brain.targetActor;
        c.Respawn(point);
        target?.brain.SetTargetActor(null);
        c.brain.SetTargetActor(null);
    }

    public override void OnDamage(Base3DActor self, int damage, Base3DActor? attacker) { }

    /// <summary>A school point at least √60 from the player; after the bounded draws, the farthest drawn.</summary>
    public static Vector3 RespawnPoint(CharaActor c) => RespawnPoint(
        () => ActorManager.HasInstance ? ActorManager.Instance.CreateInSchoolPosition(c) : c.cachedTransform.Position,
        ActorManager.HasInstance && ActorManager.Instance.user is { } u ? u.cachedTransform.Position : null);

    public static Vector3 RespawnPoint(Func<Vector3> draw, Vector3? player)
    {
        var best = draw();
        if (player is not { } p) return best;
        float bestSq = Vector3.DistanceSquared(best, p);
        for (int i = 1; i < MaxRespawnDraws && bestSq < RESPAWN_RANGE; i++)
        {
            var next = draw();
            float sq = Vector3.DistanceSquared(next, p);
            if (sq > bestSq) { best = next; bestSq = sq; }
        }
        return best;
    }
}
