namespace Kivo_Tools.AI;

/// <summary>True once the enemy's health has announced death.</summary>
public class DeadDecision : Decision
{
    public string DeveloperDescription = "Eğer karakterin Health'i 0 altına düşerse ölüm ilanı verilir.";

    public override bool Decide(StateController controller) => controller.Health != null && controller.Health.isDead;
}
