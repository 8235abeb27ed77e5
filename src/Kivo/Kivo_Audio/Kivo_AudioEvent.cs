using Engine;

/// <summary>A sound that can be played at a place; bound from events in scenes.</summary>
public abstract class Kivo_AudioEvent : DataAsset
{
    public virtual void Play(Transform? Position) { }
}
