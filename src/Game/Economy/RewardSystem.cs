using System.Collections;
using System.Globalization;
using Engine;
using Engine.Storage;
using Engine.UI;
using Kivo_Tools.Bridge;
using Kivo_Tools.Tools;

namespace Game;

/// <summary>
/// The reward bar: each step fills a quarter; the fourth earns the pictured reward, raises <see cref="Success"/>
/// two real seconds later and starts the bar again on the next picture. Progress and picture live in the
/// preferences store, so the bar survives scene changes and restarts.
/// </summary>
public class RewardSystem : Behaviour
{
    const string LevelKey = "RewardLevel";
    const string SpriteKey = "SpriteIndex";
    /// <summary>Completed bars whose success has not been raised yet, kept so a run cut short raises them at the next start.</summary>
    const string OwedKey = "RewardOwed";
    const int Quarters = 4;
    static readonly WaitSeconds SuccessDelay = Wait.RealSeconds(2f);

    public Weapons?[]? _Weapons;
    public Sprite?[]? _Sprites;
    public int RewardLevel;
    public Kivo_Lerp? _Lerp;
    public Image? ChildImageForSiluet;
    public Image? _Image;
    public Image? _UnlockImage;
    public UIText? Text;
    int spriteIndex;
    public BoundEvent Success = new();

    /// <summary>Completed bars whose <see cref="Success"/> has not been raised yet.</summary>
    int owedSuccesses;
    bool restored;
    bool owedLoaded;

    protected override void OnEnable() => Restore();

    public void StartTransition()
    {
        // A bar stepped before it was ever shown must go on from the stored progress, not overwrite it.
        if (!restored) Restore();
        // Out of range only when set from outside; stepping from the nearest quarter keeps the bar able to complete.
        int from = Math.Clamp(RewardLevel, 0, Quarters - 1);
        RewardLevel = from + 1;
        ShowPicture(_Image);
        Animate(from / (float)Quarters, RewardLevel / (float)Quarters);
        bool completed = RewardLevel == Quarters;
        if (completed)
        {
            int count = SpriteCount;
            if (count > 0)
            {
                spriteIndex = (spriteIndex + 1) % count;
                Prefs.SetInt(SpriteKey, spriteIndex);
            }
            RewardLevel = 0;
        }
        Prefs.SetInt(LevelKey, RewardLevel);
        // Owed only once the bar is reset and stored, so a success raised at once cannot complete the same bar again.
        if (completed) OweSuccess();
    }

    public void ChangeForTransition(float Value)
    {
        if (_Image != null) _Image.FillAmount = Value;
        if (Text == null) return;
        int percent = (int)Kivo_Math.Remap(Value, 0f, 1f, 0f, 100f);
        // The runtime keeps the strings of small numbers, so a tween step builds none.
        Text.Text = percent.ToString(CultureInfo.InvariantCulture);
    }

    public void UnlockWeapon()
    {
        if (_Weapons == null) return;
        foreach (var weapon in _Weapons)
        {
            if (weapon == null || weapon._IsTaken) continue;
            weapon._IsTaken = true;
            if (_UnlockImage != null)
            {
                _UnlockImage.Sprite = weapon._WeaponSprite;
                _UnlockImage.SceneObject.SetActive(true);
            }
            return;
        }
    }

    /// <summary>A bar earned is never lost: leaving before the delay ends raises its <see cref="Success"/> at once.</summary>
    protected override void OnDisable() => SettleOwedSuccesses();

    protected override void OnApplicationQuit() => SettleOwedSuccesses();

    void Restore()
    {
        restored = true;
        int stored = Prefs.GetInt(LevelKey);
        RewardLevel = Math.Clamp(stored, 0, Quarters - 1);
        if (RewardLevel != stored)
            Debug.LogWarning($"{this}: stored reward progress {stored} is not 0 to 3; the bar goes on from {RewardLevel}");
        spriteIndex = Prefs.GetInt(SpriteKey);
        int count = SpriteCount;
        if (count == 0)
        {
            Debug.LogWarning($"{this}: no reward pictures to show");
        }
        else if ((uint)spriteIndex >= (uint)count)
        {
            int wrapped = (spriteIndex % count + count) % count;
            Debug.LogWarning($"{this}: stored reward picture {spriteIndex} is not one of the {count}; showing {wrapped}");
            spriteIndex = wrapped;
        }
        ShowPicture(_Image);
        ShowPicture(ChildImageForSiluet);
        // The percentage too, so the card never shows a bare "%" before the bar's first step.
        ChangeForTransition(RewardLevel / (float)Quarters);
        LoadOwed();
    }

    /// <summary>
    /// A bar completed in a run that ended (crashed, was killed) before its delay was over: its success is raised the
    /// same delay after this start, so the reward is not lost with the run.
    /// </summary>
    void LoadOwed()
    {
        if (owedLoaded) return;
        owedLoaded = true;
        int stored = Prefs.GetInt(OwedKey);
        if (stored <= 0) return;
        owedSuccesses += stored;
        for (int i = 0; i < stored; i++)
            if (!SceneObject.ActiveInHierarchy || StartRoutine(RaiseSuccessLater()) == null) { SettleOwedSuccesses(); return; }
    }

    int SpriteCount => _Sprites?.Length ?? 0;

    void ShowPicture(Image? image)
    {
        if (image != null && SpriteCount > 0) image.Sprite = _Sprites![spriteIndex];
    }

    void Animate(float from, float to)
    {
        if (_Lerp == null)
        {
            Debug.LogWarning($"{this}: no Kivo_Lerp to animate the bar; showing the new fill at once");
            ChangeForTransition(to);
            return;
        }
        _Lerp.CurrentFloat = from;
        _Lerp.TargetFloat = to;
        _Lerp.LerpFloat();
    }

    void OweSuccess()
    {
        if (!owedLoaded) LoadOwed();
        owedSuccesses++;
        Prefs.SetInt(OwedKey, owedSuccesses);
        // An inactive bar has no delay to wait out (and could not run it).
        if (SceneObject.ActiveInHierarchy && StartRoutine(RaiseSuccessLater()) != null) return;
        SettleOwedSuccesses();
    }

    IEnumerator RaiseSuccessLater()
    {
        yield return SuccessDelay;
        RaiseOwedSuccess();
    }

    void RaiseOwedSuccess()
    {
        if (owedSuccesses == 0) return;
        owedSuccesses--;
        Prefs.SetInt(OwedKey, owedSuccesses);
        Success.Invoke();
    }

    void SettleOwedSuccesses()
    {
        if (owedSuccesses == 0) return;
        StopAllRoutines();
        // A listener may complete another bar meanwhile; the loop pays that one too.
        while (owedSuccesses > 0) RaiseOwedSuccess();
    }
}
