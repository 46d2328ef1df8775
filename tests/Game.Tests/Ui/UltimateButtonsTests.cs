/*
 * Opens levels with chosen rows of heroes, then checks which pictures the buttons take when play
 * starts and which UltimateEvent a press leaves on each kind's entity.
 */
using Client;
using Engine.Ui;
using Game.Tests.Fight;

namespace Game.Tests.Ui;

/// <summary>The two ultimate buttons: their pictures for the heroes owned and the request a press makes.</summary>
public class UltimateButtonsTests
{
    [Fact]
    public void With_heroes_of_one_kind_only_play_shows_that_kinds_ultimate_and_leaves_the_other_buttons_pictures_alone()
    {
        using var level = new LevelSetup { Board = LevelSetup.Row("4melee", "2melee") }.Open();
        var rangeImage = level.Host.Get("UltimateRange").GetComponent<Image>()!;
        var rangeRank = level.Host.Get("UltimateRange/Rank").GetComponent<Image>()!;
        // Kept from before play, because with no ranged hero on the board these same picture
        // objects must still be there afterwards.
        var (picture, rank) = (rangeImage.Picture, rangeRank.Picture);

        level.Host.Tap("PlayButton");
        // Of the melee levels 4 and 2, the higher one decides the picture and the rank.
        Assert.Same(Pictures.MeleeUltimate(4), level.Host.Get("UltimateMelee").GetComponent<Image>()!.Picture);
        Assert.Same(Pictures.Rank(4), level.Host.Get("UltimateMelee/Rank").GetComponent<Image>()!.Picture);
        Assert.Same(picture, rangeImage.Picture);
        Assert.Same(rank, rangeRank.Picture);
    }

    [Fact]
    public void A_press_asks_for_its_own_kinds_ultimate_once_however_often_it_comes_in_a_frame()
    {
        using var level = new LevelSetup { Board = LevelSetup.Row("1melee", "1range") }.Open();
        level.StartFight();
        var canvas = level.Canvas;
        var (melee, range) = (level.State.EntityMeleeUltimate, level.State.EntityRangeUltimate);

        // No step runs between the two calls, so both fall in one frame, and the second must
        // neither add a request nor fail.
        canvas.Ultimate(UnitStorage.RangeText);
        canvas.Ultimate(UnitStorage.RangeText);
        Assert.Equal(UnitStorage.RangeText, level.Get<UltimateEvent>(range).UltimateType);
        Assert.False(level.Has<UltimateEvent>(melee));
        Assert.Equal(1, level.Count<UltimateEvent>());

        // One frame uses up the request, so the melee press that follows starts with none pending.
        level.Host.Step();
        Assert.Equal(0, level.Count<UltimateEvent>());
        canvas.Ultimate(UnitStorage.MeleeText);
        Assert.Equal(UnitStorage.MeleeText, level.Get<UltimateEvent>(melee).UltimateType);
        Assert.False(level.Has<UltimateEvent>(range));
    }
}
