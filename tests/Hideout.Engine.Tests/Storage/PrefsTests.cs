/*
 * Checks that the static Prefs calls act on the store given to the World just created, by writing
 * through one side and reading through the other.
 */
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class PrefsTests
{
    [Fact]
    public void The_facade_reads_and_writes_the_current_worlds_store()
    {
        var store = new MemoryPreferenceStore();
        // Must come before the first Prefs call, which has no store argument and relies on the
        // current world.
        using var world = new World(new WorldOptions { Store = store });

        Assert.Equal(10, Prefs.GetInt("Token", 10));
        Prefs.SetInt("Token", 25);
        Prefs.Save();
        Assert.Equal(25, store.GetInt("Token"));
        Assert.True(Prefs.HasKey("Token"));

        Prefs.SetInt("Gacha", 3);
        Prefs.DeleteKey("Token");
        Assert.False(store.HasKey("Token"));
        Prefs.DeleteAll();
        Assert.Empty(store.Snapshot());
    }
}
