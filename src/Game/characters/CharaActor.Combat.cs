using System.Globalization;
using System.Numerics;
using Client.Framework;
using Client.Framework.Actors;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Framework.Pools;
using Client.Game.Cameras;
using Client.Game.Characters.Model;
using Client.Game.Controllers.Items;
using Client.Game.HUD;
using Client.Game.Model;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;

namespace Client.Game.Characters;

/// <summary>
/// Fighting: combo steps whose key frames arm a fist or foot, the once-per-attack rule, the damage entry point with
/// knock-back and knock-out, the battle camera, respawn, coins and the player's battle and study levels.
/// </summary>
public partial class CharaActor
{
    public const string AllowBattleCameraKey = "AllowBattleCamera";
    public const string BattleLevelUpText = "ヤンキーレベルが{0}に上がった!";
    public const string StudyLevelUpText = "勉強レベルが{0}に上がった!";

    /// <summary>Frame steps since the current combo step started; the character's own, so one fighter's start never resets another's window.</summary>
    public int attackFrameCounter;

    /// <summary>Seconds left lying knocked out before the character turns dead; the character's own.</summary>
    public float killedTimer;

    public bool isUserBrain => brainType == BrainType.User;

    public void SetLevelStatus(LevelModel level)
    {
        battleLevel = level.id;
        maxHealth = level.hp;
        health = level.hp;
        power = level.power;
        onChangedHp(health, maxHealth);
        var levels = MasterManager.Instance.Get<LevelMaster>();
        nowLevelExp = level.exp;
        nextLevelExp = levels?.Get(level.id + 1)?.exp ?? -1;
    }

    public void SetLevelStatus(int maxHP, int newPower)
    {
        maxHealth = maxHP;
        health = maxHP;
        power = newPower;
        nextLevelExp = -1;
        onChangedHp(health, maxHealth);
    }

    /// <summary>Health raised or lowered, held within 0 and the maximum.</summary>
    public void SetHealth(int value)
    {
        health = Math.Clamp(value, 0, Math.Max(0, maxHealth));
        onChangedHp(health, maxHealth);
    }

    public float GetHealthPercent() => HpFraction;

    // ---- combos ----

    /// <summary>Installs a combo group's steps in the model; -1 draws a group. A group without steps keeps the combo in use.</summary>
    public void CreateComboAnimation(int newComboID)
    {
        var table = MasterManager.Instance.Get<AnimationMaster>();
        if (table == null || charaContainer == null) return;
        int group = newComboID == -1 ? table.GetRandomGroupId() : newComboID;
        var steps = table.Get(group);
        if (steps.Count == 0)
        {
            Log.Warning("Combo group " + group + " has no steps; " + cachedObject.Name + " keeps combo " + comboID + ".", this);
            return;
        }
        charaContainer.UpdateComboAnimation(steps);
        comboID = group;
        comboMax = steps.Count;
        nowCombo = 0;
    }

    /// <summary>Plays the next combo step toward the nearest opponent, arming the limbs through its key frames.</summary>
    public void AttackAnimationStart()
    {
        if (charaContainer == null || comboMax <= 0) return;
        AimAssist(cachedTransform.Position);
        if (charaContainer.weaponContainer is { } weapon) weapon.direction = GetForward();
        // A stale step index (a shorter combo installed since) is held within the steps.
        nowCombo = Math.Clamp(nowCombo, 0, comboMax - 1);
        charaContainer.animation.Play("Combo" + nowCombo.ToString(CultureInfo.InvariantCulture), attackActiveAction, attackEndAction);
        var damages = charaContainer.comboDamageList;
        comboPower = damages.Count == 0 ? 1f : damages[Math.Min(nowCombo, damages.Count - 1)];
        bool fast = IsUser && ItemAbility.HasInstance && ItemAbility.Instance.HasAbility(ItemAbility.AbilityType.SPEED);
        if (charaContainer.animation.animator is { } animator) animator.Speed = fast ? ItemAbility.Scale : 1f;
        nowCombo++;
        if (nowCombo >= comboMax)
        {
            nowCombo = 0;
            if (!IsUser) attackInterval = charaModel?.attackInterval ?? 0f;
        }
        if (brainType == BrainType.AI) ShowTweet(TalkModel.TalkType.BattleAttack);
    }

    public bool IsAttacking()
    {
        var key = charaContainer?.animation.currentAnimationKey;
        return key != null && (key.Contains("Combo", StringComparison.Ordinal) || key.Contains("SpAttack", StringComparison.Ordinal));
    }

    /// <summary>A combo key frame arms a limb ("AttackHandR", "AttackKickL", ...); "AttackEnd" disarms them all.</summary>
    void AttackKeyFrame(string keyFrame)
    {
        if (charaContainer == null) return;
        if (keyFrame == "AttackEnd")
        {
            charaContainer.ResetAllCollision();
            activeAttackCollision = false;
            return;
        }
        if (!keyFrame.StartsWith("Attack", StringComparison.Ordinal) || charaContainer.weaponContainer is not { } weapon) return;
        if (!Enum.TryParse<AttackType>(keyFrame["Attack".Length..], out var limb)) return;
        if (charaContainer.GetAttackCollision(limb) is { } sphere)
        {
            weapon.SetActive(true, sphere, this, false);
            activeAttackCollision = true;
        }
    }

