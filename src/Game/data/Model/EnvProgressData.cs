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
    public string? date { get => _date; set { if (_date != value) { _date = value; isUpdate = true; } } }
    public int param1 { get => _param1; set { if (_param1 != value) { _param1 = value; isUpdate = true; } } }
    public int param2 { get => _param2; set { if (_param2 != value) { _param2 = value; isUpdate = true; } } }
    public bool isUpdate { get; set; }
    public int x { get; set; }
    public int y { get; set; }
}
