namespace Ringbound.Engine;

/// <summary>A set of physics layers, one bit per layer 0 to 31.</summary>
public readonly record struct LayerMask(uint Value)
{
    public static LayerMask None => new(0u);

    /// <summary>Every layer, bit 31 included.</summary>
    public static LayerMask All => new(uint.MaxValue);

    public static LayerMask Of(params int[] layers)
    {
        var v = 0u;
        foreach (var l in layers)
        {
            if ((uint)l > 31) throw new ArgumentOutOfRangeException(nameof(layers), l, "a layer is a number from 0 to 31");
            v |= 1u << l;
        }
        return new LayerMask(v);
    }

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1u << layer)) != 0;

    public override string ToString() => $"0x{Value:X8}";
}
