using System.Numerics;

namespace Krakwell.Game.Tests.World;

[Collection("Game")]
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
        using var calm = new GameWorld();
        calm.Host.RunFrames(240);

        // The same start, with every screen effect bursting again each frame while the city is built.
        using var sparkling = new GameWorld();
        var effects = sparkling.Scene.FindObjectsOfType<UiParticleEffect>(includeInactive: true);
        Assert.NotEmpty(effects);
        sparkling.Host.BeforeFrame += () =>
        {
            foreach (var fx in effects) fx.Play();
        };
        sparkling.Host.RunFrames(240);

        var a = City(calm);
        Assert.NotEmpty(a);
        Assert.Equal(a, City(sparkling));
    }
}
