using System.Numerics;
using Engine.Mathematics;
using Engine.Objects;
using Engine.Runtime;
using Engine.Ui;

namespace Client;

/// <summary>Interface pieces spawned by the game at run time (the panels themselves belong to the interface's scene).</summary>
public static class InterfaceTemplates
{
    public static readonly Vector2 DailyCardSize = new(112f, 150f);

    /// <summary>
    /// One day of the daily reward panel, children in order: "Background" (card colour), "Day" (label), "Image"
    /// (coin or hero picture) and "Amount" (label), bound to the card's <see cref="RewardMB"/>, which the panel fills in per day.
    /// </summary>
    public static Template DailyRewardCard { get; } = new("DailyRewardCard", BuildDailyRewardCard);

    private static GameObject BuildDailyRewardCard(EngineRuntime rt)
    {
        var card = rt.CreateObject("DailyRewardCard");
        card.AddComponent<RectTransform>().SizeDelta = DailyCardSize;

        var background = Add(rt, "Background", card.Transform);
        var back = background.AddComponent<Image>();
        back.Picture = Pictures.Panel;
        back.RectTransform.Stretch();

        var day = Add(rt, "Day", card.Transform).AddComponent<Text>();
        day.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(DailyCardSize.X, 30f), new Vector2(0f, -20f));
        day.Value = "DAY 1";
        day.FontSize = 22f;
        day.Bold = true;
        day.Color = Color.FromHex("#7A4A22");

        var image = Add(rt, "Image", card.Transform).AddComponent<Image>();
        image.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), new Vector2(0f, 4f));
        image.Picture = Pictures.Coin;
        image.PreserveAspect = true;
        image.RaycastTarget = false;

        var amount = Add(rt, "Amount", card.Transform).AddComponent<Text>();
        amount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(DailyCardSize.X, 32f), new Vector2(0f, 22f));
        amount.Value = "300";
        amount.FontSize = 24f;
        amount.Bold = true;
        amount.Color = Color.White;
        amount.OutlineWidth = 2f;
        amount.OutlineColor = Color.FromHex("#5A3A00");

        var reward = card.AddComponent<RewardMB>();
        reward.defaultColor = Color.White;
        // Today's card glows warm, the others stay the panel's cream.
        reward.currentColor = Color.FromHex("#FFD25A");
        reward._background = back;
        reward._image = image;
        reward._textAmount = amount;
        reward._day = day;
        return card;
    }

    private static GameObject Add(EngineRuntime rt, string name, Transform parent)
    {
        var obj = rt.CreateObject(name, parent);
        obj.AddComponent<RectTransform>();
        return obj;
    }
}
