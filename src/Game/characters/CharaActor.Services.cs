using System.Globalization;
using System.Numerics;
using Client.Framework.Core;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;

namespace Client.Game.Characters;

public partial class CharaActor
{
    /// <summary>Moves the actor and its navigation agent to the point at once, without a path.</summary>
    public void WarpPosition(Vector3 position)
    {
        SetPosition(position);
        if (_rigidbody != null) _rigidbody.Teleport(position);
        agent?.SetPosition(position);
        // A steering point left from before the warp would send the body back across the map.
        brain.targetPosition = position;
    }

    /// <summary>Writes the point as "x,y,z" in the invariant culture, so any device language reads it back.</summary>
    public static void SavePosition(Vector3 position)
    {
        PlayerPrefsEx.SetString(nameof(SaveKey.UserPosition), FormatPosition(position));
    }

    public static string FormatPosition(Vector3 p) =>
        string.Format(CultureInfo.InvariantCulture, "{0},{1},{2}", p.X, p.Y, p.Z);

    /// <summary>The saved point; the fallback when none is saved or the text is not exactly three finite numbers.</summary>
    public static Vector3 LoadPosition(Vector3 fallback = default)
    {
        string key = nameof(SaveKey.UserPosition);
        if (!PlayerPrefsEx.HasKey(key)) return fallback;
        if (TryParsePosition(PlayerPrefsEx.GetString(key), out var p)) return p;
        Log.Warning("The saved position '" + PlayerPrefsEx.GetString(key) + "' does not read; the start point is used.");
        return fallback;
    }

    public static bool TryParsePosition(string? text, out Vector3 position)
    {
        position = default;
        var parts = (text ?? "").Split(',');
        if (parts.Length != 3) return false;
        Span<float> v = stackalloc float[3];
        for (int i = 0; i < 3; i++)
            if (!float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i])) return false;
        position = new Vector3(v[0], v[1], v[2]);
        return true;
    }

    /// <summary>Body collider and gravity together; switching off also stops the body.</summary>
    public void SetCollider(bool sw)
    {
        if (bodyCollider != null) bodyCollider.Enabled = sw;
        if (_rigidbody != null)
        {
            _rigidbody.UseGravity = sw;
            if (!sw) _rigidbody.Velocity = Vector3.Zero;
        }
    }

    public void SetConstraints(BodyConstraints constraints)
    {
        if (_rigidbody != null) _rigidbody.Constraints = constraints;
    }

    public BodyConstraints GetConstraints() => _rigidbody?.Constraints ?? BodyConstraints.FreezeRotation;

    /// <summary>Shows or hides everything drawn under the model: meshes, shadow, hair, accessory, weapon and held item.</summary>
    public void SetShow(bool show)
    {
        _isShow = show;
        if (shadowMesh != null) shadowMesh.Enabled = show;
        charaContainer?.SetShow(show);
    }

    public bool IsShow() => _isShow;

    public static void SetLayer(GameObject obj, int layer) => obj.SetLayerRecursively(layer);

    /// <summary>The interactive object the sensor holds first under the tag (the index is not consulted).</summary>
    public GameObject? GetTriggerObject(string tag = "EnvObject", int index = 0) => eventColliderObserver?.GetTriggerObject(tag);

    // Asked every frame for every character standing in an object's trigger: a lookup, never a list of components.
    static Behaviour? EnvControllerOf(GameObject go) => go.GetComponent<IEnvControllerSource>()?.envController;

    public bool IsInWater() => eventColliderObserver?.IsTrigger("Water") == true;

    /// <summary>Root motion of the combo steps whose rows ask for it: the move without its height, the turn after the actor's own.</summary>
    public void _OnAnimatorMove(Vector3 deltaPosition, Quaternion deltaRotation)
    {
        if (charaContainer == null || charaContainer.animation.currentAnimationKey is not { } key || !charaContainer.rootMotionActiveList.Contains(key)) return;
        cachedTransform.Position += new Vector3(deltaPosition.X, 0, deltaPosition.Z);
        cachedTransform.Rotation = cachedTransform.Rotation * deltaRotation;
    }
}
