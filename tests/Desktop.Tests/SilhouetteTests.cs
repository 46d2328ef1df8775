using System.Globalization;
using System.Numerics;
using Client;
using Engine.Hosting;
using Xunit.Abstractions;

namespace Desktop.Tests;

/// <summary>
/// The squint test, measured: the window draws the twenty heroes as black outlines, each outline is read back into a
/// mask in the hero's own units (so size alone never tells two apart), and every pair of masks must differ.
/// </summary>
public sealed class SilhouetteTests(ITestOutputHelper output) : IDisposable
{
    // The gallery stands the heroes in four rows of five here, each well over a hundred pixels tall.
    private const int Width = 1200;
    private const int Height = 1000;

    /// <summary>
    /// The least share of two outlines' combined cover that only one of them covers (one minus their intersection over
    /// their union). Size is divided out, so a hero that merely grew scores about 0; one hero drawn at two window sizes
    /// scores up to about 0.09 from its edges alone; the closest two heroes are about 0.14 apart.
    /// </summary>
    private const double Threshold = 0.12;

    /// <summary>The side of a mask cell in model units, across the hero's own box (x −1.2…1.2, y 0…2.7).</summary>
    private const float Cell = 0.1f;

    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-silhouettes-");

    public void Dispose() => _folder.Delete(recursive: true);

    [WindowFact]
    public void No_two_heroes_share_an_outline()
    {
        var shot = Path.Combine(_folder.FullName, "silhouettes.png");
        var run = ProgramRunner.Run(["--silhouettes", "--size", $"{Width}x{Height}", "--frames", "8", "--screenshot", shot, "--data-dir", _folder.FullName], window: true);
        Assert.True(run.ExitCode == 0, run.ToString());
        var png = Png.Load(shot);
        Assert.Equal((Width, Height), (png.Width, png.Height));

        var heroes = Masks(png, Width, Height);
        var pairs = new List<(double Difference, string A, string B)>();
        for (var a = 0; a < heroes.Count; a++)
        {
            // An empty or a whole-box mask means the outline was not where the engine put the hero.
            var cover = heroes[a].Mask.Sum() / (double)heroes[a].Mask.Length;
            Assert.True(cover is > 0.04 and < 0.7, $"{heroes[a].Id} covers {cover:P0} of its box.");
            for (var b = a + 1; b < heroes.Count; b++)
            {
                pairs.Add((Difference(heroes[a].Mask, heroes[b].Mask), heroes[a].Id, heroes[b].Id));
            }
        }

        pairs.Sort();
        foreach (var (difference, a, b) in pairs.Take(8))
        {
            output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{a} / {b}: {difference:F3}"));
        }

        var closest = pairs[0];
        Assert.True(closest.Difference >= Threshold, string.Create(CultureInfo.InvariantCulture,
            $"{closest.A} and {closest.B} differ by {closest.Difference:F3} of their outlines, less than {Threshold}."));
    }

    /// <summary>One minus the shared cover over the combined cover (intersection over union, for masks of shares).</summary>
    private static double Difference(float[] a, float[] b)
    {
        double both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            both += MathF.Min(a[i], b[i]);
            either += MathF.Max(a[i], b[i]);
        }

        return either == 0 ? 0 : 1 - (both / either);
    }

    /// <summary>
    /// Each hero's outline on a grid in its model's units, each cell the share of its 4 × 4 sample points that fall on
    /// black, so that thin parts and edges count by how much they cover rather than by where a pixel happens to land.
    /// The same scene opened headless at the window's size says where the camera puts every point (the window draws
    /// where the engine projects, a tested fact).
    /// </summary>
    private static List<(string Id, float[] Mask)> Masks(Png png, int width, int height)
    {
        using var host = new TestHost(new GalleryGame(animate: false, silhouettes: true), screenWidth: width, screenHeight: height);
        host.Step(2);
        const int Samples = 4;
        var masks = new List<(string, float[])>();
        foreach (var kind in (HeroKind[])[HeroKind.Melee, HeroKind.Range])
        {
            for (var level = 1; level <= 10; level++)
            {
                var id = HeroModels.Id(kind, level);
                var feet = host.Get(id).Transform.Position;
                var scale = HeroModels.ModelScale(level);
                var mask = new List<float>();
                for (var y = 0f; y < 2.7f; y += Cell)
                {
                    for (var x = -1.2f; x < 1.2f; x += Cell)
                    {
                        var dark = 0;
                        for (var k = 0; k < Samples * Samples; k++)
                        {
                            var local = new Vector3(x + ((k % Samples) + 0.5f) * Cell / Samples, y + ((k / Samples) + 0.5f) * Cell / Samples, 0f);
                            var p = host.WorldToScreen(feet + (local * scale));
                            var (r, g, b) = png[Math.Clamp((int)p.X, 0, width - 1), Math.Clamp(height - 1 - (int)p.Y, 0, height - 1)];
                            dark += r + g + b < 3 * 110 ? 1 : 0;
                        }

                        mask.Add(dark / (float)(Samples * Samples));
                    }
                }

                masks.Add((id, [.. mask]));
            }
        }

        return masks;
    }
}
