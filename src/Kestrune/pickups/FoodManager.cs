using Kestrune.Core;
using Kestrune.Platform;

namespace Kestrune.Pickups;

/// <summary>
/// Keeps diamonds coming during a round: one at a time on a random timer, 10 or 11 units from the aircraft,
/// while fewer than a cap are counted on the field. The count goes down when a diamond is collected or
/// removes itself; the intervals shorten once the game clock passes 80 s. The end of a round clears the
/// diamonds, a reset starts over.
/// </summary>
public sealed class FoodManager : Component
{
    private const int FoodId = 0;

    /// <summary>The diamond spawner of the loaded gameplay scene.</summary>
    public static FoodManager? instance;

    /// <summary>The diamond template (with <see cref="Food"/>).</summary>
    public Template? foodPrefab;

    /// <summary>Current interval between two placements, seconds.</summary>
    public float timeElapse;

    /// <summary>Seconds of running round since the last placement.</summary>
    public float timerCount;

    /// <summary>The aircraft.</summary>
    public SceneObject? target;

    public List<SceneObject>? foodList;

    /// <summary>Cap on the diamonds counted as on the field.</summary>
    public int maxFood;

    public int initialMaxFood = 8;

    public float initialElapseTime = 3f;

    /// <summary>Diamonds counted as on the field.</summary>
    public int foodCounter;

    private EventManager.Restart _onReset = null!;
    private EventManager.GameOver _onGameOver = null!;
    private EventManager.CatchItem _onCollectingFood = null!;
    private EventManager.AutoDisableFood _onAutoDisable = null!;

    protected internal override void Awake()
    {
        instance = this;
        _onReset = OnReset;
        _onGameOver = OnGameOver;
        _onCollectingFood = OnCollectingFood;
        _onAutoDisable = OnAutoDisable;
    }

    protected internal override void Start()
    {
        timeElapse = initialElapseTime;
        maxFood = initialMaxFood;
    }

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnRestart += _onReset;
        bus.OnGameOver += _onGameOver;
        bus.OnCatchItem += _onCollectingFood;
        bus.OnAutoDisableFood += _onAutoDisable;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnRestart -= _onReset;
        bus.OnGameOver -= _onGameOver;
        bus.OnCatchItem -= _onCollectingFood;
        bus.OnAutoDisableFood -= _onAutoDisable;
    }

    protected internal override void Update()
    {
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart) return;
        float clock = Time.Time;
        // An exact test of the clock: it holds only in a frame whose reading is a multiple of 20 s.
        if (clock % 20f == 0f) maxFood++;
        timerCount += Time.DeltaTime;
        if (timerCount > timeElapse && foodCounter < maxFood)
        {
            MakeFood();
            timerCount = 0f;
            timeElapse = clock > 80f ? Random.Range(4f, 8f) : Random.Range(8f, 12f);
        }
    }

    /// <summary>Places one diamond around the aircraft.</summary>
    private void MakeFood()
    {
        var gm = GameManager.instance;
        if (gm.isGameOver || !gm.isGamePlayStart || foodPrefab is null) return;
        var food = GamePlayController.instance.GetObject(foodPrefab, ref foodList, Object);
        food.Position = PickupPlacement.Draw(Random, target?.Position ?? default);
        foodCounter++;
        food.SetActive(true);
    }

    /// <summary>Places a diamond after <paramref name="count"/> seconds.</summary>
    public void Setfood(float count) => Invoke(nameof(MakeFood), count);

    private void OnCollectingFood(int id)
    {
        if (id == FoodId) foodCounter--;
    }

    /// <summary>A diamond removed itself after its lifetime: its slot is free.</summary>
    public void OnAutoDisable() => foodCounter--;

    private void OnGameOver()
    {
        if (foodList is null) return;
        for (int i = 0; i < foodList.Count; i++)
            if (foodList[i].ActiveInHierarchy) foodList[i].SetActive(false);
    }

    private void OnReset()
    {
        if (foodList is not null)
            for (int i = 0; i < foodList.Count; i++) foodList[i].SetActive(false);
        foodCounter = 0;
        maxFood = initialMaxFood;
        timeElapse = initialElapseTime;
        timerCount = 0f;
    }
}
