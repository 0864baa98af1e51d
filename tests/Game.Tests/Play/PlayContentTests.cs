/*
 * Checks that the names held in the item and stage tables lead to content that exists, and that
 * the lane look, ball, shadow and speed-up effect behave once loaded. The table and lane tests
 * boot the whole game, while the ball test uses the smaller LaneRig.
 */
using StrikeHaven.Engine;
using StrikeHaven.Game;
using StrikeHaven.Game.Tests.Boot;

namespace StrikeHaven.Game.Tests.Play;

public class PlayContentTests
{
    [Fact]
    public void Every_ball_and_lane_item_has_its_template_or_material_and_every_map_scene_is_registered()
    {
        new GameFixture().BootToLobby();
        var store = EngineContext.Current.Resources;
        // Item names come from table rows, so a new row without content would otherwise show up
        // only when a player picks it. The name is passed as the message to point at the failing
        // row.
        foreach (var item in TableManager.Instance.GetItems(ItemType.Ball))
            Assert.True(store.HasTemplate(Global.PATH_BALL + item.ResourceName), item.ResourceName);
        foreach (var item in TableManager.Instance.GetItems(ItemType.Lane))
            Assert.NotNull(ResourceManager.Instance.GetLaneMaterial(item.ResourceName));
        Assert.True(store.HasTemplate("Pin/Item_Pin_01"));
        Assert.True(store.HasTemplate("Ball/Eff_BallSpeedUp"));
        foreach (var row in TableManager.Instance.GetStages())
            Assert.Contains(row.mapResource, LobbyScenePlay.MapScenes);
        Assert.True(LobbyScenePlay.MapScenes.Length >= 4);
        Assert.All(LobbyScenePlay.MapScenes, m => Assert.True(EngineContext.Current.Scenes.IsRegistered(m)));
    }

    [Fact]
    public void A_lane_item_swaps_the_lane_look_and_the_default_comes_back()
    {
        new GameFixture().BootToLobby();
        var c = GameManager.Instance.FindController(typeof(SingleStageController))!;
        var lane = GameObject.FindWithTag("Lane")!.GetComponent<MeshRenderer>()!;
        var own = lane.SharedMaterial;
        // Saving has to come before the first change, because ChangeDefaultLane puts back what was
        // saved.
        c.SaveDefaultLane();
        c.ChangeLane("Lane_03");
        Assert.Equal("Lane_03", lane.SharedMaterial!.Name);
        // An unknown name leaves the current look in place; it neither clears the material nor
        // falls back to the default.
        c.ChangeLane("NoSuchLane");
        Assert.Equal("Lane_03", lane.SharedMaterial!.Name);
        c.ChangeDefaultLane();
        Assert.Same(own, lane.SharedMaterial);
    }

    [Fact]
    public void The_ball_rests_on_the_floor_with_its_shadow_under_it_and_the_speed_up_effect_comes_and_goes()
    {
        using var rig = new LaneRig();
        rig.Ball.Init();
        rig.Host.Step(2);
        // The ball's position is its centre, so resting on a floor at y 0 means a height of one
        // radius.
        Assert.Equal(PlayModels.BallRadius, rig.Ball.Transform.Position.Y, 3);
        Assert.Equal(PlayModels.BallRadius, rig.Ball.Radius, 4);
        var shadow = rig.Ball.GetComponentInChildren<SimpleShadow>()!;
        Assert.Equal(0f, shadow.Height, 3);
        // The shadow's alpha at rest is 1 minus twice the radius, so it is a little below full
        // strength even with the ball on the floor.
        Assert.Equal(1f - 2f * PlayModels.BallRadius, shadow.Material!.Color.A, 2);
        rig.Ball.AttachSpeedUpEffect();
        Assert.True(rig.Ball.SpeedUpEffect!.ActiveSelf);
        rig.Ball.DetachSpeedUpEffect();
        // Detaching switches the effect object off but keeps the reference, which is why it can
        // still be read here.
        Assert.False(rig.Ball.SpeedUpEffect.ActiveSelf);
    }
}
