using Client.Framework.Core;
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>
/// The gem wallet: paid and free gems, spending the free ones first. The saved balances are loaded before the
/// first read or change; every change is saved at once.
/// </summary>
public partial class GemManager : GameSingleton<GemManager>
{
    public enum SaveKey { Gems, FreeGems, Time, Log }

    Action<int> onChangeValueFunction = _ => { };
    int _gems;
    int _freeGems;
    bool initialized;
    public int compenationValue;
    string bundleId = "";

    public bool IsInitialized => initialized;

    /// <summary>Paid plus free gems.</summary>
    public int Gems
    {
        get
        {
            EnsureLoaded();
            return CoinManager.Saturate((long)_gems + _freeGems);
        }
    }

    public int PaidGems
    {
        get { EnsureLoaded(); return _gems; }
    }

    public int FreeGems
    {
        get { EnsureLoaded(); return _freeGems; }
    }

    public void Initialize(string bundleId)
    {
        if (initialized) return;
        this.bundleId = bundleId ?? "";
        _gems = PlayerPrefsEx.GetInt(nameof(SaveKey.Gems), 0);
        _freeGems = PlayerPrefsEx.GetInt(nameof(SaveKey.FreeGems), 0);
        initialized = true;
    }

    public void SetChangeFunction(Action<int>? func) => onChangeValueFunction = func ?? (_ => { });

    /// <summary>
    /// A gain goes to the free or the paid gems; a spending takes the free gems first and the rest from the paid
    /// ones, which may go below 0 (callers compare <see cref="Gems"/> with the price first).
    /// </summary>
    public void Add(int value, bool freeGems = true, bool updateServer = true)
    {
        EnsureLoaded();
        long paid = _gems, free = _freeGems;
        if (value >= 0)
        {
            if (freeGems) free += value;
            else paid += value;
        }
        else
        {
            long left = free + value;
            if (left >= 0) free = left;
            else
            {
                free = 0;
                paid += left;
            }
        }
        _Set(CoinManager.Saturate(paid), CoinManager.Saturate(free), updateServer);
    }

    public void Set(int value, bool freeGem, bool updateServer = true)
    {
        EnsureLoaded();
        if (freeGem) _Set(_gems, value, updateServer);
        else _Set(value, _freeGems, updateServer);
    }

    public void _Set(int gemsSum, int freeGemsSum, bool updateServer = true)
    {
        EnsureLoaded();
        _freeGems = freeGemsSum;
        PlayerPrefsEx.SetInt(nameof(SaveKey.FreeGems), _freeGems);
        _gems = gemsSum;
        PlayerPrefsEx.SetInt(nameof(SaveKey.Gems), _gems);
        Safe.Run(onChangeValueFunction, Gems, this);
    }

    void EnsureLoaded()
    {
        if (!initialized) Initialize(bundleId);
    }
}
