using System.IO.Compression;
using System.Runtime.InteropServices;
using Showroom.Desktop;
using Showroom.Tests.desktop;
using Xunit.Abstractions;

namespace Showroom.Tests.packaging;

// Its own collection for the shared fixture; it runs alone, after the rest, as the published builds need the
// virtual screen and the CPU.
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PackagesCollection : ICollectionFixture<PublishedPackages>
{
    public const string Name = "Published packages";
}

/// <summary>
/// The published packages as an operator gets them: each profile's folder and zip, and the Linux and Windows
/// builds run from their own folders (the Windows build under Wine) with a scripted visitor.
/// </summary>
[Collection(PackagesCollection.Name)]
public class PackageTests(PublishedPackages packages, ITestOutputHelper output)
{
    // The welcome window and the language screen first; a hotspot flies into the office, whose control unit gives the
    // quiz's e-mail field.
    private const string Visit = """
        20 tap Yes
        40 tap Close
        80 shot
        90 tap Marker_Hotspot_0_Button
        330 shot
        340 tap ControlIcon
        360 tap CategoryButton_2
        380 tap Category_0
        420 tap Answer_0_0
        430 tap Next
        470 tap EmailField
        480 type besuch@example.com
        500 shot
        510 tap Submit
        540 quit
        """;

    private const int Overview = 80, Office = 330, Typed = 500;
    // Not the program's default window size: the kiosk's full screen has to come from the screen.
    private const int ScreenWidth = 1600, ScreenHeight = 900;

