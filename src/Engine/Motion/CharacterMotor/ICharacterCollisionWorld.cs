using System.Numerics;

namespace Engine.Motion;

/// <summary>An upright capsule: the segment from <see cref="Bottom"/> to <see cref="Top"/> (the centres of its end spheres), thickened by <see cref="Radius"/>.</summary>
public readonly struct CharacterCapsule
{
    public readonly Vector3 Bottom;
    public readonly Vector3 Top;
    public readonly float Radius;

    public CharacterCapsule(Vector3 bottom, Vector3 top, float radius)
    {
        Bottom = bottom;
        Top = top;
        Radius = radius;
    }

    public CharacterCapsule Moved(Vector3 delta) => new(Bottom + delta, Top + delta, Radius);
}

/// <summary>The first surface a swept capsule touches.</summary>
public struct CharacterHit
{
    /// <summary>How far the capsule travels along the sweep before it touches.</summary>
    public float Distance;
    public Vector3 Point;
    /// <summary>The surface normal, pointing out of the obstacle towards the capsule.</summary>
    public Vector3 Normal;
    /// <summary>What the obstacle stands for (a collider, a scene object), if anything.</summary>
    public object? Owner;
}

/// <summary>An obstacle the capsule overlaps: moving the capsule by <see cref="Normal"/> × <see cref="Depth"/> separates them.</summary>
public struct CharacterOverlap
{
    public float Depth;
    public Vector3 Normal;
    public object? Owner;
}

/// <summary>
/// The collision queries a <see cref="CharacterMotor"/> needs. <see cref="SimpleCharacterWorld"/> answers them
/// for a few static shapes; a physics layer can answer them for its colliders.
/// </summary>
public interface ICharacterCollisionWorld
{
    /// <summary>
    /// The first obstacle on <paramref name="mask"/> that <paramref name="capsule"/> touches when moved along the unit
    /// <paramref name="direction"/> by up to <paramref name="distance"/>. Obstacles it already touches count only if
    /// the motion goes into them, so a capsule resting against a wall can slide along it.
    /// </summary>
    bool CapsuleSweep(in CharacterCapsule capsule, Vector3 direction, float distance, LayerMask mask, out CharacterHit hit);

    /// <summary>Fills <paramref name="results"/> with the obstacles <paramref name="capsule"/> overlaps; returns how many (at most its length).</summary>
    int CapsuleOverlap(in CharacterCapsule capsule, LayerMask mask, CharacterOverlap[] results);
}
