namespace Engine.UI;

/// <summary>A button that flips <see cref="IsOn"/> on each click and shows one of two graphics for it.</summary>
public class Toggle : Button
{
    public bool IsOn = true;
    /// <summary>Shown while on.</summary>
    public SceneObject? OnGraphic;
    /// <summary>Shown while off.</summary>
    public SceneObject? OffGraphic;
    public BoundEvent<bool> OnValueChanged = new();

    protected internal override void OnStart() => Show();

    protected internal override void Click()
    {
        IsOn = !IsOn;
        Show();
        OnValueChanged.Invoke(IsOn);
        base.Click();
    }

    /// <summary>Sets the state without raising anything.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        IsOn = value;
        Show();
    }

    void Show()
    {
        if (OnGraphic.IsAlive()) OnGraphic!.SetActive(IsOn);
        if (OffGraphic.IsAlive()) OffGraphic!.SetActive(!IsOn);
    }
}
