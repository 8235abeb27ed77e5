using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo_Tools.Variables;

namespace Game;

/// <summary>
/// Pays out the level's score: coin images burst around a start point on the screen and are drawn to the coin
/// counter by a per-frame approach, while the balance counts up to its new value over one second.
/// The images work in screen pixels, so this object sits where local positions are screen points (a canvas).
/// </summary>
public class CollectSystem : Behaviour
{
    const float BurstArrival = 0.1f;
    const float CounterArrival = 0.2f;
    const float CountDelay = 1f;

    public Transform? TargetPoint;
    public Transform? StartPoint;
    public SceneObject? ImagePrefab;
    public int MaxPoolSize = 20;
    public int PoolImageSize;
    public float Radius = 50f;
    public int EarnNumber;
    public float MoveSpeed = 5f;
    public bool _moveStart;
    public KivoIntVariables? TotalScore;
    public KivoIntVariables? LevelScore;
    public UIText? ScoreText;
    public WorldText? ScoreText2;
    readonly List<SceneObject> _Images = new();
    readonly List<Vector2> _firstPoint = new();
    readonly List<bool> _TargetArrive = new();
    Camera? cam;
    Vector2 StartPointResult;
    float elapsedTime;

    /// <summary>A count-up of the balance: the part of its amount not yet added.</summary>
    sealed class Count
    {
        public int Left;
        public bool Settled;
    }

    readonly List<Count> counting = new();
    WaitSeconds? countDelay;

    /// <summary>The balance a count-up pays into; a count-up begins only once <see cref="MoveStartActivate"/> has found it.</summary>
    KivoIntVariables Balance => TotalScore!;

    /// <summary>The coin images, in pool order.</summary>
    public IReadOnlyList<SceneObject> Images => _Images;

    protected override void OnStart()
    {
        cam = Camera.Main;
        PoolImageSize = MaxPoolSize;
        CreateImageAndSet();
    }

    protected override void OnUpdate() => MoveStartNow();

    public void MoveStartActivate()
    {
        if (LevelScore == null || TotalScore == null) { Debug.LogWarning($"{this}: TotalScore and LevelScore must be set"); return; }
        CalculateRandomPoint();
        ResetImage();
        // Never more images than were made, whatever the pool size says now.
        PoolImageSize = Math.Min(Math.Min(MaxPoolSize, LevelScore.Value), _Images.Count);
        EarnNumber = LevelScore.Value;
        _moveStart = true;
        // An inactive payer cannot run the count-up; the coins are paid at once rather than lost.
        if (!IsActiveAndEnabled) { TotalScore.IncreaseValue(EarnNumber); UpdateScore(TotalScore.Value); return; }
        var count = new Count { Left = EarnNumber };
        counting.Add(count);
        StartRoutine(CountUp(count));
    }

    public void UpdateScore(int Value)
    {
        if (ScoreText == null && ScoreText2 == null) return;
        string text = Value.ToString(CultureInfo.InvariantCulture);
        if (ScoreText != null) ScoreText.Text = text;
        if (ScoreText2 != null) ScoreText2.Text = text;
    }

    void CreateImageAndSet()
    {
        if (ImagePrefab == null) { Debug.LogWarning($"{this}: no ImagePrefab to make coin images of"); return; }
        bool placed = TryScreenPoint(StartPoint, out var start);
        for (int i = 0; i < PoolImageSize; i++)
        {
            var image = SceneObject.Instantiate(ImagePrefab, SceneObject);
            if (placed) image.Transform.Position = start;
            image.SetActive(false);
            _Images.Add(image);
        }
        CalculateRandomPoint();
    }

    void CalculateRandomPoint()
    {
        TryScreenPoint(StartPoint, out var start);
        StartPointResult = new Vector2(start.X, start.Y);
        for (int i = 0; i < _Images.Count; i++)
        {
            _firstPoint.Add(Rand.InsideUnitCircle * Radius + StartPointResult);
            _TargetArrive.Add(false);
        }
    }

