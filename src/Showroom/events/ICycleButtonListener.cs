/// <summary>Told by a <see cref="CycleButton"/> which of its pictures it shows now.</summary>
public interface ICycleButtonListener
{
    void OnCycle(int index);
}
