/*
 * Damages the text of level 7 three hundred times and feeds each result to the level loader.
 * Mutate makes one change per round and describes it for the failure message, using Collect to
 * list the JSON nodes and Replace to swap one. The test loop sorts the outcomes into loaded and
 * refused, and fails on a timeout or on an exception other than LevelFileException. Totals at the
 * end guard against mutations that have become too mild or too uniform to prove anything.
 */
using System.Text.Json.Nodes;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>
/// A real level file changed at random in a few hundred ways (a field deleted, a number's sign or type
/// changed, a key renamed, the text cut short): each is loaded or refused with a message naming the file,
/// never a crash of another kind and never a hang.
/// </summary>
public class LevelFileFuzzTests
{
    const int Mutations = 300;
    const string Name = "level-07.json";
    static readonly TimeSpan s_patience = TimeSpan.FromSeconds(10);

    [Fact]
    public async Task Every_mutation_of_a_real_file_loads_or_is_refused_with_a_message()
    {
        var original = LevelFileLoader.ReadText(7);
        // A fixed seed repeats the same sequence of mutations, so a reported index can be
        // reproduced.
        var random = new Random(20240607);
        int loaded = 0, refused = 0;
        var reasons = new HashSet<string>();
        for (int i = 0; i < Mutations; i++)
        {
            var (text, what) = Mutate(original, random);
            Exception? error = null;
            // Loading runs on another thread so that a hang can be timed out instead of stopping
            // the test run.
            var load = Task.Run(() => LevelFileLoader.Load(Name, text));
            // A TimeoutException thrown by the loader itself leaves the task completed, so the
            // filter passes it on to the general catch and it counts as a crash.
            try { await load.WaitAsync(s_patience); }
            catch (TimeoutException) when (!load.IsCompleted) { Assert.Fail($"mutation {i} ({what}) still loading after {s_patience.TotalSeconds} s"); }
            catch (Exception e) { error = e; }
            if (error is null)
            {
                loaded++;
                continue;
            }
            Assert.True(error is LevelFileException, $"mutation {i} ({what}) crashed: {error}");
            var refusal = (LevelFileException)error;
            Assert.StartsWith(Name + ": ", refusal.Message);
            Assert.False(string.IsNullOrWhiteSpace(refusal.Field), $"mutation {i} ({what}): no field in '{refusal.Message}'");
            // Keeps just the top-level part of the field: "wayPoints[0]" counts as "wayPoints", so
            // many bad entries of one list are one reason.
            reasons.Add(refusal.Field.Split('[', '.')[0]);
            refused++;
        }
        // The fuzz reaches both outcomes and refusals in many parts of the file, or it tests little.
        Assert.True(loaded >= 10, $"only {loaded} mutations loaded");
        Assert.True(refused >= 100, $"only {refused} mutations were refused");
        Assert.True(reasons.Count >= 8, "refusals named only " + string.Join(", ", reasons));
    }

    static (string text, string what) Mutate(string original, Random random)
    {
        // Kinds 0 to 4 edit the parsed tree and yield well-formed JSON; kind 5 edits the raw text
        // and can break the syntax.
        int kind = random.Next(6);
        if (kind == 5)
        {
            // The bounds leave at least one character on both sides of the cut.
            int cut = random.Next(1, original.Length - 1);
            // Either drops the rest of the text or inserts one of four JSON marks: an opening
            // brace, an opening bracket, a comma or a quote.
            return random.Next(2) == 0
                ? (original[..cut], $"cut at {cut}")
                : (original[..cut] + "{[,\""[random.Next(4)] + original[cut..], $"a stray character at {cut}");
        }
        var root = JsonNode.Parse(original)!;
        var nodes = new List<JsonNode>();
        Collect(root, nodes);
        // Index 0 is the root, which has no parent to be removed from or replaced in, so the draw
        // starts at 1.
        var node = nodes[random.Next(1, nodes.Count)];
        var parent = node.Parent!;
        // Read before the edit, because a detached node no longer knows its place in the tree.
        string path = node.GetPath();
        switch (kind)
        {
            case 0:
                if (parent is JsonObject o) o.Remove(node.GetPropertyName());
                else parent.AsArray().Remove(node);
                return (root.ToJsonString(), "deleted " + path);
            case 1:
                // Strings and booleans do not convert to double, so only numeric values remain.
                var numbers = nodes.Where(n => n is JsonValue v && v.TryGetValue(out double _)).ToList();
                var number = numbers[random.Next(numbers.Count)];
                double d = number.GetValue<double>();
                // A value of 4 becomes -4, 40 or 4.37; the last turns a whole number into a
                // fraction.
                double changed = random.Next(3) switch { 0 => -d, 1 => d * 10, _ => d + 0.37 };
                Replace(number, JsonValue.Create(changed));
                return (root.ToJsonString(), $"{number.GetPath()} from {d} to {changed}");
            case 2:
                JsonNode? other = random.Next(5) switch
                {
                    0 => JsonValue.Create("x"),
                    1 => JsonValue.Create(true),
                    2 => null,
                    3 => new JsonObject(),
                    _ => new JsonArray(),
                };
                Replace(node, other);
                return (root.ToJsonString(), $"{path} made {other?.ToJsonString() ?? "null"}");
            case 3:
                var keyed = nodes.Where(n => n.Parent is JsonObject).ToList();
                var target = keyed[random.Next(keyed.Count)];
                var owner = target.Parent!.AsObject();
                string key = target.GetPropertyName();
                // A key "at" becomes "ats" or "At", which tries both an unknown name and a
                // difference in case alone.
                string renamed = random.Next(2) == 0 ? key + "s" : char.ToUpperInvariant(key[0]) + key[1..];
                // Removal has to come first: a node that still has a parent cannot be attached
                // again. If the new name is already taken, the entry stays out and the change
                // amounts to a deletion.
                owner.Remove(key);
                if (!owner.ContainsKey(renamed)) owner[renamed] = target;
                return (root.ToJsonString(), $"{target.GetPath()} renamed {renamed}");
            default:
                // A copy of an entry dropped into a list somewhere else.
                var lists = nodes.OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                var from = lists[random.Next(lists.Count)];
                var into = lists[random.Next(lists.Count)];
                // Cloned because a node can have just one parent. Source and target may be the
                // same list, which then gains a duplicate.
                into.Add(from[random.Next(from.Count)]!.DeepClone());
                return (root.ToJsonString(), $"an entry of {from.GetPath()} added to {into.GetPath()}");
        }
    }

    static void Replace(JsonNode node, JsonNode? with)
    {
        var parent = node.Parent!;
        if (parent is JsonObject o) o[node.GetPropertyName()] = with;
        else
        {
            var a = parent.AsArray();
            // Lists have no keys, so the node's index is looked up and its slot overwritten, which
            // keeps the order of the others.
            a[a.IndexOf(node)] = with;
        }
    }

    static void Collect(JsonNode node, List<JsonNode> into)
    {
        // Parents are added before their children, which puts the root at index 0. JSON nulls have
        // no node object and are skipped.
        into.Add(node);
        if (node is JsonObject o)
            foreach (var p in o)
                if (p.Value is not null) Collect(p.Value, into);
        if (node is JsonArray a)
            foreach (var item in a)
                if (item is not null) Collect(item, into);
    }
}