    /// <summary>The end of a combo step: the queued next step, or back to standing.</summary>
    void AttackEnd()
    {
        if (nextCombo && attackInterval == 0f)
        {
            nextCombo = false;
            AttackAnimationStart();
            return;
        }
        ChangeState(nameof(State.CharaIdle));
        nowCombo = 0;
    }

    /// <summary>True the first time an attack id reaches this actor; the last ten ids are remembered.</summary>
    public bool isAttackEnable(int attackId)
    {
        if (hitIdList.Contains(attackId)) return false;
        hitIdList.Add(attackId);
        if (hitIdList.Count > MAX_HITLIST_NUM) hitIdList.RemoveAt(0);
        return true;
    }

    public void SpCharge() => hitCount++;

    public bool IsYankee() => charaModel?.gender == 0;

    // ---- damage ----

    /// <summary>
    /// The entry point of every hit. Characters of the simulation never hurt each other; a hit on a body state
    /// without a damage step (a scenario wait) only sets the two up as each other's targets.
    /// </summary>
    public void Damage(int damage, Vector3 damageVector, CharaActor? attacker)
    {
#if DEBUG
        if (invincible) return;
#endif
        if (isDeath || (brainType == BrainType.AI && attacker?.brainType == BrainType.AI)) return;
        if (brain.targetActor == null && attacker != null)
        {
            brain.SetTargetActor(attacker);
            attacker.brain.SetTargetActor(this);
            if (charaModel?.gender == 0 || IsUser)
            {
                attacker.BattleStart();
                BattleStart();
            }
        }
        _damageVector = damageVector;
        if (GetCharaFSM() is not { } fsm) return;
        fsm.OnDamage(this, damage, attacker);
        onChangedHp(health, maxHealth);
        if (health <= 0 && !isDeath) KnockOut(attacker);
        if (brainType == BrainType.AI && IsYankee())
            ShowTweet(health <= 0 ? TalkModel.TalkType.BattleDie : TalkModel.TalkType.BattleDamage);
    }

    void KnockOut(CharaActor? attacker)
    {
        health = 0;
        if (!IsUser) hudGaugeContainer?.SetHpGaugeValue(0f);
        ChangeState(nameof(State.CharaKilled));
        allowedTweet = false;
        if (IsUser) return;
        if (IsYankee())
        {
            CharaBattleReports.YankeeKnockedOut(this);
            if (charaModel?.grade == 4) CharaBattleReports.AddAchievement("Battle", "Teacher", 1);
            if (attacker != null && attacker.IsUser)
            {
                attacker.BattleUpdate();
                attacker.AddBattleExp(charaModel?.exp ?? 0);
                SpawnCoin(cachedTransform.Position, charaModel?.money ?? 0);
            }
        }
        else CharaBattleReports.GirlKnockedOut(this);
    }

    /// <summary>Turns toward the nearest shown, standing male within reach of the player, judged by the distance to the player.</summary>
    public void AimAssist(Vector3 searchPos)
    {
        if (!ActorManager.HasInstance) return;
        CharaActor? best = null;
        float bestDistance = float.MaxValue;
        foreach (var other in ActorManager.Instance.actorList)
        {
            if (other == this || other.isDeath || !other.IsShow() || !other.IsYankee() || other.userDistance > AimAssistDistance) continue;
            if (other.userDistance > bestDistance) continue;
            best = other;
            bestDistance = other.userDistance;
        }
        if (best == null) return;
        var to = best.cachedTransform.Position - cachedTransform.Position;
        to.Y = 0;
        if (to.Length() > 1e-5f) SetForward(Vector3.Normalize(to));
    }

    public void RaiseDamaged(Base3DActor? attacker, int damage) => brain.onDamaged(attacker, damage);

    // ---- battle camera ----

    public void BattleStart()
    {
        if (!IsUser || PlayerPrefsEx.GetInt(AllowBattleCameraKey, 1) == 0 || !CameraManager.HasInstance) return;
        var cameras = CameraManager.Instance;
        if (cameras.GetCurrentSlot() == CameraSlots.Battle) return;
        cameras.ChangeSlot(CameraSlots.Battle, true);
        cameras.SetTarget(cachedTransform);
    }

    public void BattleUpdate()
    {
        if (!ActorManager.HasInstance || !CameraManager.HasInstance) return;
        foreach (var a in ActorManager.Instance.actorList)
            if (a.brainType == BrainType.AI && !a.isDeath && a.IsYankee() && a.brain.targetActor == this) return;
        CameraManager.Instance.SetTarget(cachedTransform);
        CameraManager.Instance.ChangeSlot(CameraSlots.Free, true);
    }

