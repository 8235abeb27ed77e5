using System.Globalization;
using Engine;
using Kivo_Tools.Bridge;

/// <summary>
/// Integer health between <see cref="Min"/> and <see cref="Max"/>: damage scaled by the shared difficulty,
/// healing unscaled, every change reported, and death announced once when health reaches the minimum.
/// </summary>
public class Kivo_Health : Behaviour
{
    /// <summary>Eğer karakter öldüyse true değeri alır</summary>
    public bool isDead;
    public int Max = 100;
    public int Min;
    public Kivo_Diffuculty? Diffuculty;
    /// <summary>Eğer enable disableda resetlenmesini istemiyorsun OFF yap. </summary>
    public bool ResetOnEnable;
    /// <summary>Eğer startda maximum health atanmasını istemiyorsa OFF yap. </summary>
    public bool ResetOnStart = true;
    public BoundEvent Dead = new();
    public BoundEvent TakeDamage = new();
    public KivoEventInt TakeDamageWithValue = new();
    public KivoEventInt HealthDecreaseValue = new();
    public KivoEventInt HealthAdded = new();
    public KivoEventInt GetCurrentHealth = new();
    public KivoEventFloat GetCurrentHealthNormalized = new();
    public int _Health;

    public const string MissingDifficultyMessage = "!!!!!Oyunun Zorluk seviyesinin atanması gerekiyor.!!! Oteu_Diffuculty!!";

    /// <summary>The current health; writing it applies the range rule and raises nothing.</summary>
    public int HealthAi
    {
        get => _Health;
        set => _Health = Limit(value);
    }

    /// <summary><see cref="Max"/> is tested first, so with <see cref="Min"/> above it every high candidate yields Max.</summary>
    int Limit(int candidate)
    {
        if (candidate >= Max) return Max;
        if (candidate <= Min) return Min;
        return candidate;
    }

    float Normalized => Kivo_Math.Remap(_Health, Min, Max, 0f, 1f);

    public void HealthDecrease(int value)
    {
        if (Diffuculty == null)
        {
            Debug.LogWarning(MissingDifficultyMessage);
            return;
        }
        float multiplier = Diffuculty.DifficultyResult();
        int loss = (int)(multiplier * value);
        _Health = Limit(_Health - loss);
        HealthDecreaseValue.Invoke(value);
        TakeDamage.Invoke();
        TakeDamageWithValue.Invoke(_Health);
        GetCurrentHealth.Invoke(_Health);
        GetCurrentHealthNormalized.Invoke(Normalized);
        CheckDeadOrNot();
    }

    public void HealthIncrease(int addHealth)
    {
        _Health = Limit(_Health + addHealth);
        HealthAdded.Invoke(addHealth);
        GetCurrentHealth.Invoke(_Health);
        GetCurrentHealthNormalized.Invoke(Normalized);
        CheckDeadOrNot();
    }

    void CheckDeadOrNot()
    {
        if (Max > Min && _Health > Min)
        {
            isDead = false;
            return;
        }
        if (isDead) return;
        Dead.Invoke();
        isDead = true;
    }

    public void UpdateNormalized() => GetCurrentHealthNormalized.Invoke(Normalized);

    public void Increase10Health() => HealthIncrease(10);
    public void Decrease10Health() => HealthDecrease(10);
    public void Kill() => HealthDecrease(1000);

    public void OnPrint(string Value) => Debug.Log(Value);
    public void OnPrintFloat(float Value) => Debug.Log("Float Değeri : " + Value.ToString(CultureInfo.InvariantCulture));

    protected override void OnEnable()
    {
        if (ResetOnEnable) _Health = Max;
        isDead = false;
    }

    protected override void OnStart()
    {
        if (ResetOnStart) _Health = Max;
    }
}
