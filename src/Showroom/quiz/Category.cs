/// <summary>
/// The four answers of one area in the quiz's answer store. Each slot refers to the answer button that now
/// stands for it; that button's ticked flag and label are the stored answer. A slot is null when the scene that
/// built the store had no button for it.
/// </summary>
public sealed class Category
{
    public const int SlotCount = 4;

    public readonly List<QuizButton?> answers = new(SlotCount);
}
