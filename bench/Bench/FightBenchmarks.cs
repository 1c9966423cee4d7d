/*
 * Measures what a brawl adds to the frame time of a populated school by running the same scene
 * with and without the fighters. RunFight is queued in All when the module loads; it discards one
 * warm-up pass, then formats the frame times of the two passes that count. FightFrames gives each
 * pass a fresh host, seeds the random numbers, places the actors and drives 1,200 frames by hand,
 * while callbacks set on the fighters count blows and knock-outs.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Client.Framework;
using Client.Framework.Dao;
using Client.Game.Characters;
using Client.Game.Model.Master;
using Engine.Hosting;

namespace Bench;

/// <summary>
/// A fight of twenty on top of the walking school: the player and nineteen delinquents trading combos in a ring
/// (combo events, hits, knock-outs, coins), beside eighty walkers on trips; the same school without the fight.
/// </summary>
public static partial class Benchmarks
{
    [ModuleInitializer]
    internal static void RegisterFight()
    {
        All.Add(("Chara.Fight20: twenty fighting beside eighty walkers, a headless frame", RunFight));
    }

    static void RunFight()
    {
        FightFrames(fight: true, out _); // warm-up: the first run pays for loading and compiling
        var quiet = FightFrames(fight: false, out _);
        var busy = FightFrames(fight: true, out string tally);
        // Sorting in place lets the median and p99 be read by index: 1,200 samples give indexes
        // 600 and 1,188.
        string Fig(List<double> t)
        {
            t.Sort();
            return string.Create(CultureInfo.InvariantCulture, $"mean {t.Skip(120).Average():0.000} ms, median {t[t.Count / 2]:0.000} ms, p99 {t[(int)(t.Count * 0.99)]:0.000} ms");
        }
        Report("Chara.Fight20 walkers alone", Fig(quiet));
        Report("Chara.Fight20 walkers and fight", Fig(busy) + "; " + tally);
    }

    static List<double> FightFrames(bool fight, out string tally)
    {
        using var host = new HeadlessHost();
        var (manager, points) = CharaSchool(host);
        // The seed is set again on each pass, before any start point is drawn, so the quiet and
        // the busy school begin from the same random sequence.
        AMath.Srand(7);
        var rows = MasterManager.Instance.Get<CharaMaster>()!.allList;
        var pupils = rows.Where(r => r.grade is >= 1 and <= 3 && r.number > 0).ToList();
        var boys = pupils.Where(r => r.gender == 0 && r.money > 0).ToList();
        var player = manager.CreateCharaActor(1, CharaActor.BrainType.User)!;
        var centre = Client.Game.Characters.Navigation.WarpManager.Instance.schoolGateWarp!.cachedTransform.Position;
        player.WarpPosition(centre);
        var walkers = new List<CharaActor>();
        // The modulo reuses rows when there are fewer than eighty pupils; it needs at least one,
        // as the ring below needs at least one boy.
        for (int i = 0; i < 80; i++)
        {
            var a = manager.CreateCharaActor(pupils[i % pupils.Count].id)!;
            a.WarpPosition(points[AMath.Rand(0, points.Count - 1)].cachedTransform.Position);
            walkers.Add(a);
        }
        var fighters = new List<CharaActor>();
        int hits = 0, knockouts = 0;
        if (fight)
            for (int i = 0; i < 19; i++)
            {
                var a = manager.CreateCharaActor(boys[i % boys.Count].id)!;
                // Nineteen equal parts of a full turn, with the radius cycling through 0.7, 0.85
                // and 1.0, so that neighbours stand at different distances from the player.
                float angle = i * MathF.Tau / 19;
                a.WarpPosition(centre + new Vector3(MathF.Cos(angle), 0, MathF.Sin(angle)) * (0.7f + 0.15f * (i % 3)));
                a.SetForward(centre - a.cachedTransform.Position);
                a.brain.onDamaged = (_, _) => hits++;
                a.onChangedHp = (h, _) => { if (h <= 0) knockouts++; };
                fighters.Add(a);
            }
        host.RunFrames(5);
        foreach (var a in walkers) Send(a, points);
        int coinsBefore = manager.coinActorList.Count;
        var times = new List<double>();
        for (int frame = 0; frame < 1200; frame++)
        {
            if (fight)
            {
                player.brain.isAttack = true;
                // Each delinquent swings at the player every second and a half, one after another.
                for (int i = 0; i < fighters.Count; i++)
                    if ((frame + i * 5) % 90 == 0 && !fighters[i].isDeath)
                    {
                        // The offset of five frames per fighter spreads the swings: fighter 17
                        // swings at frame 5, fighter 1 at frame 85, while fighters 0 and 18 share
                        // frame 0.
                        fighters[i].SetForward(player.cachedTransform.Position - fighters[i].cachedTransform.Position);
                        fighters[i].ChangeState(nameof(CharaActor.State.CharaAttack));
                    }
                if (player.isDeath) player.Respawn(centre);
            }
            // Only the host step and the manager's two updates are timed; the attack orders above
            // and the new trips below stay outside the figure.
            long t0 = Stopwatch.GetTimestamp();
            host.Step();
            manager.OnUpdate();
            manager.OnLateUpdate();
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            foreach (var a in walkers)
                if (a.agent!.moveStep == Client.Game.Characters.Navigation.CharaActorNavController.MoveStep.None) Send(a, points);
        }
        tally = string.Create(CultureInfo.InvariantCulture, $"in 20 s the delinquents took {hits} blows, {knockouts} knocked out, {manager.coinActorList.Count - coinsBefore} coins dropped");
        return times;
    }
}
