/*
 * Plays one fight in a real window on the shipped tables and takes pictures of it at chosen
 * moments. The setup builds a lit yard, the player and a delinquent looked up in the tables.
 * Ticker runs the actor manager inside the engine's Update and LateUpdate, and its two hooks hold
 * the attack, keep the pair in reach and move the camera. Until steps the window to each moment,
 * and at the end each picture must exist and show more than one colour.
 */
using System.Numerics;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Tests.ui;
using Game.Tests.ui.hud;

namespace Game.Tests.Characters;

/// <summary>A fight drawn in a real window: the player's three-step combo on a delinquent who flinches, falls and drops his coins.</summary>
public class FightWindowTests
{
    /// <summary>
    /// The order inside a frame matters: beforeActors sets the attack and positions that the actors
    /// then use in the same frame, and afterActors reads where they ended up, so the camera doesn't
    /// trail a frame behind.
    /// </summary>
    sealed class Ticker : Behaviour
    {
        public Action? beforeActors, afterActors;

        protected override void Update()
        {
            beforeActors?.Invoke();
            ActorManager.Instance.OnUpdate();
        }

        protected override void LateUpdate()
        {
            ActorManager.Instance.OnLateUpdate();
            afterActors?.Invoke();
        }
    }

    [WindowFact]
    public void The_player_lands_a_three_step_combo_and_the_delinquent_falls_among_his_coins()
    {
        string dir = HudWindowTests.ShotDir;
        using var window = new WindowHost("Fight");
        Client.Framework.Dao.Heap.Instance.AllClear();
        // The tables must be loaded before the row search and the actors below, which both read
        // them.
        CharaFixture.LoadShipped();
        var manager = ActorManager.Instance;
        manager.Initialize();
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, 40, 0);
        RenderSettings.AmbientColor = new Color(0.5f, 0.5f, 0.56f);
        MeshRenderer.Create(new GameObject("Yard"), PrimitiveType.Plane, new Color(0.62f, 0.6f, 0.55f)).Transform.LocalScale = new Vector3(3, 1, 3);
        CombatTests.Floor(0f);
        var wall = MeshRenderer.Create(new GameObject("Wall"), PrimitiveType.Box, new Color(0.9f, 0.87f, 0.8f));
        wall.Transform.Position = new Vector3(0, 1.5f, 4f);
        wall.Transform.LocalScale = new Vector3(20, 3, 0.2f);

        var rows = Client.Framework.Dao.MasterManager.Instance.Get<CharaMaster>()!.allList;
        // The row is searched for by its traits and not by a fixed id, so it needn't change with
        // the tables. Money above 0 matters for the end of the test, which expects coins on the
        // ground.
        var delinquentRow = rows.First(r => r.gender == 0 && r.grade is >= 1 and <= 3 && r.money > 0
            && Client.Framework.Dao.MasterManager.Instance.Get<AppearanceMaster>()!.allList.Any(a => a.appearanceId == r.appearance && (a.prefabName ?? "").Contains("Yankee")));
        var player = manager.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var victim = manager.CreateCharaActor(delinquentRow.id)!;
        player.WarpPosition(new Vector3(-0.35f, 0, 0));
        player.SetForward(Vector3.UnitX);
        // 0.65 from the player at -0.35, the same gap the ticker keeps up during the fight.
        victim.WarpPosition(new Vector3(0.3f, 0, 0));
        victim.SetForward(-Vector3.UnitX);
        player.CreateComboAnimation(0);
        player.userDistance = 0;
        victim.userDistance = 0.65f;
        int hits = 0;
        victim.brain.onDamaged = (_, _) => hits++;
        var ticker = new GameObject("Ticker").AddComponent<Ticker>();
        ticker.beforeActors = () =>
        {
            // The player keeps after the delinquent he knocks back, the way a player walks after him.
            if (!player.activeAttackCollision && !victim.isDeath)
            {
                victim.WarpPosition(player.cachedTransform.Position + player.GetForward() * 0.65f);
                victim.SetForward(-player.GetForward());
            }
            // Lets go of the attack once he is down, so the last pictures don't show the player
            // punching on.
            player.brain.isAttack = !victim.isDeath;
        };
        var cam = new GameObject("MainCamera") { Tag = "MainCamera" }.AddComponent<Camera>();
        cam.FieldOfView = 34;
        cam.BackgroundColor = new Color(0.62f, 0.78f, 0.93f);
        cam.Transform.Position = new Vector3(0.2f, 1.5f, -3.4f);
        cam.Transform.LookAt(new Vector3(0.2f, 0.95f, 0));

        ticker.afterActors = () =>
        {
            // The camera keeps the two in the middle of the picture as the fight moves along the yard.
            var mid = (player.cachedTransform.Position + victim.cachedTransform.Position) * 0.5f;
            cam.Transform.Position = mid + new Vector3(0.3f, 1.6f, -3.6f);
            cam.Transform.LookAt(mid + new Vector3(0, 0.8f, 0));
        };
        window.Run(maxFrames: 20);
        victim.SetLevelStatus(30, victim.power); // down within the first combo or the next
        var shots = new List<string>();
        // Checks the condition before each frame and returns quietly when the limit is reached, so
        // a caller that depends on it must assert it afterwards. With a condition that is never
        // true it simply waits limit frames, and with a null shot it takes no picture.
        void Until(Func<bool> done, int limit, string? shot)
        {
            for (int i = 0; i < limit && !done(); i++) window.Run(maxFrames: 1);
            if (shot == null) return;
            // Two frames on from the contact the limb is at full reach.
            string file = Path.Combine(dir, shot);
            window.Run(maxFrames: 2, screenshotPath: file);
            shots.Add(file);
        }
        Until(() => hits >= 1, 240, "fight-jab.png");
        Until(() => hits >= 3, 300, "fight-kick.png");
        Until(() => victim.isDeath, 400, null);
        Assert.True(victim.isDeath, "knocked out");
        Until(() => false, 40, "fight-coins.png");
        Until(() => false, 50, "fight-knocked-down.png");
        foreach (var f in shots)
        {
            Assert.True(File.Exists(f));
            Assert.False(ImageCheck.IsSingleColour(f));
        }
        Assert.Equal(nameof(CharaActor.State.CharaKilled), victim.currentState);
        Assert.NotEmpty(manager.coinActorList);
    }
}
