using System.Runtime.InteropServices;
using System.Text.Json;
using Hideout.Engine;
using Hideout.Engine.Storage;

namespace Hideout.StoreProbe;

/// <summary>
/// A separate process for the store tests, which kill it at any point or run it as another user:
///   DB COUNT           writes "probe-0" = 0, "probe-1" = 1, ... straight into the file at DB, printing each
///                      key once its write has returned;
///   saving DIR COUNT   the same through the game's saving store in the data folder DIR, after taking the
///                      folder's lock: prints "saved KEY" once a key is on disk, "waiting KEY" when the file
///                      did not take it within a moment, and the notices the store gave;
///   full DIR COUNT     like saving, then lifts this process's file-size limit (a full disk, as a shell's
///                      "ulimit -f" makes one) and waits for everything to be written out;
///   open DIR           opens the store in DIR as the game does and prints what it found, as JSON;
///   report PATH COUNT  replaces PATH with report number 0, 1, ... as the run report is written, printing
///                      "wrote N" after each.
/// </summary>
public static partial class Program
{
    public static int Main(string[] args)
    {
        var board = new NoticeBoard();
        switch (args)
        {
            case ["saving", var dir, var n] when Count(n) is { } count: return Saving(dir, count, board, lift: false);
            case ["full", var dir, var n] when Count(n) is { } count: return Saving(dir, count, board, lift: true);
            case ["open", var dir]: return OpenOnly(dir, board);
            case ["report", var path, var n] when Count(n) is { } count: return Reports(path, count);
            case [var db, var n] when Count(n) is { } count: return Raw(db, count);
            default:
                Console.Error.WriteLine("usage: Hideout.StoreProbe [saving|full] DIR COUNT | open DIR | report PATH COUNT | DB COUNT");
                return 2;
        }
    }

    static int? Count(string text) => int.TryParse(text, out int n) && n >= 0 ? n : null;

    static void Say(string line)
    {
        Console.Out.WriteLine(line);
        Console.Out.Flush();
    }

    static int Raw(string db, int count)
    {
        using var store = new SqlitePreferenceStore(db);
        for (int i = 0; i < count; i++)
        {
            string key = $"probe-{i}";
            store.SetInt(key, i);
            Say(key);
        }
        Say("done");
        return 0;
    }

    static int Saving(string dir, int count, NoticeBoard board, bool lift)
    {
        using var folderLock = DataFolderLock.TryTake(dir, out var held);
        if (folderLock is null)
        {
            Say($"held: {held}");
            return 3;
        }
        Say("locked");
        var opened = PreferenceStoreOpener.Open(dir, notices: board);
        using (opened.Store as IDisposable)
        {
            var saving = opened.Store as SavingPreferenceStore;
            for (int i = 0; i < count; i++)
            {
                string key = $"probe-{i}";
                opened.Store.SetInt(key, i);
                // The game reads its own write at once, whatever the disk did with it.
                if (opened.Store.GetInt(key, -1) != i) Say($"misread {key}");
                Say(saving is not null && saving.Flush(TimeSpan.FromMilliseconds(300)) ? $"saved {key}" : $"waiting {key}");
            }
            if (lift) LiftFileSizeLimit();
            bool all = saving is not null && saving.Flush(TimeSpan.FromSeconds(20));
            while (board.TryTake(out var notice)) Say($"notice: {notice}");
            Say(all ? "done" : "not done");
        }
        return 0;
    }

    static int OpenOnly(string dir, NoticeBoard board)
    {
        var opened = PreferenceStoreOpener.Open(dir, notices: board);
        using (opened.Store as IDisposable)
        {
            var values = opened.Store.Snapshot();
            opened.Store.SetInt("Token", 99);
            bool saved = opened.Store is SavingPreferenceStore s && s.Flush(TimeSpan.FromSeconds(3));
            var notices = new List<string>();
            while (board.TryTake(out var notice)) notices.Add(notice);
            Say(JsonSerializer.Serialize(new Dictionary<string, object?>
            {
                ["persistent"] = opened.IsPersistent,
                ["message"] = opened.Message,
                ["values"] = values,
                ["readBack"] = opened.Store.GetInt("Token", -1),
                ["saved"] = saved,
                ["notices"] = notices,
            }));
        }
        return 0;
    }

    static int Reports(string path, int count)
    {
        for (int i = 0; i < count; i++)
        {
            // Big enough that a write in place would be caught half done.
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new { number = i, padding = new string('x', 64 * 1024) }) + "\n");
            Say($"wrote {i}");
        }
        Say("done");
        return 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct RLimit
    {
        public ulong Current, Max;
    }

    [LibraryImport("libc", EntryPoint = "getrlimit", SetLastError = true)]
    private static partial int GetRLimit(int resource, out RLimit limit);

    [LibraryImport("libc", EntryPoint = "setrlimit", SetLastError = true)]
    private static partial int SetRLimit(int resource, in RLimit limit);

    const int RLimitFileSize = 1;

    static void LiftFileSizeLimit()
    {
        if (GetRLimit(RLimitFileSize, out var limit) != 0) throw new InvalidOperationException("getrlimit failed");
        limit.Current = limit.Max;
        if (SetRLimit(RLimitFileSize, limit) != 0) throw new InvalidOperationException("setrlimit failed");
        Say("lifted");
    }
}
