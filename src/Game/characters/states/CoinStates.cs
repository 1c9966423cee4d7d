/*
 * Moves a dropped coin from state to state: CoinDrop follows the throw until landing, CoinIdle
 * spins the coin and watches the player's distance, and CoinGet draws it to the player. CoinGet
 * requests no further state, so the change to CoinHide has to come from elsewhere. The coin itself
 * carries the lifetime and the spin flag between the states.
 */
using System.Numerics;
using Client.Framework.Actors;
using Engine;

namespace Client.Game.Characters.States;

/// <summary>The four steps of a dropped coin: thrown, spinning on the floor, flying to the player, collected.</summary>
public static class CoinStates
{
    public static void Register(FSMManager fsm)
    {
        fsm.AddState(nameof(CoinActor.State.CoinDrop), new CoinDrop());
        fsm.AddState(nameof(CoinActor.State.CoinIdle), new CoinIdle());
        fsm.AddState(nameof(CoinActor.State.CoinGet), new CoinGet());
        fsm.AddState(nameof(CoinActor.State.CoinHide), new CoinHide());
    }
}

public sealed class CoinDrop : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CoinActor coin) coin.rotateTween = false;
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CoinActor coin) return;
        coin.lifetime += Time.DeltaTime;
        float landing = coin.LandingTime();
        float t = coin.lifetime;
        // The time is held at the landing time, so a long frame cannot carry the coin past its
        // landing point: with landing at 0.80 and a lifetime of 0.81, the position is taken at
        // 0.80.
        if (landing <= t)
        {
            coin.ChangeState(nameof(CoinActor.State.CoinIdle));
            t = landing;
        }
        coin.cachedTransform.Position = coin.PositionAt(t);
    }
}

/// <summary>Spins where it landed until the player stands clear of it (squared distance 3.5 or more).</summary>
public sealed class CoinIdle : BaseFSM
{
    /// <summary>
    /// Compared with a squared distance, so the real distance is about 1.87 units.
    /// </summary>
    public const float WAIT_DISTANCE = 3.5f;
    public const float TurnSeconds = 3f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CoinActor coin) coin.rotateTween = true;
    }

    public override void OnUpdate(Base3DActor self)
    {
        if (self is not CoinActor coin) return;
        // A full turn takes TurnSeconds, so a frame of 0.05 seconds turns the coin 6 degrees. The
        // new turn is the left factor, which keeps the spin about the parent's vertical axis even
        // when the root is tilted.
        if (coin.rotateTween && coin.objectRoot is { } root)
            root.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Tau / TurnSeconds * Time.DeltaTime) * root.LocalRotation;
        var user = ActorManager.HasInstance ? ActorManager.Instance.user : null;
        if (user != null && Vector3.DistanceSquared(user.cachedTransform.Position, coin.cachedTransform.Position) >= WAIT_DISTANCE)
            coin.ChangeState(nameof(CoinActor.State.CoinGet));
    }
}

/// <summary>Closes a fixed share of the remaining way to the player each second.</summary>
public sealed class CoinGet : BaseFSM
{
    public const float LERP_SPEED = 7f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CoinActor coin) coin.rotateTween = false;
    }

    public override void OnUpdate(Base3DActor self)
    {
        var user = ActorManager.HasInstance ? ActorManager.Instance.user : null;
        if (user == null) return;
        var p = self.cachedTransform.Position;
        // A frame of 0.02 seconds covers 14 percent of the remaining way. The cap of 1 puts the
        // coin exactly on the player in frames longer than about 0.14 seconds.
        self.cachedTransform.Position = Vector3.Lerp(p, user.cachedTransform.Position, MathF.Min(1f, LERP_SPEED * Time.DeltaTime));
    }
}

public sealed class CoinHide : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        if (self is CoinActor coin) coin.Hide();
    }
}
