/*
 * Shows one of two dialogs on entry, chosen by the storyline step, and leaves by one of two
 * routes. At step 3 the only way on is Reset, which saves the start position and the clock and
 * loads the title. Otherwise a yes leads to a rewarded ad, and only an earned reward revives the
 * player and returns to Idle.
 */
using System.Numerics;
using Client.Framework.Dialog;
using Client.Framework.Scenes;
using Client.Game.Services;
using Client.Game.Characters;
using Engine;

namespace Client.Game.SceneFlow.Main;

/// <summary>The player has died: a revival through the rewarded offer, or back to the title with place and time reset.</summary>
public class SceneGameOver : FSMState<MainScene>
{
    public const string Title = "ゲームオーバー";
    public const string BossMessage = "タイトルに戻ります";
    public const string ReviveMessage = "動画広告を見て復活しますか?(復活しないと時間と場所が初期位置にリセットされます)";
    public const float ResetFadeTime = 3f;
    public static readonly Vector3 ResetPosition = new(-14, 0, -37);

    public override void OnStart(object? param)
    {
        var scene = entity!;
        if (scene.storylineStep() == 3)
        {
            DialogManager.Instance.ShowOkDialog(Title, BossMessage, () => Reset(scene));
            return;
        }
        DialogManager.Instance.ShowYesNoDialog(Title, ReviveMessage, answer =>
        {
            // Only 1 counts as yes; every other answer resets.
            if (answer != 1)
            {
                Reset(scene);
                return;
            }
            AdMob.Instance.ShowReward(earned =>
            {
                if (scene.IsDestroyed) return;
                if (!earned)
                {
                    Reset(scene);
                    return;
                }
                // Respawn clears isDeath before the change to Idle, which would otherwise send the
                // player straight back to game over. It warps to the current position, so the
                // player rises where it fell.
                if (EngineObject.Alive(scene.actor)) scene.actor.Respawn(scene.actor.GetPosition());
                foreach (var a in scene.actors?.actorList ?? [])
                    if (EngineObject.Alive(a)) a.SetHealth(a.maxHealth);
                scene.ChangeState(nameof(MainScene.State.Idle));
            });
        });
    }

    static void Reset(MainScene scene)
    {
        if (scene.IsDestroyed) return;
        CharaActor.SavePosition(ResetPosition);
        scene.clock.SaveTime(true);
        SceneManagerEx.Instance.Load(SceneNames.Title, ResetFadeTime, SceneManagerEx.DefaultTransitionName);
    }

}
