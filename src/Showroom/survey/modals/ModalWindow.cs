/// <summary>
/// Base of the modal windows. A window with an animation player has the triggers "Open" and "Close" and a
/// closing animation that ends in the state "End"; without one, closing destroys it at once.
/// </summary>
public class ModalWindow : Component
{
    private AnimationPlayer? _animator;

    /// <summary>Whether a tap on the input blocker may close this window.</summary>
    public bool _isBreakable = true;

    protected override void OnCreate() => _animator = Get<AnimationPlayer>();

    public virtual void Open()
    {
        if (_animator.IsAlive()) _animator.SetTrigger("Open");
    }

    public virtual void Break()
    {
        if (_isBreakable) Close();
    }

    public virtual void Close()
    {
        if (_animator.IsAlive()) _animator.SetTrigger("Close");
        else Destroy();
    }

    protected override void OnFrame()
    {
        if (_animator.IsAlive() && _animator.CurrentStateName == "End") Destroy();
    }

    /// <summary>Leaves the layer at once, so it no longer counts as a window, and is destroyed at the end of the frame.</summary>
    public virtual void Destroy()
    {
        if (IsDestroyed) return;
        SceneObject.Destroy(SceneObject);
        SceneObject.SetParent(null);
        Modals.UpdateChanges();
    }
}
