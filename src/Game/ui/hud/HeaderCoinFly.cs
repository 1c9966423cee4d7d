using System.Numerics;
using Client.Framework.Observers;
using Engine;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>
/// Collected coins fly from where they were picked up to the header's coin icon; the amount is counted once, when
/// the last coin lands. Should the display go away while they are in the air, the amount is counted then, so no
/// coin is ever lost or counted twice.
/// </summary>
public static class HeaderCoinFly
{
    /// <summary>At most this many coins fly; a larger amount still counts whole.</summary>
    public const int MaxCoins = 100;
    public const float Width = 50f, Interval = 0.05f, MoveTime = 1.2f;

    /// <summary>Sends coins from a screen point (pixels) to the header's icon; <paramref name="onLanded"/> runs once with the amount.</summary>
    public static void Fly(HeaderContainer header, Vector2 screenStart, int amount, Action<int> onLanded)
    {
        if (amount <= 0) return;
        if (!EngineObject.Alive(header) || !EngineObject.Alive(header.coinIcon) || header.cachedTransform.Parent is not { } parent)
        {
            onLanded(amount);
            return;
        }
        HudTemplates.Register();
        var template = Templates.Get(HudTemplates.FlyingCoinPath)!;
        var flight = new GameObject("CoinFlight");
        flight.Transform.SetParent(parent, false);
        var startNode = RectTransform.Of(Child(flight, "Start"));
        var endNode = RectTransform.Of(Child(flight, "Goal"));
        startNode.Position = new Vector3(screenStart, 0);
        endNode.Position = header.coinIcon.Position;
        var guard = flight.AddComponent<CoinFlightGuard>();
        guard.credit = () => onLanded(amount);
        int coins = Math.Min(amount, MaxCoins);
        CoinEffectGeneraterUGUI.Create(template, parent, startNode, endNode, coins, Width, Interval, MoveTime,
            finishFunc: () =>
            {
                guard.Credit();
                EngineObject.Destroy(flight);
            });
    }

    /// <summary>As <see cref="Fly"/> from a point of the world seen by the game camera; from the screen's centre when it is behind the camera.</summary>
    public static void FlyFromWorld(HeaderContainer header, Vector3 worldPoint, int amount, Action<int> onLanded)
    {
        var cam = HudCamera.Main;
        var p = cam != null ? cam.WorldToScreenPoint(worldPoint) : new Vector3(Screen.Width / 2f, Screen.Height / 2f, 1);
        var start = p.Z > 0 ? new Vector2(p.X, p.Y) : new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        Fly(header, start, amount, onLanded);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }
}

/// <summary>Counts a flight's amount exactly once: when its last coin lands, or when the flight is torn down before.</summary>
public sealed class CoinFlightGuard : Behaviour
{
    public Action? credit;

    public void Credit()
    {
        var c = credit;
        credit = null;
        c?.Invoke();
    }

    protected override void OnDestroy() => Credit();
}
