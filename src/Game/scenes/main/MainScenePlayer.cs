using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Physics;
using Client.Game.Characters.Model;

namespace Client.Game.SceneFlow.Main;

/// <summary>
/// The player's character in the main scene: walks where the controls steer it on the world's ground, can die and
/// respawn, and saves and restores its position. It answers the calls the scene states make of a character; the
/// characters' own actor takes its place once it exists.
/// </summary>
public class MainScenePlayer : SystemBehaviour
{
    public const float WalkSpeed = 4f;

    /// <summary>The characters' layer.</summary>
    public const int CharaLayer = 9;

    public int charaId = 1;
    public int costumeId;
    public bool isDeath;
    public int health = 100;
    public int maxHealth = 100;
    public int battleLevel = 1;
    public int battleExp;
    public int nextLevelExp = 100;
    public int studyLevel = 1;
    public string currentState = "CharaInit";
    public bool isObserved;

    public Action<int, int> onChangedHp = (_, _) => { };
    public Action<int> onChangedBattleLevel = _ => { };
    public Action<int, int> onChangedBattleExp = (_, _) => { };
    public Action<int> onChangedStudyLevel = _ => { };

    CharacterBody? body;
    Humanoid? humanoid;
    string playing = "Idle";
    Vector3 steer;

    /// <summary>Builds the character: a capsule body with a simple model of the chosen sex.</summary>
    public static MainScenePlayer Create(int charaId, int costumeId, Transform? parent)
    {
        var go = new GameObject("Player") { Tag = "Player" };
        if (parent != null) go.Transform.SetParent(parent, false);
        var player = go.AddComponent<MainScenePlayer>();
        player.charaId = charaId;
        player.costumeId = costumeId;
        // Bodies stay off the default layer, so the camera's wall check never pulls in for a character.
        go.Layer = CharaLayer;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.3f;
        capsule.Height = 1.7f;
        capsule.Center = new Vector3(0, 0.85f, 0);
        player.body = go.AddComponent<CharacterBody>();
        var model = HumanoidBuilder.Build(charaId == 2 ? CharaType.Girl : CharaType.Boy);
        model.Transform.SetParent(go.Transform, false);
        model.Transform.LocalPosition = Vector3.Zero;
        model.GameObject.Layer = CharaLayer;
        player.humanoid = model;
        model.Animator.Play("Idle");
        player.ChangeState("CharaIdle");
        return player;
    }

    public Vector3 GetPosition() => cachedTransform.Position;

    public void SetPosition(Vector3 position) => cachedTransform.Position = position;

    /// <summary>Sets the position at once; the body does not carry its old speed over.</summary>
    public void WarpPosition(Vector3 position)
    {
        if (body != null) body.Teleport(position);
        else cachedTransform.Position = position;
        steer = Vector3.Zero;
    }

    public void Steer(Vector3 direction) => steer = isDeath ? Vector3.Zero : direction;

    public void ChangeState(string state) => currentState = state;

    public void Damage(int damage)
    {
        if (isDeath || damage <= 0) return;
        health = Math.Max(0, health - damage);
        onChangedHp(health, maxHealth);
        if (health == 0) isDeath = true;
    }

    /// <summary>Clears death, warps there, restores full health and returns to standing.</summary>
    public void Respawn(Vector3 position)
    {
        isDeath = false;
        WarpPosition(position);
        health = maxHealth;
        onChangedHp(health, maxHealth);
        ChangeState("CharaIdle");
    }

    public void SavePosition(Vector3 position) =>
        PlayerPrefsEx.SetString(PlayerKeys.UserPosition, FormatPosition(position), true);

    public static string FormatPosition(Vector3 p) => string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", p.X, p.Y, p.Z);

    /// <summary>The stored position; zero when none is stored or it does not read as three numbers.</summary>
    public static Vector3 LoadPosition()
    {
        string text = PlayerPrefsEx.GetString(PlayerKeys.UserPosition, "");
        var parts = text.Split(',');
        if (parts.Length != 3) return Vector3.Zero;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return Vector3.Zero;
        return new Vector3(v[0], v[1], v[2]);
    }

    /// <summary>Tells the header every value once.</summary>
    public void UpdateHeader()
    {
        onChangedHp(health, maxHealth);
        onChangedBattleLevel(battleLevel);
        onChangedBattleExp(battleExp, nextLevelExp);
        onChangedStudyLevel(studyLevel);
    }

    /// <summary>The player's step, run by the scene states that tick the characters.</summary>
    public void OnUpdate()
    {
        if (body == null) return;
        var flat = new Vector3(steer.X, 0, steer.Z);
        if (flat.LengthSquared() > 1f) flat = Vector3.Normalize(flat);
        cachedTransform.Position += flat * WalkSpeed * Time.DeltaTime;
        if (flat.LengthSquared() > 1e-6f) cachedTransform.Rotation = Quat.LookRotation(Vector3.Normalize(flat));
        bool walking = flat.LengthSquared() > 1e-6f;
        currentState = walking ? "CharaMove" : (currentState == "CharaMove" ? "CharaIdle" : currentState);
        string clip = walking ? (flat.LengthSquared() > 0.5f ? "Run" : "Walk") : "Idle";
        if (clip != playing && humanoid != null)
        {
            playing = clip;
            humanoid.Animator.CrossFade(clip, 0.15f);
        }
    }
}
