namespace Salvo.Platform.Physics;

/// <summary>
/// Names for the 32 collider layers and which layer pairs interact. Every pair interacts until told
/// otherwise; the relation is always symmetric.
/// </summary>
public sealed class CollisionMatrix
{
    public const int LayerCount = 32;

    /// <summary>A layer mask that selects every layer.</summary>
    public const int AllLayers = -1;

    private readonly string[] _names = new string[LayerCount];
    private readonly uint[] _rows = new uint[LayerCount];

    public CollisionMatrix()
    {
        for (int i = 0; i < LayerCount; i++)
        {
            _names[i] = "";
            _rows[i] = uint.MaxValue;
        }
    }

    /// <summary>The layer's name, or "" when it has none.</summary>
    public string GetName(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return _names[layer];
    }

    /// <summary>Names a layer; null or "" clears the name. A name may belong to one layer only.</summary>
    public void SetName(int layer, string? name)
    {
        CheckLayer(layer, nameof(layer));
        name ??= "";
        if (name.Length > 0)
        {
            int existing = NameToLayer(name);
            if (existing >= 0 && existing != layer)
            {
                throw new ArgumentException($"Layer name '{name}' is already used by layer {existing}.", nameof(name));
            }
        }

        _names[layer] = name;
    }

    /// <summary>The layer with this exact name, or -1.</summary>
    public int NameToLayer(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (name.Length == 0)
        {
            return -1;
        }

        for (int i = 0; i < LayerCount; i++)
        {
            if (string.Equals(_names[i], name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>A mask with the bit of every named layer set; unknown names are ignored.</summary>
    public int GetMask(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        int mask = 0;
        foreach (string name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public bool Collides(int a, int b)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        return CollidesUnchecked(a, b);
    }

    public void SetCollides(int a, int b, bool collides)
    {
        CheckLayer(a, nameof(a));
        CheckLayer(b, nameof(b));
        Version++;
        if (collides)
        {
            _rows[a] |= 1u << b;
            _rows[b] |= 1u << a;
        }
        else
        {
            _rows[a] &= ~(1u << b);
            _rows[b] &= ~(1u << a);
        }
    }

    /// <summary>Bits of every layer that <paramref name="layer"/> interacts with.</summary>
    public int GetCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return unchecked((int)_rows[layer]);
    }

    // Layers are validated when assigned to colliders, so the hot path skips the checks.
    internal bool CollidesUnchecked(int a, int b) => (_rows[a] & (1u << b)) != 0;

    internal uint RowUnchecked(int layer) => _rows[layer];

    /// <summary>Counts changes, so what was worked out from the rows can tell when it is out of date.</summary>
    internal int Version { get; private set; }

    internal static void CheckLayer(int layer, string paramName)
    {
        if ((uint)layer >= LayerCount)
        {
            throw new ArgumentOutOfRangeException(paramName, layer, "Layers are numbered 0 to 31.");
        }
    }
}
