/*
 * Tests how a thrown coin flies, lands, waits and goes into the player's wallet. World builds the
 * fixture, a ground slab and the player, and initializes the actor and coin managers, which are
 * singletons, before anything is thrown. Drop throws a coin through the player and finds it again
 * in the actor manager's list. CombatTests.Frames then moves engine and actors on together, and
 * the tests read the coin's state, its position and the balance.
 */
using System.Numerics;
using Client.Framework.Core;
using Client.Game.Characters;
using Client.Game.Services;
using Engine;

namespace Game.Tests.Characters;

public class CoinTests
{
    static (CharaFixture world, CharaActor player) World()
    {
        var world = new CharaFixture();
        ActorManager.Instance.Initialize();
        CombatTests.Floor(0f);
        var player = ActorManager.Instance.CreateCharaActor(1, CharaActor.BrainType.User)!;
        // About 14 units from the origin, so that a coin dropped there isn't taken by the player
        // before a test moves him.
        player.WarpPosition(new Vector3(10, 0, 10));
        CoinManager.Instance.Initialize("test");
        CombatTests.Frames(world, 2);
        return (world, player);
    }

    /// <summary>
    /// Finds the new coin by its flying state, zero lifetime and start point, not by its place in
    /// the list, because a reused coin keeps its old place. This works only before a frame has run.
    /// </summary>
    static CoinActor Drop(Vector3 at, int value)
    {
        ActorManager.Instance.user!.SpawnCoin(at, value);
        return ActorManager.Instance.coinActorList.Cast<CoinActor>()
            .First(c => c.currentState == nameof(CoinActor.State.CoinDrop) && c.lifetime == 0f && c.initialPosition == at);
    }

    [Fact]
    public void A_coin_thrown_at_floor_height_lands_after_0_8_s_0_8_away()
    {
        var (world, _) = World();
        using var _w = world;
        var coin = Drop(Vector3.Zero, 5);
        int frames = 0;
        while (coin.currentState == nameof(CoinActor.State.CoinDrop) && frames < 200) { CombatTests.Frames(world, 1); frames++; }
        // 0.8 s at 60 frames a second is 48 frames; one more is allowed for rounding.
        Assert.InRange(frames, 48, 49);
        var p = coin.cachedTransform.Position;
        Assert.Equal(0f, p.Y, 3);
        Assert.Equal(0.8f, new Vector2(p.X, p.Z).Length(), 3);
    }

    [Fact]
    public void A_coin_on_an_upper_floor_lands_on_that_floor_and_one_from_below_its_reach_still_lands()
    {
        var (world, _) = World();
        using var _w = world;
        var slab = CombatTests.Floor(3f, half: 3f);
        // Floor centres the slab half a unit below its top, so the height must stay 2.5 here for
        // the top to stay at 3.
        slab.Transform.Position = new Vector3(-30, 2.5f, -30);
        var upper = Drop(new Vector3(-30, 3f, -30), 5);
        var low = Drop(new Vector3(5, -2f, 5), 5); // below the reach of the throw over the floor at 0
        for (int f = 0; f < 90 && upper.currentState == nameof(CoinActor.State.CoinDrop); f++) CombatTests.Frames(world, 1);
        Assert.Equal(3f, upper.cachedTransform.Position.Y, 2);
        CombatTests.Frames(world, 60);
        Assert.NotEqual(nameof(CoinActor.State.CoinDrop), low.currentState);
        Assert.True(float.IsFinite(low.cachedTransform.Position.Y));
    }

    public static TheoryData<float, bool> Waits => new() { { 1.5f, false }, { 1.9f, true } };

    [Theory, MemberData(nameof(Waits))]
    public void A_landed_coin_waits_while_the_player_stands_by_it(float playerDistance, bool flies)
    {
        var (world, player) = World();
        using var _w = world;
        var coin = Drop(Vector3.Zero, 10);
        CombatTests.Frames(world, 1);
        var dir = Vector3.Normalize(new Vector3(coin.velocity.X, 0, coin.velocity.Z));
        var landing = dir * 0.8f;
        // (-dir.Z, 0, dir.X) is dir turned a quarter in the ground plane, still of length 1, so
        // the player stands exactly playerDistance from the landing point.
        player.WarpPosition(landing + new Vector3(-dir.Z, 0, dir.X) * playerDistance);
        // Keeps physics from moving the player, since the two distances differ by only 0.4.
        player._rigidbody!.IsKinematic = true;
        CombatTests.Frames(world, 60);
        Assert.Equal(flies ? nameof(CoinActor.State.CoinHide) : nameof(CoinActor.State.CoinIdle), coin.currentState);
        Assert.Equal(flies ? 10 : 0, CoinManager.Instance.Coins);
    }

    [Fact]
    public void Coins_are_collected_one_by_one_only_by_the_player_and_reused_without_a_second_registration()
    {
        var (world, player) = World();
        using var _w = world;
        player.SpawnCoin(Vector3.Zero, 13);
        var ten = (CoinActor)ActorManager.Instance.coinActorList[^2];
        var three = (CoinActor)ActorManager.Instance.coinActorList[^1];
        Assert.Equal((10, 3), (ten.currentPoint, three.currentPoint));
        var taro = ActorManager.Instance.CreateCharaActor(10)!;
        CombatTests.Frames(world, 30);
        taro.WarpPosition(ten.cachedTransform.Position);
        CombatTests.Frames(world, 2);
        Assert.Equal(0, CoinManager.Instance.Coins);
        var balances = new List<int>();
        CoinManager.Instance.SetChangeFunction(balances.Add);
        CombatTests.Frames(world, 120);
        Assert.Equal(13, CoinManager.Instance.Coins);
        Assert.Equal(2, balances.Count); // each coin goes into the wallet by itself
        int listed = ActorManager.Instance.coinActorList.Count;
        // Both earlier coins are collected by now, so this throw must take one of them back into
        // use and leave the list's length as it was.
        var again = Drop(Vector3.Zero, 4);
        Assert.Equal(listed, ActorManager.Instance.coinActorList.Count);
        Assert.Contains(again, ActorManager.Instance.coinActorList.Cast<CoinActor>());
    }
}
