namespace Advertising.Integration;

/// <summary>How the local publisher layer fills advertisements, so that every flow of the game can be tried.</summary>
public enum AdsMode
{
    /// <summary>Advertisements load for a moment at start and after every show, and always fill.</summary>
    Normal = 0,

    /// <summary>Always ready, at start and straight after a show.</summary>
    Ready = 1,

    /// <summary>Never ready: every load fails (no banner either).</summary>
    Never = 2,

    /// <summary>Seeded chance: loads take a varying time and sometimes fail, shows sometimes fail to display.</summary>
    Flaky = 3,
}
