/*
 * Tests the sensor that keeps the objects inside a character's trigger volume, grouped by tag. The
 * first test calls the collision observer's enter and exit callbacks by hand, so the bookkeeping
 * is checked without physics. The second lets the host run real colliders and moves, switches off
 * and destroys objects around a character.
 */
using System.Numerics;
using Client.Framework.Observers;
using Client.Game.Characters;
using Engine;
using Engine.Hosting;
using Engine.Physics;

namespace Game.Tests.Characters;

public class SensorTests
{
    /// <summary>
    /// Steps: "+a" a enters, "-a" a leaves, "a=Tag" a's tag changes, "init" the sensor is set up again. Objects a, b
    /// start tagged Chara, u untagged, w tagged Water. The expectation lists each tag's objects after the steps;
    /// "Chara:" alone means the sensor answers none for Chara.
    /// </summary>
    [Theory]
    [InlineData("+a +a", "Chara:a")]
    [InlineData("+u", "Untagged:")]
    [InlineData("+a +b -a", "Chara:b")]
    [InlineData("+a -a", "Chara:")]
    [InlineData("-u -a", "Chara:")]
    [InlineData("+a a=Water -a", "Chara:a Water:")]
    [InlineData("+a a=Water -a a=Chara -a", "Chara: Water:")]
    [InlineData("+a +w init", "Chara: Water:")]
    [InlineData("+w +a +b", "Chara:a,b Water:w")]
    public void The_sensor_keeps_each_tag_s_objects_once_in_order_of_entry(string steps, string expected)
    {
        using var host = new HeadlessHost();
        var sensor = new GameObject("Sensor").AddComponent<EventColliderObserver>();
        // The observer must be in place before Initialize, which connects the sensor to its
        // callbacks; the steps call those directly.
        sensor.collisionObserver = sensor.GameObject.AddComponent<CollisionObserver>();
        sensor.Initialize();
        var objects = new Dictionary<string, Collider>();
        foreach (var (name, tag) in new[] { ("a", "Chara"), ("b", "Chara"), ("u", "Untagged"), ("w", "Water") })
        {
            var go = new GameObject(name) { Tag = tag };
            objects[name] = go.AddComponent<SphereCollider>();
        }
        // An exit looks under the tag the object has at that moment. In "+a a=Water -a" the object
        // therefore stays listed under Chara, and it goes only once it is tagged Chara again and
        // leaves.
        foreach (var step in steps.Split(' '))
        {
            // Tested first, because "init" has no sign and would otherwise be read as a tag change
            // on an object called "i".
            if (step == "init") sensor.Initialize();
            else if (step[0] == '+') sensor.collisionObserver.onTriggerEnter(objects[step[1..]]);
            else if (step[0] == '-') sensor.collisionObserver.onTriggerExit(objects[step[1..]]);
            else objects[step[..1]].GameObject.Tag = step[2..];
        }
        foreach (var part in expected.Split(' '))
        {
            // "Chara:a,b" becomes "Chara" and "a,b"; "Chara:" leaves no names.
            var (tag, names) = (part[..part.IndexOf(':')], part[(part.IndexOf(':') + 1)..]);
            if (names.Length == 0)
            {
                // A tag without objects answers null, not an empty list.
                Assert.Null(sensor.GetTriggerObjects(tag));
                Assert.False(sensor.IsTrigger(tag));
                Assert.Null(sensor.GetTriggerObject(tag));
            }
            else Assert.Equal(names.Split(','), sensor.GetTriggerObjects(tag)!.Select(g => g.Name));
        }
    }

    [Fact]
    public void A_real_volume_senses_others_not_its_own_body_and_drops_what_is_switched_off()
    {
        using var host = new HeadlessHost();
        CharaActorTemplate.Register();
        var me = Templates.Instantiate(CharaActorTemplate.Path)!.GetComponent<CharaActor>()!;
        me.eventColliderObserver!.Initialize();
        var other = Templates.Instantiate(CharaActorTemplate.Path)!;
        other.Transform.Position = new Vector3(10, 0, 0);
        var ball = new GameObject("Ball") { Tag = "EnvObject" };
        ball.AddComponent<SphereCollider>().IsTrigger = true;
        ball.Transform.Position = new Vector3(-10, 0.5f, 0);
        host.RunFrames(3);
        var sensor = me.eventColliderObserver;
        // The character comes from the same template as the other one, so its own body would show
        // up here if it were sensed.
        Assert.Null(sensor.GetTriggerObjects("Chara"));

        other.Transform.Position = new Vector3(1.2f, 0, 0);
        ball.Transform.Position = new Vector3(0, 0.5f, 1f);
        host.RunFrames(3);
        Assert.Equal([other], sensor.GetTriggerObjects("Chara"));
        // The ball is returned although the other character is in the volume too.
        Assert.Same(ball, me.GetTriggerObject());

        // Neither object moves away, so both have to be dropped without leaving the volume.
        other.SetActive(false);
        EngineObject.Destroy(ball);
        host.RunFrames(3);
        Assert.Null(sensor.GetTriggerObjects("Chara"));
        Assert.Null(me.GetTriggerObject());
    }
}
