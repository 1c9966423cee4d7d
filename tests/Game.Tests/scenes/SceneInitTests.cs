/*
 * Checks what the main scene sets up while it initialises: which templates it preloads, which
 * character is played, where the player stands, and whether a scenario takes over. The preload
 * test feeds small master tables through a fixture and needs no running scene. The others start a
 * headless host and let a flow driver walk through the title into the main scene. Saved
 * preferences must be written through the callback given to the driver, before the main scene
 * reads them.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Cameras;
using Client.Game.SceneFlow;
using Client.Game.SceneFlow.Main;
using Client.Game.Scenario;
using Engine.Hosting;
using Game.Tests.data;

namespace Game.Tests.scenes;

public class SceneInitTests
{
    [Fact]
    public void The_preload_list_follows_the_tables_in_order_and_skips_empty_template_names()
    {
        using var f = new MasterFixture();
        f.Root(("WeaponMaster", 1), ("AnimationMaster", 1), ("AppearanceMaster", 1), ("AccessoryMaster", 1), ("ItemMaster", 1));
        f.Table("WeaponMaster", """[{"id":1,"prefabName":"Weapons/Bat"},{"id":2,"prefabName":""}]""");
        f.Table("AnimationMaster", """[{"id":1,"groupId":1,"index":0,"animation":"Punch01"}]""");
        // Row 2 has an empty prefab name, and its cloth and face must then drop out too. Row 3 has
        // only a prefab, so it adds one path.
        f.Table("AppearanceMaster", """
            [{"id":1,"appearanceId":1,"costumeId":0,"prefabName":"HumanModels/Girl01","clothSpriteName":"cloth_a","faceName":"f01_face_{0}","clothMaterialName":"navy"},
             {"id":2,"appearanceId":1,"costumeId":1,"prefabName":"","clothSpriteName":"cloth_b","faceName":"f02_{0}"},
             {"id":3,"appearanceId":2,"costumeId":0,"prefabName":"HumanModels/Boy01"}]
            """);
        f.Table("AccessoryMaster", """[{"id":1,"prefabName":""},{"id":2,"prefabName":"Accessories/Glasses"}]""");
        f.Table("ItemMaster", """[{"id":106,"prefabName":"Items/Cola"},{"id":107,"prefabName":""}]""");
        Assert.True(f.Boot());

        var list = SceneInit.BuildPreloadList();
        // The weapon table keeps its empty name as an entry, while the appearance, accessory and
        // item tables drop theirs. The face pattern is filled with "00", so f01_face_{0} becomes
        // f01_face_00.
        string[] expected =
        [
            .. SceneInit.FixedTemplates,
            "Weapons/Bat", "",
            "Animations/Chara/Punch01",
            "HumanModels/Girl01", "HumanModels/boys/ClothTexture/cloth_a", "HumanModels/girls/Textures/Faces/f01_face_00", "HumanModels/Materials/Cloth/navy",
            "HumanModels/Boy01",
            "Accessories/Glasses",
            "Items/Cola",
            SceneInit.CHARA_PATH,
            .. SceneInit.SpriteSheets,
        ];
        Assert.Equal(expected, list.Select(p => p.path));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(1, 1)]
    [InlineData(7, 1)]
    [InlineData(0, 1)]
    public void The_player_is_the_saved_character_and_only_the_two_player_characters_are_accepted(int saved, int played)
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain(() => PlayerPrefsEx.SetInt(PlayerKeys.UserCharaID, saved));
        Assert.Equal(played, main.actor!.CharaId());
        Assert.Same(main.actor, main.actors!.user);
        // The script variable stays 1 even when character 2 is played, so it does not mirror the
        // character id.
        Assert.Equal(1, ScriptVar.Instance.GetInt("PlayerID"));
        Assert.Equal(1, ScriptVar.Instance.GetInt("Progress"));
    }

    [Fact]
    public void A_stored_position_is_where_the_player_starts()
    {
        using var host = new HeadlessHost();
        var main = new FlowDriver(host).ReachMain(() => PlayerPrefsEx.SetString(PlayerKeys.UserPosition, "-14,0,-37"));
        Assert.True(Vector3.Distance(new Vector3(-14, 0, -37), main.actor!.GetPosition()) < 0.05f);
    }

    [Fact]
    public void A_scene_load_condition_starts_its_scenario_instead_of_free_roaming()
    {
        using var host = new HeadlessHost();
        var flow = new FlowDriver(host);
        flow.Launch();
        var title = flow.ReachTitle();
        title.SetStartUp();
        FlowDriver.Remote(TitleScene.SkipRewardAdsKey, "True");
        flow.Tap(title.startButton!);
        Assert.True(flow.Until(() => FlowDriver.MainState == nameof(MainScene.State.Init), 5));
        // The scripts are swapped while the scene is still in Init, before it looks for a load
        // condition. "1 == 1" always holds, so the second block is the one to run.
        ScriptEngine.Instance.SetScripts(Game.Tests.script.ScriptFixture.Rows("Label|Other", "End", "PC_SceneLoad|1 == 1", "FadeIn|0.25", "Wait|0.5", "End"));

        Assert.True(flow.Until(() => FlowDriver.MainState != nameof(MainScene.State.Init), 10));
        var main = FlowDriver.Main!;
        Assert.Equal(nameof(MainScene.State.Script), main.CurrentStateName);
        Assert.NotEqual(CameraSlots.Free, main.cameraManager!.currentSlotName);
        host.Step();
        host.Step();
        Assert.False(main.hud.MaskShown);
        Assert.Equal(CameraSlots.Scenario, main.cameraManager.currentSlotName);
        // The fade and the wait add up to 0.75 seconds, after which the script ends and control
        // returns to free roaming.
        Assert.True(flow.Until(() => FlowDriver.MainState == nameof(MainScene.State.Idle), 3));
        Assert.Equal(CameraSlots.Free, main.cameraManager.currentSlotName);
    }
}
