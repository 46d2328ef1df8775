using Advertising.Integration;
using Engine.Runtime;

namespace Client;

/// <summary>Where the game puts in the advertisement layer the host asked for.</summary>
public static class AdvertisingSetup
{
    /// <summary>
    /// Installs the local publisher layer (the full-window advertisements and the banner) in the mode asked for. With
    /// none, nothing is installed and the screenless layer serves the game: its advertisements end on their own, which
    /// is what tests and bots need.
    /// </summary>
    public static LocalBrevantIntegration? InstallAdvertising(EngineRuntime runtime, AdsMode? ads = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (ads is not { } mode)
        {
            return null;
        }

        var integration = new LocalBrevantIntegration(runtime, mode, runtime.Random.Seed);
        BrevantIntegration.Install(runtime, integration);
        return integration;
    }
}
