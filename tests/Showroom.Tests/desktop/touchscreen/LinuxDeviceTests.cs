/*
 * Exercises the Linux touch path from finding the device to finished touches, and the separate
 * recorder program, inside a throwaway folder. Device fills the sys tree that the finder searches,
 * and Pipe makes the matching node in the dev tree under the same event number. Tests that open a
 * device set up both before calling OpenLinux or starting the recorder on the pipe, then write
 * recorded bytes into it. The tests that depend on Linux or on 64-bit words are skipped elsewhere.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Showroom.Desktop.Input.TouchScreen;
using Showroom.Desktop.Input.TouchScreen.Linux;
using Showroom.TouchRecorder;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>
/// Finding the touch screen by what the kernel lists of its devices, and reading it through the system's file
/// calls. There are no input devices here: the kernel's listing is written into a folder, and the device is a named
/// pipe that the test writes a recorded stream into, as the kernel would hand it out.
/// </summary>
public sealed partial class LinuxDeviceTests : IDisposable
{
    // Capabilities as the kernel prints them (hexadecimal words, highest first).
    private const string TouchScreenAbs = "261800000000003"; // x, y, slot, touch major, x and y of a contact, tracking id
    private const string KeyboardAbs = "0";
    /// <summary>
    /// These are hexadecimal bitmaps as well: 2 is bit 1 alone, while 5 is bits 0 and 2, so the
    /// touchpad lacks the bit that marks a direct screen.
    /// </summary>
    private const string PropDirect = "2", PropPointerButtonpad = "5";

    /// <summary>
    /// xUnit makes a new instance for each test case, so the fresh Guid keeps cases from seeing
    /// each other's devices.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "showroom-touch", Guid.NewGuid().ToString("N"));
    private string Sys => Path.Combine(_root, "sys");
    private string Dev => Path.Combine(_root, "dev");

    public LinuxDeviceTests()
    {
        Directory.CreateDirectory(Path.Combine(Sys, "class", "input"));
        // mkfifo makes no parent folders, so this one must exist before Pipe is called.
        Directory.CreateDirectory(Path.Combine(Dev, "input"));
    }

    public void Dispose()
    {
        // A folder that cannot be deleted because of an IOException is left behind rather than
        // failing a test that passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Only lists the device, with the line ends the kernel writes; its node is missing until Pipe
    /// is called with the same number, which the "listed but gone" case relies on.
    /// </summary>
    private void Device(int number, string name, string abs, string properties)
    {
        var dir = Path.Combine(Sys, "class", "input", $"event{number}", "device");
        Directory.CreateDirectory(Path.Combine(dir, "capabilities"));
        File.WriteAllText(Path.Combine(dir, "name"), name + "\n");
        File.WriteAllText(Path.Combine(dir, "capabilities", "abs"), abs + "\n");
        File.WriteAllText(Path.Combine(dir, "properties"), properties + "\n");
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure, for instance when the path already exists.
    /// </summary>
    [LibraryImport("libc", EntryPoint = "mkfifo", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int mkfifo(string path, uint mode);

    private string Pipe(int number)
    {
        var path = Path.Combine(Dev, "input", $"event{number}");
        // C# has no octal literals, hence the conversion: octal 600 lets the owner read and write.
        Assert.Equal(0, mkfifo(path, Convert.ToUInt32("600", 8)));
        return path;
    }

    /// <summary>
    /// The last word holds bits 0 to 63, and each word before it the next 64. In "20000 0 0" the
    /// first word starts at bit 128 and has its bit 17 set, which gives 145; in "1 0" the set bit
    /// is 64, not 0.
    /// </summary>
    [SkippableTheory]
    [InlineData("261800000000003", 0x2f, true)]
    [InlineData("261800000000003", 0x39, true)]
    [InlineData("261800000000003", 0x02, false)]
    [InlineData("3", 0x39, false)]
    [InlineData("1 0", 64, true)]
    [InlineData("1 0", 0, false)]
    [InlineData("20000 0 0", 145, true)]
    [InlineData("", 0, false)]
    public void Capability_bitmaps_are_read_as_the_kernel_prints_them(string bitmap, int bit, bool set)
    {
        Skip.IfNot(Environment.Is64BitOperatingSystem, "the kernel prints 64-bit words here");
        Assert.Equal(set, TouchScreenFinder.HasBit(bitmap, bit));
    }

    [SkippableFact]
    public void The_touch_screen_is_found_by_its_capabilities_and_not_the_touchpad_or_the_keyboard()
    {
        Skip.IfNot(Environment.Is64BitOperatingSystem, "the kernel prints 64-bit words here");
        Device(0, "AT keyboard", KeyboardAbs, "0");
        // It reports the same axes as the panels, so only its properties can rule it out.
        Device(3, "Laptop touchpad", TouchScreenAbs, PropPointerButtonpad);
        Device(11, "Second panel", TouchScreenAbs, PropDirect);
        Device(5, "Kiosk panel", TouchScreenAbs, PropDirect);
        // Both panels qualify and the lower event number must win: 5 comes before 11, although
        // "event11" sorts before "event5" as text. The count covers the rejected devices too.
        var (found, examined) = TouchScreenFinder.Find(Sys, Dev);
        Assert.Equal(4, examined);
        Assert.Equal(new TouchScreenCandidate(Path.Combine(Dev, "input", "event5"), "Kiosk panel"), found);
    }

    [SkippableFact]
    public void Without_a_touch_screen_or_its_device_the_log_says_so_in_one_line_and_the_mouse_carries_on()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "event devices are Linux's");
        using var host = new TestHost();
        Device(0, "AT keyboard", KeyboardAbs, "0");
        var layer = new TouchLayer();
        layer.OpenLinux(Sys, Dev);
        Assert.False(layer.HasDevice);
        Assert.Equal("Touch input: no touch screen among the 1 input devices; touches come as the mouse.", Assert.Single(host.Log.Lines).Message);

        // Listed by the kernel, but its device node is not there.
        Device(4, "Kiosk panel", TouchScreenAbs, PropDirect);
        layer.OpenLinux(Sys, Dev);
        Assert.False(layer.HasDevice);
        Assert.Equal($"Touch input: '{Dev}/input/event4' (\"Kiosk panel\") is listed but gone; touches come as the mouse.", host.Log.Lines[^1].Message);

        // The mouse path: a frame reads the mouse as the window gave it.
        var frame = new InputFrame { ScreenWidth = 1920, ScreenHeight = 1080, PointerPosition = new Vector2(5, 6), PrimaryHeld = true };
        // With no device open, Read must leave the pointer and button already in the frame as they
        // are and add no touches.
        layer.Read(frame, WindowPlacement.FullScreen(1920, 1080));
        Assert.Equal((new Vector2(5, 6), true, 0), (frame.PointerPosition, frame.PrimaryHeld, frame.Touches.Count));
    }

    /// <summary>
    /// Errors 13 (EACCES) and 1 (EPERM) both mean a lack of rights and get the same advice; another
    /// error, such as 16, is shown by its number.
    /// </summary>
    [Theory]
    [InlineData(13, "no permission to read '/dev/input/event4' (\"Panel\"); add the kiosk's user to the group 'input'.")]
    [InlineData(1, "no permission to read '/dev/input/event4' (\"Panel\"); add the kiosk's user to the group 'input'.")]
    [InlineData(16, "'/dev/input/event4' (\"Panel\") could not be opened (error 16);")]
    public void A_device_that_cannot_be_opened_is_named_with_what_the_staff_can_do(int errno, string expected)
    {
        // The tests run as root here, which may open anything: the system's answer is given.
        Assert.Contains(expected, LinuxTouchScreen.OpenFailure(errno, "/dev/input/event4", " (\"Panel\")"));
    }

    [SkippableFact]
    public void A_recorded_stream_written_into_the_device_in_odd_pieces_is_read_as_the_fingers_it_holds()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "event devices are Linux's");
        using var host = new TestHost();
        Device(2, "Recorded test panel", TouchScreenAbs, PropDirect);
        var pipe = Pipe(2);
        var recording = Recording.Load(Path.Combine(RecordedStream.Folder, "two-fingers.bin"));
        var bytes = File.ReadAllBytes(Path.Combine(RecordedStream.Folder, "two-fingers.bin"));

        using var layer = new TouchLayer();
        // A pipe cannot answer the device's questions: the recording's description stands in for them.
        layer.OpenLinux(Sys, Dev, recording.Axes);
        Assert.True(layer.HasDevice, host.Log.Lines[^1].Message);
        Assert.Equal($"Touch input: touch screen '{pipe}' (\"Recorded test panel\"), 10 fingers, x 0 to 3840, y 0 to 2160.", host.Log.Lines[^1].Message);

        // The layer already holds the reading end, so this open returns at once. Opened before
        // OpenLinux, it would block this thread, which is also the one that has to open the
        // reader.
        using var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write);
        int at = 0;
        // 100 bytes are four records and 4 bytes of a fifth, so the reader has to keep a partial
        // record until the next frame.
        const int piece = 100; // not a multiple of the 24-byte record
        // The division rounds down, so one extra frame carries the remainder and at least two more
        // run with nothing left to write.
        var frames = TouchStory.Run(layer, bytes.Length / piece + 3, _ =>
        {
            int n = Math.Min(piece, bytes.Length - at);
            if (n <= 0) return;
            writer.Write(bytes, at, n);
            writer.Flush();
            at += n;
        });

        var stories = TouchStory.Of(frames);
        Assert.Equal(4, stories.Count);
        Assert.Equal(new Vector2(1280, 540), stories[1].Last);
        Assert.Equal(new Vector2(200, 200), stories[3].Start);
        // Split records must not lead to warnings or errors in the log either.
        Assert.DoesNotContain(host.Log.Lines, l => l.Level != LogLevel.Information);
    }

    [SkippableFact]
    public void The_recorder_records_the_device_stream_byte_for_byte_with_its_description()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "event devices are Linux's");
        var pipe = Pipe(7);
        var bytes = File.ReadAllBytes(Path.Combine(RecordedStream.Folder, "dropped.bin"));
        var output = Path.Combine(_root, "recorded.bin");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Path.Combine(AppContext.BaseDirectory, "Showroom.TouchRecorder.dll"), "record", "--device", pipe,
                     "--axes", "0", "3840", "0", "2160", "10", "--seconds", "60", output })
            psi.ArgumentList.Add(a);
        using var recorder = Process.Start(psi)!;
        // Reading starts at once so that the recorder cannot stall on a full error pipe while the
        // test waits for it to exit.
        var errors = recorder.StandardError.ReadToEndAsync();

        // Opening the pipe for writing waits for the recorder to open it for reading.
        using (var writer = new FileStream(pipe, FileMode.Open, FileAccess.Write))
        {
            // Pieces of 50 bytes are two 24-byte records and 2 bytes over, and the short sleep
            // lets the recorder read them in separate parts.
            for (int at = 0; at < bytes.Length; at += 50)
            {
                writer.Write(bytes, at, Math.Min(50, bytes.Length - at));
                writer.Flush();
                Thread.Sleep(5);
            }
        }
        // Closing the writer above gives the recorder its end of stream. The wait is shorter than
        // the 60 seconds it was told to record, so a recorder that ignored the end and ran out its
        // time would fail here.
        Assert.True(recorder.WaitForExit(TimeSpan.FromSeconds(30)), "the recorder did not end at the end of the stream");
        Assert.True(recorder.ExitCode == 0, errors.Result);

        Assert.Equal(bytes, File.ReadAllBytes(output));
        var description = Recording.Load(output);
        Assert.Equal((0, 3840, 0, 2160, 10, 24), (description.X[0], description.X[1], description.Y[0], description.Y[1], description.Slots, description.EventSize));
        Assert.Contains("33 records", errors.Result);
    }
}
