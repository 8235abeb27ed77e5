/*
 * Compares the size of the controller's Characters list, a missing list counting as empty.
 */
namespace Kivo_Tools.AI;

public class ListEmptyCheckDecision : Decision
{
    public string DeveloperDescription = "Eğer Character Listesi boş ise true verir";

    public override bool Decide(StateController controller) => (controller.Characters?.Count ?? 0) <= 0;
}

public class ListFullCheckDecision : Decision
{
    public int checkHowmanyChar;
    public string DeveloperDescription = "Eğer Character Listesi boş ise true verir";

    /// <summary>
    /// Exact match: with checkHowmanyChar at 3, four characters answer false.
    /// </summary>
    public override bool Decide(StateController controller) => (controller.Characters?.Count ?? 0) == checkHowmanyChar;
}
