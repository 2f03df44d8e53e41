/*
 * Builds a small content folder for each test, deletes files from it or expects ones that were
 * never there, and checks what ContentCheck.Run returns and logs. Run and Reported share static
 * state: Reported answers for the last Run, so the tests call it only after one. The last test
 * compares the built-in list with the source tree instead.
 */
using Showroom.Desktop;

namespace Showroom.Tests.desktop;

/// <summary>The start-up check of the content folder against the list of content files built into the program.</summary>
public sealed class ContentCheckTests : IDisposable
{
    private static readonly string[] Expected = { "Icons/a.png", "Icons/b.png", "fonts/Face.ttf", "translations/P/project.json" };

    private readonly TestHost _host = new();
    private readonly string _root;

    public ContentCheckTests()
    {
        _root = Path.Combine(_host.DataDir, "content");
        foreach (var f in Expected)
        {
            var file = Path.Combine(_root, f);
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllText(file, "x");
        }
    }

    public void Dispose()
    {
        // What Run found is static and would outlast this test. A run that expects nothing leaves
        // no file reported, and it must come before the host that captures its log line is
        // disposed.
        ContentCheck.Run(_root, Array.Empty<string>());
        _host.Dispose();
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "Icons/b.png" }, "1 of 4 files are missing: Icons/b.png.")]
    [InlineData(new[] { "Icons/a.png", "translations/P/project.json" }, "2 of 4 files are missing: Icons/a.png, translations/P/project.json.")]
    public void Missing_files_are_named_in_one_line_and_only_they_count_as_reported(string[] deleted, string? expectedLine)
    {
        foreach (var f in deleted) File.Delete(Path.Combine(_root, f));
        // A file of the operator's own that the list does not know is no fault.
        File.WriteAllText(Path.Combine(_root, "fonts", "Own.ttf"), "x");

        var missing = ContentCheck.Run(_root, Expected);

        // Compared in order: missing files come back in the order of the expected list, which the
        // deleted ones above follow too.
        Assert.Equal(deleted, missing);
        var lines = _host.Log.Lines.Where(l => l.Message.StartsWith("Content folder", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        if (expectedLine == null)
        {
            Assert.Equal(LogLevel.Information, line.Level);
            Assert.Contains("is complete (4 files)", line.Message);
        }
        else
        {
            Assert.Equal(LogLevel.Error, line.Level);
            Assert.Contains(expectedLine, line.Message);
        }
        foreach (var f in Expected) Assert.Equal(deleted.Contains(f), ContentCheck.Reported(f));
        Assert.Equal(deleted.Contains("Icons/b.png"), ContentCheck.Reported(@"Icons\b.png"));
    }

    [Fact]
    public void A_missing_folder_is_one_error_and_every_picture_counts_as_reported()
    {
        var missing = ContentCheck.Run(Path.Combine(_host.DataDir, "nowhere"), Expected);

        Assert.Equal(Expected, missing);
        var error = Assert.Single(_host.Errors);
        Assert.Contains("No content folder at", error);
        // No list holds this name; without a folder even a picture the check never expected counts
        // as reported.
        Assert.True(ContentCheck.Reported("Icons/anything.png"));
    }

    [Fact]
    public void A_long_list_names_the_first_files_and_counts_the_rest()
    {
        // None of these exist, so all are missing. Were the limit 10, there would be 15 files,
        // p000 to p014: p009 the last one named, p010 the first left out, 5 counted as the rest.
        var many = Enumerable.Range(0, ContentCheck.NamedAtMost + 5).Select(i => $"Icons/p{i:D3}.png").ToArray();

        ContentCheck.Run(_root, many);

        var error = Assert.Single(_host.Errors);
        Assert.Contains($"{many.Length} of {many.Length} files are missing: Icons/p000.png, ", error);
        Assert.Contains($"Icons/p{ContentCheck.NamedAtMost - 1:D3}.png and 5 more.", error);
        Assert.DoesNotContain($"Icons/p{ContentCheck.NamedAtMost:D3}.png", error);
    }

    [Fact]
    public void The_list_built_into_the_program_is_the_source_trees_content_without_the_picture_scripts()
    {
        var root = ResourceRegistry.ContentRoot;
        // Forward slashes and ordinal sorting on both sides keep the platform's separator and the
        // directory's reading order out of the comparison.
        var inTree = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.EndsWith(".py", StringComparison.Ordinal) && !f.EndsWith(".sh", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToArray();

        Assert.Equal(inTree, ContentCheck.Shipped().Order(StringComparer.Ordinal).ToArray());
        Assert.Contains("fonts/NotoSans-Regular.ttf", inTree);
        Assert.Contains("fonts/NotoSans-LICENSE.txt", inTree);
    }
}
