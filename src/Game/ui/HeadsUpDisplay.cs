using System.Globalization;
using System.Numerics;
using Advertising;
using Engine.Tweens;
using Engine.Ui;
using static Client.UiMotion;

namespace Client;

/// <summary>
/// The heads-up display of <see cref="CanvasController"/>: the counters, the encounter and biome progress, the buy
/// buttons with their price or advertisement look, and the two board-phase handlers, buy and play.
/// </summary>
internal sealed class HeadsUpDisplay(CanvasController c)
{
    // Set at every coin label's arrival, many times a second in a crowd's fight.
    public void CoinsChanger(ulong value) => c._textCoins.SetNumber(value);

    public void KeysChanger() => c._keysText.SetNumber((ulong)Math.Max(0, c._state.KeysCount));

    public void ChangeLevelText(int value) => c._levelText.Value = "Level " + value.ToString(CultureInfo.InvariantCulture);

    public void InitProgressPoint(int count)
    {
        c._pointsImage = new Image[count];
        for (var i = 0; i < count; i++)
        {
            var point = c.Runtime.Spawn(c._pointPrefab, c._progressImageTransform);
            c._pointsImage[i] = point.GetComponentInChildren<Image>()!;
            // Each wave cleared in the fight pulses its point.
            c._pointsImage[i].GameObject.AddComponent<ScalePunch>();
        }
    }

    public void ChangePointSprite(int index)
    {
        var image = c._pointsImage[index];
        image.Picture = c._pointSprite;
        (image.GameObject.GetComponent<ScalePunch>() ?? image.GameObject.AddComponent<ScalePunch>()).Play(new Vector3(0.5f, 0.5f, 0f), 0.4f, 6);
    }

    public void PlayParticleCoins()
    {
        if (c._particleSystems.Length > 0)
        {
            c._particleSystems[0]?.Play();
        }
    }

    public void BiomPanelMove() => MoveToHeight(c.Runtime, c._gameButtons[8]!, 1.25f, 1f);

    public void InitBiomPoints()
    {
        if (c._state.CurrentBiom is { } biom)
        {
            ShowBiom(biom, c._state.LevelsStorage, c.Runtime.Scenes.ActiveScene.BuildIndex);
        }
    }

    /// <summary>The biome's picture and the next one's, and a point for each of its levels, <paramref name="active"/> the one played.</summary>
    public void ShowBiom(Biom biom, LevelConfig config, int active)
    {
        c._currentBiomImage.Picture = biom.BiomSprite;
        c._nextBiomImage.Picture = biom.NextBiomSprite;
        foreach (var level in biom.BiomLevels)
        {
            var point = c.Runtime.Spawn(c._biomPointPrefab, c._biomPointHolder);
            var image = point.GetComponent<Image>() ?? point.GetComponentInChildren<Image>()!;
            if (active < level)
            {
                image.Color = config.AnCompletePointColor;
            }
            else if (level == active)
            {
                image.Color = config.CyrrentPointColor;
                point.Transform.LocalScale = new Vector3(1f, 1.2f, 1f);
            }
            else
            {
                image.Color = config.CompletePointColor;
            }
        }
    }

    /// <summary>Refreshes the buy buttons after the balance or the board changed.</summary>
    public void CheckActiveColor()
    {
        var buttons = c._gameButtons;
        var boardFull = c._state.GetEmptyPlayerUnitsIndex() == -1;
        SetClickable(buttons[0], !boardFull);
        SetClickable(buttons[1], !boardFull);
        var low = c._state.Coins < CanvasController.UnitPrice;
        if (low)
        {
            AddHeroOffer();
        }

        SetChildActive(buttons[0], 1, !low);
        SetChildActive(buttons[1], 1, !low);
        buttons[12]?.SetActive(low);
        buttons[13]?.SetActive(low);
        foreach (var free in c._freeButtons)
        {
            free.SetActive(low);
        }

        if (!low)
        {
            c._heroOffer = false;
            if (!boardFull)
            {
                SetClickable(buttons[0], true);
                SetClickable(buttons[1], true);
            }
        }
    }

    /// <summary>Reports the hero offer once per stretch of low balance.</summary>
    public void AddHeroOffer()
    {
        if (c._heroOffer)
        {
            return;
        }

        c._addOfferPool.Add(c._world.NewEntity()).AdRewardTypes = c._playingLevel ? AdRewardTypes.hero : AdRewardTypes.preLevelHero;
        c._heroOffer = true;
    }

