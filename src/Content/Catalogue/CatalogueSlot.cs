namespace Content.Catalogue;

/// <summary>Where an entry goes on the fighter. Parts carry their slot's kind, and each handle's snap zone lists the kinds it takes.</summary>
public enum CatalogueSlot { RightHand, LeftHand, Eyes, HeadPart, MouthOrNose, Skin }

public static class SlotKinds
{
    public const string RightHand = "RightHand";
    public const string LeftHand = "LeftHand";
    public const string Head = "Head";

    /// <summary>The drag kind of a part of <paramref name="slot"/>: every head part goes to the head slot.</summary>
    public static string Of(CatalogueSlot slot) => slot switch
    {
        CatalogueSlot.RightHand => RightHand,
        CatalogueSlot.LeftHand => LeftHand,
        CatalogueSlot.Skin => "",
        _ => Head,
    };

    public static bool IsHead(CatalogueSlot slot) => slot is CatalogueSlot.Eyes or CatalogueSlot.HeadPart or CatalogueSlot.MouthOrNose;
}
