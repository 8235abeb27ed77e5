namespace Kivo_Tools.Interface;

/// <summary>
/// A target that selectors point at. Selectors may repeat <see cref="Selected"/> while they keep pointing,
/// so an implementation reacts once until <see cref="NotSelected"/>.
/// </summary>
public interface ISelectable<T>
{
    /// <summary>The selector <paramref name="damageTaken"/> starts (or keeps) pointing at this object.</summary>
    void Selected(T damageTaken);

    /// <summary>The selector <paramref name="Value"/> stopped pointing at this object.</summary>
    void NotSelected(T Value);
}
