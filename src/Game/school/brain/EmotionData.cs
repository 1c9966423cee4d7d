using System.Globalization;
using Client.Game.Model.Master;

namespace Client.Game.School;

/// <summary>One need's value, 0 to 100.</summary>
public struct Emotion
{
    public const int MaxEmotion = 100;
    public const int MinEmotion = 0;

    public int value;

    public Emotion(int value) => this.value = value;

    // Arithmetic with a number keeps a need that has ever been touched above the empty mark.
    public static Emotion operator +(Emotion e, int delta) => new(Math.Clamp(e.value + delta, 1, MaxEmotion));

    public static Emotion operator -(Emotion e, int delta) => new(Math.Clamp(e.value - delta, 1, MaxEmotion));
}

/// <summary>A character's seven need values, indexed by <see cref="EmotionType"/>.</summary>
public class EmotionData
{
    public enum EmotionType { Serious = 0, Hungry = 1, Social = 2, Hobby = 3, Urinary = 4, Hygiene = 5, None = 6, Num = 7 }

    public const int Count = (int)EmotionType.Num;

    public readonly Emotion[] emotions = new Emotion[Count];

    public void Clear(int value)
    {
        for (int i = 0; i < emotions.Length; i++) emotions[i].value = value;
    }

    public int GetValue(EmotionType type) => IsIndex(type) ? emotions[(int)type].value : 0;

    /// <summary>The need named <paramref name="name"/>; a name that is no need reads 0.</summary>
    public int GetValue(string? name) => TryParse(name, out var type) ? GetValue(type) : 0;

    /// <summary>Stores the value as given; the callers that restore needs go through <see cref="AddValue"/>.</summary>
    public void SetValue(EmotionType type, int value)
    {
        if (IsIndex(type)) emotions[(int)type].value = value;
    }

    public void AddValue(EmotionType type, int delta)
    {
        if (!IsIndex(type)) return;
        emotions[(int)type].value = Math.Clamp(emotions[(int)type].value + delta, Emotion.MinEmotion, Emotion.MaxEmotion);
    }

    /// <summary>The need a table text names; <see cref="EmotionType.None"/> for a text that names none.</summary>
    public static EmotionType ToEmotionString(string? name) => TryParse(name, out var type) ? type : EmotionType.None;

    public static bool TryParse(string? name, out EmotionType type)
    {
        if (MasterEnum.TryParse(name, false, out type) && IsIndex(type)) return true;
        type = EmotionType.None;
        return false;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[まじめ]:{0}\n[空腹]:{1}\n[社交性]:{2}\n[趣味]:{3}\n[尿意]:{4}\n[衛生]:{5}\n",
        emotions[0].value, emotions[1].value, emotions[2].value, emotions[3].value, emotions[4].value, emotions[5].value);

    static bool IsIndex(EmotionType type) => type >= 0 && type < EmotionType.Num;
}
