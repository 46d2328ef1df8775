using Engine.Runtime;

namespace Client;

/// <summary>
/// What the game's configuration does for the interface: registers the canvas templates and installs the local
/// publisher layer in the advertisement mode asked for (the option, else the MERGE_LEGION_ADS variable).
/// </summary>
public static class InterfaceSetup
{
    public static LocalBrevantIntegration Configure(EngineRuntime runtime, AdsMode? ads = null)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        InterfaceCanvas.Register(runtime.Templates);
        var integration = new LocalBrevantIntegration(runtime, ads ?? AdsModes.FromEnvironment(), runtime.Random.Seed);
        BrevantIntegration.Install(runtime, integration);
        return integration;
    }
}
