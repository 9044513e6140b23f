/*
 * Runs SqlitePreferenceStore against a real database file and checks what survives closing, how
 * keys are matched and how bad keys or a closed store are refused. Tests of lasting values dispose
 * one store and read through another on the same path, so a value held only in memory would fail.
 * xUnit creates a new instance of the class for each test case, so no case sees another's folder.
 */
using Hideout.Engine.Storage;

namespace Hideout.Engine.Tests.Storage;

public sealed class SqlitePreferenceStoreTests : IDisposable
{
    readonly TempFolder _dir = new();
    string Db => _dir.Combine(SqlitePreferenceStore.FileName);

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Values_survive_closing_and_reopening()
    {
        using (var store = new SqlitePreferenceStore(Db))
        {
            store.SetInt("User_Data_CurrentLevel", 7);
            store.SetInt("Token", 10);
            // The second write to a key replaces the first, so 135 is expected after reopening.
            store.SetInt("Token", 135);
            // The two ends of the int range show that no value is narrowed or loses its sign on
            // the way through the file.
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var reopened = new SqlitePreferenceStore(Db);
        Assert.Equal(7, reopened.GetInt("User_Data_CurrentLevel", 1));
        Assert.Equal(135, reopened.GetInt("Token", 10));
        Assert.Equal(int.MinValue, reopened.GetInt("min"));
        Assert.Equal(int.MaxValue, reopened.GetInt("max"));
        Assert.False(reopened.HasKey("gone"));
        Assert.Equal(
            new Dictionary<string, int> { ["max"] = int.MaxValue, ["min"] = int.MinValue, ["Token"] = 135, ["User_Data_CurrentLevel"] = 7 },
            reopened.Snapshot());
    }

    [Fact]
    public void An_absent_key_reads_the_default_given_at_the_read()
    {
        using var store = new SqlitePreferenceStore(Db);
        Assert.Equal(10, store.GetInt("Token", 10));
        // The same key read with another default gives that default, so the earlier read stored
        // nothing.
        Assert.Equal(0, store.GetInt("Token", 0));
        Assert.Equal(-1, store.GetInt("User_Data_UsedHat", -1));
        Assert.False(store.HasKey("Token"));
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void DeleteAll_empties_the_file()
    {
        using (var store = new SqlitePreferenceStore(Db))
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.DeleteAll();
        }
        using var reopened = new SqlitePreferenceStore(Db);
        Assert.Empty(reopened.Snapshot());
        // The caller's 5 comes back instead of the deleted 1.
        Assert.Equal(5, reopened.GetInt("a", 5));
    }

    /// <summary>
    /// These keys would break careless handling: quotes and SQL text if spliced into a statement, %
    /// and _ if used as LIKE patterns, a NUL if treated as the end of a string, outer spaces if
    /// trimmed.
    /// </summary>
    public static TheoryData<string> OddKeys => new()
    {
        "it's",
        "\"quoted\"",
        "'); DROP TABLE prefs; --",
        "k%",
        "k_",
        "Level 1",
        "",
        " padded ",
        "tab\tand\nnewline",
        "nul\0inside",
        "ключ",
        "emoji 😀",
        "token",
        "Token",
    };

    [Theory]
    [MemberData(nameof(OddKeys))]
    public void Keys_are_stored_exactly_as_given(string key)
    {
        using (var store = new SqlitePreferenceStore(Db))
        {
            // Neighbours that a spliced or pattern-matched key would hit.
            store.SetInt("k1", -5);
            store.SetInt("Token2", -6);
            // Written after its neighbours, so a key that matched too widely would overwrite them
            // with 42.
            store.SetInt(key, 42);
        }

        using var reopened = new SqlitePreferenceStore(Db);
        Assert.Equal(42, reopened.GetInt(key, -1));
        Assert.True(reopened.HasKey(key));
        Assert.Equal(-5, reopened.GetInt("k1"));
        Assert.Equal(-6, reopened.GetInt("Token2"));
        // The order counts as well: Snapshot lists keys by ordinal value. For k% that is Token2,
        // k%, k1, since T sorts before k and % before 1.
        Assert.Equal(new[] { "k1", "Token2", key }.Order(StringComparer.Ordinal), reopened.Snapshot().Keys);

        reopened.DeleteKey(key);
        Assert.Equal(new[] { "k1", "Token2" }.Order(StringComparer.Ordinal), reopened.Snapshot().Keys);
    }

    [Fact]
    public void Keys_differing_only_in_case_are_different_keys()
    {
        using var store = new SqlitePreferenceStore(Db);
        store.SetInt("Token", 1);
        store.SetInt("token", 2);
        Assert.Equal(1, store.GetInt("Token"));
        Assert.Equal(2, store.GetInt("token"));
    }

    [Fact]
    public void A_key_with_an_unpaired_surrogate_is_refused_rather_than_altered()
    {
        using var store = new SqlitePreferenceStore(Db);
        // Half a surrogate pair has no UTF-8 form. Substituting a replacement character would
        // store a different key and could make two keys collide.
        Assert.Throws<ArgumentException>(() => store.SetInt("bad\uD800", 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Empty(store.Snapshot());
    }

    [Fact]
    public void Nothing_is_cached_a_second_store_on_the_file_sees_each_change_at_once()
    {
        using var a = new SqlitePreferenceStore(Db);
        using var b = new SqlitePreferenceStore(Db);

        // Reading through b first gives it the chance to remember that the key is absent; the 99
        // below shows that it did not.
        Assert.Equal(10, b.GetInt("Token", 10));
        a.SetInt("Token", 99);
        Assert.Equal(99, b.GetInt("Token", 10));

        b.SetInt("Token", 100);
        Assert.Equal(100, a.GetInt("Token", 10));

        a.DeleteKey("Token");
        Assert.False(b.HasKey("Token"));

        b.SetInt("x", 1);
        b.SetInt("y", 2);
        a.DeleteAll();
        Assert.Empty(b.Snapshot());
    }

    [Fact]
    public void A_closed_store_refuses_work()
    {
        var store = new SqlitePreferenceStore(Db);
        store.Dispose();
        // Disposing twice must be harmless; only later reads and writes throw.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("Token"));
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("Token", 1));
    }
}
