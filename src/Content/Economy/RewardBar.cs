/*
 * Builds the reward row and the hidden unlock banner on the win card, then puts the logic on a
 * "Rewards" object under the flow object and returns its RewardSystem. LevelEconomy.Build calls it
 * once and binds the win sequence's bar step to StartTransition and the grids' SaveWeapons to
 * Success. The lerp's Moving event drives ChangeForTransition, and FillMirror carries the
 * picture's fill over to the track. Success unlocks the weapon and shows the banner with its
 * shadow.
 */
using System.Numerics;
using Content.Catalogue;
using Content.UI;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game;
using Kivo_Tools.Tools;

namespace Content.Economy;

/// <summary>
/// The reward bar on the win card: the next reward's silhouette fills with colour a quarter per win, the track and
/// percentage follow, and the fourth quarter unlocks the next weapon of the catalogue and says so. The bar's
/// behaviour lives outside the win screen, so a reward owed from a run that ended early is paid at the next start.
/// </summary>
public static class RewardBar
{
    /// <summary>
    /// Length of the bar's lerp. With the cubic ease-out most of the movement comes early: at 0.4 s
    /// the ease stands at 1 - 0.5^3 = 0.875.
    /// </summary>
    public const float StepSeconds = 0.8f;

    public static RewardSystem Build(SceneObject card, SceneObject flow, out SceneObject unlockBanner)
    {
        var row = UiKit.Node(card, "Reward", new Vector2(0.5f, 0f), new Vector2(0, 330), new Vector2(420, 140));
        UiKit.Label(row, "Caption", "NEXT REWARD", 24, new Vector2(0.5f, 0f), new Vector2(60, 6), new Vector2(280, 32), color: new Color(1, 1, 1, 0.8f));

        var frame = UiKit.Node(row, "RewardPicture", new Vector2(0f, 0f), new Vector2(0, 8), new Vector2(124, 124));
        UiKit.Rounded(frame, UiKit.PanelEdge, takesFingers: false);
        // Has the same centre and size as Picture below, so the coloured fill lines up with the
        // dark shape as it grows.
        var silhouette = UiKit.Node(frame, "Silhouette", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104))
            .AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; i.Color = new Color(0.1f, 0.12f, 0.22f, 1f); });
        var picture = UiKit.Node(frame, "Picture", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(104, 104))
            .AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; });

        var track = UiKit.Node(row, "RewardBar", new Vector2(0f, 0f), new Vector2(140, 52), new Vector2(270, 44));
        UiKit.Rounded(track, Color.Hex("#0E1630"), takesFingers: false);
        var fill = UiKit.Node(track, "Fill", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // The node was created with zero size, so its area has to come from stretching over the
        // track.
        fill.GetComponent<RectTransform>()!.Stretch(4);
        var fillImage = fill.AddComponent<Image>(i => { i.Type = ImageType.Filled; i.FillMethod = FillMethod.Horizontal; i.FillAmount = 0f; i.Color = UiKit.Good; i.RaycastTarget = false; });
        var percent = UiKit.Label(track, "Percent", "", 28, new Vector2(0.5f, 0.5f), new Vector2(-14, -1), new Vector2(80, 40), TextAnchor.MiddleRight);
        UiKit.Label(track, "PercentSign", "%", 28, new Vector2(0.5f, 0.5f), new Vector2(40, -1), new Vector2(30, 40), TextAnchor.MiddleLeft);
        UiKit.Label(row, "Quarters", "A QUARTER PER WIN", 18, new Vector2(0f, 0f), new Vector2(140, 102), new Vector2(270, 26), color: new Color(1, 1, 1, 0.6f));

        // Shown when the bar completes: the weapon it gave.
        unlockBanner = UiKit.Card(card, "Unlocked", new Vector2(0.5f, 0f), new Vector2(0, 24), new Vector2(420, 170), Color.Hex("#2A3F7A"));
        UiKit.Label(unlockBanner, "Title", "NEW WEAPON UNLOCKED!", 30, new Vector2(0.5f, 0f), new Vector2(0, 10), new Vector2(400, 40), color: UiKit.Gold);
        var unlocked = UiKit.Node(unlockBanner, "UnlockIcon", new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(110, 110))
            .AddComponent<Image>(i => { i.PreserveAspect = true; i.RaycastTarget = false; });
        // The icon has its own active flag, so showing the banner does not show it; RewardSystem
        // receives it as _UnlockImage.
        unlocked.SceneObject.SetActive(false);
        // Looked up after the card is built and switched separately from the banner; when there is
        // none, both hiding and showing it are skipped.
        var shadow = card.FindChild("UnlockedShadow");
        unlockBanner.SetActive(false);
        shadow?.SetActive(false);

        var holder = new SceneObject("Rewards", flow);
        var lerp = holder.AddComponent<Kivo_Lerp>(l => { l.LerpTime = StepSeconds; l.Easy = Engine.Tweening.Ease.OutCubic; });
        // Sorted by UnlockOrder with zero left out: orders 3, 0, 1 give 1, 3. The sprites must
        // keep the same indexes as these records.
        var rewards = GameCatalogue.RewardOrder();
        var sprites = new Sprite?[rewards.Length];
        for (int i = 0; i < rewards.Length; i++) sprites[i] = rewards[i]._WeaponSprite;
        var reward = holder.AddComponent<RewardSystem>(r =>
        {
            r._Weapons = rewards;
            r._Sprites = sprites;
            r._Lerp = lerp;
            r._Image = picture;
            r.ChildImageForSiluet = silhouette;
            r._UnlockImage = unlocked;
            r.Text = percent;
        });
        lerp.Moving.Bind(reward, nameof(RewardSystem.ChangeForTransition));
        // Copies in late update, so a value written directly to the track's fill is overwritten by
        // the picture's.
        holder.AddComponent<FillMirror>(m => { m.Source = picture; m.Target = fillImage; });

        reward.Success.Bind(reward, nameof(RewardSystem.UnlockWeapon));
        reward.Success.Bind(unlockBanner, nameof(SceneObject.SetActive), true);
        if (shadow != null) reward.Success.Bind(shadow, nameof(SceneObject.SetActive), true);
        return reward;
    }
}
