using Showroom.Desktop.Input.TouchScreen;

namespace Showroom.Tests.desktop.touchscreen;

/// <summary>
/// What happened to one finger from the frame it began to the frame it ended, in window pixels from the top-left
/// (as the recordings and the screenshots count), read off the touches a source gave frame by frame.
/// </summary>
public sealed record TouchStory(int FingerId, int FirstFrame, List<(TouchPhase Phase, Vector2 Position)> Steps)
{
    public Vector2 Start => Steps[0].Position;
    public Vector2 Last => Steps[^1].Position;
    public TouchPhase End => Steps[^1].Phase;

    public const float Height = 1080;

    /// <summary>Runs <paramref name="frames"/> frames of a touch layer on a 1920 × 1080 screen; the touches of each frame.</summary>
    public static List<List<Touch>> Run(TouchLayer layer, int frames, Action<int>? beforeFrame = null)
    {
        var all = new List<List<Touch>>();
        var frame = new InputFrame { ScreenWidth = 1920, ScreenHeight = (int)Height };
        for (int f = 0; f < frames; f++)
        {
            beforeFrame?.Invoke(f);
            frame.Touches.Clear();
            frame.PrimaryCanceled = false;
            layer.Read(frame, WindowPlacement.FullScreen(1920, Height));
            all.Add(new List<Touch>(frame.Touches));
        }
        return all;
    }

    /// <summary>The frames' touches told finger by finger; checks that every finger's phases come in a possible order.</summary>
    public static List<TouchStory> Of(List<List<Touch>> frames)
    {
        var done = new List<TouchStory>();
        var open = new Dictionary<int, TouchStory>();
        for (int f = 0; f < frames.Count; f++)
        {
            foreach (var t in frames[f])
            {
                var at = new Vector2(t.Position.X, Height - t.Position.Y);
                if (t.Phase == TouchPhase.Began)
                {
                    Assert.False(open.ContainsKey(t.FingerId), $"frame {f}: finger {t.FingerId} began while it was down");
                    open[t.FingerId] = new TouchStory(t.FingerId, f, new() { (t.Phase, at) });
                    continue;
                }
                Assert.True(open.TryGetValue(t.FingerId, out var story), $"frame {f}: finger {t.FingerId} {t.Phase} without having begun");
                var previous = story!.Steps[^1].Position;
                Assert.Equal(at - previous, new Vector2(t.DeltaPosition.X, -t.DeltaPosition.Y));
                Assert.Equal(t.Phase == TouchPhase.Stationary, at == previous && t.Phase is not (TouchPhase.Ended or TouchPhase.Canceled));
                story.Steps.Add((t.Phase, at));
                if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
                {
                    open.Remove(t.FingerId);
                    done.Add(story);
                }
            }
        }
        Assert.True(open.Count == 0, $"fingers still down at the end: {string.Join(", ", open.Keys)}");
        done.Sort((a, b) => a.FirstFrame != b.FirstFrame ? a.FirstFrame.CompareTo(b.FirstFrame) : a.Start.X.CompareTo(b.Start.X));
        return done;
    }

    public override string ToString() =>
        $"finger {FingerId} from frame {FirstFrame}: {string.Join(" ", Steps.Select(s => $"{s.Phase}({s.Position.X:0.#},{s.Position.Y:0.#})"))}";
}
