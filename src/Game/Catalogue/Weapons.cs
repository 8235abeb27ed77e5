using Engine;
using Engine.Rendering;
using Engine.Storage;
using Engine.UI;

namespace Game;

/// <summary>
/// One catalogue entry (weapon, body part or skin), shared by every grid, card and counter that holds it.
/// A save file keeps only the ownership and default flags, plus the asset's id so loading yields this asset.
/// </summary>
public class Weapons : DataAsset
{
    [Saved] public bool _IsTaken;
    /// <summary>Run-time mark of the card layout: already offered in the current layout.</summary>
    public bool _Used;
    [Saved] public bool DefaultWeapon;
    public int _Price;
    public SceneObject? _Weapon;
    public SceneObject? _WeaponUI;
    public SceneObject? _UI;
    public SceneObject? _UILock;
    public Material? _Material;
    public Mesh? _Mesh;
    public Sprite? _WeaponSprite;
    public string Description = "";
}
