using System.Globalization;

namespace Hideout.Game.Level;

/// <summary>
/// A label's texts for the whole numbers it shows most, a prefix followed by the number, made once:
/// a clock or counter changing its text in a running level then builds no string.
/// </summary>
public sealed class NumberLabels
{
    readonly string _prefix;
    readonly string[] _texts;

    /// <summary>Texts for 0 up to <paramref name="count"/> − 1; other numbers are built when asked.</summary>
    public NumberLabels(string prefix, int count)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        _prefix = prefix;
        _texts = new string[count];
        for (int i = 0; i < count; i++) _texts[i] = Build(i);
    }

    public int Count => _texts.Length;

    /// <summary>The prefix and <paramref name="number"/> written in invariant digits.</summary>
    public string this[int number] => (uint)number < (uint)_texts.Length ? _texts[number] : Build(number);

    string Build(int number) => _prefix + number.ToString(CultureInfo.InvariantCulture);
}
