namespace Hideout.Engine.Physics;

/// <summary>A set of layers (bit n for layer n) that a query or a sight ray may strike.</summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    public LayerMask(int value) => Value = value;

    /// <summary>Bit n is set when layer n is in the set.</summary>
    public int Value { get; }

    public static LayerMask All => new(-1);
    public static LayerMask None => new(0);

    public static LayerMask Of(params int[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        return Of((ReadOnlySpan<int>)layers);
    }

    /// <summary>The layers listed; a call with a list of layers picks this one and allocates nothing.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int bits = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "layer must be 0 to 31");
            bits |= 1 << layer;
        }
        return new LayerMask(bits);
    }

    public bool Contains(int layer) => (uint)layer < 32u && (Value & (1 << layer)) != 0;

    public static implicit operator LayerMask(int value) => new(value);
    public static implicit operator int(LayerMask mask) => mask.Value;

    public bool Equals(LayerMask other) => Value == other.Value;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => Value;
    public static bool operator ==(LayerMask a, LayerMask b) => a.Value == b.Value;
    public static bool operator !=(LayerMask a, LayerMask b) => a.Value != b.Value;
    public override string ToString() => $"LayerMask(0x{Value:X8})";
}
