/*
 * Shows the two ultimate buttons and turns a press into a request on an entity. It keeps no state
 * of its own: the images, pools and entity ids belong to the CanvasController passed in, and lock
 * and recharge live in the images' fill and the buttons' clickable flag. The melee and range
 * methods feed their own images to the same private helpers. A press leaves UltimateType on that
 * button's entity.
 */
using Engine.Objects;
using Engine.Ui;
using static Client.UiMotion;

namespace Client;

/// <summary>
/// The two ultimate buttons of <see cref="CanvasController"/>: their pictures and ranks, the lock overlay, the
/// recharge fill and the press that asks the fight for the ultimate.
/// </summary>
internal sealed class UltimateButtons(CanvasController c)
{
    public void UltimateSprite(string melee, string range)
    {
        var ultimates = c._state.UltimateStorage;
        if (IsHero(melee))
        {
            c._ultimateMelee.GetComponent<Image>()!.Picture = ultimates.GetSpriteByID(melee);
            c._rankUltimates[0].Picture = ultimates.GetRankByID(melee);
        }

        if (IsHero(range))
        {
            c._ultimateRange.GetComponent<Image>()!.Picture = ultimates.GetSpriteByID(range);
            c._rankUltimates[1].Picture = ultimates.GetRankByID(range);
        }
    }

    /// <summary>
    /// ImageCooldown holds range at 0 and 2 and melee at 1 and 3, the reverse of _rankUltimates,
    /// where melee comes first.
    /// </summary>
    public void TurnOffUltimateMelee(bool value) => TurnOff(value, c._ultimateMelee, c.ImageCooldown[1], c.ImageCooldown[3]);

    public void TurnOffUltimateRange(bool value) => TurnOff(value, c._ultimateRange, c.ImageCooldown[0], c.ImageCooldown[2]);

    public void CooldownAnimationMelee(float value) => Cooldown(value, c._ultimateMelee, c.ImageCooldown[1]);

    public void CooldownAnimationRange(float value) => Cooldown(value, c._ultimateRange, c.ImageCooldown[0]);

    /// <summary>The press on an ultimate button ("Melee", "Range").</summary>
    public void Ultimate(string type)
    {
        if (type == UnitStorage.RangeText)
        {
            SetUltimateEvent(c._state.EntityRangeUltimate, type);
            c.ScaleAnimation(c._ultimateRange);
        }
        else if (type == UnitStorage.MeleeText)
        {
            SetUltimateEvent(c._state.EntityMeleeUltimate, type);
            c.ScaleAnimation(c._ultimateMelee);
        }

        c.AdvanceTutorial(TutorialComponent.TutorialStates.MinusFive, TutorialComponent.TutorialStates.Five);
    }

    private static void TurnOff(bool value, GameObject button, Image cooldown, Image overlay)
    {
        if (value)
        {
            SetClickable(button, true);
            cooldown.GameObject.SetActive(true);
            overlay.FillAmount = 0f;
        }
        else
        {
            overlay.FillAmount = 1f;
            SetClickable(button, false);
        }
    }

    private void Cooldown(float value, GameObject button, Image cooldown)
    {
        SetClickable(button, false);
        // Meant for one call a frame: with value 10, a frame of 0.02 seconds takes off 0.002, so a
        // full image empties in about 10 seconds.
        cooldown.FillAmount -= c.Runtime.Time.DeltaTime / value;
        if (cooldown.FillAmount == 0f && c.isEncounter)
        {
            SetClickable(button, true);
        }
    }

    private void SetUltimateEvent(int entity, string type)
    {
        // With a dead entity the request is dropped, yet the animation and tutorial step in
        // Ultimate still run.
        if (!c._world.IsEntityAlive(entity))
        {
            return;
        }

        var pool = c._ultimatePool;
        // A repeated press overwrites the component still on the entity instead of adding a
        // second.
        if (pool.Has(entity))
        {
            pool.Get(entity).UltimateType = type;
        }
        else
        {
            pool.Add(entity).UltimateType = type;
        }
    }

    private static bool IsHero(string id) => id.Length > 0 && id != UnitStorage.Empty;
}
