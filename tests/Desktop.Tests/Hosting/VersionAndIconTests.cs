/*
 * Runs the built program as a separate process and checks the version it reports and the icon it
 * writes. The version printed by --version is compared with the first line of a headless run's
 * log, and the icon file with the picture painted in this process. Each test works in a temporary
 * folder of its own, which also shows what a run left behind.
 */
using System.Text.RegularExpressions;
using Client;

namespace Desktop.Tests.Hosting;

/// <summary>What a released game says about itself: its version and its icon.</summary>
public sealed partial class VersionAndIconTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so cases share no files; Dispose removes the
    /// folder afterwards.
    /// </summary>
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("merge-legion-release-");

    public void Dispose() => _folder.Delete(recursive: true);

    [Fact]
    public void The_version_option_and_the_logs_first_line_name_the_same_version_with_its_commit_when_known()
    {
        var asked = ProgramRunner.Run(["--version"], window: false);
        Assert.True(asked.ExitCode == 0, asked.ToString());
        // The output is trimmed of its line end before it has to match the whole pattern.
        var version = asked.Output.Trim();
        Assert.Matches(VersionForm(), version);

        var run = ProgramRunner.Run(["--headless", "--frames", "3", "--data-dir", _folder.FullName], window: false);
        Assert.True(run.ExitCode == 0, run.ToString());
        var log = Assert.Single(Directory.GetFiles(Path.Combine(_folder.FullName, "logs"), "run-*.log"));
        // The words on both sides of the version make the match exact: a log naming 1.2.3+abcdef0
        // would not pass for a printed 1.2.3.
        Assert.Contains($" Merge Legion {version} on ", File.ReadLines(log).First(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_icon_file_holds_the_painted_icon_pixel_for_pixel()
    {
        var path = Path.Combine(_folder.FullName, "icon.png");
        var run = ProgramRunner.Run(["--write-icon", path], window: false);
        Assert.True(run.ExitCode == 0, run.ToString());

        var png = Png.Load(path);
        var painted = Pictures.GameIcon.Paint()!;
        Assert.Equal((painted.Width, painted.Height), (png.Width, png.Height));
        for (var i = 0; i < painted.Pixels.Length; i++)
        {
            // Pixels run row by row, one entry each against four bytes in the file's array. With a
            // width of 256, say, pixel 257 starts at byte 1028 and is reported as 1,1.
            var c = painted.Pixels[i];
            var expected = (c.R8, c.G8, c.B8, c.A8);
            var written = (png.Rgba[i * 4], png.Rgba[(i * 4) + 1], png.Rgba[(i * 4) + 2], png.Rgba[(i * 4) + 3]);
            Assert.True(expected == written, $"pixel {i % painted.Width},{i / painted.Width} is {written}, painted {expected}");
        }

        // Packaging writes it before any data folder exists, and makes none.
        Assert.False(Directory.Exists(Path.Combine(_folder.FullName, "logs")));
    }

    [Theory]
    [InlineData("icon.bmp", ".png")]
    [InlineData("missing/icon.png", "does the folder exist")]
    public void An_icon_file_that_cannot_be_written_is_one_clear_line_and_a_failure(string name, string says)
    {
        var run = ProgramRunner.Run(["--write-icon", Path.Combine(_folder.FullName, name)], window: false);

        Assert.Equal(1, run.ExitCode);
        // Blank lines are dropped, so a stack trace or a second message would fail the test.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        Assert.Contains(says, line, StringComparison.Ordinal);
        // A failed write must not leave a partial icon or a log behind.
        Assert.Empty(Directory.GetFiles(_folder.FullName, "*", SearchOption.AllDirectories));
    }

    /// <summary>"1.2.3", with "+" and the short commit when the build knew it.</summary>
    [GeneratedRegex(@"^\d+\.\d+\.\d+(\+[0-9a-f]{7})?$")]
    private static partial Regex VersionForm();
}