    /// <summary>The player's twice-a-second look whether the fight is over while the battle camera runs.</summary>
    void BattleCheck()
    {
        if (!IsUser || !CameraManager.HasInstance || CameraManager.Instance.GetCurrentSlot() != CameraSlots.Battle) return;
        battleCheckTimer += Time.DeltaTime;
        if (battleCheckTimer <= BATTLE_CHECK_INTERVAL) return;
        battleCheckTimer = 0f;
        BattleUpdate();
    }

    /// <summary>A target delinquent near the player who has never dealt with him picks the fight.</summary>
    void DelinquentChallenge()
    {
        if (brainType != BrainType.AI || brain.targetActor != null || !ActorManager.HasInstance) return;
        var user = ActorManager.Instance.user;
        if (user == null || user == this) return;
        if (Vector3.Distance(user.cachedTransform.Position, cachedTransform.Position) >= USER_BATTLE_DISTANCE) return;
        if (brain.GetRelation(user) != 0 || !ActorManager.IsTargetYankee(this)) return;
        brain.SetTargetActor(user);
        ChangeState(nameof(State.CharaIdle));
        BattleStart();
    }

    /// <summary>The fighting part of the frame: the battle camera check and the challenge.</summary>
    public void UpdateBattle()
    {
        BattleCheck();
        if (!isDeath) DelinquentChallenge();
    }

    // ---- knock-out and respawn ----

    public void Respawn(Vector3 respawnPos)
    {
        isDeath = false;
        allowedTweet = true;
        onRespawn();
        WarpPosition(respawnPos);
        ChangeState(nameof(State.CharaIdle));
        cachedObject.SetActive(true);
        health = maxHealth;
        onChangedHp(maxHealth, maxHealth);
        nextCombo = false;
        nowCombo = 0;
        if (agent is { } nav)
        {
            nav.SetEnable(true);
            // Only a trip under way is resumed; a character that stood still would otherwise walk to the origin.
            if (nav.finalGoal != Vector3.Zero) nav.SetDestination(nav.finalGoal, true);
        }
    }

    public void SetDeath()
    {
        isDeath = true;
        onDeath();
        deathRule();
        ChangeState(nameof(State.CharaDead));
        cachedObject.SetActive(false);
    }

    public void SetKilled(CharaActor? killer)
    {
        isDeath = true;
        ChangeState(nameof(State.CharaKilled));
        if (!IsUser || !CameraManager.HasInstance) return;
        CameraManager.Instance.ChangeSlot(CameraSlots.KillCamera, true);
        CameraManager.Instance.SetTarget(cachedTransform);
        if (killer != null) CameraManager.Instance.AddTarget(killer.cachedTransform);
    }

    /// <summary>Coins worth 10 for every full 10 and one coin for the rest.</summary>
    public void SpawnCoin(Vector3 spawnPos, int moneyAmount)
    {
        if (moneyAmount <= 0) return;
        CoinActorTemplate.Register();
        int tens = moneyAmount / 10, rest = moneyAmount % 10;
        for (int i = 0; i < tens; i++) DropCoin(spawnPos, 10);
        if (rest > 0) DropCoin(spawnPos, rest);
    }

    static void DropCoin(Vector3 at, int value)
    {
        var coin = ObjectPool.Instance.CreateObject<CoinActor>(Templates.Get(COIN_PATH));
        if (coin == null) Log.Warning("No coin could be made from " + COIN_PATH + ".");
        else coin.Initalize(at, value);
    }

    // ---- levels ----

    public void AddBattleExp(int add)
    {
        string key = nameof(SaveKey.UserBattleExp);
        int exp = PlayerPrefsEx.GetInt(key, 0) + add;
        PlayerPrefsEx.SetInt(key, exp);
        if (nextLevelExp == -1) return;
        if (exp >= nextLevelExp && MasterManager.Instance.Get<LevelMaster>()?.GetLevel(exp) is { } level)
        {
            SetLevelStatus(level);
            onChangedBattleLevel(level.id);
            ShowLevelMessage(BattleLevelUpText, level.id);
        }
        onChangedBattleExp(exp - nowLevelExp, nextLevelExp - nowLevelExp);
    }

    public void AddStudyExp(int add)
    {
        string key = nameof(SaveKey.UserStudyExp);
        int exp = PlayerPrefsEx.GetInt(key, 0) + add;
        PlayerPrefsEx.SetInt(key, exp);
        int level = exp / STUDY_LEVEL_RATE;
        if (level <= studyLevel) return;
        studyLevel = level;
        onChangedStudyLevel(level);
        ShowLevelMessage(StudyLevelUpText, level);
    }

    static void ShowLevelMessage(string text, int level)
    {
        if (!MessageTextContainer.HasInstance) return;
        string line = string.Format(CultureInfo.InvariantCulture, AutoLocalizationService.Convert(text), level);
        MessageTextContainer.Instance.Show(line, false);
    }
}
