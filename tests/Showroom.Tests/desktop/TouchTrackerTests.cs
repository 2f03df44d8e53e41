/*
 * Checks how a TouchTracker turns the points reported in each frame into touches with a phase and
 * a movement. Each test keeps one tracker and passes it through Frame several times, because a
 * phase depends on what earlier frames reported. The results are compared as ordered lists, so the
 * order of the touches is checked too.
 */
using Showroom.Desktop;

namespace Showroom.Tests.desktop;

[Collection(nameof(TouchTrackerTests))]
public class TouchTrackerTests
{
    /// <summary>One frame of reported points; returns the touches with their phases.</summary>
    private static List<Touch> Frame(TouchTracker t, params (int Id, float X, float Y)[] points)
    {
        var into = new List<Touch>();
        t.BeginFrame();
        foreach (var (id, x, y) in points) t.Report(id, new Vector2(x, y), into);
        // A finger ends by not being reported, which is known only after the last Report, so this
        // call is what adds the Ended touches.
        t.EndFrame(into);
        return into;
    }

    [Fact]
    public void A_finger_begins_moves_rests_and_ends_once_at_its_last_place()
    {
        var t = new TouchTracker();
        Assert.False(t.EverTouched);
        Assert.Empty(Frame(t));

        Assert.Equal(new[] { new Touch(3, new(10, 20), TouchPhase.Began, Vector2.Zero) }, Frame(t, (3, 10, 20)));
        Assert.Equal(new[] { new Touch(3, new(15, 18), TouchPhase.Moved, new(5, -2)) }, Frame(t, (3, 15, 18)));
        Assert.Equal(new[] { new Touch(3, new(15, 18), TouchPhase.Stationary, Vector2.Zero) }, Frame(t, (3, 15, 18)));
        Assert.Equal(new[] { new Touch(3, new(15, 18), TouchPhase.Ended, Vector2.Zero) }, Frame(t));
        Assert.Empty(Frame(t));
        Assert.True(t.EverTouched);
    }

    [Fact]
    public void Two_fingers_are_told_apart_by_id_and_one_lifting_leaves_the_other_going()
    {
        var t = new TouchTracker();
        Frame(t, (1, 0, 0), (2, 100, 100));
        var next = Frame(t, (2, 110, 100));
        Assert.Equal(new[]
        {
            new Touch(2, new(110, 100), TouchPhase.Moved, new(10, 0)),
            new Touch(1, Vector2.Zero, TouchPhase.Ended, Vector2.Zero),
        }, next);
        // The same id coming back later is a new touch.
        var again = Frame(t, (2, 110, 100), (1, 5, 5));
        // Finger 2 was tracked throughout and has not moved from (110, 100), so the other finger's
        // return leaves it Stationary.
        Assert.Equal(TouchPhase.Stationary, again[0].Phase);
        Assert.Equal(new Touch(1, new(5, 5), TouchPhase.Began, Vector2.Zero), again[1]);
    }

    [Fact]
    public void Fingers_beyond_ten_are_not_tracked()
    {
        var t = new TouchTracker();
        var points = new (int, float, float)[TouchTracker.MaxFingers + 2];
        for (int i = 0; i < points.Length; i++) points[i] = (i, i, i);
        Assert.Equal(TouchTracker.MaxFingers, Frame(t, points).Count);
        // The same points again: the two surplus ids must not slip in on a later frame either.
        Assert.Equal(TouchTracker.MaxFingers, Frame(t, points).Count);
    }
}
