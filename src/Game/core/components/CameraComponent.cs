using Engine.Animation;
using Engine.Objects;

namespace Client;

/// <summary>The camera, its rig's animator and behaviour, and its holder.</summary>
public struct CameraComponent
{
    public Transform? CameraTransform;

    public Animator? Animator;

    public CameraMB? CameraMB;

    public Transform? CameraHolderTransform;
}
