using System.Globalization;
using Client.Framework;
using Client.Framework.Core;

namespace Client.Game.Model;

/// <summary>The progress record of one interactive object, with a change mark set by every setter that changes a value.</summary>
public class EnvProgressData
{
    public const string SectionKey = "Section";

    public enum State { Undefined = 0, Using = 1, Full = 2, Close = 3, Undevelop = 4, Buying = 5, Waiting = 6, Interval = 7, Complete = 8, Dialog = 9, Open = 10 }

    State _state;
    int _value, _level, _param1, _param2;
    string? _date;

    public State state { get => _state; set { if (_state != value) { _state = value; isUpdate = true; } } }
    public int value { get => _value; set { if (_value != value) { _value = value; isUpdate = true; } } }
    public int level { get => _level; set { if (_level != value) { _level = value; isUpdate = true; } } }
    /// <summary>When the state last changed, in <see cref="DateTimeEx.DateTimeFormat"/>.</summary>
    public string? date { get => _date; set { if (_date != value) { _date = value; isUpdate = true; } } }
    public int param1 { get => _param1; set { if (_param1 != value) { _param1 = value; isUpdate = true; } } }
    public int param2 { get => _param2; set { if (_param2 != value) { _param2 = value; isUpdate = true; } } }
    public bool isUpdate { get; set; }
    public int x { get; set; }
    public int y { get; set; }

    // Through the setters on purpose: a new record counts as changed, since its date goes from none to empty.
    public EnvProgressData()
    {
        state = State.Undefined;
        value = 0;
        level = 0;
        param1 = 0;
        param2 = 0;
        date = "";
    }

    public bool IsOpen() => state is not (State.Close or State.Undevelop or State.Buying);

    /// <summary>The record saved for the cell, or none.</summary>
    public static EnvProgressData? Load(int x, int y)
    {
        var data = PlayerPrefsEx.GetObject<EnvProgressData>(Key(x, y));
        if (data == null) return null;
        data.x = x;
        data.y = y;
        return data;
    }

    public void Save() => PlayerPrefsEx.SetObject(Key(x, y), this, save: true);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "state[{0}] value[{1}] level[{2}] date[{3}] param1[{4}] param2[{5}]", state, value, level, date, param1, param2);

    // No separator between the numbers: cells (1, 12) and (11, 2) share one key. Nothing saves these records
    // yet; a separator would change the saved key and must come with a move of old records.
    static string Key(int x, int y) =>
        SectionKey + x.ToString(CultureInfo.InvariantCulture) + y.ToString(CultureInfo.InvariantCulture);
}
