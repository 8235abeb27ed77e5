using Engine;
using Engine.Storage;
using Engine.UI;

namespace Game;

/// <summary>A plain weapon record for trying the save file out; saved as its flag, id and price.</summary>
public class Weaponer
{
    [Saved] public bool _IsTaken;
    public bool _Used;
    [Saved] public int _id;
    [Saved] public int _Price;
    public SceneObject? _Weapon;
    public SceneObject? _WeaponUI;
    public SceneObject? _UI;
    public SceneObject? _UILock;
    public Sprite? _WeaponSprite;
}
