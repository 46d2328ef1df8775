/*
 * Runs one visit to the chest panel, with its state (keys left, chests opened, pictures, buttons)
 * held on the shared controller. InitSundukImages must run before ShowPrize has pictures to fill,
 * and Open resets the counts. Click spends a key and only raises an event for the chest; the prize
 * appears when ShowPrize is called through the controller. When the keys run out, Click either
 * offers an advertisement and starts a delayed way out, or, with all nine chests open, shows the
 * next-level button.
 */
using System.Collections;
using System.Globalization;
using Engine.Animation;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Routines;
using Engine.Ui;
using static Client.UiMotion;

namespace Client;

/// <summary>
/// The chest panel of <see cref="CanvasController"/>: three keys open three of nine chests, an advertisement buys
/// three more, and the way out shows once the keys are spent or every chest is open.
/// </summary>
internal sealed class ChestScreen(CanvasController c)
{
    /// <summary>
    /// The pending delayed exit, started by Click when the keys run out and kept so that a refill
    /// or the last chest can stop it.
    /// </summary>
    private Routine? _waitToCancel;

    /// <summary>Takes each chest's prize picture (child 3) and amount label (child 4) from the panel's chests.</summary>
    public void InitSundukImages()
    {
        // Relies on the panel's child order: child i of this holder becomes index i in both
        // arrays, the index ShowPrize later uses.
        var holder = c._sundukPanel.Transform.GetChild(1);
        for (var i = 0; i < CanvasController.ChestCount; i++)
        {
            var chest = holder.GetChild(i);
            c._sundukImages[i] = chest.GetChild(3).GameObject.GetComponent<Image>();
            c._sundukText[i] = chest.GetChild(4).GameObject.GetComponentInChildren<Text>();
        }
    }

    public void Open()
    {
        c._currentKeys = CanvasController.PanelKeys;
        c._oppenedChest = 0;
        var panel = c._sundukPanel;
        // Flips are relative to the current state, hence the check of ActiveSelf below before the
        // pop-in plays.
        Flip(panel);
        Flip(c._spinObject);
        Flip(c._panelWin);
        panel.GetComponent<Animator>()?.SetBool("isKeys", true);
        if (panel.ActiveSelf)
        {
            PopIn(c.Runtime, panel.Transform.GetChild(1));
        }
    }

    /// <summary>The nine chest buttons: one key per chest.</summary>
    public void Click(int index)
    {
        var chests = c._rewards;
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison rejects both ends.
        if ((uint)index >= (uint)chests.Length || c._currentKeys <= 0)
        {
            return;
        }

        c._openSundukPool.Add(c._world.NewEntity()).Index = index;
        chests[index].Interactable = false;
        foreach (var key in c._keys)
        {
            // Blackens the first icon not yet spent and stops, so each click uses up one icon.
            if (key.Color != CanvasController.SpentKeyColor)
            {
                key.Color = CanvasController.SpentKeyColor;
                break;
            }
        }

        c._currentKeys--;
        c._oppenedChest++;
        // The opened count survives refills: three clicks give 3, a refill leads to 6, and a
        // second one to 9, which takes the other branch.
        if (c._currentKeys == 0)
        {
            SetChestsClickable(false);
            if (c._oppenedChest < CanvasController.ChestCount)
            {
                c.ActiveRewardKeysButton();
                _waitToCancel = c.StartRoutine(WaitToCancel());
            }
            else
            {
                c._adsButton.SetActive(false);
                c._cancelAdsChestAndKeys.SetActive(false);
                c.StopRoutine(_waitToCancel);
                c._nextLevel.SetActive(true);
            }
        }

        c.KeysChanger();
    }

    public void OfferKeys()
    {
        c.Runtime.Log.Info("OFFFFFFFFFFFFFFFFFFFFFERKEY");
        c._adsButton.SetActive(true);
        c._addOfferPool.Add(c._world.NewEntity()).AdRewardTypes = Advertising.AdRewardTypes.keys;
    }

    /// <summary>The panel's advertisement button: three more keys.</summary>
    public void AdsChest()
    {
        if (!c.RewardedReady())
        {
            return;
        }

        // Taken by reference so that the callbacks are written into the pool's own component, not
        // a copy.
        ref var request = ref c._addKeysByADSPool.Add(c._world.NewEntity());
        request.SuccessFunc = () =>
        {
            // Sets the count to three instead of adding; the opened count stays.
            c._currentKeys = CanvasController.PanelKeys;
            foreach (var key in c._keys)
            {
                if (key.Color == CanvasController.SpentKeyColor)
                {
                    key.Color = Color.White;
                }
            }

            SetChestsClickable(true);
            c.KeysChanger();
            c._adsButton.SetActive(false);
            // Stops an exit still waiting; the next line hides one that has already appeared.
            c.StopRoutine(_waitToCancel);
            c._cancelAdsChestAndKeys.SetActive(false);
            return 0;
        };
        request.FailedFunc = c.FailedNotice;
    }

    /// <summary>Shows what chest <paramref name="index"/> held: its picture and, for coins, the amount.</summary>
    public void ShowPrize(int index, Engine.Rendering.Picture? sprite, bool addHero, ulong money)
    {
        if ((uint)index >= (uint)c._rewards.Length)
        {
            return;
        }

        if (c._sundukImages[index] is { } image)
        {
            image.GameObject.SetActive(true);
            image.Picture = sprite;
        }

        var chest = c._rewards[index].Transform;
        PlayEffect(chest.GetChild(2));
        // Hides the chest's own image, leaving the prize picture in view.
        if (chest.GameObject.GetComponent<Image>() is { } own)
        {
            own.Enabled = false;
        }

        if (addHero)
        {
            PlayEffect(chest.GetChild(1));
        }
        else if (c._sundukText[index] is { } text)
        {
            text.GameObject.SetActive(true);
            text.Value = money.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetChestsClickable(bool value)
    {
        foreach (var chest in c._rewards)
        {
            chest.Interactable = value;
        }
    }

    private IEnumerator WaitToCancel()
    {
        yield return new WaitForSeconds(CanvasController.ChestCancelDelay);
        c._cancelAdsChestAndKeys.SetActive(true);
        c._EXITBUTTON.SetActive(true);
    }

    private static void PlayEffect(Transform holder)
    {
        // A holder without children, or whose first child has no burst, plays nothing.
        if (holder.ChildCount > 0 && holder.GetChild(0).GameObject.GetComponent<CoinBurstMB>() is { } effect)
        {
            effect.Play();
        }
    }
}
