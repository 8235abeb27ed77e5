using Engine;
using Engine.UI;

namespace Game;

/// <summary>Gives a UI image a random sprite from a list each time it is enabled.</summary>
public class RandomSpriteAssign : Behaviour
{
    public Sprite[]? RandomSprites;
    public Image? _Image;

    protected override void OnEnable()
    {
        if (_Image == null || RandomSprites == null || RandomSprites.Length == 0) return;
        _Image.Sprite = RandomSprites[Rand.Range(0, RandomSprites.Length)];
    }
}
