/*
 * SetReward fills the card once from the values it is given, skipping unbound elements. The card
 * does not follow the streak afterwards; DailyRewardMB destroys and rebuilds its cards when the
 * panel opens.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Ui;

namespace Client;

/// <summary>One day card of the daily reward panel: its picture, amount, day label and a background that marks today.</summary>
public sealed class RewardMB : Engine.Objects.Behaviour
{
    public Color defaultColor = Color.White;

    public Color currentColor = Color.White;

    internal Image? _background;

    internal Image? _image;

    internal Text? _textAmount;

    internal Text? _day;

    public void SetReward(int day, int currentStreak, Picture? sprite, string textAmount)
    {
        if (_image is not null)
        {
            _image.Picture = sprite;
        }

        if (_textAmount is not null)
        {
            _textAmount.Value = textAmount;
        }

        if (_day is not null)
        {
            // Days count from zero in code and from one on screen, so day 0 reads "DAY 1".
            _day.Value = string.Format(System.Globalization.CultureInfo.InvariantCulture, "DAY {0}", day + 1);
        }

        if (_background is not null)
        {
            // Both values are zero-based, so streak 0 marks the first card.
            _background.Color = day == currentStreak ? currentColor : defaultColor;
        }
    }
}
