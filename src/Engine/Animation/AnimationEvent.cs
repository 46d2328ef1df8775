using Engine.Objects;

namespace Engine.Animation;

/// <summary>A call into the game at a time of a clip, on the animator's object.</summary>
public sealed record AnimationEvent(float Time, Action<GameObject> Callback);
