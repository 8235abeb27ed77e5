using Content.Shop;
using Engine;
using Engine.UI;
using Game;
using Kivo_Tools.Audio;

namespace Content.Audio;

/// <summary>The shop's sounds, bound on its button templates so every copy in the grid has them.</summary>
public static class ShopSounds
{
    /// <summary>A press clicks, a purchase chimes, a refused price buzzes.</summary>
    public static void Wire(Button button, UnlockButton unlock, PriceRefusal? refusal)
    {
        button.OnClick.Bind(GameSounds.Click, nameof(SimpleAudioEvent.Play), (Transform?)null);
        unlock.UnlockEvent.Bind(GameSounds.Purchase, nameof(SimpleAudioEvent.Play), (Transform?)null);
        refusal?.OnRefused.Bind(GameSounds.Refused, nameof(SimpleAudioEvent.Play), (Transform?)null);
    }
}
