using System.Diagnostics;
using Raylib_cs;

namespace Showroom.Desktop;

/// <summary>
/// A diagnostic split of one frame's drawing into its phases. Each phase ends by waiting until the drawing given so
/// far is carried out, so that a phase's time is its own and not the next one's; the waits make every frame dearer,
/// so only a benchmark asked for the split turns it on, never a shipped frame.
/// </summary>
public sealed class FramePhases
{
    /// <summary>The phases in the order a frame passes them; a frame skips the ones it has not.</summary>
    public enum Phase
    {
        /// <summary>Shadow map, pictures of models, the way to the screen planned, the dialog's dim looked for.</summary>
        Prepare,
        /// <summary>The 3D views rasterised into their picture (or straight into the window).</summary>
        Scene,
        /// <summary>Passes over the 3D picture at its own size: the multisample resolve, the edge filter, the bloom.</summary>
        Filter,
        /// <summary>The 3D picture brought onto the window (scaled, with effects), or a kept picture shown.</summary>
        Present,
        /// <summary>The interface, a playing video and the staff's notice.</summary>
        Interface,
        /// <summary>The buffer swap.</summary>
        Swap,
    }

    public const int Count = (int)Phase.Swap + 1;

    private readonly long[] _ticks = new long[Count];
    private long _last;

    /// <summary>Stopwatch ticks each phase took in the last frame drawn; 0 for a phase it skipped.</summary>
    public ReadOnlySpan<long> Ticks => _ticks;

    /// <summary>Starts a frame's split.</summary>
    public void Begin()
    {
        Array.Clear(_ticks);
        Rlgl.DrawRenderBatchActive();
        OpenGl.Finish();
        _last = Stopwatch.GetTimestamp();
    }

    /// <summary>Ends <paramref name="phase"/>: its drawing is sent and finished, and the time since the last mark is its own.</summary>
    public void End(Phase phase)
    {
        Rlgl.DrawRenderBatchActive();
        OpenGl.Finish();
        long now = Stopwatch.GetTimestamp();
        _ticks[(int)phase] += now - _last;
        _last = now;
    }
}
