/*
 * Takes a bullet through its life: BulletInit prepares it and asks for BulletShot on its next
 * update, and BulletHide gives it back to the pool. BulletShot has no update step of its own, so
 * the bullet stays in it until something else requests another state. Initalize runs on entry to
 * each of the three, so it must bear being repeated.
 */
using Client.Framework.Actors;

namespace Client.Game.Characters.States;

public static class BulletStates
{
    public static void Register(FSMManager fsm)
    {
        fsm.AddState(nameof(BulletActor.State.BulletInit), new BulletInit());
        fsm.AddState(nameof(BulletActor.State.BulletShot), new BulletShot());
        fsm.AddState(nameof(BulletActor.State.BulletHide), new BulletHide());
    }
}

public sealed class BulletInit : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        (self as BulletActor)?.Initalize();
    }

    public override void OnUpdate(Base3DActor self) => self.ChangeState(nameof(BulletActor.State.BulletShot));
}

/// <summary>A shot does not move by itself; whatever fired it moves it.</summary>
public sealed class BulletShot : BaseFSM
{
    public const float BulletSpeed = 6f;

    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        (self as BulletActor)?.Initalize();
    }
}

public sealed class BulletHide : BaseFSM
{
    public override void OnStart(Base3DActor self)
    {
        base.OnStart(self);
        (self as BulletActor)?.Initalize();
    }

    public override void OnUpdate(Base3DActor self) => (self as BulletActor)?.ReturnToPool();
}