    public void AddHeroByReward(string id)
    {
        ref var request = ref c._addHeroByADSPool.Add(c._world.NewEntity());
        request.SuccessFunc = () =>
        {
            AddSpawn(id, isReward: true);
            return 0;
        };
        request.FailedFunc = c.FailedNotice;
        request.PlayingLevel = c._playingLevel;
    }

    /// <summary>The buy buttons: "1melee" or "1range".</summary>
    public void Buy(string value)
    {
        if (c._state.Coins >= CanvasController.UnitPrice)
        {
            AddSpawn(value, isReward: false);
        }
        else if (c._state.ADS.IsRewardedReady())
        {
            AddHeroByReward(value);
        }
        else
        {
            c.OpenFailedPanel();
        }

        if (value == "1melee")
        {
            if (c.isEncounter)
            {
                c.TurnOffUltimateMelee(true);
            }

            c.ScaleAnimation(c._gameButtons[0]);
        }
        else if (value == "1range")
        {
            if (c.isEncounter)
            {
                c.TurnOffUltimateRange(true);
            }

            c.ScaleAnimation(c._gameButtons[1]);
        }

        c.AdvanceTutorial(TutorialComponent.TutorialStates.PreExit, TutorialComponent.TutorialStates.Exit);
    }

    /// <summary>The play button: leaves the board phase and asks the camera to fly to the fight.</summary>
    public void Play()
    {
        var state = c._state;
        c.UltimateSprite(state.GetHighLevelByType(UnitStorage.MeleeText), state.GetHighLevelByType(UnitStorage.RangeText));
        // One press per level: a second tap or key a few frames later would start the flight again and level the
        // enemies once more.
        if (!c.CanUsePlay || c._playingLevel)
        {
            return;
        }

        c._playingLevel = true;
        c.isStart = true;
        c.SettingsLeaveForFight();

        // The fight fills the top of the screen; the tutorial's caption moves down to just above the ultimate buttons,
        // in the wide layout, whose fight reaches down the middle, above the melee one at the side.
        if (c._tutorialCaptionBack?.Transform.Parent?.GameObject.GetComponent<RectTransform>() is { } caption)
        {
            if (c.Wide)
            {
                caption.AnchorMin = caption.AnchorMax = new Vector2(WideLayout.FightCaptionX, 0f);
                caption.Pivot = new Vector2(0.5f, 0f);
                caption.AnchoredPosition = new Vector2(0f, WideLayout.FightCaptionY);
            }
            else
            {
                caption.Place(new Vector2(0.5f, 0f), caption.SizeDelta, new Vector2(0f, 400f));
            }
        }
        BiomPanelMove();

        var runtime = c.Runtime;
        var start = c._panelStart.Transform;
        runtime.Tweens.Sequence()
            .Append(runtime.Tweens.PunchScale(start, new Vector3(0.15f, 0.15f, 0f), 0.3f, 5, 1f))
            .Append(runtime.Tweens.MoveY(start, -0.1f * runtime.Screen.Height, 1f));

        c._panelGame.SetActive(true);
        if (c._panelGame.ActiveInHierarchy)
        {
            MoveToWidth(runtime, c._ultimateMelee, 0.2f, 1f);
            MoveToWidth(runtime, c._ultimateRange, 0.8f, 1f);
        }

        var world = c._world;
        var cameraPool = world.GetPool<CameraBezierComponent>();
        if (world.IsEntityAlive(state.EntityCamera) && !cameraPool.Has(state.EntityCamera))
        {
            cameraPool.Add(state.EntityCamera);
        }

        c.AdvanceTutorial(TutorialComponent.TutorialStates.MinusThree, TutorialComponent.TutorialStates.Three);
    }

    /// <summary>Once a frame: the lock over the play button follows the tutorial's hold, the caption box its text.</summary>
    public void Refresh()
    {
        if (c._playLock is { } playLock && playLock.ActiveSelf == c.CanUsePlay)
        {
            playLock.SetActive(!c.CanUsePlay);
        }

        if (c._tutorialCaption is { } caption && c._tutorialCaptionBack is { } back && back.ActiveSelf != (caption.Value.Length > 0))
        {
            back.SetActive(caption.Value.Length > 0);
        }
    }

    private void AddSpawn(string id, bool isReward)
    {
        ref var spawn = ref c._world.GetPool<UnitsSpawnEventComponent>().Add(c._world.NewEntity());
        spawn.TypeUnit = id;
        spawn.IsReward = isReward;
    }
}
