/*
 * Carries one value in one of three typed slots, with Kind telling which slot counts. The
 * factories choose Kind and fill its slot; Value and ToString then read only that slot.
 */
using System.Globalization;

namespace Hideout.Sdk.Analytics;

/// <summary>One named parameter of an analytics event: a text, a 64-bit integer or a 64-bit float.</summary>
public readonly record struct AnalyticsParameter
{
    /// <summary>
    /// Callers pass null or 0 for the unused slots, since record equality compares them too.
    /// </summary>
    AnalyticsParameter(string name, ParameterKind kind, string? text, long integer, double number)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Kind = kind;
        TextValue = text;
        IntegerValue = integer;
        DoubleValue = number;
    }

    /// <summary>
    /// Null only in a default instance, which skips the constructor's check.
    /// </summary>
    public string Name { get; }
    public ParameterKind Kind { get; }
    public string? TextValue { get; }
    public long IntegerValue { get; }
    public double DoubleValue { get; }

    /// <summary>
    /// Null text is refused here because the constructor must accept it for the numeric kinds.
    /// </summary>
    public static AnalyticsParameter Text(string name, string value) =>
        new(name, ParameterKind.Text, value ?? throw new ArgumentNullException(nameof(value)), 0, 0);

    public static AnalyticsParameter Integer(string name, long value) => new(name, ParameterKind.Integer, null, value, 0);

    public static AnalyticsParameter Double(string name, double value) => new(name, ParameterKind.Double, null, 0, value);

    /// <summary>The value boxed as what it is (string, long or double), for logs.</summary>
    public object Value => Kind switch
    {
        ParameterKind.Text => TextValue!,
        ParameterKind.Integer => IntegerValue,
        _ => DoubleValue,
    };

    /// <summary>
    /// Invariant culture keeps 0.5 as "0.5" where the local decimal sign is a comma.
    /// </summary>
    public override string ToString() => Kind switch
    {
        ParameterKind.Text => $"{Name}={TextValue}",
        ParameterKind.Integer => $"{Name}={IntegerValue.ToString(CultureInfo.InvariantCulture)}",
        _ => $"{Name}={DoubleValue.ToString("R", CultureInfo.InvariantCulture)}",
    };
}
