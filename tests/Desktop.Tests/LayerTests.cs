using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Desktop.Tests;

/// <summary>
/// The layers as the compiler left them: the assemblies each built layer really references (an unused project
/// reference leaves no trace), read from their metadata without loading them.
/// </summary>
public sealed class LayerTests
{
    private const string Ecs = "Ecs";
    private const string Engine = "Engine";
    private const string Game = "MergeLegion.Game";
    private const string Desktop = "MergeLegion";
    private const string Raylib = "Raylib-cs";

    [Theory]
    // layer, then what it must never reference
    [InlineData(Ecs, new[] { Engine, Game, Desktop, Raylib })]
    [InlineData(Engine, new[] { Ecs, Game, Desktop, Raylib })]
    [InlineData(Game, new[] { Desktop, Raylib })]
    public void Each_layer_stays_clear_of_the_layers_it_must_not_reference_and_of_the_native_binding(string layer, string[] forbidden)
    {
        var references = ReferencesOf(layer);
        Assert.Empty(references.Intersect(forbidden));
    }

    [Fact]
    public void The_entity_system_references_the_framework_alone()
    {
        Assert.All(ReferencesOf(Ecs), name => Assert.True(name is "netstandard" or "mscorlib" || name.StartsWith("System", StringComparison.Ordinal), name));
    }

    /// <summary>So that the checks above cannot pass on a reader that sees nothing.</summary>
    [Fact]
    public void The_references_the_layers_are_built_on_are_seen()
    {
        Assert.Contains(Raylib, ReferencesOf(Desktop));
        Assert.Superset(new HashSet<string> { Ecs, Engine }, ReferencesOf(Game).ToHashSet());
    }

    private static string[] ReferencesOf(string assembly)
    {
        using var stream = File.OpenRead(Path.Combine(AppContext.BaseDirectory, assembly + ".dll"));
        using var pe = new PEReader(stream);
        var metadata = pe.GetMetadataReader();
        return [.. metadata.AssemblyReferences.Select(r => metadata.GetString(metadata.GetAssemblyReference(r).Name))];
    }
}
