namespace Hideout.Sdk.Analytics;

/// <summary>The value types an analytics parameter can carry.</summary>
public enum ParameterKind
{
    Text,
    Integer,
    Double,
}
