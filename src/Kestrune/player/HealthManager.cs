using Kestrune.Core;
using Kestrune.Platform;
using Kestrune.Platform.UI;

namespace Kestrune.Player;

/// <summary>
/// The aircraft's power bar: full at the start of a round, lowered by every hit the shield does not take,
/// raised by a life pickup, and the end of the round when it drops below one tenth. It is the only raiser
/// of <c>OnGameOver</c>, and raises it once per round.
/// </summary>
/// <remarks>
/// A hit that lands after the round has ended (the count is already below the threshold) still lowers the
/// count and the bar, but does not end the round a second time: the round's diamonds are saved once and
/// the game over screen comes once.
/// </remarks>
public sealed class HealthManager : Component
{
    /// <summary>The current power as a fraction of the full bar; below 0.1 is dead; may go below 0.</summary>
    public static float powerBarCount;

    /// <summary>The bar on the HUD; its fill shows <see cref="powerBarCount"/> after every change.</summary>
    public Image? powerBar;

    /// <summary>The power at the start of a round.</summary>
    public float initialPowerCount = 1f;

    /// <summary>Power strictly below this ends the round.</summary>
    public const float DeadThreshold = 0.1f;

    /// <summary>From this power up a life pickup gives nothing.</summary>
    public const float HealLimit = 0.95f;

    /// <summary>Healing never takes the power above this.</summary>
    public const float HealCap = 1f;

    private bool gameOverRaised;

    protected internal override void OnEnable()
    {
        var bus = EventManager.instance;
        bus.OnTakeDamage += TakeDamage;
        bus.OnRestart += OnReset;
        bus.OnTakeHealth += IncreaseHealth;
    }

    protected internal override void OnDisable()
    {
        var bus = EventManager.instance;
        bus.OnTakeDamage -= TakeDamage;
        bus.OnRestart -= OnReset;
        bus.OnTakeHealth -= IncreaseHealth;
    }

    protected internal override void Start() => powerBarCount = initialPowerCount;

    private void TakeDamage(float dmg)
    {
        powerBarCount -= dmg;
        if (powerBar is not null) powerBar.FillAmount = powerBarCount;
        if (powerBarCount < DeadThreshold && !gameOverRaised)
        {
            gameOverRaised = true;
            EventManager.instance.CallGameOver();
        }
    }

    private void IncreaseHealth(float amt)
    {
        if (powerBarCount >= HealLimit) return;
        powerBarCount = Math.Min(powerBarCount + amt, HealCap);
        if (powerBar is not null) powerBar.FillAmount = powerBarCount;
    }

    private void OnReset()
    {
        powerBarCount = initialPowerCount;
        if (powerBar is not null) powerBar.FillAmount = powerBarCount;
        gameOverRaised = false;
    }
}
