using System.Numerics;

namespace Krakwell.Game.Tests.World;

[Collection(nameof(GameCollection))]
public sealed class CitySeedTests
{
    /// <summary>Every building of the city in a fixed order: its name and where it stands.</summary>
    private static List<(string name, Vector3 at)> City(GameWorld w)
    {
        var grounds = w.Scene.Find("Grounds")!;
        return grounds.GetComponentsInChildren<Building>(includeInactive: true)
            .Select(b => (b.gameObject.name, b.transform.position))
            .OrderBy(b => b.position.X).ThenBy(b => b.position.Z).ThenBy(b => b.name, StringComparer.Ordinal)
            .ToList();
    }

    [Fact]
    public void The_home_screens_sparkles_leave_the_city_of_a_seed_as_it_is()
    {
        using var sparkling = new GameWorld();
        sparkling.Host.RunFrames(240);

        using var still = new GameWorld();
        foreach (var fx in still.Scene.FindObjectsOfType<UiParticleEffect>(includeInactive: true)) fx.enabled = false;
        still.Host.RunFrames(240);

        var a = City(sparkling);
        Assert.NotEmpty(a);
        Assert.Equal(a, City(still));
    }
}
