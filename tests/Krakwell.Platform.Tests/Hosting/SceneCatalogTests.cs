/*
 * Checks that SceneCatalog can build a scene before it is needed and hand it over later. Each test
 * registers factories under unique names, calls CreateAhead, and then sees what Create returns or
 * throws.
 */
namespace Krakwell.Platform.Tests.Hosting;

public sealed class SceneCatalogTests
{
    /// <summary>Names of their own: the catalogue is shared by every test in the process.</summary>
    private static string Fresh(string what) => $"{what}-{Guid.NewGuid():N}";

    [Fact]
    public void A_scene_built_ahead_on_another_thread_is_handed_over_once_then_scenes_are_built_afresh()
    {
        string name = Fresh("Ahead");
        var builtOn = new List<int>();
        SceneCatalog.Register(name, () =>
        {
            lock (builtOn) builtOn.Add(Environment.CurrentManagedThreadId);
            return new Scene(name);
        });

        SceneCatalog.CreateAhead(name);
        // The name in capitals must find the same entry, so lookup ignores case.
        var first = SceneCatalog.Create(name.ToUpperInvariant());
        var second = SceneCatalog.Create(name);

        Assert.NotSame(first, second);
        // Two builds for two Create calls and one CreateAhead: the first Create took the scene
        // already built, and the second ran the factory on its own thread.
        Assert.Equal(2, builtOn.Count);
        Assert.NotEqual(Environment.CurrentManagedThreadId, builtOn[0]);
        Assert.Equal(Environment.CurrentManagedThreadId, builtOn[1]);
    }

    [Fact]
    public void A_scene_built_ahead_is_not_handed_to_another_name_and_its_failure_surfaces_where_it_is_asked_for()
    {
        string broken = Fresh("Broken"), other = Fresh("Other");
        SceneCatalog.Register(broken, () => throw new InvalidOperationException("no city today"));
        SceneCatalog.Register(other, () => new Scene(other));

        SceneCatalog.CreateAhead(broken);
        Assert.Equal(other, SceneCatalog.Create(other).Name);
        // CreateAhead did not throw. The factory's exception comes out here with its own type,
        // since Assert.Throws accepts no wrapper such as AggregateException.
        var e = Assert.Throws<InvalidOperationException>(() => SceneCatalog.Create(broken));
        Assert.Equal("no city today", e.Message);
        Assert.Throws<KeyNotFoundException>(() => SceneCatalog.CreateAhead(Fresh("Missing")));
    }
}
