using Client.Framework.Core;
using Engine.Diagnostics;
using Engine.Input;

namespace Client.Game.Services;

/// <summary>The hardware back key (Escape on the desktop): runs <see cref="onPress"/> when it goes down.</summary>
public class AndroidBackKey : SceneSingleton<AndroidBackKey>
{
    Action onPress = () => { };

    public void Set(Action? action) => onPress = action ?? (() => { });

    public void Reset() => onPress = () => { };

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Safe.Run(onPress, this);
    }
}
