/*
 * Translates a hair part's name into spring bones: ActiveBones looks up the part's row,
 * ParseEntries turns its text into ids and types, and each pair becomes a bone name that is
 * searched among the bones collected from this object's hierarchy. Matches go to the spring
 * manager. ActiveBones only adds, so RemoveAllBones has to come first when one hairstyle replaces
 * another. BoneNames runs the same parse without needing a hair object.
 */
using System.Globalization;
using Client.Framework.Core;
using Client.Framework.Dao;
using Client.Game.Model.Master;
using Engine;
using Engine.Diagnostics;
using Engine.Animation;

namespace Client.Game.Characters.Model;

/// <summary>
/// Decides which of a hair object's bones swing: each shown hair part names its bones in the hair-bone table
/// ("first-last-TYPE" or "id-TYPE" entries separated by commas), and those bones join the spring-bone list.
/// </summary>
public class HairBoneContainer : SystemBehaviour
{
    public enum BoneType { L = 0, R = 1, LR = 2, TAIL = 3 }

    public SpringBone? springManager;
    /// <summary>
    /// Filled once by Initialize; a bone parented under the hair after that is not picked up.
    /// </summary>
    public List<Transform> allSpringBones = new();
    bool _isInitialized;

    public override void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        base.Initialize();
        springManager ??= GetComponent<SpringBone>();
        allSpringBones.Clear();
        Collect(cachedTransform);
    }

    /// <summary>
    /// Walks depth first, so a parent bone is listed before its children. Nodes with other names,
    /// such as the Mesh pieces, are not listed but are still searched below.
    /// </summary>
    void Collect(Transform t)
    {
        foreach (var child in t.Children)
        {
            if (child.Name.StartsWith("hair.", StringComparison.Ordinal) || child.Name.StartsWith("hair_tail.", StringComparison.Ordinal))
                allSpringBones.Add(child);
            Collect(child);
        }
    }

    public void RemoveAllBones() => springManager?.RemoveAllBones();

    public void ActiveBones(string hairName)
    {
        Initialize();
        var row = MasterManager.Instance.Get<HairBoneMaster>()?.Get(hairName);
        if (row == null) return;
        foreach (var (id, type) in ParseEntries(row.springBones)) _AddSpringBone(id, type);
    }

    /// <summary>The bones a hair-bone text names, in text order; invalid entries are logged and skipped.</summary>
    public static List<(int id, BoneType type)> ParseEntries(string? text)
    {
        var bones = new List<(int, BoneType)>();
        if (string.IsNullOrEmpty(text)) return bones;
        foreach (var entry in text.Split(','))
        {
            var f = entry.Split('-');
            // Both ends count: "1-3-LR" gives (1, LR), (2, LR) and (3, LR), while "4-TAIL" gives
            // the single pair (4, TAIL).
            if (f.Length == 3 && Id(f[0]) is int first && Id(f[1]) is int last && Type(f[2]) is BoneType range)
            {
                for (int i = first; i <= last; i++) bones.Add((i, range));
            }
            else if (f.Length == 2 && Id(f[0]) is int id && Type(f[1]) is BoneType one)
                bones.Add((id, one));
            else if (f.Length is 2 or 3)
                Log.Warning("Hair-bone entry '" + entry + "' has a number or type that does not read; skipped.");
            else
                Log.Error(entry + "はHairBoneMasterの有効なフォーマットではありません");
        }
        return bones;
    }

    /// <summary>The bone names of the entries: L and R bones "hair.NNN.L/R", tail bones "hair_tail.NNN"; LR gives L then R.</summary>
    public static List<string> BoneNames(string? text)
    {
        var names = new List<string>();
        foreach (var (id, type) in ParseEntries(text))
        {
            if (type is BoneType.L or BoneType.LR) names.Add(BoneName(id, BoneType.L));
            if (type is BoneType.R or BoneType.LR) names.Add(BoneName(id, BoneType.R));
            if (type == BoneType.TAIL) names.Add(BoneName(id, BoneType.TAIL));
        }
        return names;
    }

    /// <summary>
    /// Pads to three digits, so 7 with TAIL gives hair_tail.007. A type other than TAIL or L ends
    /// in .R, so callers split LR first. The result must match HairBuilder.BoneName, which names
    /// the real bones.
    /// </summary>
    public static string BoneName(int id, BoneType type)
    {
        string n = id.ToString("000", CultureInfo.InvariantCulture);
        return type == BoneType.TAIL ? "hair_tail." + n : "hair." + n + (type == BoneType.L ? ".L" : ".R");
    }

    void _AddSpringBone(int id, BoneType type)
    {
        if (type == BoneType.LR)
        {
            _AddSpringBone(id, BoneType.L);
            _AddSpringBone(id, BoneType.R);
            return;
        }
        string name = BoneName(id, type);
        var bone = allSpringBones.Find(b => b.Name == name);
        // A name with no bone in this hair is passed over without a log entry.
        if (bone != null) springManager?.AddBone(bone);
    }

    /// <summary>
    /// Digits only: a sign, a space or a number beyond int gives null, which sends the entry to the
    /// warning branch.
    /// </summary>
    static int? Id(string s) => int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out int v) ? v : null;

    static BoneType? Type(string s) => s switch { "L" => BoneType.L, "R" => BoneType.R, "LR" => BoneType.LR, "TAIL" => BoneType.TAIL, _ => null };
}
