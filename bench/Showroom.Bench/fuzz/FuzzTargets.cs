namespace Showroom.Bench.Fuzz;

/// <summary>Every reader of outside input that is fuzzed, by name; the bench and the CI tests run the same list.</summary>
public static class FuzzTargets
{
    public delegate FuzzReport Runner(long iterations, ulong seed, Action<string>? progress);

    public static readonly IReadOnlyList<(string Name, Runner Run)> All = new (string, Runner)[]
    {
        (QueueFileFuzz.Name, QueueFileFuzz.Run),
        (TallyFileFuzz.Name, TallyFileFuzz.Run),
        (QuestionListFuzz.Name, QuestionListFuzz.Run),
        (CacheFileFuzz.Name, CacheFileFuzz.Run),
        (SettingsFileFuzz.Name, SettingsFileFuzz.Run),
        (LeadAnswerFuzz.Name, LeadAnswerFuzz.Run),
        (TranslationAnswerFuzz.Name, TranslationAnswerFuzz.Run),
        (FtpReplyFuzz.Name, FtpReplyFuzz.Run),
    };

    /// <summary>Inputs per reader in the CI run: enough to reach every kind of damage, a few seconds each.</summary>
    public static long CiInputs(string name) => name == FtpReplyFuzz.Name ? 300 : 2_000;
}