    [SkippableTheory]
    [InlineData("linux-x64")]
    [InlineData("win-x64")]
    public void The_self_contained_package_runs_from_its_folder_full_screen_with_every_picture_and_takes_a_hotspot_tap_and_a_typed_address(string profile)
    {
        bool windows = profile.StartsWith("win-", StringComparison.Ordinal);
        PackagedProgram.SkipWithout(wine: windows);
        var package = packages.Get(profile);
        var program = new PackagedProgram(package, Path.Combine(packages.Root, "run-" + profile));
        program.Run(Visit, ScreenWidth, ScreenHeight, "--kiosk");

        var log = program.Log;
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{log}");
        Assert.DoesNotContain("[error]", log);
        Assert.DoesNotContain("Script: no interface element", log);
        // Everything from the package's own folder: content, font, translation project.
        var content = Path.Combine(package.Folder, "content");
        var named = windows ? PackagedProgram.WindowsPath(content) : content;
        Assert.Contains($"Content folder '{named}' is complete ({ContentCheck.Shipped().Count} files).", log);
        Assert.DoesNotContain("not found below", log);
        var font = windows ? named + @"\fonts\NotoSans-Regular.ttf" : Path.Combine(named, "fonts", "NotoSans-Regular.ttf");
        Assert.Contains($"Font '{font}' loaded", log);
        Assert.DoesNotContain("lacks glyphs", log);
        Assert.Contains("with the bundled project 'Nimbara'", log);
        Assert.Contains("Scene 'Office' (1) loaded.", log);
        // The typed address names the quiz's result file.
        Assert.Matches(@"Quiz result written to '[^']*besuch@example\.com__", log);

        if (windows)
        {
            // Windows keeps the program's files in the user's local application data, and a kiosk without the
            // system's touch keyboard program gets a log line, not a failure.
            Assert.EndsWith(Path.Combine("AppData", "Local", "Showroom"), program.DataDir);
            Assert.Contains(@"data folder 'C:\users\", log);
            Assert.Single(Directory.GetFiles(Path.Combine(program.DataDir, "StreamingAssets"), "besuch@example.com__*.txt"));
            Assert.Contains("The on-screen keyboard for 'EmailField' could not be shown", log);
        }

        using var overview = program.Shot(Overview);
        using var office = program.Shot(Office);
        using var typed = program.Shot(Typed);
        // The kiosk's window took the screen's size (the window line of the log may come before the window manager's answer).
        Assert.Equal((ScreenWidth, ScreenHeight), (overview.Width, overview.Height));
        // The overview's sky above the model, the office's room after the loading screen, and the control unit
        // open beside the side panel.
        var sky = DesktopProgram.Mean(overview, 80, 100, 400, 120);
        Assert.True(sky.B > sky.R + 60, $"sky {sky}");
        var room = DesktopProgram.Mean(office, 580, 250, 500, 250);
        Assert.True(room.R < 230, $"room {room}");
        Assert.True(DesktopProgram.Share(typed, 850, 250, 450, 300, 230, 255) > 0.6, "the control unit is not open");

        output.WriteLine($"{profile}: {package.Size() / 1e6:0.0} MB in {Directory.GetFiles(package.Folder, "*", SearchOption.AllDirectories).Length} files, " +
                         $"zip {new FileInfo(package.Zip).Length / 1e6:0.0} MB, published in {package.PublishTime.TotalSeconds:0} s; " +
                         $"first frame {program.ColdStartMs():0} ms after the process started.");
    }

    [Theory]
    [InlineData("linux-x64", true)]
    [InlineData("linux-x64-framework", false)]
    [InlineData("win-x64", true)]
    [InlineData("win-x64-framework", false)]
    public void Every_profile_publishes_a_folder_and_a_zip_with_the_content_the_font_and_its_licence_and_the_native_libraries(string profile, bool selfContained)
    {
        var package = packages.Get(profile);
        bool windows = profile.StartsWith("win-", StringComparison.Ordinal);
        var files = Directory.GetFiles(package.Folder, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(package.Folder, f).Replace('\\', '/')).ToHashSet();

        foreach (var shipped in ContentCheck.Shipped()) Assert.Contains("content/" + shipped, files);
        Assert.Contains("content/fonts/NotoSans-Regular.ttf", files);
        Assert.Contains("content/fonts/NotoSans-Bold.ttf", files);
        Assert.Contains("content/fonts/NotoSans-LICENSE.txt", files);
        Assert.Contains("content/translations/Nimbara/project.json", files);
        // The drawing scripts stay in the source tree.
        Assert.DoesNotContain(files, f => f.EndsWith(".py", StringComparison.Ordinal) || f.EndsWith(".sh", StringComparison.Ordinal));
        Assert.Contains(windows ? "Showroom.Desktop.exe" : "Showroom.Desktop", files);
        Assert.Contains(windows ? "raylib.dll" : "libraylib.so", files);
        Assert.Contains(windows ? "libSkiaSharp.dll" : "libSkiaSharp.so", files);
        Assert.DoesNotContain(files, f => f.StartsWith("libSkiaSharp", StringComparison.Ordinal) && f.EndsWith(".pdb", StringComparison.Ordinal));
        Assert.Equal(selfContained, files.Contains(windows ? "coreclr.dll" : "libcoreclr.so"));

        Assert.True(File.Exists(package.Zip), $"no zip '{package.Zip}'");
        using var zip = ZipFile.OpenRead(package.Zip);
        var entries = zip.Entries.Where(e => e.Length > 0 || !e.FullName.EndsWith('/')).Select(e => e.FullName.Replace('\\', '/')).ToHashSet();
        Assert.True(files.SetEquals(entries), $"the zip and the folder differ: {string.Join(", ", files.Except(entries).Concat(entries.Except(files)).Take(10))}");
        output.WriteLine($"{profile}: {package.Size() / 1e6:0.0} MB, zip {new FileInfo(package.Zip).Length / 1e6:0.0} MB.");
    }

    [SkippableFact]
    public void A_package_with_files_missing_names_them_in_one_line_at_start_up_and_still_draws()
    {
        PackagedProgram.SkipWithout(wine: false);
        var published = packages.Get("linux-x64-framework");
        // A copy of the folder, so that the other tests keep the whole one.
        var folder = Path.Combine(packages.Root, "incomplete");
        CopyTree(published.Folder, folder);
        File.Delete(Path.Combine(folder, "content", "Icons", "hotel.png"));
        File.Delete(Path.Combine(folder, "content", "translations", "Nimbara", "quiz.json"));
        var program = new PackagedProgram(published with { Folder = folder }, Path.Combine(packages.Root, "run-incomplete"));
        // The framework-dependent build runs on the runtime these tests run on.
        program.Environment["DOTNET_ROOT"] = Path.GetFullPath(Path.Combine(RuntimeEnvironment.GetRuntimeDirectory(), "..", "..", ".."));
        program.Run("20 tap Yes\n40 tap Close\n80 shot\n81 quit\n", 1280, 720, "--windowed", "1280x720");

        var log = program.Log;
        Assert.True(program.ExitCode == 0, $"Exit code {program.ExitCode}.\n{program.Output}\n{log}");
        var line = Assert.Single(log.Split('\n'), l => l.Contains("is incomplete", StringComparison.Ordinal));
        Assert.Contains($"2 of {ContentCheck.Shipped().Count} files are missing: Icons/hotel.png, translations/Nimbara/quiz.json.", line);
        // The hotel's icon was named there, so it gets no line of its own; the overview is drawn all the same.
        Assert.DoesNotContain("Picture 'Icons/hotel.png' not found", log);
        Assert.Contains("Scene 'MainVR' (0) loaded.", log);
        using var shot = program.Shot(80);
        var sky = DesktopProgram.Mean(shot, 60, 80, 300, 90);
        Assert.True(sky.B > sky.R + 60, $"sky {sky}");
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from))
        {
            var target = Path.Combine(to, Path.GetFileName(file));
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
        foreach (var dir in Directory.GetDirectories(from)) CopyTree(dir, Path.Combine(to, Path.GetFileName(dir)));
    }
}
