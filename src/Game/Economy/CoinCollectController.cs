using Engine;

namespace Game;

/// <summary>A pool of coins that each fly, on request, from a given point to the coin counter.</summary>
public class CoinCollectController : Behaviour
{
    public SceneObject? Image;
    public int SpawnNumber = 10;
    public Transform? TargetPoint;
    readonly List<SceneObject> SpawnedImage = new();

    /// <summary>The coins made, in pool order.</summary>
    public IReadOnlyList<SceneObject> Coins => SpawnedImage;

    protected override void OnStart()
    {
        if (Image == null) { Debug.LogWarning($"{this}: no Image to make coins of"); return; }
        for (int i = 0; i < SpawnNumber; i++)
        {
            var coin = SceneObject.Instantiate(Image, SceneObject);
            coin.SetActive(false);
            SpawnedImage.Add(coin);
        }
    }

    /// <summary>Sends the first free coin from <paramref name="_Pos"/>; with every coin busy, nothing happens.</summary>
    public void SpawnInPoint(Transform _Pos)
    {
        for (int i = 0; i < SpawnedImage.Count; i++)
        {
            var coin = SpawnedImage[i];
            if (coin.ActiveInHierarchy) continue;
            var move = coin.GetComponent<CoinMove>();
            if (move == null) { Debug.LogWarning($"{this}: coin {coin.Name} has no CoinMove"); return; }
            move.StartPosition = _Pos;
            move.TargetMovePosition = TargetPoint;
            // A coin that cannot fly stays free instead of being shown, busy, for ever.
            if (!move.TryMoveObject()) return;
            coin.SetActive(true);
            return;
        }
    }
}
