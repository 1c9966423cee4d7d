using Client.Framework.Core;
using Client.Game.Model.Master;
using Engine.Diagnostics;

namespace Client.Game.Services;

/// <summary>
/// The coin wallet. The balance is loaded once by the start-up sequence; every change is saved at once.
/// Balances are 32-bit and stop at the ends of that range instead of wrapping round.
/// </summary>
public class CoinManager : GameSingleton<CoinManager>
{
    public enum SaveKey { Coins, Time }

    /// <summary>
    /// Where the wallet counts its gains and spendings (type, detail "Get" or "Pay", amount). The achievement
    /// counters install themselves here; until then the counts go nowhere.
    /// </summary>
    public static Action<AchievementModel.AchievedType, string, int> AchievementCounter { get; set; } = (_, _, _) => { };

    Action<int> onChangeValueFunction = _ => { };
    int _coins;
    bool initialized;
    public int compenationValue;
    string bundleId = "";

    public bool IsInitialized => initialized;

    public string BundleId => bundleId;

    /// <summary>The balance. Setting it tells the change callback but does not save.</summary>
    public int Coins
    {
        get => _coins;
        set
        {
            _coins = value;
            Safe.Run(onChangeValueFunction, value, this);
        }
    }

    public void Initialize(string bundleId)
    {
        if (initialized) return;
        this.bundleId = bundleId ?? "";
        _coins = PlayerPrefsEx.GetInt(nameof(SaveKey.Coins), 0);
        Safe.Run(onChangeValueFunction, _coins, this);
        initialized = true;
    }

    public void SetChangeFunction(Action<int>? func) => onChangeValueFunction = func ?? (_ => { });

    /// <summary>Adds (or, negative, spends) coins; the amount is counted even before the wallet is loaded.</summary>
    public void Add(int value, bool updateServer = false)
    {
        int amount = (int)Math.Min(Math.Abs((long)value), int.MaxValue);
        try { AchievementCounter(AchievementModel.AchievedType.Money, value < 0 ? "Pay" : "Get", amount); }
        catch (Exception ex) { Log.Exception(ex, this); }
        Set(Saturate((long)_coins + value), updateServer);
    }

    public void Set(int value, bool updateServer = false)
    {
        if (!initialized) return;
        Coins = value;
        PlayerPrefsEx.SetInt(nameof(SaveKey.Coins), _coins);
    }

    /// <summary>There is no server copy of the coins: answers 0 once the wallet is loaded.</summary>
    public void CompensationCheck(Action<int> onComplete)
    {
        if (initialized) Safe.Run(onComplete, 0, this);
    }

    internal static int Saturate(long value) => (int)Math.Clamp(value, int.MinValue, int.MaxValue);
}
