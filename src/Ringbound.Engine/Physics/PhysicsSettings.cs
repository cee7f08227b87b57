using System.Numerics;

namespace Ringbound.Engine.Physics;

/// <summary>World gravity and which layers collide with which. Changes reach the world at its next step.</summary>
public sealed class PhysicsSettings
{
    private readonly uint[] _collides = new uint[32];
    private Vector2 _gravity = new(0f, -9.81f);

    public PhysicsSettings()
    {
        Array.Fill(_collides, uint.MaxValue);
    }

    public Vector2 Gravity
    {
        get => _gravity;
        set
        {
            if (_gravity == value) return;
            _gravity = value;
            Version++;
        }
    }

    /// <summary>Counts changes, so that the world knows to take them up.</summary>
    public int Version { get; private set; }

    /// <summary>Mask of the layers that colliders on <paramref name="layer"/> collide with.</summary>
    public uint CollisionMaskOf(int layer) => _collides[layer];

    public bool Collides(int a, int b) => (_collides[a] & (1u << b)) != 0;

    /// <summary>Sets whether layers <paramref name="a"/> and <paramref name="b"/> collide; the matrix stays symmetric.</summary>
    public void SetCollides(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
        Version++;
    }
}
