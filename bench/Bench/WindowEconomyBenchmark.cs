using Content;
using Content.Assets;
using Content.Cards;
using Content.Catalogue;
using Content.Economy;
using Engine;
using Engine.Desktop;
using Engine.Storage;
using Game;

namespace Bench;

/// <summary>
/// Level 1 in the real window with the economy on screen: the home screen with every row of cards full (everything
/// owned), the shop open over it, and the win card with the coin burst flying (restarted every two seconds).
/// </summary>
public sealed class WindowEconomyBenchmark : IBenchmark
{
    public string Name => "window-economy";

    public void Run()
    {
        GameWindow.Run(1, (host, rt) =>
        {
            for (int i = 0; i < 10; i++) host.RunOneFrame();
            foreach (var e in GameCatalogue.Entries) GameCatalogue.Asset(e)._IsTaken = true;
            var loadout = SceneObject.FindComponent<Loadout>()!;
            loadout.LayOut();
            var shop = loadout.Grids[0].Transform.Parent!.Parent!.Parent!.SceneObject;
            for (int i = 0; i < 10; i++) host.RunOneFrame();
            int cards = 0;
            foreach (var s in SceneObject.FindComponents<WeaponUiSetter>()) cards += s.CreatedUi.Count;
            Console.WriteLine($"{cards} cards on the home screen");

            // Interleaved rounds, so a busy machine weighs on each alike.
            for (int round = 1; round <= 3; round++)
            {
                shop.SetActive(false);
                loadout.Cards!.SetActive(true);
                Console.WriteLine($"round {round}, home with the cards: {Measure.Run(host.RunOneFrame, warmup: 60, iterations: 240)}");
                shop.SetActive(true);
                loadout.Cards!.SetActive(false);
                Console.WriteLine($"round {round}, shop open:           {Measure.Run(host.RunOneFrame, warmup: 60, iterations: 240)}");
                Console.WriteLine($"  drawn: {host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements, {host.UIBatches} UI batches, {host.UIDrawCalls} UI draw calls");
            }
            shop.SetActive(false);
            loadout.Cards!.SetActive(true);

            var burst = GameWindow.OpenWinCard(host);
            int frame = 0;
            void Coins()
            {
                if (frame++ % 120 == 0) burst.MoveStartActivate();
                host.RunOneFrame();
            }
            for (int round = 1; round <= 3; round++)
                Console.WriteLine($"round {round}, win card, coins flying: {Measure.Run(Coins, warmup: 60, iterations: 240)}");
            Console.WriteLine($"  drawn: {host.DrawnRenderers} renderers, {host.DrawnUIElements} UI elements, {host.UIBatches} UI batches, {host.UIDrawCalls} UI draw calls");
        });
    }
}
