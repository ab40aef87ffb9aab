/*
 * Calls the tank's collision callback by hand and counts what a recording audio backend was asked
 * to play. Thing sets up an obstacle, Touch reports a contact with it and Heard counts the plays
 * of one source's clip. The backend is installed before the tank is spawned, and a frame runs
 * between a touch and the count that judges it.
 */
using System.Numerics;

namespace Krakwell.Game.Tests.Player;

/// <summary>What the tank sounds like running into things.</summary>
[Collection("Game")]
public sealed class ContactSoundTests
{
    private static GameObject Thing(FiringWorld w, string tag, string name, PropType? prop = null)
    {
        var go = w.Scene.CreateObject(name);
        // Inactive while it is put together, so that tag, position and prop type are set before
        // the object is switched on.
        go.SetActive(false);
        go.tag = tag;
        // The tank spawns at the origin, so this 2-unit box stays clear of it and the contacts are
        // those that Touch reports.
        go.transform.position = new Vector3(0f, 0f, 50f);
        var box = go.AddComponent<BoxCollider>();
        box.size = new Vector3(2f, 2f, 2f);
        if (prop is { } type)
        {
            go.AddComponent<MeshRenderer>();
            go.AddComponent<Prop>().type = type;
        }
        go.SetActive(true);
        return go;
    }

    /// <summary>The contact callback the physics world makes when the tank's body touches <paramref name="other"/>.</summary>
    private static void Touch(PlayerManager tank, GameObject other)
    {
        var theirs = other.GetComponent<BoxCollider>()!;
        var point = new ContactPoint(other.transform.position, Vector3.UnitZ, tank.GetComponent<BoxCollider>()!, theirs, 0f);
        ((Behaviour)tank).OnCollisionEnter(new Collision(theirs, [point], Vector3.Zero));
    }

    private static int Heard(RecordingAudioBackend audio, AudioSource? source) => audio.Played.Count(v => v.Clip == source!.clip);

    [Fact]
    public void Crash_sounds_come_at_most_one_per_half_second_and_only_for_cars_enemies_and_buildings()
    {
        using var w = new FiringWorld();
        var audio = RecordingAudioBackend.Install(w.Scene);
        var tank = w.SpawnTank();
        var car = Thing(w, "car", "Car");
        var building = Thing(w, "Building", "Building");
        var fence = Thing(w, "fence", "Fence");

        // Car and building both earn a crash sound, but two touches in one frame fall within the
        // same half second, so one is heard.
        Touch(tank, car);
        Touch(tank, building);
        w.Host.RunFrame();
        Assert.Equal(1, Heard(audio, tank.crashSound));
        Assert.Equal(0.1f, tank.crashSound!.volume, 3);

        // The interval is over by now, so the fence's silence comes from its tag; the building
        // sounding straight afterwards proves it.
        w.Host.RunFor(0.6f);
        Touch(tank, fence);
        w.Host.RunFrame();
        Assert.Equal(1, Heard(audio, tank.crashSound));
        Touch(tank, building);
        w.Host.RunFrame();
        Assert.Equal(2, Heard(audio, tank.crashSound));
    }

    [Theory]
    [InlineData(PropType.Tree, true, 1)]
    [InlineData(PropType.Rock, false, 0)]
    public void A_tree_breaks_with_its_sound_and_a_rock_is_silent(PropType type, bool breaks, int treeSounds)
    {
        using var w = new FiringWorld();
        var audio = RecordingAudioBackend.Install(w.Scene);
        var tank = w.SpawnTank();
        var prop = Thing(w, "Prop", type == PropType.Tree ? "tree1" : "rock1", type);

        Touch(tank, prop);
        w.Host.RunFrame();

        Assert.Equal(breaks, prop.GetComponent<Prop>()!.destroyed);
        Assert.Equal(treeSounds, Heard(audio, tank.treeHitSound));
        Assert.Equal(0, Heard(audio, tank.crashSound));
    }
}
