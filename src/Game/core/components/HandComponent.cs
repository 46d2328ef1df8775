using Engine.Ui;

namespace Client;

/// <summary>The tutorial hand picture.</summary>
public struct HandComponent
{
    public RectTransform? HandTransform;

    public Image? HandImage;
}
