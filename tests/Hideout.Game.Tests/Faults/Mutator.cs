/*
 * Applies one to three random edits to a copy of a text, each at a random position and of a random
 * kind. The generator is seeded and kept between calls, so the same seed and the same sequence of
 * calls give the same damage.
 */
using System.Text;

namespace Hideout.Game.Tests.Faults;

/// <summary>Seeded small damage to a real text: flipped, dropped, doubled or foreign characters, cut lines, cut ends.</summary>
internal sealed class Mutator(int seed)
{
    static readonly string[] Foreign =
    {
        "", "\0", "\r", "\n", "\t", " ", "#", "-", "1e309", "NaN", "-0", "99999999999999999999", "\"", "{", "}", "[", "]",
        ",", ":", "null", "true", "\u00e9", "\ud83d\ude00", "\uFFFD", "at", "press", "release", "..", "0x10",
    };

    readonly Random _rng = new(seed);

    public string Mutate(string text)
    {
        var s = new StringBuilder(text);
        int edits = 1 + _rng.Next(3);
        for (int i = 0; i < edits; i++)
        {
            int at = s.Length == 0 ? 0 : _rng.Next(s.Length);
            // On an empty text the guarded cases 0, 1 and 3 fall through to default, whose loop
            // then finds nothing to do; the unguarded ones work at length zero.
            switch (_rng.Next(7))
            {
                case 0 when s.Length > 0: s[at] = (char)_rng.Next(0, 128); break;
                case 1 when s.Length > 0: s.Remove(at, Math.Min(s.Length - at, 1 + _rng.Next(8))); break;
                case 2: s.Insert(at, Foreign[_rng.Next(Foreign.Length)]); break;
                case 3 when s.Length > 0: s.Insert(at, s.ToString(at, Math.Min(s.Length - at, 1 + _rng.Next(40)))); break;
                case 4: s.Length = at; break;
                case 5:
                {
                    var lines = s.ToString().Split('\n').ToList();
                    if (lines.Count > 1) lines.RemoveAt(_rng.Next(lines.Count));
                    s.Clear().Append(string.Join('\n', lines));
                    break;
                }
                // Changes the first digit at or after `at`, and half the time puts a minus before
                // it: "at 30" may become "at 70" or "at -70".
                default:
                    // A digit run replaced by another number, the kind of edit a person makes by hand.
                    for (int j = at; j < s.Length; j++)
                        if (char.IsAsciiDigit(s[j])) { s[j] = (char)('0' + _rng.Next(10)); if (_rng.Next(2) == 0) s.Insert(j, '-'); break; }
                    break;
            }
        }
        return s.ToString();
    }
}
