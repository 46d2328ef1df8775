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
    // Square, so the gallery stands the heroes in four rows of five, each about a hundred pixels tall.
    private const int Width = 1000;
    private const int Height = 1000;

    /// <summary>
    /// The least share of two outlines' combined area that only one of them covers (one minus their intersection over
    /// their union). Today's closest pair differs by about a third of it more; a hero that merely grew would score 0.
    /// </summary>
    private const double Threshold = 0.12;

    /// <summary>Mask cells per model unit, across the hero's own box (x −1.2…1.2, y 0…2.7).</summary>
    private const float Step = 0.04f;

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

        var heroes = Masks(png);
        var pairs = new List<(double Difference, string A, string B)>();
        for (var a = 0; a < heroes.Count; a++)
        {
            // An empty or a whole-box mask means the outline was not where the engine put the hero.
            var cover = heroes[a].Mask.Count(b => b) / (double)heroes[a].Mask.Length;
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

    [Fact]
    public void The_measure_tells_a_grown_copy_from_a_new_outline()
    {
        // A box and the same box: 0; a box and one half its width: a half.
        bool[] box = [.. Enumerable.Repeat(true, 8)];
        bool[] half = [true, true, true, true, false, false, false, false];
        Assert.Equal(0, Difference(box, box));
        Assert.Equal(0.5, Difference(box, half));
        Assert.Equal(1, Difference(half, [.. half.Select(b => !b)]));
    }

    /// <summary>One minus intersection over union.</summary>
    private static double Difference(bool[] a, bool[] b)
    {
        int both = 0, either = 0;
        for (var i = 0; i < a.Length; i++)
        {
            both += a[i] && b[i] ? 1 : 0;
            either += a[i] || b[i] ? 1 : 0;
        }

        return either == 0 ? 0 : 1 - (both / (double)either);
    }

    /// <summary>
    /// Each hero's outline, sampled on a grid in its model's units: the same scene opened headless at the window's size
    /// says where the camera puts every grid point (the window draws where the engine projects, a tested fact).
    /// </summary>
    private static List<(string Id, bool[] Mask)> Masks(Png png)
    {
        using var host = new TestHost(new GalleryGame(animate: false, silhouettes: true), screenWidth: Width, screenHeight: Height);
        host.Step(2);
        var masks = new List<(string, bool[])>();
        foreach (var kind in (HeroKind[])[HeroKind.Melee, HeroKind.Range])
        {
            for (var level = 1; level <= 10; level++)
            {
                var id = HeroModels.Id(kind, level);
                var feet = host.Get(id).Transform.Position;
                var scale = HeroModels.ModelScale(level);
                var mask = new List<bool>();
                for (var y = 0f; y <= 2.7f; y += Step)
                {
                    for (var x = -1.2f; x <= 1.2f; x += Step)
                    {
                        // The hero faces the camera, so its right hand is on the screen's left: mirrored, all alike.
                        var p = host.WorldToScreen(feet + (new Vector3(x, y, 0f) * scale));
                        var (r, g, b) = png[Math.Clamp((int)p.X, 0, Width - 1), Math.Clamp(Height - 1 - (int)p.Y, 0, Height - 1)];
                        mask.Add(r + g + b < 3 * 110);
                    }
                }

                masks.Add((id, [.. mask]));
            }
        }

        return masks;
    }
}
