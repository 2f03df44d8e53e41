namespace Showroom.Host;

/// <summary>One live particle: position in world space, size, colour and remaining life in seconds.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Color Color;
    public float Age;
    public float Lifetime;
    /// <summary>Free for an emitter's own use (for example the distance travelled along a path).</summary>
    public float Progress;
    public int Path;
}

/// <summary>
/// A particle object: plays, stops and holds its live particles, which emitters fill and move.
/// The renderer draws each one as a soft billboard.
/// </summary>
public sealed class ParticleObject : Component
{
    public Particle[] Buffer = new Particle[256];
    public int Count;
    public bool PlayOnStart = true;
    public bool IsPlaying { get; private set; }
    public Color StartColor = new(1, 1, 1, 0.6f);
    public float StartSize = 0.05f;
    public Material? Material;

    public void Play() => IsPlaying = true;
    /// <summary>Stops emitting; when <paramref name="clear"/> the live particles vanish at once.</summary>
    public void Stop(bool clear = false) { IsPlaying = false; if (clear) Count = 0; }
    public void Clear() => Count = 0;

    protected override void OnStart() { if (PlayOnStart) Play(); }

    public ref Particle Emit()
    {
        if (Count == Buffer.Length) Array.Resize(ref Buffer, Buffer.Length * 2);
        ref var p = ref Buffer[Count++];
        p = new Particle { Size = StartSize, Color = StartColor, Lifetime = 1f };
        return ref p;
    }

    public void RemoveAt(int index)
    {
        Buffer[index] = Buffer[--Count];
    }
}
