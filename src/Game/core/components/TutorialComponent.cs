using Engine.Objects;
using Engine.Ui;

namespace Client;

/// <summary>The tutorial's step and its pointer, caption and spotlight; on the interface entity while it runs.</summary>
public struct TutorialComponent
{
    public TutorialStates TutorialState;

    public GameObject? TouchImageGO;

    public TouchImageMB? TouchImageMB;

    public GameObject? TutorialTextGO;

    public Text? TutorialText;

    public Transform? HoleImageTransform;

    public enum TutorialStates
    {
        Start = 0,
        MinusOne = 1,
        One = 2,
        MinusTwo = 3,
        Two = 4,
        MinusThree = 5,
        Three = 6,
        MinusFour = 7,
        Four = 8,
        MinusFive = 9,
        Five = 10,
        MinusSix = 11,
        Six = 12,
        PreExit = 13,
        Exit = 14,
    }
}
