using Hideout.Engine.Storage;

namespace Hideout.StoreProbe;

/// <summary>
/// Writes "probe-0" = 0, "probe-1" = 1, ... into the store at the given path and prints each key once its
/// write has returned, so a test can kill this process at any point and check that nothing printed was lost.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 2 || !int.TryParse(args[1], out int count) || count < 0)
        {
            Console.Error.WriteLine("usage: Hideout.StoreProbe <database file> <number of keys>");
            return 2;
        }
        using var store = new SqlitePreferenceStore(args[0]);
        for (int i = 0; i < count; i++)
        {
            string key = $"probe-{i}";
            store.SetInt(key, i);
            Console.Out.WriteLine(key);
            Console.Out.Flush();
        }
        Console.Out.WriteLine("done");
        return 0;
    }
}
