using Engine;

/// <summary>A weapon's strength, shared by every weapon object that points to it.</summary>
public class Kivo_Weapon : DataAsset
{
    /// <summary>Buraya bu silahın kaç güçte vurabileceğini yazacağız</summary>
    public int Attack;
    public string DeveloperDescription = "";
}
