namespace Client.Framework;

/// <summary>A 32-bit set of flags.</summary>
public class BitFlag
{
    int flag;

    public BitFlag() { }

    public BitFlag(int flag) => this.flag = flag;

    public int Get() => flag;

    public void Set(int _flag) => flag = _flag;

    public void Add(int _flag) => flag |= _flag;

    public void Remove(int _flag) => flag &= ~_flag;

    /// <summary>True when any of the given bits is set.</summary>
    public bool IsContain(int _flag) => (flag & _flag) != 0;

    public bool IsEqual(int _flag) => flag == _flag;

    /// <summary>32 characters, bit 31 first.</summary>
    public override string ToString() => Convert.ToString(flag, 2).PadLeft(32, '0');
}
