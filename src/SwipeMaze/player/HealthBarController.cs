/*
 * Drains a displayed budget gradually, while PlayerController takes the whole cost off its own
 * count at once. TakeDamage events add to a pending amount, and the TakeDamage routine moves it
 * off hitpoint frame by frame, refreshing the label and checking for defeat each time. When the
 * number runs out during a run, a second routine waits for the avatar to stop or win before
 * GameOver is raised. The routines share hitpoint, damage and isDefeatPending.
 */
using System.Collections;
using SwipeMaze.Core;
using SwipeMaze.Engine.Animation;
using SwipeMaze.Engine.Objects;
using SwipeMaze.Engine.UI;

namespace SwipeMaze.Player;

/// <summary>
/// Shows the movement budget, counts it down a little every frame after a run, and declares the
/// defeat when the shown number reaches zero.
/// </summary>
public sealed class HealthBarController : Component
{
    public const string StatePulse = "Pulse";
    public const string StateBeat = "Beat";
    public const string StateDead = "Dead";
    public const string StateRevive = "Revive";

    private Animator? animator;
    public Text? HitpointValue;
    private float hitpoint;
    /// <summary>
    /// Cost still to be counted down; zero or less means nothing is pending.
    /// </summary>
    private float damage = -1f;
    private int decreaseFactor = 5;
    private bool isDefeatPending;

    /// <summary>The avatar, set in the scene: its last run decides a defeat that the count-down reaches first.</summary>
    public PlayerController? Player;

    internal float Hitpoint => hitpoint;

    internal float Damage => damage;

    protected override void OnActivated()
    {
        EventManager.StartListening(EventNames.TakeDamage, OnTakeDamage);
        EventManager.StartListening(EventNames.SetHitpoint, OnSetHitpoint);
        EventManager.StartListening(EventNames.AddHitpoint, OnAddHitpoint);
        EventManager.StartListening(EventNames.Revive, OnRevive);
    }

    protected override void OnDeactivated()
    {
        EventManager.StopListening(EventNames.TakeDamage, OnTakeDamage);
        EventManager.StopListening(EventNames.SetHitpoint, OnSetHitpoint);
        EventManager.StopListening(EventNames.AddHitpoint, OnAddHitpoint);
        EventManager.StopListening(EventNames.Revive, OnRevive);
    }

    protected override void OnFirstFrame()
    {
        animator = GetComponent<Animator>();
        UpdateHitpointValue();
    }

    private void OnTakeDamage(Dictionary<string, object>? message)
    {
        int value = EventMessages.ReadTakeDamage(message);
        // Adds to what is left of the last run: a cost of 3 with 1.5 pending gives 4.5. A value
        // below zero is only the overshoot of the last step and is dropped.
        damage = value + (damage > 0 ? damage : 0);
        StartRoutine(TakeDamage());
    }

    private void OnSetHitpoint(Dictionary<string, object>? message)
    {
        hitpoint = EventMessages.ReadSetHitpoint(message);
        // Builds the label strings now, so the countdown needn't. The text itself is written by
        // OnFirstFrame or the next update.
        HitpointLabel.Prepare(hitpoint);
    }

    private void OnAddHitpoint(Dictionary<string, object>? message)
    {
        hitpoint += EventMessages.ReadAddHitpoint(message);
        HitpointLabel.Prepare(hitpoint);
        UpdateHitpointValue();
    }

    private void OnRevive(Dictionary<string, object>? message)
    {
        animator?.Play(StateRevive, -1, 0);
    }

    private void UpdateHitpointValue()
    {
        if (HitpointValue == null)
        {
            return;
        }
        string text = HitpointLabel.For(hitpoint);
        // The label shows a rounded number, so it pulses only when that changes: 7.6 to 7.4 turns
        // "x 8" into "x 7". Beat takes precedence over the pulse.
        if (!string.Equals(text, HitpointValue.Value, StringComparison.Ordinal) && !IsCurrent(StateBeat))
        {
            animator?.Play(StatePulse, -1, 0);
        }
        HitpointValue.Value = text;
    }

    private void CheckGameOver()
    {
        float fixedStep = Engine.Time.FixedDeltaTime;
        // Counts the last ten fixed steps' worth as empty; with a step of 0.02 s that is 0.2.
        if (hitpoint <= 10 * fixedStep)
        {
            hitpoint = 0;
            // Clearing the pending cost ends the countdown loop in TakeDamage.
            damage = 0;
            if (Player is { IsDestroyed: false, IsAtRest: false })
            {
                // The count-down is faster than the avatar: its last run, paid for, may still end in the exit.
                UpdateHitpointValue();
                // Lets only one routine wait at a time, so one empty budget doesn't declare
                // several defeats.
                if (!isDefeatPending)
                {
                    isDefeatPending = true;
                    StartRoutine(DeclareDefeatOnceTheRunIsOver(Player));
                }
            }
            else
            {
                DeclareDefeat();
            }
        }
        // The state check keeps this per-frame test from calling Play again while Beat is already
        // running.
        if (hitpoint <= 5 && !IsCurrent(StateBeat))
        {
            animator?.Play(StateBeat, -1, 0);
        }
    }

    private void DeclareDefeat()
    {
        EventManager.TriggerEvent(EventNames.GameOver, null);
        UpdateHitpointValue();
        if (!IsCurrent(StateDead))
        {
            animator?.Play(StateDead, -1, 0);
        }
    }

    private IEnumerator DeclareDefeatOnceTheRunIsOver(PlayerController player)
    {
        // IsDestroyed is tested first, so the position behind IsAtRest isn't read from a destroyed
        // avatar.
        while (!player.IsDestroyed && !player.IsAtRest && !player.IsWon)
        {
            yield return null;
        }
        // Cleared on a win as well as a defeat, so that a later empty budget can start a new wait.
        isDefeatPending = false;
        if (!player.IsWon)
        {
            DeclareDefeat();
        }
    }

    private IEnumerator TakeDamage()
    {
        while (damage > 0)
        {
            // Takes a fixed amount per frame, not per second: 5 times a step of 0.02 s is 0.1, so
            // one hit point lasts about ten frames.
            float delta = decreaseFactor * Engine.Time.FixedDeltaTime;
            hitpoint -= delta;
            damage -= delta;
            UpdateHitpointValue();
            CheckGameOver();
            yield return null;
        }
    }

    private bool IsCurrent(string state) => animator != null && animator.GetCurrentStateName(0) == state;
}