    void ResetImage()
    {
        if (!TryScreenPoint(StartPoint, out var start)) return;
        for (int i = 0; i < _Images.Count; i++) _Images[i].Transform.Position = start;
    }

    void Clearlist()
    {
        _firstPoint.Clear();
        _TargetArrive.Clear();
    }

    void MoveStartNow()
    {
        if (!_moveStart) return;
        // Nothing to fly (or nowhere to fly to): the run is over at once, so stale burst points do not pile up
        // for the next one.
        if (PoolImageSize <= 0 || _TargetArrive.Count < PoolImageSize || !TryScreenPoint(TargetPoint, out var target3))
        {
            EndRun();
            return;
        }
        var target = new Vector2(target3.X, target3.Y);
        float t = MathF.Min(1f, MoveSpeed * Time.DeltaTime);
        int last = PoolImageSize - 1;
        for (int i = 0; i <= last; i++)
        {
            var image = _Images[i];
            image.SetActive(true);
            var tr = image.Transform;
            var local = tr.LocalPosition;
            var at = new Vector2(local.X, local.Y);
            Vector2 goal;
            if (!_TargetArrive[i])
            {
                goal = _firstPoint[i];
                if (Vector2.Distance(at, goal) < BurstArrival) _TargetArrive[i] = true;
            }
            else goal = target;
            var next = at + (goal - at) * t;
            tr.LocalPosition = new Vector3(next, 0f);

            var pos = tr.Position;
            if (_TargetArrive[i] && Vector2.Distance(new Vector2(pos.X, pos.Y), target) < CounterArrival)
            {
                image.SetActive(false);
                if (i == last) { EndRun(); return; }
            }
        }
    }

    /// <summary>Ends the run; images still on their way are hidden rather than left frozen on the screen.</summary>
    void EndRun()
    {
        _moveStart = false;
        for (int i = 0; i < _Images.Count; i++) _Images[i].SetActive(false);
        Clearlist();
    }

    IEnumerator CountUp(Count count)
    {
        countDelay ??= Wait.Seconds(CountDelay);
        yield return countDelay;
        if (count.Settled) yield break;
        int old = Balance.Value;
        int earn = count.Left;
        int applied = 0;
        while (elapsedTime < 1f)
        {
            // The balance shown is old + earn × elapsed, cut toward zero; only the difference is added, so a
            // purchase or another payout made meanwhile is kept.
            long value = (long)Math.Truncate(old + (double)earn * elapsedTime);
            int now = unchecked((int)(value - old));
            Add(count, now - applied);
            applied = now;
            elapsedTime += Time.DeltaTime;
            UpdateScore(Balance.Value);
            yield return Wait.NextFrame;
            if (count.Settled) yield break;
        }
        Add(count, count.Left);
        counting.Remove(count);
        UpdateScore(Balance.Value);
    }

    void Add(Count count, int amount)
    {
        Balance.IncreaseValue(amount);
        count.Left = unchecked(count.Left - amount);
    }

    /// <summary>A count-up cut short (its object deactivated, or the scene left) pays the rest at once, so no coin is lost.</summary>
    protected override void OnDisable()
    {
        if (counting.Count == 0) return;
        for (int i = 0; i < counting.Count; i++)
        {
            var count = counting[i];
            Balance.IncreaseValue(count.Left);
            count.Left = 0;
            // A behaviour switched off keeps its routines; this one must not pay twice.
            count.Settled = true;
        }
        counting.Clear();
        UpdateScore(Balance.Value);
    }

    bool TryScreenPoint(Transform? point, out Vector3 screen)
    {
        cam ??= Camera.Main;
        if (point == null || cam == null) { screen = default; return false; }
        screen = cam.WorldToScreenPoint(point.Position);
        return true;
    }
}
