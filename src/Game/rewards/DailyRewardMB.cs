using Engine.Objects;

namespace Client;

// Only the type for now, so that components can refer to it; its own issue fills it in.
/// <summary>The daily reward panel.</summary>
public sealed class DailyRewardMB : Behaviour;
