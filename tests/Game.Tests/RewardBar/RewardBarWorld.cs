using Engine;
using Engine.Storage;
using Engine.UI;
using Kivo_Tools.Tools;

namespace Game.Tests.RewardBar;

/// <summary>
/// Two win scenes, each with a reward bar wired as a designer would (the tween's steps show on the bar, a full bar
/// unlocks a weapon), over a data folder that a restart opens again.
/// </summary>
public sealed class RewardBarWorld : IRuntimeFixture, IDisposable
{
    public const float LerpTime = 0.5f;

    readonly TempFolder temp = new("kivo-reward");
    public string Folder => temp.Path;
    public readonly Sprite[] Pictures;
    public readonly Weapons[] Catalogue;
    /// <summary>Real time at each raise of the bar's success, across scenes and runs.</summary>
    public readonly List<float> Successes;
    /// <summary>The stored progress each success found, as a save bound to it would.</summary>
    public readonly List<int> StoredAtSuccess = new();
    public DataStore Store { get; private set; }
    public SceneRuntime Runtime { get; private set; }
    readonly BuildList build = new();
    readonly Action<RewardSystem>? setup;

    public RewardBarWorld(int pictures = 3, int weapons = 4, Action<RewardSystem>? setup = null, bool hiddenBar = false)
    {
        Pictures = new Sprite[pictures];
        for (int i = 0; i < pictures; i++) Pictures[i] = new Sprite("reward" + i, 1, 1, new byte[4]);
        Catalogue = new Weapons[weapons];
        for (int i = 0; i < weapons; i++) Catalogue[i] = new Weapons { _WeaponSprite = new Sprite("icon" + i, 1, 1, new byte[4]) };
        Successes = new List<float>();
        this.setup = setup;
        build.Add("Win1", () => BuildBar(hiddenBar));
        build.Add("Win2", () => BuildBar(hiddenBar));
        (Store, Runtime) = Open();
    }

    (DataStore, SceneRuntime) Open()
    {
        var store = new DataStore(Folder);
        store.MakeCurrent();
        var runtime = TestRuntime.New(build);
        store.AttachTo(runtime);
        return (store, runtime);
    }

    void BuildBar(bool hidden)
    {
        var screen = new SceneObject("WinScreen");
        if (hidden) screen.SetActive(false);
        var barObject = new SceneObject("RewardBar");
        barObject.Transform.SetParent(screen.Transform);
        var unlock = new SceneObject("Unlocked");
        unlock.SetActive(false);
        var lerp = barObject.AddComponent<Kivo_Lerp>(l => l.LerpTime = LerpTime);
        var bar = barObject.AddComponent<RewardSystem>(r =>
        {
            r._Weapons = Catalogue;
            r._Sprites = Pictures;
            r._Lerp = lerp;
            r._Image = new SceneObject("Fill").AddComponent<Image>(i => i.Type = ImageType.Filled);
            r.ChildImageForSiluet = new SceneObject("Silhouette").AddComponent<Image>();
            r._UnlockImage = unlock.AddComponent<Image>();
            r.Text = new SceneObject("Percent").AddComponent<UIText>();
            setup?.Invoke(r);
        });
        lerp.Moving.Bind(bar, nameof(RewardSystem.ChangeForTransition));
        bar.Success.Bind(bar, nameof(RewardSystem.UnlockWeapon));
        bar.Success.AddRuntimeCallback(() =>
        {
            Successes.Add(Time.RealElapsed);
            StoredAtSuccess.Add(Prefs.GetInt("RewardLevel"));
        });
    }

    public RewardSystem Bar => Runtime.AllRoots().SelectMany(r => r.SelfAndDescendants()).Select(o => o.GetComponent<RewardSystem>()).First(b => b != null)!;
    public float Fill => Bar._Image!.FillAmount;
    public int PictureShown => Array.IndexOf(Pictures, Bar._Image!.Sprite);
    public int SilhouetteShown => Array.IndexOf(Pictures, Bar.ChildImageForSiluet!.Sprite);
    public int OwnedCount => Catalogue.Count(w => w._IsTaken);

    public void Load(int index)
    {
        Runtime.LoadSceneNow(index);
        Runtime.Step();
    }

    /// <summary>One step of the bar, played until its tween has ended.</summary>
    public void Step()
    {
        Bar.StartTransition();
        Runtime.Seconds(LerpTime + 0.1f);
    }

    /// <summary>
    /// A new run of the game over the same data folder: after a quit, or after the process died between frames.
    /// What was written reaches the disk only through the runtime's own saving.
    /// </summary>
    public void Restart(bool quit = true)
    {
        if (quit) Runtime.Shutdown();
        Runtime.Dispose();
        (Store, Runtime) = Open();
    }

    public void Dispose()
    {
        Runtime.Dispose();
        temp.Dispose();
    }
}
