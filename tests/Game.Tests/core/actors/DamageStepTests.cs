/*
 * Runs the default damage step of CharaFSM on a minimal character and checks health, hit count,
 * knock back, state change, camera shake and vibration in one pass. The theory rows vary who is
 * hit and what was saved for the shake setting. The states must be registered and the victim put
 * into one before OnDamage, because the step is reached through the actor's current state.
 */
using System.Numerics;
using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Game.Cameras;
using Client.Game.Services;
using Engine;
using Engine.Hosting;
using Engine.Platform;

namespace Game.Tests.core.actors;

/// <summary>The least character the default damage step can act on, recording what it was asked.</summary>
public sealed class FakeChara : Base3DActor, IDamageReceiver
{
    public readonly List<string> calls = new();
    /// <summary>
    /// Starts above zero so that the final 0 proves the damage step cleared it.
    /// </summary>
    public int hitCount { get; set; } = 4;
    public int health { get; set; } = 100;
    public bool knockBackActive { get; set; }
    public bool isUserBrain { get; set; }

    public void AimAssist(Vector3 position) => calls.Add("aim");

    /// <summary>
    /// Health is written down at the moment of the call, which shows that 100 - 30 = 70 was applied
    /// before the report went out.
    /// </summary>
    public void RaiseDamaged(Base3DActor? attacker, int damage) => calls.Add($"damaged {attacker?.uniqId} {damage} health={health}");
}

public sealed class PlainCharaState : CharaFSM { }

public class DamageStepTests
{
    /// <summary>
    /// An unsaved setting counts as allowed. The last row has the same unsaved setting without a
    /// player, so there the missing player alone stops the shake.
    /// </summary>
    public static TheoryData<bool, int?, bool> Cases => new()
    {
        // player?, saved AllowCameraShake (null = never saved), shakes and vibrates?
        { true, null, true },
        { true, 1, true },
        { true, 0, false },
        { false, null, false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_default_damage_step_hurts_reports_and_shakes_only_the_player_when_allowed(bool player, int? allowShake, bool shakes)
    {
        using var host = new HeadlessHost();
        var vibrations = new VibrationRecorder();
        Vibration.Device = vibrations;
        // Switched on in each case, so only the player flag and the saved setting decide whether
        // the recorder gets a duration.
        NativeManager.Instance.isVibration = true;
        if (allowShake is { } v) PlayerPrefsEx.SetInt(CharaFSM.AllowCameraShakeKey, v);
        var fsm = FSMManager.Instance;
        fsm.AddState("CharaIdle", new PlainCharaState());
        fsm.AddState(CharaFSM.DamageState, new PlainCharaState());
        var chara = new GameObject("Chara").AddComponent<FakeChara>();
        chara.isUserBrain = player;
        var attacker = new GameObject("Attacker").AddComponent<FakeChara>();
        chara.Initialize(null);
        attacker.Initialize(null);
        chara.ChangeState("CharaIdle");

        chara.GetCharaFSM()!.OnDamage(chara, 30, attacker);

        Assert.Equal(["aim", $"damaged {attacker.uniqId} 30 health=70"], chara.calls);
        Assert.Equal(0, chara.hitCount);
        Assert.True(chara.knockBackActive);
        Assert.Equal(CharaFSM.DamageState, chara.currentState);
        Assert.Equal("CharaIdle", chara.beforeState);
        // HasInstance is asked first, so a case without a shake passes even when no camera manager
        // was ever made.
        Assert.Equal(shakes, CameraManager.HasInstance && CameraManager.Instance.shaking);
        Assert.Equal(shakes ? [NativeManager.MiddleMilliseconds] : [], vibrations.Durations);
        // The actor has changed state by now, so this reads the damage state and not the idle one
        // that ran OnDamage.
        Assert.False(chara.GetCharaFSM()!.isActionAllow);
    }
}
