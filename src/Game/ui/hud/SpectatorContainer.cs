using Client.Framework.Core;
using Engine;
using Engine.UI;

namespace Client.Game.HUD;

/// <summary>A spectator bar: the watched player's name, a next-player and a leave button.</summary>
public class SpectatorContainer : SystemBehaviour
{
    public Label? nameText;
    public Action<int> onNextPlayerButton = static _ => { };
    public Action onLeaveButton = static () => { };

    public void SetNameText(string text)
    {
        if (EngineObject.Alive(nameText)) nameText.Text = text ?? "";
    }

    public void OnNextPlayerButton(int num) => onNextPlayerButton(num);

    public void OnLeaveButton() => onLeaveButton();
}
